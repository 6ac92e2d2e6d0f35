using System.Globalization;
using System.Reflection;
using CatGame.Engine.Storage;

namespace CatGame.Engine.Hosting;

/// <summary>A recorded play's file could not be read, or is not for this build; the message says why in one line.</summary>
public sealed class PlayFileException(string message) : Exception(message);

/// <summary>
/// The start of a recorded play: the build that made it, the seed, the scene it started in, how its input came (a
/// window's pointer or a headless host), the run's options, the device's facts and every value of the profile when it
/// started. A replay starts a world from exactly this.
/// </summary>
public sealed record PlayHeader
{
    public const string Magic = "catplay 1";

    /// <summary>What a recorded play's file name ends with.</summary>
    public const string FileExtension = ".catplay";

    public required string Build { get; init; }
    public required int Seed { get; init; }
    public required string Scene { get; init; }
    /// <summary>"window" when a window's pointer and typing are in the play, "headless" otherwise.</summary>
    public string Input { get; init; } = "headless";
    /// <summary>The run's options that change what it plays (the game names them), in their order.</summary>
    public IReadOnlyList<(string Name, string Value)> Options { get; init; } = [];
    public string Language { get; init; } = "English";
    public int SystemMemoryMb { get; init; } = 4096;
    /// <summary>Every profile key and its value at the start: int, float or string.</summary>
    public IReadOnlyList<(string Key, object Value)> Profile { get; init; } = [];

    public bool WindowInput => Input == "window";

    public string? Option(string name) => Options.FirstOrDefault(o => o.Name == name).Value;

    /// <summary>The header of a world about to play: its seed, device and profile as they stand.</summary>
    public static PlayHeader Of(GameWorld world, string build, string scene, string input, IReadOnlyList<(string, string)> options) => new()
    {
        Build = build,
        Seed = world.Seed,
        Scene = scene,
        Input = input,
        Options = options,
        Language = world.Device.Language,
        SystemMemoryMb = world.Device.SystemMemoryMb,
        Profile = world.Profile.Snapshot().OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => (p.Key, p.Value)).ToList(),
    };

    /// <summary>A profile in memory with the values the play started with: a replay never touches the player's own.</summary>
    public MemoryProfileStore StartProfile()
    {
        var store = new MemoryProfileStore();
        foreach (var (key, value) in Profile)
        {
            switch (value)
            {
                case int i: store.SetInt(key, i); break;
                case float f: store.SetFloat(key, f); break;
                case string s: store.SetString(key, s); break;
            }
        }
        return store;
    }

    /// <summary>
    /// The identity of a build: the version and a hash of the compiled modules' identifiers, which change with any change
    /// of their code. A play replays only on the build that recorded it.
    /// </summary>
    public static string BuildOf(IEnumerable<Assembly> assemblies, string version)
    {
        var hash = new WorldChecksum.Fnv();
        foreach (var assembly in assemblies.DistinctBy(a => a.FullName).OrderBy(a => a.FullName, StringComparer.Ordinal))
            hash.Add(assembly.ManifestModule.ModuleVersionId.ToString("N"));
        return $"{version}+{hash.Value:x16}";
    }

    public void Write(TextWriter writer)
    {
        writer.WriteLine(Magic);
        writer.WriteLine($"build {PlayInput.Name(Build)}");
        writer.WriteLine($"seed {Seed.ToString(CultureInfo.InvariantCulture)}");
        writer.WriteLine($"scene {PlayInput.Name(Scene)}");
        writer.WriteLine($"input {Input}");
        foreach (var (name, value) in Options) writer.WriteLine($"option {PlayInput.Name(name)} {PlayInput.Name(value)}");
        writer.WriteLine($"device language {PlayInput.Name(Language)}");
        writer.WriteLine($"device memory {SystemMemoryMb.ToString(CultureInfo.InvariantCulture)}");
        foreach (var (key, value) in Profile)
        {
            var line = value switch
            {
                int i => $"profile int {PlayInput.Name(key)} {i.ToString(CultureInfo.InvariantCulture)}",
                float f => $"profile float {PlayInput.Name(key)} {PlayInput.Number(f)}",
                string s => $"profile text {PlayInput.Name(key)} {PlayInput.Name(s)}",
                _ => null,
            };
            if (line is not null) writer.WriteLine(line);
        }
        writer.WriteLine("begin");
    }

    /// <summary>Reads the header from a play's lines, up to and with its "begin".</summary>
    public static PlayHeader Read(TextReader reader, string path)
    {
        var first = reader.ReadLine();
        if (reader is PlayLines { NotPacked: true }) throw new PlayFileException($"{path}: not a recorded play of this game (not a packed play file)");
        if (first != Magic) throw new PlayFileException($"{path}: not a recorded play of this game (it does not start with '{Magic}')");
        string? build = null, scene = null, input = "headless", language = "English";
        int? seed = null;
        var memory = 4096;
        var options = new List<(string, string)>();
        var profile = new List<(string, object)>();
        for (var number = 2; ; number++)
        {
            var line = reader.ReadLine() ?? throw new PlayFileException($"{path}: the play ends before its first frame");
            if (reader is PlayLines lines) number = lines.Number;
            if (line == "begin") break;
            var words = line.Split(' ');
            try
            {
                switch (words[0])
                {
                    case "build": build = PlayInput.ReadName(words[1]); break;
                    case "seed": seed = int.Parse(words[1], CultureInfo.InvariantCulture); break;
                    case "scene": scene = PlayInput.ReadName(words[1]); break;
                    case "input": input = words[1] is "window" or "headless" ? words[1] : throw new FormatException(); break;
                    case "option": options.Add((PlayInput.ReadName(words[1]), PlayInput.ReadName(words[2]))); break;
                    case "device" when words[1] == "language": language = PlayInput.ReadName(words[2]); break;
                    case "device" when words[1] == "memory": memory = int.Parse(words[2], CultureInfo.InvariantCulture); break;
                    case "profile":
                        var key = PlayInput.ReadName(words[2]);
                        profile.Add(words[1] switch
                        {
                            "int" => (key, int.Parse(words[3], CultureInfo.InvariantCulture)),
                            "float" => (key, PlayInput.ReadNumber(words[3])),
                            "text" => (key, PlayInput.ReadName(words[3])),
                            _ => throw new FormatException(),
                        });
                        break;
                    default: throw new FormatException();
                }
            }
            catch (Exception e) when (e is FormatException or IndexOutOfRangeException or OverflowException or UriFormatException)
            {
                throw new PlayFileException($"{path}:{number}: not a line of a play's start: '{QuotedInput.Cut(line)}'");
            }
        }
        if (build is null || seed is null || scene is null) throw new PlayFileException($"{path}: the play's start lacks its build, seed or scene");
        return new PlayHeader
        {
            Build = build, Seed = seed.Value, Scene = scene, Input = input, Options = options, Language = language,
            SystemMemoryMb = memory, Profile = profile,
        };
    }

    /// <summary>Opens a play's file for reading: its lines, unpacked.</summary>
    public static PlayLines OpenText(string path)
    {
        Stream file;
        try
        {
            file = File.OpenRead(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PlayFileException($"{path}: the play cannot be read: {(Directory.Exists(path) ? "it is a folder" : e.Message)}");
        }
        return new PlayLines(file);
    }

    /// <summary>Reads only a play file's header (to start the world it needs).</summary>
    public static PlayHeader ReadFile(string path)
    {
        using var reader = OpenText(path);
        return Read(reader, path);
    }
}
