namespace CatGame.Engine.Rendering;

/// <summary>A scene's look: ambient light, fog and its colour.</summary>
public sealed class RenderSettings
{
    public Color Ambient { get; set; } = new(0.45f, 0.45f, 0.5f);

    public bool Fog { get; set; }

    public Color FogColor { get; set; } = new(0.7f, 0.75f, 0.8f);

    /// <summary>Fog starts and is complete at these distances from the camera.</summary>
    public float FogStart { get; set; } = 20f;

    public float FogEnd { get; set; } = 120f;
}
