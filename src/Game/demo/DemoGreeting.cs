using CatGame.Engine.Components;
using CatGame.Game.menu;
using CatGame.Packages.UiToolkit;

namespace CatGame.Game.demo;

/// <summary>Writes the demo's greeting and hint into the labels on its object in the chosen language.</summary>
public sealed class DemoGreeting : Component
{
    /// <summary>Index into the demo texts.</summary>
    public int Language { get; set; }

    /// <summary>Which table row the label shows: the greeting, or the hint.</summary>
    public bool IsHint { get; set; }

    protected override void Update()
    {
        var label = GetComponent<UILabel>();
        if (label is not null) label.Text = (IsHint ? DemoTexts.Hint : DemoTexts.Welcome)[Language];
    }
}
