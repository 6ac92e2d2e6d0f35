using CatGame.Engine.Components;
namespace CatGame.Engine.Rendering;

/// <summary>A scene's look: ambient light, the sky, fog and its colour.</summary>
public sealed class RenderSettings
{
    /// <summary>What the window clears to behind everything; the camera's own background when unset.</summary>
    public Color? Sky { get; set; }

    public Color Ambient { get; set; } = new(0.45f, 0.45f, 0.5f);

    public bool Fog { get; set; }

    public Color FogColor { get; set; } = new(0.7f, 0.75f, 0.8f);

    /// <summary>Fog starts and is complete at these distances from the camera.</summary>
    public float FogStart { get => _fogStart; set => _fogStart = ValueRules.Size(value, "a fog start distance"); }

    public float FogEnd { get => _fogEnd; set => _fogEnd = ValueRules.Size(value, "a fog end distance"); }

    private float _fogStart = 20f, _fogEnd = 120f;
}
