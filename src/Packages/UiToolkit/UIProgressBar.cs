using CatGame.Engine.Rendering;

namespace CatGame.Packages.UiToolkit;

/// <summary>A horizontal bar filled to a value from 0 to 1.</summary>
public class UIProgressBar : UIWidget
{
    private float _value;

    /// <summary>Colour of the empty track.</summary>
    public Color BackColor { get; set; } = new(0.1f, 0.1f, 0.12f, 0.8f);

    /// <summary>Colour of the filled part.</summary>
    public Color FillColor { get; set; } = new(0.35f, 0.8f, 0.35f);

    public float Value
    {
        get => _value;
        set => _value = Math.Clamp(value, 0f, 1f);
    }
}
