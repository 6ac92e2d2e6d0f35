using System.Numerics;
using CatGame.Content;
using CatGame.Engine;
using CatGame.Engine.Rendering;
using CatGame.Game.menu;
using EngineColor = CatGame.Engine.Rendering.Color;

namespace BareRaylibBench;

/// <summary>One shape a level shows: its primitive, its pose (the game's space) and its material.</summary>
public sealed record ShownShape(Shape Shape, Matrix4x4 Model, EngineColor Color, EngineColor Emission, Texture2D? Texture, Vector2 Tiling, bool CastsShadows);

/// <summary>
/// What a level shows from where its camera stands once it has settled: built headless by the game once, read, and let
/// go; the bare program draws from this alone.
/// </summary>
public sealed class LevelSnapshot
{
    public required string Level { get; init; }
    public required List<ShownShape> Shapes { get; init; }
    public required Vector3 CameraPosition { get; init; }
    public required Vector3 CameraForward { get; init; }
    public required Vector3 CameraUp { get; init; }
    public required float FieldOfView { get; init; }
    public required EngineColor Sky { get; init; }
    public required Vector3 Ambient { get; init; }
    public required Vector3 SunDirection { get; init; }
    public required Vector3 SunColor { get; init; }
    public required bool Shadows { get; init; }
    public required float ShadowDistance { get; init; }
    public required float LodBias { get; init; }

    /// <summary>Builds the level as the game does (single player, first-run profile) and lets it settle for this many frames.</summary>
    public static LevelSnapshot Of(string level, int settleFrames)
    {
        var world = new GameWorld(5);
        GameContent.Register(world);
        GameSetting.Apply(world.Profile);
        ProfileKeys.Single.Set(world.Profile, 1);
        world.Scenes.LoadNow(level);
        for (var i = 0; i < settleFrames; i++) world.Step(1f / 60f);
        var camera = Camera.Main(world) ?? throw new InvalidOperationException($"{level} has no main camera");
        var shapes = new List<ShownShape>();
        foreach (var r in world.ComponentsOfExactType<MeshRenderer>())
        {
            if (!r.IsActiveAndEnabled) continue;
            var model = Matrix4x4.CreateScale(r.LocalSize) * Matrix4x4.CreateTranslation(r.LocalOffset) * r.Transform.LocalToWorld;
            shapes.Add(new ShownShape(r.Shape, model, r.Material.Color, r.Material.Emission, r.Material.MainTexture, r.TextureTiling, r.CastShadows));
        }
        Light? sun = null;
        foreach (var light in world.ComponentsOfExactType<Light>())
            if (light.IsActiveAndEnabled && light.Kind == LightKind.Directional) { sun = light; break; }
        var settings = world.Scenes.Active.RenderSettings;
        var snapshot = new LevelSnapshot
        {
            Level = level,
            Shapes = shapes,
            CameraPosition = camera.Transform.Position,
            CameraForward = camera.Transform.Forward,
            CameraUp = camera.Transform.Up,
            FieldOfView = camera.FieldOfView,
            Sky = settings.Sky ?? camera.Background,
            Ambient = new Vector3(settings.Ambient.R, settings.Ambient.G, settings.Ambient.B),
            SunDirection = sun is null ? -Vector3.UnitY : Vector3.Normalize(sun.Transform.Forward),
            SunColor = sun is null ? Vector3.Zero : new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity,
            Shadows = world.Quality.ShadowsEnabled && sun is { Shadows: true },
            ShadowDistance = world.Quality.ShadowDistance,
            LodBias = world.Quality.LodBias,
        };
        world.Dispose();
        return snapshot;
    }
}
