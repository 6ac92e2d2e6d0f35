/*
 * Turns the command line's words into one immutable set of run settings. Parse starts from the
 * defaults and walks the words left to right, replacing the record with a changed copy for each
 * option. Its local readers take an option's value from the same list, while Positive and WithSize
 * check ranges. The first bad word throws, so the caller gets either complete settings or none.
 */
namespace CatGame.Engine.Hosting;

/// <summary>The command line of the game executable.</summary>
public sealed record GameOptions
{
    public bool Headless { get; init; }
    public string? Scene { get; init; }
    /// <summary>
    /// Null when no seed was given, which keeps an explicit seed of 0 distinct.
    /// </summary>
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
    /// <summary>Show the on-screen touch controls.</summary>
    public bool Touch { get; init; }

    public const string Usage =
        "usage: CatGame [--headless] [--scene NAME] [--seed N] [--profile DIR] [--script FILE]\n" +
        "               [--frames N] [--screenshot PATH] [--size WxH] [--uncapped] [--touch]";

    /// <summary>Reads the command line; throws <see cref="ArgumentException"/> with a clear message on a bad option.</summary>
    public static GameOptions Parse(IReadOnlyList<string> args)
    {
        var options = new GameOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Advances the loop's own index, so the value is not read again as an option. A
            // following word that starts with "--" counts as a missing value, but a single dash
            // passes: "--seed -5" gives -5.
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new ArgumentException($"option {arg} needs a value");
                return args[++i];
            }
            int Number()
            {
                var text = Value();
                // A number outside the int range fails here just like text that is no number.
                return int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n)
                    ? n
                    : throw new ArgumentException($"option {arg} needs a whole number, not '{text}'");
            }
            // Names match by exact case, and when an option is repeated the later value wins.
            options = arg switch
            {
                "--headless" => options with { Headless = true },
                "--scene" => options with { Scene = Value() },
                "--seed" => options with { Seed = Number() },
                "--profile" => options with { ProfileDir = Value() },
                "--script" => options with { ScriptPath = Value() },
                "--frames" => options with { Frames = Positive(arg, Number()) },
                "--screenshot" => options with { ScreenshotPath = Value() },
                "--size" => WithSize(options, arg, Value()),
                "--uncapped" => options with { Uncapped = true },
                "--touch" => options with { Touch = true },
                _ => throw new ArgumentException($"unknown option '{arg}'"),
            };
        }
        return options;
    }

    private static int Positive(string option, int value) =>
        value > 0 ? value : throw new ArgumentException($"option {option} needs a number above 0, not {value}");

    private static GameOptions WithSize(GameOptions options, string option, string text)
    {
        // "800x600" splits into 800 and 600; "800" or "800x600x2" gives the wrong number of parts
        // and is refused below.
        var parts = text.Split('x', 'X');
        // The limits are inclusive: 320x240 passes, 320x239 throws.
        if (parts.Length == 2 && int.TryParse(parts[0], out var w) && int.TryParse(parts[1], out var h) && w >= 320 && h >= 240 && w <= 7680 && h <= 4320)
            return options with { Width = w, Height = h };
        throw new ArgumentException($"option {option} needs WIDTHxHEIGHT between 320x240 and 7680x4320, not '{text}'");
    }
}
