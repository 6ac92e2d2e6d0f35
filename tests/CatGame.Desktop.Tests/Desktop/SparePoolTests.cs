/*
 * Exercises SparePool with a small Buffer that counts its disposals, which tells kept, freed and
 * handed-back items apart. The pool frees what it holds or has no room for; after Take, the item
 * is the caller's to dispose.
 */
namespace CatGame.Desktop.Tests;

public class SparePoolTests
{
    private sealed class Buffer(int id) : IDisposable
    {
        public int Id { get; } = id;
        /// <summary>
        /// A count rather than a flag, so that freeing a buffer twice would show as 2.
        /// </summary>
        public int Disposed { get; private set; }
        public void Dispose() => Disposed++;
    }

    [Fact]
    public void Keeps_up_to_its_capacity_frees_the_rest_at_once_and_hands_the_last_kept_back_first()
    {
        using var pool = new SparePool<Buffer>(2);
        var buffers = Enumerable.Range(0, 3).Select(i => new Buffer(i)).ToArray();
        foreach (var b in buffers) pool.Put(b);
        Assert.Equal(2, pool.Count);
        // With room for 2, buffers 0 and 1 stay and Put itself disposes buffer 2.
        Assert.Equal([0, 0, 1], buffers.Select(b => b.Disposed));

        Assert.Same(buffers[1], pool.Take());
        Assert.Same(buffers[0], pool.Take());
        Assert.Null(pool.Take());
        Assert.All(buffers[..2], b => Assert.Equal(0, b.Disposed));
    }

    [Fact]
    public void Disposing_the_pool_frees_what_it_keeps_once_and_nothing_it_handed_back()
    {
        var pool = new SparePool<Buffer>(4);
        var (stays, handedBack) = (new Buffer(1), new Buffer(2));
        pool.Put(stays);
        pool.Put(handedBack);
        Assert.Same(handedBack, pool.Take());
        pool.Dispose();
        // The second call must change nothing, so the count below is still 1.
        pool.Dispose();
        Assert.Equal(1, stays.Disposed);
        Assert.Equal(0, handedBack.Disposed);
        Assert.Equal(0, pool.Count);
    }

    [Fact]
    public void A_pool_of_none_frees_everything_put_in_and_a_negative_capacity_is_refused()
    {
        using var pool = new SparePool<Buffer>(0);
        var buffer = new Buffer(1);
        pool.Put(buffer);
        Assert.Equal(1, buffer.Disposed);
        Assert.Null(pool.Take());
        Assert.Throws<ArgumentOutOfRangeException>(() => new SparePool<Buffer>(-1));
    }
}
