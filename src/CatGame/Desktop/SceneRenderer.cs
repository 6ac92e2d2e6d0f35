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
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);

    private readonly MeshCache _meshes = new();
    private readonly TextureCache _textures = new();
    private readonly LitShader _shader = new();
    private readonly ShadowMap _shadowMap = new(1024);
    private readonly Raylib_cs.Material _material;
    private readonly Raylib_cs.Material _depthMaterial;
    private readonly Raylib_cs.Texture2D _white;
    private readonly List<(MeshRenderer Renderer, Matrix4x4 Model)> _opaque = new();
    private readonly Dictionary<BatchKey, (List<BatchItem> Items, List<ShapeBatch> Batches)> _batches = new();
    private readonly Dictionary<BatchKey, long> _lastUsed = new();
    private readonly Dictionary<MeshRenderer, (Matrix4x4 Model, long ChangedFrame)> _motion = new(ReferenceEqualityComparer.Instance);
    private long _frame;
    private readonly List<(ShapeBatch Batch, Mesh Mesh)> _uploaded = new();
    private readonly List<(MeshRenderer Renderer, Matrix4x4 Model, float Distance)> _transparent = new();

    public SceneRenderer()
    {
        _white = new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
        _material.Maps[(int)MaterialMapIndex.Metalness].Texture = _shadowMap.DepthTexture;
        _depthMaterial = Raylib.LoadMaterialDefault();
    }

    /// <summary>Shapes drawn in the last frame.</summary>
    public int DrawnLastFrame { get; private set; }

    public TextureCache Textures => _textures;



    /// <summary>The sky colour of the main camera, or a plain blue when there is none.</summary>
    public static EngineColor Background(GameWorld world) => EngineCamera.Main(world)?.Background ?? new EngineColor(0.2f, 0.22f, 0.28f);

    /// <summary>A game-space point or direction in the window's space.</summary>
    public static Vector3 ToView(Vector3 v) => new(-v.X, v.Y, v.Z);

    public void Draw(GameWorld world, int width, int height)
    {
        var camera = EngineCamera.Main(world);
        DrawnLastFrame = 0;
        if (camera is null) return;
        Collect(world, camera.Transform.Position);

        var settings = world.Scenes.Active.RenderSettings;
        var quality = world.Quality;
        var directional = new List<(Vector3, Vector3)>();
        var points = new List<(Vector3, Vector3, float)>();
        Light? sun = null;
        foreach (var light in world.FindObjectsOfType<Light>())
        {
            if (!light.IsActiveAndEnabled) continue;
            var color = ToVector(light.Color) * light.Intensity;
            if (light.Kind == LightKind.Directional)
            {
                if (sun is null) sun = light;
                directional.Add((ToView(Vector3.Normalize(light.Transform.Forward)), color));
            }
            else points.Add((ToView(light.Transform.Position), color, MathF.Max(0.01f, light.Range)));
        }
        // The shadowing sun goes first: the shader shadows only its first directional light.
        if (sun is not null && directional.Count > 1)
        {
            var first = directional.FindIndex(d => d.Item1 == ToView(Vector3.Normalize(sun.Transform.Forward)));
            if (first > 0) (directional[0], directional[first]) = (directional[first], directional[0]);
        }
        points.Sort((a, b) => Vector3.DistanceSquared(a.Item1, ToView(camera.Transform.Position)).CompareTo(Vector3.DistanceSquared(b.Item1, ToView(camera.Transform.Position))));

        var shadows = quality.ShadowsEnabled && sun is not null && sun.Shadows;
        var lightVp = Matrix4x4.Identity;
        if (shadows) lightVp = DrawShadowMap(camera, sun!, quality.ShadowDistance);

        var view = new Camera3D
        {
            Position = ToView(camera.Transform.Position),
            Target = ToView(camera.Transform.Position + camera.Transform.Forward),
            Up = ToView(camera.Transform.Up),
            FovY = camera.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        _shader.SetFrame(ToVector(settings.Ambient), view.Position, settings.Fog, ToVector(settings.FogColor), new Vector2(settings.FogStart, settings.FogEnd));
        _shader.SetLights(directional.ToArray(), points.ToArray());
        _shader.SetShadows(shadows, lightVp, 1f / _shadowMap.Size);

        Raylib.BeginMode3D(view);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
        _shader.SetSurface(Vector3.Zero, Vector2.One);
        // Opaque surfaces need no blending; the pixel stage saves reading the colour buffer back.
        Rlgl.DisableColorBlend();
        foreach (var (batch, mesh) in _uploaded)
        {
            _material.Maps[(int)MaterialMapIndex.Albedo].Texture = batch.Texture is { } t ? _textures.Get(t, quality.TextureResolution) : _white;
            Raylib.DrawMesh(mesh, _material, Matrix4x4.Identity);
            DrawnLastFrame++;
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

    private void Collect(GameWorld world, Vector3 cameraPosition)
    {
        _opaque.Clear();
        _transparent.Clear();
        foreach (var renderer in world.FindObjectsOfType<MeshRenderer>())
        {
            if (!renderer.IsActiveAndEnabled) continue;
            var model = Matrix4x4.CreateScale(renderer.LocalSize) * Matrix4x4.CreateTranslation(renderer.LocalOffset) * renderer.Transform.LocalToWorld;
            if (renderer.Material.Color.A < 0.999f) _transparent.Add((renderer, model, Vector3.DistanceSquared(model.Translation, cameraPosition)));
            else _opaque.Add((renderer, model));
        }
        Batch();
    }

    /// <summary>
    /// Merges the opaque shapes into batches by texture, shadow casting and whether they moved lately. A batch whose
    /// shapes, poses and colours are the same as last frame is not rebuilt, so the still room costs nothing.
    /// </summary>
    private void Batch()
    {
        var groups = new Dictionary<BatchKey, List<BatchItem>>();
        var frame = ++_frame;
        foreach (var (renderer, model) in _opaque)
        {
            if (!_motion.TryGetValue(renderer, out var motion) || motion.Model != model) motion = (model, frame);
            _motion[renderer] = motion;
            var moving = frame - motion.ChangedFrame < 30;
            // Moving batches alternate between two GPU buffers, so writing this frame's never waits for last frame's drawing.
            var size = MathF.Max(new Vector3(model.M11, model.M12, model.M13).Length(), MathF.Max(new Vector3(model.M21, model.M22, model.M23).Length(), new Vector3(model.M31, model.M32, model.M33).Length()));
            var key = new BatchKey(renderer.Material.MainTexture, renderer.CastShadows, moving ? 1 + (int)(frame % 2) : 0, size >= BackdropSize);
            if (!groups.TryGetValue(key, out var items)) groups[key] = items = new List<BatchItem>();
            var m = renderer.Material;
            items.Add(new BatchItem(renderer.Shape, MeshCache.DetailFor(size), model, m.Color, m.Emission, renderer.TextureTiling));
        }
        if (_motion.Count > _opaque.Count * 2) foreach (var gone in _motion.Keys.Where(r => !r.IsActiveAndEnabled).ToList()) _motion.Remove(gone);

        _uploaded.Clear();
        foreach (var key in groups.Keys) _lastUsed[key] = frame;
        foreach (var key in _batches.Keys.Where(k => frame - _lastUsed.GetValueOrDefault(k) > 2).ToList())
        {
            foreach (var b in _batches[key].Batches) b.Dispose();
            _batches.Remove(key);
            _lastUsed.Remove(key);
        }
        foreach (var (key, items) in groups)
        {
            if (_batches.TryGetValue(key, out var cached) && cached.Items.SequenceEqual(items))
            {
                foreach (var b in cached.Batches) _uploaded.Add((b, b.Mesh));
                continue;
            }
            var batches = cached.Batches ?? new List<ShapeBatch>();
            foreach (var b in batches) b.Clear();
            var index = 0;
            foreach (var item in items)
            {
                if (index < batches.Count && !batches[index].Fits(item.Shape, item.Detail)) index++;
                if (index >= batches.Count) batches.Add(new ShapeBatch(_meshes.Geometry) { Texture = key.Texture, CastsShadows = key.CastsShadows, IsMoving = key.MotionSlot != 0, IsBackdrop = key.Backdrop });
                batches[index].Add(item.Shape, item.Detail, item.Model * Mirror, item.Color, item.Emission, item.Tiling);
            }
            foreach (var b in batches)
                if (!b.IsEmpty) _uploaded.Add((b, b.Upload()));
            _batches[key] = (items, batches);
        }
        // Roughly front to back, so the depth test turns away hidden pixels before they are shaded: moving things
        // (the cat, what it knocks about) are usually in front, the floor, walls and ceiling are behind everything.
        _uploaded.Sort((a, b) => DrawRank(a.Batch).CompareTo(DrawRank(b.Batch)));
    }

    private static int DrawRank(ShapeBatch batch) => (batch.IsBackdrop ? 2 : 0) + (batch.IsMoving ? 0 : 1);

    /// <summary>Shapes at least this large (metres, along their longest side) are drawn after the rest.</summary>
    private const float BackdropSize = 4f;

    private readonly record struct BatchKey(Engine.Rendering.Texture2D? Texture, bool CastsShadows, int MotionSlot, bool Backdrop);

    private readonly record struct BatchItem(Shape Shape, int Detail, Matrix4x4 Model, EngineColor Color, EngineColor Emission, Vector2 Tiling);

    private Matrix4x4 DrawShadowMap(EngineCamera camera, Light sun, float shadowDistance)
    {
        var extent = Math.Clamp(shadowDistance * 0.5f, 8f, 40f);
        var forward = camera.Transform.Forward;
        var centre = camera.Transform.Position + new Vector3(forward.X, 0, forward.Z) * (extent * 0.35f);
        centre.Y = 0.5f;
        var direction = Vector3.Normalize(sun.Transform.Forward);
        var up = MathF.Abs(direction.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var lightCamera = new Camera3D
        {
            Position = ToView(centre - direction * 40f),
            Target = ToView(centre),
            Up = ToView(up),
            FovY = extent * 2f,
            Projection = CameraProjection.Orthographic,
        };
        Raylib.BeginTextureMode(_shadowMap.Target);
        Raylib.ClearBackground(Raylib_cs.Color.White);
        Rlgl.ClearScreenBuffers();
        Raylib.BeginMode3D(lightCamera);
        var lightView = Rlgl.GetMatrixModelview();
        var lightProjection = Rlgl.GetMatrixProjection();
        foreach (var (batch, mesh) in _uploaded)
            if (batch.CastsShadows) Raylib.DrawMesh(mesh, _depthMaterial, Matrix4x4.Identity);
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

    public static Vector3 ToVector(EngineColor c) => new(c.R, c.G, c.B);

    public static Raylib_cs.Color ToRaylib(EngineColor c)
    {
        static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return new Raylib_cs.Color(B(c.R), B(c.G), B(c.B), B(c.A));
    }

    public void Dispose()
    {
        foreach (var (_, list) in _batches.Values) foreach (var b in list) b.Dispose();
        _meshes.Dispose();
        _textures.Dispose();
        _shadowMap.Dispose();
        _shader.Dispose();
    }
}
