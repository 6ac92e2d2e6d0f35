using System.Numerics;
using CatGame.Engine;
using CatGame.Engine.Rendering;
using Raylib_cs;
using EngineCamera = CatGame.Engine.Rendering.Camera;
using EngineColor = CatGame.Engine.Rendering.Color;

namespace CatGame.Desktop;

/// <summary>
/// Draws the world through its main camera: every active, enabled MeshRenderer as its primitive shape, lit by the scene's
/// lights and ambient, shadowed by the sun when the quality level draws shadows, fogged when the scene asks.
/// The game's space is left-handed (+Z forward, +X right); the window's is right-handed, so x is mirrored on the way.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>Shapes at least this large (metres, along their longest side) are the backdrop, drawn after the rest.</summary>
    public const float BackdropSize = 4f;

    /// <summary>Frames a shape must keep still before it joins the still batches.</summary>
    public const int StillAfterFrames = 30;

    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);

    private readonly MeshCache _meshes = new();
    private readonly TextureCache _textures = new();
    private readonly LitShader _shader = new();
    // The sun's view by map size (a room's fitted map is smaller than the full-distance one).
    private readonly Dictionary<int, ShadowMap> _maps = new();
    private readonly Raylib_cs.Material _material;
    private readonly Raylib_cs.Material _depthMaterial;
    private readonly Shader _depthShader = LoadDepthShader();
    private readonly Raylib_cs.Texture2D _white;

    private readonly Dictionary<BatchKey, List<BatchItem>> _groups = new();
    private readonly Dictionary<BatchKey, BatchSet> _batches = new();
    private readonly Dictionary<MeshRenderer, (Matrix4x4 Model, long ChangedFrame, int Detail)> _motion = new(ReferenceEqualityComparer.Instance);
    private readonly List<BatchKey> _stale = new();
    private readonly List<MeshRenderer> _gone = new();
    private readonly List<ShapeBatch> _uploaded = new();
    private readonly List<(MeshRenderer Renderer, Matrix4x4 Model, float Distance)> _transparent = new();
    private readonly List<(Vector3 Direction, Vector3 Color)> _directional = new();
    private readonly List<(Vector3 Position, Vector3 Color, float Range)> _points = new();
    private long _frame;
    private int _opaqueCount;

    // What the still casters' map holds: which still shapes (a version bumped when they change) and which light camera.
    private int _stillVersion;
    private int _drawnVersion = -1;
    private LightView _drawnView;
    private Matrix4x4 _drawnLightVp;

    // The moving casters' maps: two that take turns. A frame reads the map the frame before drew, which the renderer's
    // threads have long finished, while they draw the new one; reading this frame's map would make the frame wait for it.
    private readonly MovingMap[] _movingMaps = [new(), new()];
    private int _movingTurn;

    public SceneRenderer()
    {
        _white = new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
        _depthMaterial = Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _depthShader;
    }

    /// <summary>Shapes drawn in the last frame.</summary>
    public int DrawnLastFrame { get; private set; }

    /// <summary>How many times the sun's view was drawn (it is reused while nothing that casts a shadow moves).</summary>
    public int ShadowPasses { get; private set; }

    public TextureCache Textures => _textures;

    /// <summary>The sky colour of the main camera, or a plain blue when there is none.</summary>
    public static EngineColor Background(GameWorld world) =>
        world.Scenes.Active.RenderSettings.Sky ?? EngineCamera.Main(world)?.Background ?? new EngineColor(0.2f, 0.22f, 0.28f);

    /// <summary>A game-space point or direction in the window's space.</summary>
    public static Vector3 ToView(Vector3 v) => new(-v.X, v.Y, v.Z);

    public void Draw(GameWorld world, int width, int height)
    {
        var camera = EngineCamera.Main(world);
        DrawnLastFrame = 0;
        if (camera is null) return;
        var cameraPosition = camera.Transform.Position;
        // Pixels a metre-wide shape one metre away covers: the yardstick for each shape's level of detail.
        var pixelsPerRadian = height / (2f * MathF.Tan(camera.FieldOfView * MathF.PI / 360f)) * world.Quality.LodBias;
        Collect(world, cameraPosition, pixelsPerRadian);

        var settings = world.Scenes.Active.RenderSettings;
        var quality = world.Quality;
        var sun = CollectLights(world, cameraPosition);

        var shadows = quality.ShadowsEnabled && sun is not null && sun.Shadows;
        var lightVp = Matrix4x4.Identity;
        var spread = 1f / LightView.FullSize;
        if (shadows)
        {
            var (still, moving) = DrawShadows(camera, sun!, quality.ShadowDistance, out lightVp, out spread);
            _material.Maps[(int)MaterialMapIndex.Metalness].Texture = still;
            _material.Maps[(int)MaterialMapIndex.Normal].Texture = moving;
        }

        var view = new Camera3D
        {
            Position = ToView(cameraPosition),
            Target = ToView(cameraPosition + camera.Transform.Forward),
            Up = ToView(camera.Transform.Up),
            FovY = camera.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        _shader.SetFrame(ToVector(settings.Ambient), view.Position, settings.Fog, ToVector(settings.FogColor), new Vector2(settings.FogStart, settings.FogEnd));
        _shader.SetLights(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_directional), System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_points));
        _shader.SetShadows(shadows, lightVp, spread);

        Raylib.BeginMode3D(view);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
        _shader.SetSurface(Vector3.Zero, Vector2.One);
        // Opaque surfaces need no blending; the pixel stage saves reading the colour buffer back.
        Rlgl.DisableColorBlend();
        for (var i = 0; i < _uploaded.Count; i++)
        {
            var batch = _uploaded[i];
            _material.Maps[(int)MaterialMapIndex.Albedo].Texture = batch.Texture is { } t ? _textures.Get(t, quality.TextureResolution) : _white;
            Raylib.DrawMesh(batch.Mesh, _material, Matrix4x4.Identity);
            DrawnLastFrame++;
            // The backdrop goes first and is handed on at once: the software renderer's threads fill the floor and walls
            // (most of the screen, few vertices) while this thread works through the vertices of everything else.
            if (batch.IsBackdrop && (i + 1 == _uploaded.Count || !_uploaded[i + 1].IsBackdrop)) OpenGl.Flush();
        }
        Rlgl.EnableColorBlend();
        if (_transparent.Count > 0)
        {
            _transparent.Sort((a, b) => b.Distance.CompareTo(a.Distance));
            Rlgl.DisableDepthMask();
            foreach (var (renderer, model, _) in _transparent) DrawShape(renderer, model, quality.TextureResolution);
            Rlgl.EnableDepthMask();
        }
        Raylib.EndMode3D();
    }

    /// <summary>Fills this frame's light lists (the shadowing sun first, points nearest first) and returns the sun.</summary>
    private Light? CollectLights(GameWorld world, Vector3 cameraPosition)
    {
        _directional.Clear();
        _points.Clear();
        Light? sun = null;
        foreach (var light in world.ComponentsOfExactType<Light>())
        {
            if (!light.IsActiveAndEnabled) continue;
            var color = ToVector(light.Color) * light.Intensity;
            if (light.Kind == LightKind.Directional)
            {
                var direction = (ToView(Vector3.Normalize(light.Transform.Forward)), color);
                // The shader shadows only its first directional light, so the sun goes first.
                if (sun is null)
                {
                    sun = light;
                    _directional.Insert(0, direction);
                }
                else _directional.Add(direction);
            }
            else _points.Add((ToView(light.Transform.Position), color, MathF.Max(0.01f, light.Range)));
        }
        var eye = ToView(cameraPosition);
        if (_points.Count > 1) _points.Sort((a, b) => Vector3.DistanceSquared(a.Position, eye).CompareTo(Vector3.DistanceSquared(b.Position, eye)));
        return sun;
    }

    private void Collect(GameWorld world, Vector3 cameraPosition, float pixelsPerRadian)
    {
        _transparent.Clear();
        foreach (var items in _groups.Values) items.Clear();
        var frame = ++_frame;
        _opaqueCount = 0;
        foreach (var renderer in world.ComponentsOfExactType<MeshRenderer>())
        {
            if (!renderer.IsActiveAndEnabled) continue;
            var model = Matrix4x4.CreateScale(renderer.LocalSize) * Matrix4x4.CreateTranslation(renderer.LocalOffset) * renderer.Transform.LocalToWorld;
            var m = renderer.Material;
            if (m.Color.A < 0.999f)
            {
                _transparent.Add((renderer, model, Vector3.DistanceSquared(model.Translation, cameraPosition)));
                continue;
            }
            _opaqueCount++;
            var size = MathF.Max(new Vector3(model.M11, model.M12, model.M13).Length(), MathF.Max(new Vector3(model.M21, model.M22, model.M23).Length(), new Vector3(model.M31, model.M32, model.M33).Length()));
            var distance = MathF.Max(0.1f, Vector3.Distance(model.Translation, cameraPosition) - size * 0.5f);
            var known = _motion.TryGetValue(renderer, out var motion);
            var detail = MeshCache.DetailFor(size / distance * pixelsPerRadian, known ? motion.Detail : -1);
            if (!known || motion.Model != model || motion.Detail != detail)
            {
                motion = (model, known && motion.Model == model ? motion.ChangedFrame : frame, detail);
                _motion[renderer] = motion;
            }
            var moving = frame - motion.ChangedFrame < StillAfterFrames;
            // Moving batches alternate between two GPU buffers, so writing this frame's never waits for last frame's drawing.
            var key = new BatchKey(m.MainTexture, renderer.CastShadows, moving ? 1 + (int)(frame % 2) : 0, size >= BackdropSize);
            if (!_groups.TryGetValue(key, out var group)) _groups[key] = group = new List<BatchItem>();
            group.Add(new BatchItem(renderer.Shape, detail, model, m.Color, m.Emission, renderer.TextureTiling));
        }
        if (_motion.Count > _opaqueCount * 2)
        {
            _gone.Clear();
            foreach (var r in _motion.Keys)
                if (!r.IsActiveAndEnabled) _gone.Add(r);
            foreach (var r in _gone) _motion.Remove(r);
        }
        Batch(frame);
    }

    /// <summary>
    /// Merges the opaque shapes into batches by texture, shadow casting, whether they moved lately and whether they are
    /// backdrop. A batch whose shapes, poses and colours are the same as last frame is not rebuilt, so the still room costs nothing.
    /// </summary>
    private void Batch(long frame)
    {
        _uploaded.Clear();
        _stale.Clear();
        foreach (var (key, set) in _batches)
        {
            if (_groups.TryGetValue(key, out var items) && items.Count > 0) continue;
            // Still shadow casters that left (moved, went away) leave the cached sun's view out of date.
            if (set.LastUsed == frame - 1 && IsStillCaster(key)) _stillVersion++;
            if (frame - set.LastUsed > 2) _stale.Add(key);
        }
        foreach (var key in _stale)
        {
            foreach (var b in _batches[key].Batches) b.Dispose();
            _batches.Remove(key);
        }
        foreach (var (key, items) in _groups)
        {
            if (items.Count == 0) continue;
            if (_batches.TryGetValue(key, out var set))
            {
                var wasUsed = set.LastUsed == frame - 1;
                set.LastUsed = frame;
                if (wasUsed && set.Items.SequenceEqual(items))
                {
                    foreach (var b in set.Batches)
                        if (!b.IsEmpty) _uploaded.Add(b);
                    continue;
                }
            }
            else _batches[key] = set = new BatchSet { LastUsed = frame };
            if (IsStillCaster(key)) _stillVersion++;
            set.Items.Clear();
            set.Items.AddRange(items);
            foreach (var b in set.Batches) b.Clear();
            var index = 0;
            foreach (var item in items)
            {
                if (index < set.Batches.Count && !set.Batches[index].Fits(item.Shape, item.Detail)) index++;
                if (index >= set.Batches.Count)
                    set.Batches.Add(new ShapeBatch(_meshes.Geometry) { Texture = key.Texture, CastsShadows = key.CastsShadows, IsMoving = key.MotionSlot != 0, IsBackdrop = key.Backdrop });
                set.Batches[index].Add(item.Shape, item.Detail, item.Model * Mirror, item.Color, item.Emission, item.Tiling);
            }
            foreach (var b in set.Batches)
                if (!b.IsEmpty)
                {
                    b.Upload();
                    _uploaded.Add(b);
                }
        }
        // The backdrop (floor, walls, ceiling) first, handed on to the pixel stage while the rest is prepared; then roughly
        // front to back, so the depth test turns away hidden pixels before they are shaded: moving things (the cat, what
        // it knocks about) are usually in front of the still furniture. Measured on the software renderer, overlapping the
        // backdrop's pixels with the other shapes' vertices wins more than shading the floor behind the furniture costs.
        _uploaded.Sort((a, b) => DrawRank(a).CompareTo(DrawRank(b)));
    }

    private static bool IsStillCaster(BatchKey key) => key.CastsShadows && key.MotionSlot == 0;

    private static int DrawRank(ShapeBatch batch) => batch.IsBackdrop ? 0 : batch.IsMoving ? 1 : 2;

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

    private void DrawShape(MeshRenderer renderer, Matrix4x4 model, TextureResolution resolution)
    {
        var material = renderer.Material;
        var texture = material.MainTexture is { } t ? _textures.Get(t, resolution) : _white;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(material.Color);
        _shader.SetSurface(ToVector(material.Emission), renderer.TextureTiling);
        Raylib.DrawMesh(_meshes.Get(renderer.Shape), _material, Matrix4x4.Transpose(model * Mirror));
        DrawnLastFrame++;
    }

    /// <summary>The shadow passes write depth only: positions in, nothing out, so no colour or texture work is done per pixel.</summary>
    private static Shader LoadDepthShader()
    {
        const string vertex = """
            #version 330
            in vec3 vertexPosition;
            uniform mat4 mvp;
            void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
            """;
        const string fragment = """
            #version 330
            void main() { }
            """;
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault()) throw new InvalidOperationException("the shadow shader did not compile on this graphics driver");
        // Raylib finds "vertexPosition" and "mvp" by their usual names.
        return shader;
    }

    public static Vector3 ToVector(EngineColor c) => new(c.R, c.G, c.B);

    public static Raylib_cs.Color ToRaylib(EngineColor c)
    {
        static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return new Raylib_cs.Color(B(c.R), B(c.G), B(c.B), B(c.A));
    }

    public void Dispose()
    {
        foreach (var set in _batches.Values) foreach (var b in set.Batches) b.Dispose();
        _meshes.Dispose();
        _textures.Dispose();
        foreach (var map in _maps.Values.Concat(_movingMaps.SelectMany(m => m.BySize.Values))) map.Dispose();
        _shader.Dispose();
        Raylib.UnloadShader(_depthShader);
    }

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
            var direction = Vector3.Normalize(sun.Transform.Forward);
            var up = MathF.Abs(direction.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
            var right = Vector3.Normalize(Vector3.Cross(up, direction));
            var across = Vector3.Cross(direction, right);

            // The casters' bounds across the light, grown by half a metre and rounded up to whole metres so they hold still.
            float minR = float.MaxValue, maxR = float.MinValue, minA = float.MaxValue, maxA = float.MinValue;
            foreach (var (key, items) in groups)
            {
                if (!key.CastsShadows) continue;
                foreach (var item in items)
                {
                    var m = item.Model;
                    Vector3 x = new(m.M11, m.M12, m.M13), y = new(m.M21, m.M22, m.M23), z = new(m.M31, m.M32, m.M33);
                    var halfR = 0.5f * (MathF.Abs(Vector3.Dot(x, right)) + MathF.Abs(Vector3.Dot(y, right)) + MathF.Abs(Vector3.Dot(z, right)));
                    var halfA = 0.5f * (MathF.Abs(Vector3.Dot(x, across)) + MathF.Abs(Vector3.Dot(y, across)) + MathF.Abs(Vector3.Dot(z, across)));
                    var r = Vector3.Dot(m.Translation, right);
                    var a = Vector3.Dot(m.Translation, across);
                    minR = MathF.Min(minR, r - halfR); maxR = MathF.Max(maxR, r + halfR);
                    minA = MathF.Min(minA, a - halfA); maxA = MathF.Max(maxA, a + halfA);
                }
            }
            var size = FullSize;
            var full = extent;
            var fitted = MathF.Ceiling(MathF.Max(maxR - minR, maxA - minA) * 0.5f + 0.5f);
            var fit = minR <= maxR && fitted < extent;
            if (fit)
            {
                extent = fitted;
                if (extent <= full * 0.5f) size = FullSize / 2;
                centre = right * ((minR + maxR) * 0.5f) + across * ((minA + maxA) * 0.5f) + direction * Vector3.Dot(centre, direction);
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
    }

    private readonly record struct BatchKey(Engine.Rendering.Texture2D? Texture, bool CastsShadows, int MotionSlot, bool Backdrop);

    private readonly record struct BatchItem(Shape Shape, int Detail, Matrix4x4 Model, EngineColor Color, EngineColor Emission, Vector2 Tiling);

    /// <summary>One of the moving casters' maps (by size), the light's view it was last drawn for and whether any caster was in it.</summary>
    private sealed class MovingMap
    {
        public Dictionary<int, ShadowMap> BySize { get; } = new();
        public LightView View { get; set; }
        public bool HeldCasters { get; set; } = true;

        public ShadowMap OfSize(int size) => MapOfSize(BySize, size);
    }

    /// <summary>The shapes of one batch key as last built, their GPU batches and the frame they were last drawn.</summary>
    private sealed class BatchSet
    {
        public List<BatchItem> Items { get; } = new();
        public List<ShapeBatch> Batches { get; } = new();
        public long LastUsed { get; set; }
    }
}
