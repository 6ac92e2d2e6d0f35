using CatGame.Engine.Gui;
using CatGame.Engine.Rendering;

namespace CatGame.Packages.UiToolkit;

/// <summary>A line or block of text, aligned inside the widget's rectangle.</summary>
public class UILabel : UIWidget
{
    /// <summary>The text shown; may hold line feeds.</summary>
    public string Text { get; set; } = "";

    /// <summary>Text colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Font size in reference pixels.</summary>
    public int FontSize { get; set; } = 24;

    /// <summary>Where the text sits inside the rectangle.</summary>
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>A dark outline behind the glyphs, for text over the 3D view.</summary>
    public bool Outline { get; set; } = true;
}
