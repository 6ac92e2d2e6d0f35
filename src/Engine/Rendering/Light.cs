using CatGame.Engine.Components;

namespace CatGame.Engine.Rendering;

public enum LightKind
{
    /// <summary>Sun-like: lights everything along the object's forward.</summary>
    Directional,
    /// <summary>A bulb at the object's position with a range.</summary>
    Point,
}

/// <summary>A light source in the scene.</summary>
public sealed class Light : Component
{
    public LightKind Kind { get; set; } = LightKind.Directional;

    public Color Color { get; set; } = Color.White;

    /// <summary>Brightness, 0 or more.</summary>
    public float Intensity
    {
        get => _intensity;
        set => _intensity = ValueRules.Size(value, "a light's intensity");
    }

    /// <summary>Reach of a point light in metres.</summary>
    public float Range
    {
        get => _range;
        set => _range = ValueRules.Size(value, "a light's range");
    }

    private float _intensity = 1f;
    private float _range = 10f;

    public bool Shadows { get; set; } = true;
}
