using System.Numerics;
using CatGame.Engine.Rendering;
using CatGame.Engine.Scenes;

namespace CatGame.Game.level;

/// <summary>
/// The light of a level, as its data gives it: the sun (its direction as pitch and yaw in degrees, colour and strength),
/// the ambient light, the sky and the fog. One block every level scene is lit from, instead of each builder setting
/// the scene's render settings its own way.
/// </summary>
public sealed record LevelLighting
{
    /// <summary>The sun's pitch (down from the horizon) and yaw (round from +Z), in degrees.</summary>
    public Vector2 SunAngles { get; init; } = new(50f, -30f);
    public Color SunColor { get; init; } = new(1f, 0.96f, 0.88f);
    public float SunIntensity { get; init; } = 1f;
    public Color Ambient { get; init; } = new(0.45f, 0.45f, 0.5f);
    /// <summary>The sky behind everything; the camera's background when null.</summary>
    public Color? Sky { get; init; }
    /// <summary>Fog from <see cref="FogStart"/> to <see cref="FogEnd"/> metres, or none when null.</summary>
    public Color? Fog { get; init; }
    public float FogStart { get; init; } = 20f;
    public float FogEnd { get; init; } = 120f;

    /// <summary>The name of the sun's object in a lit scene.</summary>
    public const string SunName = "Sun";

    /// <summary>Sets the scene's render settings and places its sun.</summary>
    public GameObject Apply(SceneBuilder scene)
    {
        var settings = scene.Scene.RenderSettings;
        settings.Ambient = Ambient;
        settings.Sky = Sky;
        settings.Fog = Fog is not null;
        if (Fog is { } fog) settings.FogColor = fog;
        settings.FogStart = FogStart;
        settings.FogEnd = FogEnd;
        var sun = scene.Create(SunName, new Vector3(0f, 10f, 0f));
        sun.Transform.LocalRotation = EulerAngles.ToQuaternion(SunAngles.X, SunAngles.Y, 0f);
        sun.AddComponent(new Light { Kind = LightKind.Directional, Color = SunColor, Intensity = SunIntensity });
        return sun;
    }
}
