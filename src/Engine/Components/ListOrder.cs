namespace CatGame.Engine.Components;

/// <summary>Orders kept lists in place, for the lists walked every frame or every step.</summary>
public static class ListOrder
{
    /// <summary>
    /// Sorts the list by a key, keeping items of equal keys in the order they were in (a stable sort), and allocates
    /// nothing with a static key selector. An insertion sort: for the short lists that arrive nearly sorted each frame
    /// (the shown widgets by depth, the trigger overlaps by pair), where it is also the fastest.
    /// </summary>
    public static void StableSortBy<T, TKey>(List<T> list, Func<T, TKey> key) where TKey : IComparable<TKey>
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(key);
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var itemKey = key(item);
            var j = i - 1;
            while (j >= 0 && key(list[j]).CompareTo(itemKey) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }
}
