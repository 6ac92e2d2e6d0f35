using CatGame.Engine.Rendering;

namespace CatGame.Packages.UiToolkit;

/// <summary>An image that can show only part of itself, filled from the left by <see cref="FillAmount"/> (health and stamina bars, timers).</summary>
public class UIImage : UIWidget
{
    private float _fillAmount = 1f;

    /// <summary>Tint (or fill colour without a texture).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The picture; none draws the colour.</summary>
    public Texture2D? Texture { get; set; }

    /// <summary>Whether the image does not take the pointer (touches go through it).</summary>
    public bool IgnoresPointer { get; set; } = true;

    /// <summary>The shown part from 0 to 1, from the left edge.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }
}
