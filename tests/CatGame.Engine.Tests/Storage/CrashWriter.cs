using CatGame.Engine.Storage;

namespace CatGame.Engine.Tests.Storage;

/// <summary>
/// The test assembly's own entry point. Test runners never call it; started as a child process with
/// <c>--profile-crash-writer DIR COUNT</c> it goes on counting from the profile's "counter" in DIR, writing each new value
/// (and a text beside it) and telling the parent after each of the first COUNT writes; it never stops by itself, so the kill lands mid-write.
/// </summary>
public static class CrashWriter
{
    public const string Mode = "--profile-crash-writer";

    /// <summary>
    /// <c>--profile-holder DIR</c>: opens the profile in DIR, prints its access, then applies "KEY VALUE" lines from standard
    /// input as whole-number writes, answering "ok" after each, and ends when standard input closes.
    /// </summary>
    public const string HolderMode = "--profile-holder";

    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == HolderMode) return Hold(args[1]);
        if (args.Length != 3 || args[0] != Mode) return 0;
        var store = new FileProfileStore(args[1]);
        var count = int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture);
        var start = store.GetInt("counter");
        for (var i = 1; ; i++)
        {
            store.SetInt("counter", start + i);
            store.SetString("note", "zápis " + (start + i));
            if (i <= count)
            {
                Console.Out.WriteLine(start + i);
                Console.Out.Flush();
            }
        }
    }

    private static int Hold(string folder)
    {
        using var store = new FileProfileStore(folder);
        Console.Out.WriteLine(store.Access);
        Console.Out.Flush();
        for (var line = Console.In.ReadLine(); line is not null; line = Console.In.ReadLine())
        {
            var parts = line.Split(' ');
            store.SetInt(parts[0], int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
            Console.Out.WriteLine("ok");
            Console.Out.Flush();
        }
        return 0;
    }
}
