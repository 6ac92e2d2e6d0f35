namespace CatGame.Desktop;

/// <summary>
/// Packs rectangles into an area in rows, left to right, a new row below the tallest entry of the last one. Nothing is
/// taken out one by one: the area is cleared as a whole. Good for entries of similar height, such as lines of text.
/// </summary>
public sealed class RowPacker
{
    private readonly int _width;
    private readonly int _height;
    private readonly int _top;
    private readonly int _gap;
    private int _x;
    private int _y;
    private int _rowHeight;

    /// <param name="width">The area's width.</param>
    /// <param name="height">The area's height.</param>
    /// <param name="top">Rows start this far down (room kept above them).</param>
    /// <param name="gap">Empty space between two entries, across and down.</param>
    public RowPacker(int width, int height, int top = 0, int gap = 0)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "the area needs a size");
        if (top < 0 || top >= height) throw new ArgumentOutOfRangeException(nameof(top), top, "the rows must start inside the area");
        if (gap < 0) throw new ArgumentOutOfRangeException(nameof(gap), gap, "the gap cannot be negative");
        (_width, _height, _top, _gap) = (width, height, top, gap);
        Clear();
    }

    /// <summary>Whether an entry of this size fits the empty area.</summary>
    public bool CanHold(int width, int height) => width > 0 && height > 0 && width <= _width && height <= _height - _top;

    /// <summary>Places an entry and gives its top-left corner; false when it does not fit in what is left.</summary>
    public bool TryPlace(int width, int height, out int x, out int y)
    {
        (x, y) = (0, 0);
        if (!CanHold(width, height)) return false;
        var rowX = _x;
        var rowY = _y;
        var rowHeight = _rowHeight;
        if (rowX + width > _width)
        {
            rowY += rowHeight + _gap;
            rowX = 0;
            rowHeight = 0;
        }
        if (rowY + height > _height) return false;
        (x, y) = (rowX, rowY);
        _x = rowX + width + _gap;
        _y = rowY;
        _rowHeight = Math.Max(rowHeight, height);
        return true;
    }

    /// <summary>Empties the area.</summary>
    public void Clear()
    {
        _x = 0;
        _y = _top;
        _rowHeight = 0;
    }
}
