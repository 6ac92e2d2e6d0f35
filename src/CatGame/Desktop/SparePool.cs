namespace CatGame.Desktop;

/// <summary>
/// Things put aside to be used again rather than freed and made anew: the batches of a square of the ground that the
/// moving shapes have left, taken up by the square they move into (the train, the rides). At most
/// <see cref="Capacity"/> are kept; any put aside beyond that are freed at once.
/// </summary>
public sealed class SparePool<T>(int capacity) : IDisposable where T : class, IDisposable
{
    private readonly Stack<T> _spare = new();

    public int Capacity { get; } = capacity >= 0 ? capacity : throw new ArgumentOutOfRangeException(nameof(capacity), capacity, "a pool keeps 0 or more");

    public int Count => _spare.Count;

    /// <summary>The things kept, for the memory report.</summary>
    public IEnumerable<T> Kept => _spare;

    /// <summary>Puts a thing aside, or frees it when the pool is full.</summary>
    public void Put(T item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (_spare.Count < Capacity) _spare.Push(item);
        else item.Dispose();
    }

    /// <summary>The thing put aside last, or null when none is kept.</summary>
    public T? Take() => _spare.TryPop(out var item) ? item : null;

    public void Dispose()
    {
        while (_spare.TryPop(out var item)) item.Dispose();
    }
}
