using CatGame.Engine.Components;
using CatGame.Engine.Scenes;

namespace CatGame.Game.menu;

/// <summary>A level button's stars: the number saved under "level" + the object's name ("level3"), at most three.</summary>
public sealed class skriptnahvezdy : Component
{
    public List<GameObject?> hvezdy = [];

    protected override void Start()
    {
        var value = Profile.GetInt(ProfileKeys.Levels.Prefix + Name);
        if (value <= 0) return;
        for (var i = 0; i < Math.Min(3, Math.Min(value, hvezdy.Count)); i++) hvezdy[i]?.SetActive(true);
    }
}

/// <summary>A label's text (or a button's caption) in each language index; it takes the stored language's each time it is shown.</summary>
public sealed class LocalizationCtext : Component
{
    public string EN = "", RU = "", BRA = "", ESP = "", TUR = "", POL = "", ITA = "", GER = "", IND = "", FRA = "";
    public bool autoENEditor;
    public bool modificScript;
    public bool modificNameObject;
    public string currentLangText = "";

    public static LocalizationCtext From(IReadOnlyList<string> texts) => new()
    {
        EN = texts[0], RU = texts[1], BRA = texts[2], ESP = texts[3], TUR = texts[4], POL = texts[5], ITA = texts[6], GER = texts[7], IND = texts[8], FRA = texts[9],
    };

    protected override void OnEnable() => Apply();

    /// <summary>Takes the text of the stored language index (an index above 9 changes nothing).</summary>
    public void Apply()
    {
        if (autoENEditor) return;
        var language = ProfileKeys.Language.Get(Profile);
        if (language is < 0 or > 9) return;
        var text = new[] { EN, RU, BRA, ESP, TUR, POL, ITA, GER, IND, FRA }[language];
        if (modificScript) currentLangText = text;
        else if (modificNameObject) GameObject.Name = text;
        else if (GetComponent<Packages.UiToolkit.UILabel>() is { } label) label.Text = text;
        else if (GetComponent<Packages.UiToolkit.UIButton>() is { } button) button.Caption = text;
    }
}
