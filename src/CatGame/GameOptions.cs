using System.Globalization;
using System.Text;
using CatGame.Engine.Hosting;

namespace CatGame.Desktop;

/// <summary>The command line of the game executable: one table of options gives both the parsing and <c>--help</c>.</summary>
public sealed record GameOptions
{
    public bool Headless { get; init; }
    public string? Scene { get; init; }
    public int? Seed { get; init; }
    public string? ProfileDir { get; init; }
    public string? ScriptPath { get; init; }
    /// <summary>Quit after this many frames.</summary>
    public int? Frames { get; init; }
    /// <summary>Save the last frame as PNG here before quitting.</summary>
    public string? ScreenshotPath { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    /// <summary>No vsync, and print the frames per second at quit.</summary>
    public bool Uncapped { get; init; }
    /// <summary>Draw without the sun's shadows (to weigh what they cost a frame).</summary>
    public bool NoShadows { get; init; }
    /// <summary>Show the on-screen touch controls.</summary>
    public bool Touch { get; init; }
    /// <summary>The autoplay bot plays every level (an attract mode in the window; a level check headless).</summary>
    public bool Autoplay { get; init; }
    /// <summary>Print the options and quit.</summary>
    public bool Help { get; init; }
    /// <summary>A running room service ("HOST:PORT") for online play instead of the one on this machine.</summary>
    public string? Server { get; init; }
    /// <summary>A folder of data files read before the built-in ones (Levels/NAME.yaml, Cat/wardrobe.yaml).</summary>
    public string? ContentDir { get; init; }
    /// <summary>A folder of level files (NAME.yaml) read instead of the shipped ones: a designer's working copy.</summary>
    public string? LevelsDir { get; init; }

    /// <summary>Record the play into this file as it happens.</summary>
    public string? RecordPath { get; init; }
    /// <summary>Replay this recorded play (from its own start: seed, scene, profile).</summary>
    public string? ReplayPath { get; init; }

    /// <summary>The options a recorded play keeps, because they change what the run plays.</summary>
    public IReadOnlyList<(string Name, string Value)> PlayOptions =>
        [("touch", Touch ? "1" : "0"), ("autoplay", Autoplay ? "1" : "0"), ("content", ContentDir ?? "")];

    /// <summary>These options with what a recorded play started with (its scene, seed and play options) in place of the command line's.</summary>
    public GameOptions ForReplay(PlayHeader play) => this with
    {
        Scene = play.Scene,
        Seed = play.Seed,
        Touch = play.Option("touch") == "1",
        Autoplay = play.Option("autoplay") == "1",
        ContentDir = play.Option("content") is { Length: > 0 } content ? content : ContentDir,
        RecordPath = null,
    };

    /// <summary>Print the level file of this scene ("house:SEED" for a seeded house) and quit.</summary>
    public string? PrintLevel { get; init; }

    /// <summary>What the headless host needs of these options.</summary>
    public HeadlessRun HeadlessRun => new() { Scene = Scene, ScriptPath = ScriptPath, Frames = Frames, RecordPath = RecordPath, ReplayPath = ReplayPath };

    /// <summary>
    /// The game's side of recorded plays: a play's start (this build, the world's seed, device and profile, these
    /// options) and the window's pointer routing, for replaying a window's play.
    /// </summary>
    public PlaySupport Plays => new(
        (world, scene, input) => PlayHeader.Of(world, GameBuild.Identity, scene, input, PlayOptions),
        () =>
        {
            var router = new Packages.UiToolkit.PointerRouter();
            return (world, frame) => router.Route(world, frame, Game.player.GameController.IsTouchActive(world));
        });

    /// <summary>One option: its name, the name of its value (null for a switch), what it means, and how it changes the options.</summary>
    private sealed record Option(string Name, string? Value, string Meaning, Func<GameOptions, string, GameOptions> Apply);

    private static readonly Option[] Table =
    [
        new("--scene", "NAME", "start in this scene instead of the game's start", (o, v) => o with { Scene = Given("--scene", v, "a scene") }),
        new("--profile", "DIR", "keep the saved profile in DIR instead of the user's data folder", (o, v) => o with { ProfileDir = Given("--profile", v, "a folder") }),
        new("--seed", "N", "seed the random generator, so a run repeats", (o, v) => o with { Seed = WholeNumber("--seed", v, int.MinValue) }),
        new("--headless", null, "run without a window at 60 frames per second of game time", (o, _) => o with { Headless = true }),
        new("--script", "FILE", "(headless) run a script of input and checks", (o, v) => o with { ScriptPath = Given("--script", v, "a file") }),
        new("--frames", "N", "quit after N frames", (o, v) => o with { Frames = WholeNumber("--frames", v, 1) }),
        new("--screenshot", "PATH", "(window) save the last frame as PNG before quitting", (o, v) => o with { ScreenshotPath = Given("--screenshot", v, "a file") }),
        new("--size", "WxH", "window size, 1280x720 by default", (o, v) => WithSize(o, "--size", v)),
        new("--uncapped", null, "(window) no frame cap or vsync; print the frames per second at quit", (o, _) => o with { Uncapped = true }),
        new("--no-shadows", null, "(window) draw without the sun's shadows, to weigh what they cost a frame", (o, _) => o with { NoShadows = true }),
        new("--touch", null, "show the on-screen touch controls and play with the mouse", (o, _) => o with { Touch = true }),
        new("--autoplay", null, "the autoplay bot plays each level, through the same input as a player", (o, _) => o with { Autoplay = true }),
        new("--record", "FILE", "record the play into FILE as it happens (window or headless), to replay it", (o, v) => o with { RecordPath = Given("--record", v, "a file") }),
        new("--replay", "FILE", "replay a recorded play from its start and check it goes the same way (exit 1 where it does not)", (o, v) => o with { ReplayPath = Given("--replay", v, "a file") }),
        new("--server", "HOST:PORT", "play online on the room service there instead of the one this machine runs", (o, v) => o with { Server = ServerAddress("--server", v) }),
        new("--levels", "DIR", "read the level files DIR has (NAME.yaml, templates/NAME.yaml) instead of the shipped ones; a saved file rebuilds its running level", (o, v) => o with { LevelsDir = Given("--levels", v, "a folder") }),
        new("--content", "DIR", "read the data files DIR has (Levels/NAME.yaml, Levels/templates/NAME.yaml, Cat/wardrobe.yaml) instead of the built-in ones; --levels wins for levels", (o, v) => o with { ContentDir = Given("--content", v, "a folder") }),
        new("--print-level", "SCENE", "print the level file of a scene (house:SEED: the house made from that seed) and quit", (o, v) => o with { PrintLevel = Given("--print-level", v, "a scene") }),
        new("--help", null, "print these options and quit", (o, _) => o with { Help = true }),
    ];

    public static string Usage =>
        "usage: CatGame [" + string.Join("] [", Table.Select(o => o.Value is null ? o.Name : $"{o.Name} {o.Value}")) + "]";

    /// <summary>Every option with its meaning, for <c>--help</c>.</summary>
    public static string HelpText
    {
        get
        {
            var text = new StringBuilder("Cat Mischief\n\n" + Usage + "\n\noptions:\n");
            foreach (var o in Table) text.Append(CultureInfo.InvariantCulture, $"  {(o.Value is null ? o.Name : $"{o.Name} {o.Value}"),-20}{o.Meaning}\n");
            text.Append("\nexit codes: 0 done, 1 a script's expect failed or a replay went another way, 2 a bad option, script, scene or play file (or a level whose file is damaged, or a play of another build), 3 the game failed (or its screenshot could not be saved), 4 no display for the window\n");
            return text.ToString();
        }
    }

    private static string ServerAddress(string option, string value) =>
        Packages.Networking.ServiceAddress.TryParse(value, out _, out _) ? value
        : throw new ArgumentException($"{option}: '{value}' is not HOST:PORT (a port from 1 to 65535)");

    /// <summary>Reads the command line; throws <see cref="ArgumentException"/> with a clear message on a bad option.</summary>
    public static GameOptions Parse(IReadOnlyList<string> args)
    {
        var options = new GameOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            var option = Table.FirstOrDefault(o => o.Name == name)
                         ?? throw new ArgumentException($"unknown option '{QuotedInput.Cut(name)}' (see --help)");
            var value = "";
            if (option.Value is not null)
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new ArgumentException($"option {name} needs a value ({option.Value})");
                value = args[++i];
            }
            options = option.Apply(options, value);
        }
        return options;
    }

    /// <summary>A name the option cannot do without: empty or only spaces would be a folder or file nobody meant.</summary>
    private static string Given(string option, string text, string what) =>
        string.IsNullOrWhiteSpace(text) ? throw new ArgumentException($"option {option} needs {what}, not an empty name") : text;

    /// <summary>What the options ask that cannot be done (together, or here), or null.</summary>
    public string? Problem() =>
        !Headless && ScriptPath is not null ? "--script runs only with --headless (a window is played by hand)"
        : ContentDir is { } folder && !Directory.Exists(folder) ? $"option --content needs a folder; there is none at '{QuotedInput.Cut(folder)}'"
        : LevelsDir is { } levels && !Directory.Exists(levels) ? $"option --levels needs a folder; there is none at '{QuotedInput.Cut(levels)}'"
        : null;

    private static int WholeNumber(string option, string text, int least)
    {
        var range = least == int.MinValue ? $"from {int.MinValue} to {int.MaxValue}" : $"from {least} to {int.MaxValue}";
        var body = text.Length > 0 && text[0] is '+' or '-' ? text[1..] : text;
        var digits = body.Length > 0 && body.All(char.IsAsciiDigit);
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) && digits)
            throw new ArgumentException($"option {option} needs a whole number {range}; {QuotedInput.Cut(text)} is out of that range");
        if (!digits)
            throw new ArgumentException($"option {option} needs a whole number {range}, not '{QuotedInput.Cut(text)}'");
        if (n < least || n > int.MaxValue)
            throw new ArgumentException($"option {option} needs a whole number {range}; {n} is out of that range");
        return (int)n;
    }

    private static GameOptions WithSize(GameOptions options, string option, string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length == 2 && int.TryParse(parts[0], CultureInfo.InvariantCulture, out var w) && int.TryParse(parts[1], CultureInfo.InvariantCulture, out var h)
            && w >= 320 && h >= 240 && w <= 7680 && h <= 4320)
            return options with { Width = w, Height = h };
        throw new ArgumentException($"option {option} needs WIDTHxHEIGHT between 320x240 and 7680x4320, not '{QuotedInput.Cut(text)}'");
    }
}
