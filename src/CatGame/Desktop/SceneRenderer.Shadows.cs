using System.Numerics;
using CatGame.Engine.Rendering;
using Raylib_cs;
using EngineCamera = CatGame.Engine.Rendering.Camera;

namespace CatGame.Desktop;

// The sun's shadow: the still and the moving casters' depth maps and the light's view.
public sealed unsafe partial class SceneRenderer
{
    /// <summary>
    /// Draws the sun's view into two maps and returns both depth textures: the still casters, drawn again only when they or
    /// the light camera change (it moves in whole steps of the map, so it seldom does), and the moving casters (the cat),
    /// drawn every frame they move (into one of two maps, the other read meanwhile). The shader takes the nearer depth of
    /// the two. On the software renderer this halves the shadow pass of a room with a walking cat; copying a cached still
    /// view under the moving shapes was dearer.
    /// </summary>
    private (Raylib_cs.Texture2D Still, Raylib_cs.Texture2D Moving) DrawShadows(EngineCamera camera, Light sun, float shadowDistance, out Matrix4x4 lightVp, out float spread)
    {
        var view = LightView.For(camera, sun, shadowDistance, _groups);
        spread = view.Spread;
        var still = MapOfSize(_maps, view.MapSize);
        var stillRedrawn = _drawnVersion != _stillVersion || _drawnView != view;
        if (stillRedrawn)
        {
            _drawnLightVp = DrawCasters(still, view, movingCasters: false);
            _drawnVersion = _stillVersion;
            _drawnView = view;
            ShadowPasses++;
        }
        var anyMoving = false;
        foreach (var b in _uploaded) anyMoving |= b.CastsShadows && b.IsMoving;
        _movingTurn ^= 1;
        var fresh = _movingMaps[_movingTurn];
        var previous = _movingMaps[_movingTurn ^ 1];
        if (anyMoving || fresh.HeldCasters || fresh.View != view)
        {
            DrawCasters(fresh.OfSize(view.MapSize), view, movingCasters: true);
            fresh.HeldCasters = anyMoving;
            fresh.View = view;
        }
        // The last frame's map lags the moving casters by a frame. It is not read when it was drawn for another view, nor
        // when the still map was just drawn again: shapes that changed between the two maps would miss their shadow for a
        // frame, and that frame waits for the shadow pass anyway.
        var moving = previous.View == view && !stillRedrawn ? previous : fresh;
        lightVp = _drawnLightVp;
        return (still.DepthTexture, moving.OfSize(view.MapSize).DepthTexture);
    }

    private static ShadowMap MapOfSize(Dictionary<int, ShadowMap> maps, int size)
    {
        if (!maps.TryGetValue(size, out var map)) maps[size] = map = new ShadowMap(size);
        return map;
    }

    /// <summary>Draws the still or the moving shadow casters into a map and returns the light's view-projection.</summary>
    private Matrix4x4 DrawCasters(ShadowMap map, LightView view, bool movingCasters)
    {
        Raylib.BeginTextureMode(map.Target);
        Raylib.ClearBackground(Raylib_cs.Color.White);
        Raylib.BeginMode3D(view.Camera);
        var lightView = Rlgl.GetMatrixModelview();
        var lightProjection = Rlgl.GetMatrixProjection();
        foreach (var batch in _uploaded)
            if (batch.CastsShadows && batch.IsMoving == movingCasters) Raylib.DrawMesh(batch.Mesh, _depthMaterial, Matrix4x4.Identity);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        return Raymath.MatrixMultiply(lightView, lightProjection);
    }

    private readonly Shader _depthShader = LoadDepthShader();

    /// <summary>
    /// The sun's orthographic camera, the size of the map it draws into and the spread of the shadow's look-ups (in map
    /// units). It covers the shadow distance around the view, or, when the shadow casters fit in less, just them: a
    /// room then gets a smaller map with texels no larger than before, and the look-ups keep their width in metres.
    /// </summary>
    private readonly record struct LightView(Camera3D Camera, int MapSize, float Spread)
    {
        /// <summary>The map's size when the light covers the whole shadow distance.</summary>
        public const int FullSize = 1024;

        /// <summary>Texels of the map the light camera moves by at a time.</summary>
        private const int SnapTexels = 64;

        public static LightView For(EngineCamera camera, Light sun, float shadowDistance, Dictionary<BatchKey, List<BatchItem>> groups)
        {
            var extent = Math.Clamp(shadowDistance * 0.5f, 8f, 40f);
            var forward = camera.Transform.Forward;
            var centre = camera.Transform.Position + new Vector3(forward.X, 0, forward.Z) * (extent * 0.35f);
            centre.Y = 0.5f;
            // The casters' bounds across the light, grown by half a metre and rounded up to whole metres so they hold still.
            var casters = new ShadowCasterBounds(sun.Transform.Forward);
            foreach (var (key, items) in groups)
            {
                if (!key.CastsShadows) continue;
                foreach (var item in items) casters.Add(item.Model);
            }
            var (direction, up, right, across) = (casters.Direction, casters.Up, casters.Right, casters.Across);
            var size = FullSize;
            var full = extent;
            var fitted = casters.FittedExtent;
            var fit = !casters.IsEmpty && fitted < extent;
            if (fit)
            {
                extent = fitted;
                if (extent <= full * 0.5f) size = FullSize / 2;
                centre = casters.Centre(Vector3.Dot(centre, direction));
            }

            // The centre moves in whole steps along the map's axes (and along the light), so the map's texels stay put in
            // the world: edges do not shimmer as the view moves, and the still shapes' view stays valid between steps.
            // A fitted map gets a step of room on each side, as the snapped centre may sit that far from the bounds' centre.
            var step = fit ? 2f * extent * SnapTexels / (size - SnapTexels) : 2f * extent / size * SnapTexels;
            var snapped = right * Snap(Vector3.Dot(centre, right), step) + across * Snap(Vector3.Dot(centre, across), step) + direction * Snap(Vector3.Dot(centre, direction), step);
            var camera3D = new Camera3D
            {
                Position = ToView(snapped - direction * (40f + step)),
                Target = ToView(snapped),
                Up = ToView(up),
                FovY = extent * 2f + (fit ? step : 0f),
                Projection = CameraProjection.Orthographic,
            };
            // The look-ups spread over a texel of the full-distance map, whatever this map's size.
            return new LightView(camera3D, size, full / FullSize / (camera3D.FovY * 0.5f));
        }

        private static float Snap(float value, float step) => MathF.Round(value / step) * step;

        // Compared a few times a frame: field by field, where the window library's camera (no equality of its own)
        // would be compared by reflection over boxed copies.
        public bool Equals(LightView other) =>
            MapSize == other.MapSize && Spread.Equals(other.Spread) &&
            Camera.Position == other.Camera.Position && Camera.Target == other.Camera.Target && Camera.Up == other.Camera.Up &&
            Camera.FovY.Equals(other.Camera.FovY) && Camera.Projection == other.Camera.Projection;

        public override int GetHashCode() => HashCode.Combine(Camera.Position, Camera.Target, Camera.Up, Camera.FovY, Camera.Projection, MapSize, Spread);
    }

    /// <summary>One of the moving casters' maps (by size), the light's view it was last drawn for and whether any caster was in it.</summary>
    private sealed class MovingMap
    {
        public Dictionary<int, ShadowMap> BySize { get; } = new();
        public LightView View { get; set; }
        public bool HeldCasters { get; set; } = true;

        public ShadowMap OfSize(int size) => MapOfSize(BySize, size);
    }
}
