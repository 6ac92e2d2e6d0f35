/*
 * Turns the command line into one immutable record that steers both the bare run and the game run.
 * Parse starts from the defaults and replaces one property per option, so a repeated option takes
 * its last value. Any bad input is reported on the error stream and answered with null, upon which
 * the program prints Usage and stops. A null GamePath means that only the bare program runs.
 */
using System.Globalization;

namespace BareRaylibBench;

/// <summary>The bare program's command line.</summary>
public sealed record BenchOptions
{
    public const string Usage = """
        usage: BareRaylibBench [--level NAME] [--frames N] [--rounds N] [--merged] [--no-shadows] [--still-shadows]
                               [--game PATH | --no-game] [--size WxH] [--screenshot PATH] [-- GAME OPTIONS...]
          --level NAME      the level whose meshes are drawn (dum1 by default)
          --frames N        frames timed in each run (1200 by default; the game runs twice as many and times the second half)
          --rounds N        bare and game runs, one after the other (2 by default)
          --merged          the opaque shapes merged into one mesh per texture, as a careful bare program would
          --no-shadows      no shadow map; --still-shadows draws the sun's view once instead of every frame
          --game PATH       the game executable to run beside it (the repository's Release build by default); --no-game: bare only
          --screenshot PATH save the bare program's last frame
          -- ...            what follows is handed to the game as it is
        """;

    public string Level { get; init; } = "dum1";
    public int Frames { get; init; } = 1200;
    /// <summary>
    /// Drawn before timing starts and left out of the figures; no option changes it.
    /// </summary>
    public int WarmFrames { get; init; } = 120;
    /// <summary>
    /// The snapshot steps the world by 1/60 s for each of these, so 120 frames are two seconds of
    /// game time.
    /// </summary>
    public int SettleFrames { get; init; } = 120;
    public int Rounds { get; init; } = 2;
    public bool Merged { get; init; }
    public bool Shadows { get; init; } = true;
    public bool StillShadows { get; init; }
    /// <summary>
    /// The search runs whenever a fresh record is built, even if --game replaces the result; copies
    /// made using \"with\" do not repeat it. Without a build the value is null and the game is
    /// skipped.
    /// </summary>
    public string? GamePath { get; init; } = FindGame();
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string? Screenshot { get; init; }
    public IReadOnlyList<string> GameArguments { get; init; } = [];

    public static BenchOptions? Parse(string[] args)
    {
        var o = new BenchOptions();
        for (var i = 0; i < args.Length; i++)
        {
            // Moves the loop's own index, so the value is not read again as an option. When none
            // is left the index stays put and the message names the option itself.
            string Next() => i + 1 < args.Length ? args[++i] : throw new FormatException($"{args[i]} needs a value");
            try
            {
                switch (args[i])
                {
                    case "--level": o = o with { Level = Next() }; break;
                    case "--frames": o = o with { Frames = Positive(Next()) }; break;
                    case "--rounds": o = o with { Rounds = Positive(Next()) }; break;
                    case "--merged": o = o with { Merged = true }; break;
                    case "--no-shadows": o = o with { Shadows = false }; break;
                    case "--still-shadows": o = o with { StillShadows = true }; break;
                    case "--game": o = o with { GamePath = Next() }; break;
                    case "--no-game": o = o with { GamePath = null }; break;
                    case "--screenshot": o = o with { Screenshot = Next() }; break;
                    case "--size":
                        // The split wants a lower-case x: 1280x720 gives two parts, while 1280X720
                        // gives one and is refused.
                        var size = Next().Split('x');
                        if (size.Length != 2) throw new FormatException("--size wants WxH");
                        o = o with { Width = Positive(size[0]), Height = Positive(size[1]) };
                        break;
                    // Ends the loop by pushing the index past the end, so game options are never
                    // checked here. A trailing -- gives an empty list.
                    case "--": o = o with { GameArguments = args[(i + 1)..] }; i = args.Length; break;
                    default: throw new FormatException($"unknown option {args[i]}");
                }
            }
            catch (FormatException e)
            {
                Console.Error.WriteLine(e.Message);
                return null;
            }
        }
        // Mainly guards a path given by --game, as FindGame returns only a file it has seen.
        if (o.GamePath is { } game && !File.Exists(game))
        {
            Console.Error.WriteLine($"{game}: no game executable there (build it: dotnet build src/CatGame -c Release; or --no-game)");
            return null;
        }
        return o;
    }

    /// <summary>
    /// NumberStyles.None admits digits alone, so signs, spaces and separators fail, as do 0 and
    /// numbers too large for an int. The exception is caught in Parse.
    /// </summary>
    private static int Positive(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : throw new FormatException($"{text}: not a positive whole number");

    /// <summary>The game's Release build in the repository this program was built in, when there is one.</summary>
    private static string? FindGame()
    {
        // Climbs from the program's own folder to the first one holding the solution file. That
        // folder decides: if its build is absent the answer is null, with no search further up.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "CatGame.slnx")))
            {
                var game = Path.Combine(dir.FullName, "src", "CatGame", "bin", "Release", "net10.0", OperatingSystem.IsWindows() ? "CatGame.exe" : "CatGame");
                return File.Exists(game) ? game : null;
            }
        return null;
    }
}
