/*
 * Checks RowPacker by plain numbers: where entries land as rows fill, what happens when the area
 * is full or cleared, and which sizes are refused. An entry that does not fit gives false, while
 * an area without room makes the constructor throw.
 */
namespace CatGame.Desktop.Tests;

public class RowPackerTests
{
    [Fact]
    public void entries_fill_a_row_then_start_the_next_below_the_tallest()
    {
        var rows = new RowPacker(100, 100, top: 10, gap: 2);
        var placed = new List<(int X, int Y)>();
        // The last entry, 98 wide, does not fit beside the third (40 + 2 + 98 is over 100), so it
        // starts a row at 32 + 5 + 2 = 39.
        foreach (var (w, h) in new[] { (40, 10), (40, 20), (40, 5), (98, 30) })
        {
            Assert.True(rows.TryPlace(w, h, out var x, out var y));
            placed.Add((x, y));
        }
        // Two fit side by side (40 + 2 + 40); the third starts a row below the taller (20) plus the gap.
        Assert.Equal([(0, 10), (42, 10), (0, 32), (0, 39)], placed);
    }

    [Fact]
    public void a_full_area_refuses_without_losing_its_place_and_takes_entries_again_once_cleared()
    {
        // After the first entry 40 - 30 = 10 is left: a height of 20 is refused and 10 fits
        // exactly.
        var rows = new RowPacker(50, 40);
        Assert.True(rows.TryPlace(50, 30, out _, out _));
        Assert.False(rows.TryPlace(50, 20, out _, out _));
        Assert.True(rows.TryPlace(50, 10, out _, out var y)); // the refusal did not move the rows on
        Assert.Equal(30, y);
        rows.Clear();
        Assert.True(rows.TryPlace(50, 40, out _, out y));
        Assert.Equal(0, y);
    }

    [Theory]
    [InlineData(100, 90, true)]
    [InlineData(101, 10, false)]
    [InlineData(10, 91, false)] // the room above the rows is not for entries
    [InlineData(0, 10, false)]
    [InlineData(10, -1, false)]
    public void only_entries_the_empty_area_could_hold_are_placed(int width, int height, bool fits)
    {
        // The top of 10 leaves 100 by 90, so a height of 90 just fits.
        var rows = new RowPacker(100, 100, top: 10);
        Assert.Equal(fits, rows.CanHold(width, height));
        Assert.Equal(fits, rows.TryPlace(width, height, out _, out _));
    }

    [Theory]
    [InlineData(0, 10, 0, 0)]
    [InlineData(10, 10, 10, 0)]
    [InlineData(10, 10, 0, -1)]
    public void a_packer_without_room_is_refused_at_once(int width, int height, int top, int gap)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new RowPacker(width, height, top, gap));
    }
}
