using CatGame.Engine.Components;
using CatGame.Engine.Rendering;
using CatGame.Engine.Scenes;
using CatGame.Game.level;
using CatGame.Game.menu;
using CatGame.Packages.UiToolkit;

namespace CatGame.Content.Levels;

/// <summary>
/// Rebuilds the running level in place when its file or a template file is saved: the files' time stamps are looked at
/// from the game loop a few times a second, and a change is taken once the files have held still for one look (an
/// editor's save is done). Changed template files are read again and the level is checked against them before either
/// is taken.
/// The cat, the interface and the counts stay (a mission's count goes back to nothing when its objects are gone); a file
/// with a fault leaves the level as it was and shows why on screen until a good save.
/// </summary>
public sealed class LevelReload : Component
{
    /// <summary>Seconds between looks at the file.</summary>
    public const float LookEvery = 0.25f;

    public LevelLibrary? library;
    public LevelFile? file;
    public string path = "";

    private DateTime _seen, _pending;
    private bool _changed;
    private string[] _templateFiles = [];
    private DateTime[] _templatesSeen = [];
    private float _wait;
    private GameObject? _band;
    private UILabel? _refusal;

    /// <summary>The fault of the last save refused, or null (the running level is the file's).</summary>
    public string? Refused { get; private set; }

    protected override void Awake()
    {
        // The template files first: the stamp seen at the start covers them, or a template file newer than the level's
        // file would read as a save and rebuild the level as soon as it starts.
        _templateFiles = [.. TemplateFiles.FilesOnDisk];
        _templatesSeen = [.. _templateFiles.Select(StampOf)];
        _seen = Stamp();
        // Below the mission list and the score, on a dark band of its own so it reads over any room.
        var refusal = _band = GameObject.CreateChild("Refusal");
        refusal.AddComponent(new UISprite { Anchor = UIAnchor.Top, Offset = new(0, 340), Size = new(1220, 70), Color = new Color(0.12f, 0.05f, 0.05f, 0.86f), Roundness = 0.2f, Depth = 39 });
        _refusal = refusal.CreateChild("Fault").AddComponent(new UILabel
        {
            Anchor = UIAnchor.Top, Offset = new(0, 340), Size = new(1200, 64), FontSize = 19,
            Color = new Color(1f, 0.72f, 0.6f), Depth = 40,
        });
        refusal.SetShown(false);
        // Template files with a fault when the game started: the built-in ones are in use; the designer sees why.
        if (TemplateFiles.Fault is { } fault) Refuse(fault);
    }

    private void Refuse(string fault)
    {
        Refused = fault;
        World.Log.Warning($"level '{file?.Level}' is not reloaded: {fault}");
        if (_refusal is null) return;
        var language = Math.Clamp(ProfileKeys.Language.Get(World.Profile), 0, DataFaultTexts.LevelReloadRefused.Length - 1);
        _refusal.Text = DataFaultTexts.LevelReloadRefused[language] + "\n" + fault;
        _band.SetShown(true);
    }

    protected override void Update()
    {
        _wait -= Time.UnscaledDeltaTime;
        if (_wait > 0f) return;
        _wait = LookEvery;
        var stamp = Stamp();
        if (stamp == default || stamp == _seen && !_changed) return; // gone for a moment (a save by renaming), or unchanged
        if (!_changed || stamp != _pending)
        {
            _changed = true;
            _pending = stamp;
            return;
        }
        _changed = false;
        _seen = stamp;
        Reload();
    }

    /// <summary>The latest write of the level's file and the template files (default while the level's file is not there).</summary>
    private DateTime Stamp()
    {
        var latest = StampOf(path);
        if (latest == default) return default;
        foreach (var template in _templateFiles)
            if (StampOf(template) is var written && written > latest) latest = written;
        return latest;
    }

    /// <summary>Whether a template file has been written since it was last read (and takes note of it).</summary>
    private bool TemplatesChanged()
    {
        var changed = false;
        for (var i = 0; i < _templateFiles.Length; i++)
        {
            var written = StampOf(_templateFiles[i]);
            if (written == _templatesSeen[i]) continue;
            _templatesSeen[i] = written;
            changed = true;
        }
        return changed;
    }

    private static DateTime StampOf(string file)
    {
        try
        {
            var written = File.GetLastWriteTimeUtc(file);
            return written.Year <= 1601 ? default : written; // a missing file reads as 1601
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return default;
        }
    }

    /// <summary>Reads the file again and rebuilds the level from it, or shows why not.</summary>
    public void Reload()
    {
        if (file is null) return;
        LevelFile changed;
        var templates = TemplateFiles.Library;
        var templatesRead = false;
        try
        {
            if (TemplatesChanged())
            {
                // The new templates are taken for the check of the level file against them, and given back on a fault.
                TemplateFiles.Use(TemplateFiles.Check());
                templatesRead = true;
            }
            var (text, name) = ContentFiles.ReadLevel(file.Level, path);
            changed = LevelLibrary.ReadOne(file.Level, text, name);
            LevelReach.Check(changed, name);
        }
        catch (Exception e) when (e is LevelFileException or IOException)
        {
            if (templatesRead) TemplateFiles.Use(templates);
            Refuse(e.Message);
            return;
        }
        Refused = null;
        _band.SetShown(false);
        if (GameObject.Scene.RootObjects.FirstOrDefault(o => o.Name == LevelBuilder.LevelRoot) is { } old) World.DestroyImmediate(old);
        World.Scenes.BuildInto(GameObject.Scene, b => LevelBuilder.BuildLevel(b, changed));
        foreach (var mission in Missions.Of(changed.Kind))
            if (LevelMissionObjects.Found.Contains(mission) && LevelMissionObjects.CountIn(changed, mission) == 0)
                foreach (var cat in World.FindObjectsOfType<kockaskript>(includeInactive: true)) cat.ResetCount(mission);
        library?.Replace(changed);
        file = changed;
        World.Log.Info($"level '{changed.Level}' rebuilt from {path}");
    }
}
