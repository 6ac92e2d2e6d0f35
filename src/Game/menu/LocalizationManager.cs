using CatGame.Engine;
using CatGame.Engine.Components;
using CatGame.Packages.UiToolkit;

namespace CatGame.Game.menu;

/// <summary>
/// The publisher screens' text dictionary: two languages, "zh" and "en", read from the text resource "My/lang" (lines
/// of key=chinese=english). One per world, made on first use; "lang" keeps the current code.
/// </summary>
public sealed class LocalizationManager
{
    public const string ResourcePath = "My/lang";

    /// <summary>The game's own dictionary (menu/publisher-texts.txt), which content registers under <see cref="ResourcePath"/>.</summary>
    public static string GameTexts => Embedded.Value;

    private static readonly Lazy<string> Embedded = new(() =>
    {
        using var stream = typeof(LocalizationManager).Assembly.GetManifestResourceStream(ResourcePath);
        if (stream is null) return "";
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    });

    /// <summary>Every text of the game's dictionary, for the font's glyphs.</summary>
    public static TextTable Table => new("publisher dictionary",
        [.. GameTexts.Split('\n').Select(l => l.TrimEnd('\r').Split('=')).Where(p => p.Length >= 3).Select(p => (IReadOnlyList<string>)[p[1], p[2]])]);

    private readonly GameWorld _world;
    private readonly Dictionary<string, string> _zh = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _en = new(StringComparer.Ordinal);

    /// <summary>The current code, "zh" or "en".</summary>
    public string language { get; private set; } = "zh";

    private LocalizationManager(GameWorld world)
    {
        _world = world;
        var text = world.Resources.LoadValue<string>(ResourcePath) ?? "";
        foreach (var line in text.Split('\n'))
        {
            var parts = line.TrimEnd('\r').Split('=');
            if (parts.Length < 3 || parts[0].Length == 0) continue;
            _zh[parts[0]] = parts[1];
            _en[parts[0]] = parts[2];
        }
        if (!ProfileKeys.LanguageCode.IsSet(world.Profile) || ProfileKeys.LanguageCode.Get(world.Profile).Length == 0)
        {
            var channel = Constant.For(world)?.getChannel() ?? Constant.TestChannel;
            ProfileKeys.LanguageCode.Set(world.Profile, channel == "overseas" ? "en" : "zh");
        }
        setLang(ProfileKeys.LanguageCode.Get(world.Profile));
    }

    /// <summary>The world's dictionary, made on first use.</summary>
    public static LocalizationManager For(GameWorld world) => world.Services.GetOrAdd(world, static w => new LocalizationManager(w));

    /// <summary>The text of a key in the current code; null when the dictionary has no such key.</summary>
    public string? GetValue(string key) => (language == "zh" ? _zh : _en).TryGetValue(key, out var text) ? text : null;

    public void setLang(string code)
    {
        language = code;
        ProfileKeys.LanguageCode.Set(_world.Profile, code);
    }
}

/// <summary>A label (or a button's caption) showing a dictionary text; it follows the code as it changes.</summary>
public sealed class LocalizationText : Component
{
    public string key = "";

    protected override void Start() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (LocalizationManager.For(World).GetValue(key) is not { } text) return;
        if (GetComponent<UILabel>() is { } label && label.Text != text) label.Text = text;
        else if (GetComponent<UIButton>() is { } button && button.Caption != text) button.Caption = text;
    }
}

/// <summary>A sprite showing its Chinese or its English picture by the dictionary's code.</summary>
public sealed class LocalizationImage : Component
{
    public Engine.Rendering.Texture2D? zh, en;
    private string? _applied;

    protected override void Start() => Apply();

    protected override void Update()
    {
        if (LocalizationManager.For(World).language != _applied) Apply();
    }

    private void Apply()
    {
        _applied = LocalizationManager.For(World).language;
        if (GetComponent<UISprite>() is { } sprite) sprite.Texture = _applied == "zh" ? zh : _applied == "en" ? en : sprite.Texture;
    }
}
