using System.Globalization;
using CatGame.Engine;
using CatGame.Engine.Components;
using CatGame.Engine.Hosting;
using CatGame.Packages.UiToolkit;

namespace CatGame.Game.level;

/// <summary>
/// The plays a player saved: the pause menu's "save this play" writes the play recorded so far into the plays folder
/// (beside the profile), the level choice lists them newest first, and choosing one asks the window to replay it.
/// </summary>
public static partial class SavedPlays
{
    /// <summary>The folder's name inside the profile's folder.</summary>
    public const string FolderName = "plays";

    /// <summary>Saved plays the level choice offers, newest first.</summary>
    public const int Listed = 4;

    /// <summary>A world's plays folder and the replay it was asked for (one of the world's services).</summary>
    private sealed class State
    {
        public string? Folder;
        public string? ReplayRequested;
    }

    private static State StateOf(GameWorld world) => world.Services.GetOrAdd(() => new State());

    /// <summary>Where this run saves plays and finds them (the host sets it: the profile's folder's <see cref="FolderName"/>).</summary>
    public static void UseFolder(GameWorld world, string folder) => StateOf(world).Folder = folder;

    public static string? Folder(GameWorld world) => world.Services.Get<State>()?.Folder;

    /// <summary>
    /// Whether this run keeps its play: it is recorded, or it is a replay of one (which shows what the recorded run
    /// showed, so the two worlds stay alike, but saves nothing).
    /// </summary>
    public static bool KeepsPlay(GameWorld world) => world.Recorder is not null || world.Replay is not null;

    /// <summary>Writes the play so far into the plays folder; the file's path, or null (with a log line) when it cannot.</summary>
    public static string? Save(GameWorld world)
    {
        if (world.Recorder is not { } recorder || Folder(world) is not { } folder) return null;
        var name = $"{Safe(world.Scenes.Active.Name)}-{DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        try
        {
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, name + PlayHeader.FileExtension);
            for (var n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{name}-{n}{PlayHeader.FileExtension}");
            File.WriteAllBytes(path, recorder.SoFar());
            world.Log.Info($"play saved to {path}");
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Error($"the play cannot be saved in {folder}: {e.Message}");
            return null;
        }
    }

    private static string Safe(string scene) => string.Concat(scene.Select(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '_'));

    /// <summary>The saved plays, newest first.</summary>
    public static IReadOnlyList<string> List(GameWorld world)
    {
        if (Folder(world) is not { } folder || !Directory.Exists(folder)) return [];
        try
        {
            return Directory.GetFiles(folder, "*" + PlayHeader.FileExtension).OrderByDescending(File.GetLastWriteTimeUtc).ThenBy(p => p, StringComparer.Ordinal).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    /// <summary>Asks the host to replay a saved play after this frame (the level choice's buttons).</summary>
    public static void RequestReplay(GameWorld world, string path)
    {
        StateOf(world).ReplayRequested = path;
        world.Log.Info($"replay asked for: {path}");
    }

    /// <summary>The play the host was asked to replay, once.</summary>
    public static string? TakeReplayRequest(GameWorld world)
    {
        if (world.Services.Get<State>() is not { ReplayRequested: { } path } s) return null;
        s.ReplayRequested = null;
        return path;
    }

    /// <summary>A play's name on a button: its scene and when it was saved ("dum1 12-25 08:15"), else its file's name.</summary>
    public static string Caption(string path)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        var saved = SavedName().Match(name);
        if (!saved.Success) return name;
        var (day, time) = (saved.Groups["day"].Value, saved.Groups["time"].Value);
        return $"{saved.Groups["scene"].Value} {day[4..6]}-{day[6..8]} {time[..2]}:{time[2..4]}";
    }

    [System.Text.RegularExpressions.GeneratedRegex(@"^(?<scene>.+)-(?<day>\d{8})-(?<time>\d{6})(-\d+)?$")]
    private static partial System.Text.RegularExpressions.Regex SavedName();
}

/// <summary>
/// The pause menu's "save this play" button (the level's screen shows it only while the run keeps its play, as a window
/// run always does): it saves the play so far and says so on its caption for a few seconds.
/// </summary>
public sealed class SavePlayButton : Component
{
    public const float SavedNoticeSeconds = 3f;

    /// <summary>The button whose caption says what it does, then that it did it.</summary>
    public UIButton? button;

    public string saveText = "save this play";
    public string savedText = "play saved";

    private float _restoreAt = float.NaN;

    /// <summary>The path of the last play saved with this button.</summary>
    public string? LastSaved { get; private set; }

    /// <summary>The button's operation.</summary>
    public void SavePlay()
    {
        LastSaved = SavedPlays.Save(World);
        if (LastSaved is null || button is null) return;
        button.Caption = savedText;
        _restoreAt = Time.UnscaledTime + SavedNoticeSeconds;
    }

    protected override void Update()
    {
        if (float.IsNaN(_restoreAt) || Time.UnscaledTime < _restoreAt) return;
        _restoreAt = float.NaN;
        if (button is not null) button.Caption = saveText;
    }
}

/// <summary>
/// One slot of the level choice's row of saved plays: it shows the play of its place in the newest-first list and,
/// clicked, asks the window to replay it. The slots' objects are always there (an empty slot's button is switched off),
/// so a replayed run's menu is built the same whatever plays the folder holds now.
/// </summary>
public sealed class SavedPlaySlot : Component
{
    /// <summary>Its place in the list of saved plays, newest first.</summary>
    public int index;

    public UIButton? button;

    /// <summary>The play it shows, or null.</summary>
    public string? Path { get; private set; }

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        Path = World.Replay is null ? SavedPlays.List(World).ElementAtOrDefault(index) : null;
        if (button is null) return;
        button.Caption = Path is null ? "" : SavedPlays.Caption(Path);
        // The button itself is switched, not its object: the objects stay as they are in every run.
        button.Enabled = Path is not null;
    }

    /// <summary>The slot's button: replay its play.</summary>
    public void ReplayThis()
    {
        if (Path is not null) SavedPlays.RequestReplay(World, Path);
    }
}
