using CatGame.Engine.Storage;

namespace CatGame.Engine.Tests.Storage;

/// <summary>
/// The test assembly's own entry point. Test runners never call it; started as a child process with
/// <c>--profile-crash-writer DIR COUNT</c> it writes "counter" = 1..COUNT (and a text beside it) into the profile in DIR,
/// tells the parent after every write, and then waits to be killed.
/// </summary>
public static class CrashWriter
{
    public const string Mode = "--profile-crash-writer";

    public static int Main(string[] args)
    {
        if (args.Length != 3 || args[0] != Mode) return 0;
        var store = new FileProfileStore(args[1]);
        var count = int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture);
        for (var i = 1; ; i++)
        {
            store.SetInt("counter", i);
            store.SetString("note", "zápis " + i);
            if (i <= count)
            {
                Console.Out.WriteLine(i);
                Console.Out.Flush();
            }
        }
    }
}
