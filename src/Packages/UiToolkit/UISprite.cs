using CatGame.Engine.Rendering;

namespace CatGame.Packages.UiToolkit;

/// <summary>A rectangle of colour, or a texture tinted by the colour.</summary>
public class UISprite : UIWidget
{
    /// <summary>Fill colour, or tint of the texture.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The picture; none draws a plain rectangle.</summary>
    public Texture2D? Texture { get; set; }

    /// <summary>Corner rounding as a fraction of the shorter side (0 square, 0.5 fully round ends).</summary>
    public float Roundness { get; set; } = 0.25f;
}
