using CatGame.Engine.Components;

namespace CatGame.Engine.Tests.Components;

public sealed class ListOrderTests
{
    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { 7 })]
    [InlineData(new[] { 3, 1, 2 })]
    [InlineData(new[] { 5, 4, 3, 2, 1, 0 })] // reversed: every item moves
    [InlineData(new[] { 2, 0, 2, 1, 0, 2, 1 })] // ties, which must keep their order
    [InlineData(new[] { -1, int.MaxValue, int.MinValue, 0 })]
    public void Sorts_by_the_key_and_items_of_one_key_keep_their_order_as_a_stable_sort_does(int[] keys)
    {
        var items = keys.Select((key, index) => (Key: key, Index: index)).ToList();
        var expected = items.OrderBy(i => i.Key).ToList(); // LINQ's order is stable
        ListOrder.StableSortBy(items, static i => i.Key);
        Assert.Equal(expected, items);
    }

    [Fact]
    public void Sorting_a_kept_list_with_a_static_key_allocates_nothing()
    {
        var items = new List<int> { 4, 2, 9, 1 };
        // One place that sorts, so its key's delegate (made on its first use) is made before the count starts.
        static void Sort(List<int> list) => ListOrder.StableSortBy(list, static i => i);
        Sort(items);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var round = 0; round < 100; round++)
        {
            (items[0], items[3]) = (items[3], items[0]);
            Sort(items);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal([1, 2, 4, 9], items);
    }
}
