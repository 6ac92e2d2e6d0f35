namespace CatGame.Engine.Components;

/// <summary>
/// A reusable copy of a list, for walking it while callbacks may add to it or remove from it. Each owner keeps its
/// own, so a frame allocates nothing (a shared pool may drop its arrays at any collection); a walk that starts while
/// another walk of the same buffer runs gets a fresh array.
/// </summary>
internal sealed class SnapshotBuffer<T> where T : class
{
    private T[] _items = [];
    private bool _inUse;

    /// <summary>Copies the items and calls <paramref name="each"/> on every one of them, in order.</summary>
    public void ForEach<TList>(TList list, Action<T> each) where TList : IReadOnlyList<T> =>
        ForEach(list, each, static (item, call) => call(item));

    /// <summary>The same, handing <paramref name="state"/> to each call, so a cached callback needs no captured value.</summary>
    public void ForEach<TList, TState>(TList list, TState state, Action<T, TState> each) where TList : IReadOnlyList<T>
    {
        var count = list.Count;
        if (count == 0) return;
        var nested = _inUse;
        var items = nested ? new T[count] : Fit(count);
        for (var i = 0; i < count; i++) items[i] = list[i];
        _inUse = true;
        try
        {
            for (var i = 0; i < count; i++) each(items[i], state);
        }
        finally
        {
            Array.Clear(items, 0, count);
            if (!nested) _inUse = false;
        }
    }

    private T[] Fit(int count)
    {
        if (_items.Length < count) _items = new T[Math.Max(count, _items.Length * 2)];
        return _items;
    }
}
