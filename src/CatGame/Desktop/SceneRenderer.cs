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
public sealed unsafe partial class SceneRenderer : IDisposable
{
    /// <summary>Shapes at least this large (metres, along their longest side) are the backdrop, drawn after the rest.</summary>
    public const float BackdropSize = 4f;

    /// <summary>Frames a shape must keep still before it joins the still batches.</summary>
    public const int StillAfterFrames = 30;

    /// <summary>
    /// The side of the ground's squares (metres) shapes are batched by: a batch whose box lies out of view is not drawn,
    /// so a view across an open-air level does not feed the vertex stage what is behind or beside it.
    /// </summary>
    public const float CellSize = 10f;

    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);

    private readonly MeshCache _meshes = new();
    private readonly TextureCache _textures = new();
    // The scene shader's variants by shadow look-ups per pixel (0, 1, 4) and texture (untextured, textured), compiled on
    // first use; the frame's own pair.
    private readonly LitShader?[,] _shaders = new LitShader?[5, 2];
    private LitShader _shader = null!;
    private LitShader _untexturedShader = null!;
    private readonly bool _softwareRenderer = OpenGl.IsSoftwareRenderer();
    // The sun's view by map size (a room's fitted map is smaller than the full-distance one).
    private readonly Dictionary<int, ShadowMap> _maps = new();
    private Raylib_cs.Material _material;
    private readonly Raylib_cs.Material _depthMaterial;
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

    // What Prepare worked out for Render: the camera (none: nothing to draw), the shadowing sun and whether it shadows.
    private EngineCamera? _frameCamera;
    private Matrix4x4 _frameViewProjection;
    private Light? _frameSun;
    private bool _frameShadows;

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
        _depthMaterial = Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _depthShader;
    }

    /// <summary>
    /// Look-ups in the shadow maps per pixel: four for soft edges; one on a software renderer (its threads spend most of
    /// the frame shading pixels) below the best quality level.
    /// </summary>
    public static int ShadowTapsFor(bool softwareRenderer, int qualityLevel) => softwareRenderer && qualityLevel < 5 ? 1 : 4;

    /// <summary>Whether a GL renderer string names one that draws on the CPU (Mesa's llvmpipe, softpipe or swrast).</summary>
    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase);

    /// <summary>Whether the driver draws on the CPU (its GL renderer string says llvmpipe, softpipe or swrast).</summary>
    public bool SoftwareRenderer => _softwareRenderer;

    /// <summary>Shapes drawn in the last frame.</summary>
    public int DrawnLastFrame { get; private set; }

    /// <summary>How many times the sun's view was drawn (it is reused while nothing that casts a shadow moves).</summary>
    public int ShadowPasses { get; private set; }

    public TextureCache Textures => _textures;

    /// <summary>What the renderer holds, for the memory report: meshes, batches and shadow maps, in bytes.</summary>
    public (long Meshes, long Batches, long ShadowMaps) Bytes =>
        (_meshes.Bytes, _batches.Values.Concat(_spareSets.Kept).Sum(set => set.Batches.Sum(b => b.Bytes)),
            _maps.Values.Concat(_movingMaps.SelectMany(m => m.BySize.Values)).Sum(m => (long)m.Size * m.Size * 4));

    /// <summary>The sky colour of the main camera, or a plain blue when there is none.</summary>
    public static EngineColor Background(GameWorld world) =>
        world.Scenes.Active.RenderSettings.Sky ?? EngineCamera.Main(world)?.Background ?? new EngineColor(0.2f, 0.22f, 0.28f);

    /// <summary>A game-space point or direction in the window's space.</summary>
    public static Vector3 ToView(Vector3 v) => new(-v.X, v.Y, v.Z);

    /// <summary>
    /// The frame's work that sends nothing to the screen: which shapes are shown and at what detail, their batches
    /// (uploaded), the lights in reach and the shader variant. The window does it while the renderer's threads are
    /// still filling the frame before; the world must not change between this and <see cref="Render"/>.
    /// </summary>
    public void Prepare(GameWorld world, int width, int height)
    {
        var camera = EngineCamera.Main(world);
        _frameCamera = camera;
        if (camera is null) return;
        var cameraPosition = camera.Transform.Position;
        _frameViewProjection = ViewProjection(camera, (float)width / Math.Max(1, height));
        // Pixels a metre-wide shape one metre away covers: the yardstick for each shape's level of detail.
        var pixelsPerRadian = height / (2f * MathF.Tan(camera.FieldOfView * MathF.PI / 360f)) * world.Quality.LodBias;
        Collect(world, cameraPosition, pixelsPerRadian);

        var quality = world.Quality;
        // The view's cone round its diagonal: a point light whose reach lies wholly outside it lights nothing drawn.
        var halfDiagonal = MathF.Atan(MathF.Tan(camera.FieldOfView * MathF.PI / 360f) * MathF.Sqrt(1f + (float)width * width / ((float)height * height)));
        _frameSun = CollectLights(world, cameraPosition, camera.Transform.Forward, halfDiagonal);

        _frameShadows = quality.ShadowsEnabled && _frameSun is not null && _frameSun.Shadows;
        // Without shadows the variant that has no look-up at all: leaving the maps unbound would still sample something.
        var taps = _frameShadows ? ShadowTapsFor(_softwareRenderer, quality.Level) : 0;
        _shader = _shaders[taps, 1] ??= new LitShader(taps, textured: true);
        _untexturedShader = _shaders[taps, 0] ??= new LitShader(taps, textured: false);
    }

    /// <summary>
    /// Draws the frame <see cref="Prepare"/> worked out: the sun's views, then the screen cleared to <paramref name="clear"/>
    /// (when given) and the shapes. Clearing after the sun's views keeps the clear in the screen's own pass: cleared
    /// before them, the software renderer filled and stored the whole screen once for the clear alone and read it back.
    /// </summary>
    public void Render(GameWorld world, Raylib_cs.Color? clear = null)
    {
        DrawnLastFrame = 0;
        if (_frameCamera is not { } camera)
        {
            if (clear is { } c) Raylib.ClearBackground(c);
            return;
        }
        var cameraPosition = camera.Transform.Position;
        var settings = world.Scenes.Active.RenderSettings;
        var quality = world.Quality;
        var lightVp = Matrix4x4.Identity;
        var spread = 1f / LightView.FullSize;
        // The sun's views stay with the drawing: drawn before the frame before was shown, they made showing it wait longer.
        if (_frameShadows)
        {
            var (still, moving) = DrawShadows(camera, _frameSun!, quality.ShadowDistance, out lightVp, out spread);
            _material.Maps[(int)MaterialMapIndex.Metalness].Texture = still;
            _material.Maps[(int)MaterialMapIndex.Normal].Texture = moving;
        }
        if (clear is { } sky) Raylib.ClearBackground(sky);

        var view = new Camera3D
        {
            Position = ToView(cameraPosition),
            Target = ToView(cameraPosition + camera.Transform.Forward),
            Up = ToView(camera.Transform.Up),
            FovY = camera.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        foreach (var shader in (ReadOnlySpan<LitShader>)[_shader, _untexturedShader])
        {
            shader.SetFrame(ToVector(settings.Ambient), view.Position, settings.Fog, ToVector(settings.FogColor), new Vector2(settings.FogStart, settings.FogEnd));
            shader.SetLights(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_directional), System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_points));
            shader.SetShadows(lightVp, spread);
            shader.SetSurface(Vector3.Zero, Vector2.One);
        }

        Raylib.BeginMode3D(view);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
        // Opaque surfaces need no blending; the pixel stage saves reading the colour buffer back.
        Rlgl.DisableColorBlend();
        var backdropPending = false;
        foreach (var batch in _uploaded)
        {
            if (IsOutsideView(batch.Bounds, _frameViewProjection)) continue;
            // The backdrop goes first and is handed on at once: the software renderer's threads fill the floor and walls
            // (most of the screen, few vertices) while this thread works through the vertices of everything else.
            if (backdropPending && !batch.IsBackdrop)
            {
                OpenGl.Flush();
                backdropPending = false;
            }
            _material.Maps[(int)MaterialMapIndex.Albedo].Texture = batch.Texture is { } t ? _textures.Get(t, quality.TextureResolution) : _white;
            _material.Shader = batch.Texture is null ? _untexturedShader.Shader : _shader.Shader;
            Raylib.DrawMesh(batch.Mesh, _material, Matrix4x4.Identity);
            DrawnLastFrame++;
            backdropPending |= batch.IsBackdrop;
        }
        if (backdropPending) OpenGl.Flush();
        Rlgl.EnableColorBlend();
        // See-through shapes are drawn one by one with the textured variant (a shape without a texture gets the white one).
        _material.Shader = _shader.Shader;
        if (_transparent.Count > 0)
        {
            _transparent.Sort((a, b) => b.Distance.CompareTo(a.Distance));
            Rlgl.DisableDepthMask();
            foreach (var (renderer, model, _) in _transparent) DrawShape(renderer, model, quality.TextureResolution);
            Rlgl.EnableDepthMask();
        }
        Raylib.EndMode3D();
    }

    /// <summary>The camera's view and projection in the window's space, as the window draws through it.</summary>
    public static Matrix4x4 ViewProjection(EngineCamera camera, float aspect)
    {
        var position = camera.Transform.Position;
        var view = Matrix4x4.CreateLookAt(ToView(position), ToView(position + camera.Transform.Forward), ToView(camera.Transform.Up));
        var fieldOfView = Math.Clamp(camera.FieldOfView, 1f, 179f) * MathF.PI / 180f;
        // The window library's own near and far planes, with which its 3D mode draws a perspective camera.
        return view * Matrix4x4.CreatePerspectiveFieldOfView(fieldOfView, aspect, (float)Rlgl.CULL_DISTANCE_NEAR, (float)Rlgl.CULL_DISTANCE_FAR);
    }

    /// <summary>
    /// Whether a box (in the window's space) lies wholly outside the view: all eight corners beyond one side of it, or
    /// behind the near plane. A box that only straddles a corner of the view counts as inside, which is safe.
    /// </summary>
    public static bool IsOutsideView((Vector3 Min, Vector3 Max) box, Matrix4x4 viewProjection)
    {
        var (min, max) = box;
        if (min.X > max.X) return true;
        var outside = 0b11111;
        for (var corner = 0; corner < 8 && outside != 0; corner++)
        {
            var p = new Vector3((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, (corner & 4) == 0 ? min.Z : max.Z);
            var c = Vector4.Transform(p, viewProjection);
            var code = (c.X < -c.W ? 1 : 0) | (c.X > c.W ? 2 : 0) | (c.Y < -c.W ? 4 : 0) | (c.Y > c.W ? 8 : 0) | (c.Z < 0 ? 16 : 0);
            outside &= code;
        }
        return outside != 0;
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
        foreach (var set in _batches.Values) set.Dispose();
        _spareSets.Dispose();
        _meshes.Dispose();
        _textures.Dispose();
        foreach (var map in _maps.Values.Concat(_movingMaps.SelectMany(m => m.BySize.Values))) map.Dispose();
        foreach (var shader in _shaders) shader?.Dispose();
        Raylib.UnloadShader(_depthShader);
    }

}
