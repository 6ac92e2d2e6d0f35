using CatGame.Engine.Components;
using CatGame.Engine.Gui;
using CatGame.Game.menu;

namespace CatGame.Game.demo;

/// <summary>The demo's immediate-mode panel: a box listing the languages, a name field and a button that switches the greeting's language.</summary>
public sealed class DemoPanel : Component
{
    /// <summary>The language of the greeting (index into the demo texts).</summary>
    public int Language { get; set; }

    /// <summary>The name typed into the field.</summary>
    public string PlayerName { get; set; } = "Mourek";

    /// <summary>How often the button was pressed.</summary>
    public int Presses { get; private set; }

    protected override void OnGUI()
    {
        var gui = World.Gui;
        var x = 20f;
        var y = 20f;
        gui.Box(new Rect(x, y, 290, 262), DemoTexts.LanguagesTitle[Language]);
        for (var i = 0; i < DemoTexts.Languages.Length; i++)
        {
            var row = new Rect(x + 16, y + 36 + i * 26, 258, 24);
            gui.ContentColor = i == Language ? new Engine.Rendering.Color(1f, 0.8f, 0.3f) : Engine.Rendering.Color.White;
            gui.Label(row, (i == Language ? "> " : "   ") + DemoTexts.Languages[i]);
        }
        gui.ContentColor = Engine.Rendering.Color.White;
        gui.SetNextControlName("DemoName");
        PlayerName = gui.TextField(new Rect(x + 16, y + 196, 120, 30), PlayerName, 16);
        if (gui.Button(new Rect(x + 146, y + 196, 128, 30), DemoTexts.Play[Language]))
        {
            Presses++;
            Language = (Language + 1) % DemoTexts.Languages.Length;
            foreach (var label in World.FindObjectsOfType<DemoGreeting>()) label.Language = Language;
        }
    }
}
