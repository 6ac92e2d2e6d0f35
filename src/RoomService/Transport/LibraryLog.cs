using LiteNetLib;

namespace CatGame.RoomService.Transport;

/// <summary>
/// Keeps the network library's own messages off the console (it prints whole stack traces there by default): each
/// one's first line is kept as the calling thread's last problem, for the caller to say in its own words.
/// </summary>
internal sealed class LibraryLog : INetLogger
{
    private static readonly LibraryLog Instance = new();

    [ThreadStatic]
    private static string? _last;

    private static long _warnings;

    /// <summary>The library's errors and warnings since the process started (a peer's broken fragments, say), on every thread.</summary>
    public static long Warnings => Interlocked.Read(ref _warnings);

    /// <summary>Puts this log in place of the library's console output (once for the process).</summary>
    public static void Install() => NetDebug.Logger ??= Instance;

    /// <summary>The first line of the library's last error or warning on this thread, and forgets it.</summary>
    public static string? TakeLast()
    {
        var last = _last;
        _last = null;
        return last;
    }

    public void WriteNet(NetLogLevel level, string str, params object[] args)
    {
        if (level is not (NetLogLevel.Error or NetLogLevel.Warning)) return;
        Interlocked.Increment(ref _warnings);
        string text;
        try
        {
            text = args.Length == 0 ? str : string.Format(System.Globalization.CultureInfo.InvariantCulture, str, args);
        }
        catch (FormatException)
        {
            text = str;
        }
        _last = text.Split('\n', 2)[0].Trim();
    }
}
