using System.Text;
using CatGame.Engine.Hosting;

namespace CatGame.Engine.Tests.Hosting;

public sealed class WorldChecksumTests
{
    /// <summary>FNV-1a over a text's UTF-8 bytes, then its length in chars, as a play's checksums have always hashed names.</summary>
    private static ulong Expected(string text)
    {
        var value = 14695981039346656037UL;
        foreach (var b in Encoding.UTF8.GetBytes(text)) value = unchecked((value ^ b) * 1099511628211UL);
        var length = unchecked((uint)text.Length);
        for (var i = 0; i < 4; i++)
        {
            value = unchecked((value ^ (length & 0xFF)) * 1099511628211UL);
            length >>= 8;
        }
        return value;
    }

    [Theory]
    [InlineData("")]
    [InlineData("Vase (3)")]
    [InlineData("Kočka – žlutá")] // letters of two and three bytes
    [InlineData("🐈 cat")] // a pair of surrogates: one four-byte letter, two chars
    public void A_name_hashes_as_its_utf8_bytes_and_its_length(string name)
    {
        var hash = new WorldChecksum.Fnv();
        hash.Add(name);
        Assert.Equal(Expected(name), hash.Value);
    }

    [Fact]
    public void A_name_longer_than_the_stack_buffer_hashes_the_same_way()
    {
        var name = string.Concat(Enumerable.Repeat("č", 400)); // 800 bytes
        var hash = new WorldChecksum.Fnv();
        hash.Add(name);
        Assert.Equal(Expected(name), hash.Value);
    }

    [Fact]
    public void Hashing_names_allocates_nothing()
    {
        var hash = new WorldChecksum.Fnv();
        hash.Add("warm up");
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++) hash.Add("Arch27_066_21");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
