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

    public static int Main(string[] args)
    {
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
}
