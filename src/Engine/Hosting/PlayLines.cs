using System.IO.Compression;
using System.Text;

namespace CatGame.Engine.Hosting;

/// <summary>
/// The lines of a packed play, counted. A line counts only once its end is there: a play whose writer stopped in the
/// middle of it (a crash, a kill) ends at its last whole line, and says so.
/// </summary>
public sealed class PlayLines : TextReader
{
    private readonly StreamReader _reader;
    private readonly StringBuilder _line = new();
    private bool _ended;

    public PlayLines(Stream packed) => _reader = new StreamReader(new GZipStream(packed, CompressionMode.Decompress), new UTF8Encoding(false));

    /// <summary>The number of the last line read, from 1.</summary>
    public int Number { get; private set; }

    /// <summary>The play stopped before its end: cut off inside a line or inside its packing.</summary>
    public bool CutShort { get; private set; }

    /// <summary>The data was not a packed play at all (nothing could be unpacked).</summary>
    public bool NotPacked { get; private set; }

    public override string? ReadLine()
    {
        if (_ended) return null;
        _line.Clear();
        try
        {
            for (var c = _reader.Read(); c >= 0; c = _reader.Read())
            {
                if (c == '\n')
                {
                    Number++;
                    return _line.ToString();
                }
                _line.Append((char)c);
            }
            if (_line.Length > 0) CutShort = true;
        }
        catch (InvalidDataException)
        {
            if (Number == 0 && _line.Length == 0) NotPacked = true;
            CutShort = true;
        }
        catch (EndOfStreamException)
        {
            CutShort = true;
        }
        _ended = true;
        return null;
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing) _reader.Dispose();
        base.Dispose(disposing);
    }
}
