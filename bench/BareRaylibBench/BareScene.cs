/*
 * Draws one frozen view of a level with plain Raylib calls, while RunBare does the timing. The
 * constructor does the slow work once: it compiles the shaders, picks a detail for each shape,
 * uploads meshes and textures, parts opaque shapes from transparent ones and sets the uniforms
 * that hold still because camera and sun do not move. Draw then renders the sun's depth map when
 * it is due, the opaque shapes (singly or merged) and last the transparent ones. Poses, positions
 * and directions arrive in the game's space and are mirrored in x on the way in. A window must be
 * open from construction until Dispose.
 */
using System.Numerics;
using CatGame.Desktop;
using Shape = CatGame.Engine.Rendering.Shape;
using Raylib_cs;
using EngineTexture = CatGame.Engine.Rendering.Texture2D;
using GpuTexture = Raylib_cs.Texture2D;

namespace BareRaylibBench;

/// <summary>
/// A level's shapes drawn with plain Raylib: one mesh per primitive (at the game's level of detail for its size on
/// screen), one draw call per shape (or, merged, one per texture), a vertex-lit shader with the sun, the ambient and a
/// four-tap shadow look-up in one depth map of the sun's view, drawn every frame (or once, when the shadows are still).
/// </summary>
public sealed unsafe class BareScene : IDisposable
{
    /// <summary>
    /// Light is computed per vertex and interpolated. Raylib binds mesh buffers by these attribute
    /// names, so renaming one cuts off its data. Tint is uniform times vertex colour and glow is
    /// uniform plus tangent, so the source not in use must hold white or zero. The sun's view is
    /// orthographic, so lightVP needs no divide by w. The depth bias grows as a surface turns
    /// edge-on: facing 1 gives 0.0008, 0.5 gives 0.00125 and 0 gives 0.0025. The ambient factor
    /// runs from 0.6 for a normal pointing down to 1.0 for one pointing up.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec4 vertexTangent;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec2 tiling;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        out vec2 fragTexCoord;
        out vec3 fragShadowPos;
        out vec3 fragLit;
        out vec3 fragSun;
        out vec3 fragGlow;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec3 l = -sunDirection;
            float facing = dot(n, l);
            vec3 h = normalize(normalize(viewPos - world.xyz) + l);
            vec4 tint = colDiffuse * vertexColor;
            vec3 p = (lightVP * world).xyz * 0.5 + 0.5;
            p.z -= max(0.0025 * (1.0 - abs(facing)), 0.0008);
            fragTexCoord = vertexTexCoord * tiling;
            fragShadowPos = p;
            fragLit = tint.rgb * ambient * (0.8 + 0.2 * n.y);
            fragSun = tint.rgb * sunColor * max(facing, 0.0) + sunColor * pow(max(dot(n, h), 0.0), 32.0) * 0.08;
            fragGlow = emission + vertexTangent.rgb;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Each tap answers lit or unlit, and their mean is mapped onto 0.4 to 1: two lit taps give
    /// 0.7, and full shadow still passes 40% of the sun term. Points outside the map count as lit,
    /// since it holds no depth for them. Where the sun term is zero the taps are skipped, as there
    /// is nothing to dim.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragShadowPos;
        in vec3 fragLit;
        in vec3 fragSun;
        in vec3 fragGlow;
        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
        uniform int shadowsOn;
        uniform float shadowTexel;
        out vec4 finalColor;
        float shadowFactor()
        {
            if (shadowsOn == 0) return 1.0;
            vec3 p = fragShadowPos;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float s = shadowTexel * 0.75;
            float sum = 0.0;
            sum += p.z > texture(shadowMap, p.xy + vec2(-s, -s)).r ? 0.0 : 1.0;
            sum += p.z > texture(shadowMap, p.xy + vec2(s, -s)).r ? 0.0 : 1.0;
            sum += p.z > texture(shadowMap, p.xy + vec2(-s, s)).r ? 0.0 : 1.0;
            sum += p.z > texture(shadowMap, p.xy + vec2(s, s)).r ? 0.0 : 1.0;
            return mix(0.4, 1.0, sum * 0.25);
        }
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord);
            float s = fragSun.r + fragSun.g + fragSun.b > 0.0 ? shadowFactor() : 1.0;
            finalColor = vec4(albedo.rgb * (fragLit + fragSun * s) + fragGlow, albedo.a);
        }
        """;

    /// <summary>
    /// Raylib looks up a uniform called mvp by itself when it loads a shader, so this one needs no
    /// location set by hand, provided the name stays.
    /// </summary>
    private const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// The body can be empty: the GPU writes depth without any colour output, and the shadow target
    /// has no colour attachment.
    /// </summary>
    private const string DepthFragment = """
        #version 330
        void main() { }
        """;

    /// <summary>
    /// Makes the same x flip for models that ToView makes for points; if the two disagreed, shapes
    /// and camera would end up on opposite sides.
    /// </summary>
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);
    /// <summary>
    /// Indexed by a detail from 0 to 3, so it needs exactly one entry more than PixelsForDetail.
    /// </summary>
    private static readonly int[] SegmentsByDetail = [24, 16, 10, 6];
    /// <summary>
    /// Must stay in descending order, because the search for a detail stops at the first limit the
    /// shape reaches.
    /// </summary>
    private static readonly float[] PixelsForDetail = [240f, 80f, 24f];

    private readonly LevelSnapshot _level;
    private readonly bool _merged;
    private readonly bool _stillShadows;
    private readonly Shader _shader;
    private readonly Shader _depthShader;
    private readonly Material _material;
    private readonly Material _depthMaterial;
    private readonly Dictionary<(Shape, int), Mesh> _meshes = new();
    private readonly Dictionary<EngineTexture, GpuTexture> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly GpuTexture _white;
    private readonly List<(Mesh Mesh, Matrix4x4 Transform, ShownShape Shape)> _opaque = new();
    private readonly List<(Mesh Mesh, Matrix4x4 Transform, ShownShape Shape)> _transparent = new();
    private readonly List<(Mesh Mesh, GpuTexture Texture, bool CastsShadows)> _mergedMeshes = new();
    /// <summary>
    /// ShownShape is a record and would compare by value; comparing references gives each shape
    /// object its own entry without hashing its matrix and colours.
    /// </summary>
    private readonly Dictionary<ShownShape, int> _details = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<(Shape, int), ShapeGeometry> _geometry = new();
    private readonly Camera3D _view;
    private readonly Camera3D _lightCamera;
    private readonly RenderTexture2D _shadowTarget;
    private readonly int _mapSize;
    private readonly int _tilingLoc, _emissionLoc, _lightVpLoc, _shadowsOnLoc;
    /// <summary>
    /// Written by DrawShadowMap and read by Draw, so the depth pass has to come first. With shadows
    /// off it stays zero, and the fragment shader ignores the position made from it.
    /// </summary>
    private Matrix4x4 _lightVp;
    private bool _shadowDrawn;

    public BareScene(LevelSnapshot level, bool merged, bool shadows, bool stillShadows)
    {
        _level = level;
        _merged = merged;
        _stillShadows = stillShadows;
        Shadows = shadows && level.Shadows;
        _white = new GpuTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        _shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(_shader, "mvp");
        _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(_shader, "matModel");
        _shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(_shader, "matNormal");
        _shader.Locs[(int)ShaderLocationIndex.ColorDiffuse] = Raylib.GetShaderLocation(_shader, "colDiffuse");
        _shader.Locs[(int)ShaderLocationIndex.MapAlbedo] = Raylib.GetShaderLocation(_shader, "texture0");
        // DrawMesh binds each material map to the sampler listed in this table, so borrowing the
        // metalness slot gets the depth map bound alongside the albedo texture.
        _shader.Locs[(int)ShaderLocationIndex.MapMetalness] = Raylib.GetShaderLocation(_shader, "shadowMap");
        _tilingLoc = Raylib.GetShaderLocation(_shader, "tiling");
        _emissionLoc = Raylib.GetShaderLocation(_shader, "emission");
        _lightVpLoc = Raylib.GetShaderLocation(_shader, "lightVP");
        _shadowsOnLoc = Raylib.GetShaderLocation(_shader, "shadowsOn");
        _depthShader = Raylib.LoadShaderFromMemory(DepthVertex, DepthFragment);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _depthMaterial = Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _depthShader;

        _view = new Camera3D
        {
            Position = ToView(level.CameraPosition),
            Target = ToView(level.CameraPosition + level.CameraForward),
            Up = ToView(level.CameraUp),
            FovY = level.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        // Half the field of view in radians is degrees * PI / 360. At 60 degrees and a bias of 1
        // this is 720 / (2 * 0.577), about 624. A shape of size 1 whose centre is 10 away counts
        // as 9.5 away and covers about 66 pixels: under 240 and 80 but not 24, so detail 2 and 10
        // segments. The height is fixed at 720, so the window size does not change the detail.
        var pixelsPerRadian = 720f / (2f * MathF.Tan(level.FieldOfView * MathF.PI / 360f)) * level.LodBias;
        foreach (var shape in level.Shapes)
        {
            var m = shape.Model;
            // The first three rows of the model are its scaled axes, so the longest one is the
            // largest scale.
            var size = MathF.Max(new Vector3(m.M11, m.M12, m.M13).Length(), MathF.Max(new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length()));
            // Measured roughly to the near side of the shape; the floor of 0.1 keeps the division
            // below finite when the camera stands inside it.
            var distance = MathF.Max(0.1f, Vector3.Distance(m.Translation, level.CameraPosition) - size * 0.5f);
            var detail = 0;
            while (detail < PixelsForDetail.Length && size / distance * pixelsPerRadian < PixelsForDetail[detail]) detail++;
            _details[shape] = detail;
            // System.Numerics builds matrices for row vectors and Raylib reads them for column
            // vectors, hence the transpose. The mirror is multiplied in last, so it acts on the
            // finished pose.
            var entry = (MeshOf(shape.Shape, detail), Matrix4x4.Transpose(m * Mirror), shape);
            if (shape.Color.A < 0.999f) _transparent.Add(entry);
            else _opaque.Add(entry);
        }
        // Farthest first, because blending needs what lies behind to be drawn already. The order
        // is fixed once, which holds only while the camera stands still.
        _transparent.Sort((a, b) => Vector3.DistanceSquared(b.Shape.Model.Translation, level.CameraPosition).CompareTo(Vector3.DistanceSquared(a.Shape.Model.Translation, level.CameraPosition)));
        // Has to follow the loop above, since it reads both the opaque list and the details chosen
        // there.
        if (merged) Merge();

        (_lightCamera, _mapSize, var texel) = LightCamera(level);
        var fbo = Rlgl.LoadFramebuffer();
        // The last argument asks for a texture rather than a renderbuffer, as the main pass must
        // sample this depth.
        var depth = Rlgl.LoadTextureDepth(_mapSize, _mapSize, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        // The colour texture has no id, yet its width and height matter: BeginTextureMode takes
        // the viewport and aspect ratio from them.
        _shadowTarget = new RenderTexture2D
        {
            Id = fbo,
            Texture = new GpuTexture { Id = 0, Width = _mapSize, Height = _mapSize, Mipmaps = 1 },
            Depth = new GpuTexture { Id = depth, Width = _mapSize, Height = _mapSize, Mipmaps = 1, Format = (PixelFormat)19 },
        };
        SetValue(Raylib.GetShaderLocation(_shader, "ambient"), level.Ambient);
        SetValue(Raylib.GetShaderLocation(_shader, "viewPos"), _view.Position);
        SetValue(Raylib.GetShaderLocation(_shader, "sunDirection"), ToView(level.SunDirection));
        SetValue(Raylib.GetShaderLocation(_shader, "sunColor"), level.SunColor);
        var t = texel;
        Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "shadowTexel"), &t, ShaderUniformDataType.Float);
        var on = Shadows ? 1 : 0;
        Raylib.SetShaderValue(_shader, _shadowsOnLoc, &on, ShaderUniformDataType.Int);
    }

    public bool Shadows { get; }

    public int Shapes => _level.Shapes.Count;

    /// <summary>
    /// Counts the visible pass alone; the draws into the shadow map are not included.
    /// </summary>
    public int DrawCalls => (_merged ? _mergedMeshes.Count : _opaque.Count) + _transparent.Count;

    public void Draw()
    {
        // The depth pass switches render target and sets the light matrix, so it runs before the
        // frame begins. With still shadows only the first call gets here.
        if (Shadows && (!_stillShadows || !_shadowDrawn)) DrawShadowMap();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(ToRaylib(_level.Sky));
        Raylib.BeginMode3D(_view);
        Raylib.SetShaderValueMatrix(_shader, _lightVpLoc, _lightVp);
        // The maps sit behind a pointer, so this write reaches the material even though its field
        // is readonly.
        _material.Maps[(int)MaterialMapIndex.Metalness].Texture = _shadowTarget.Depth;
        Rlgl.DisableColorBlend();
        if (_merged)
        {
            // Merged vertices already carry tiling, glow and tint, so the uniforms are set to
            // values that change nothing.
            SetSurface(Vector2.One, Vector3.Zero, Raylib_cs.Color.White);
            foreach (var (mesh, texture, _) in _mergedMeshes)
            {
                _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
                Raylib.DrawMesh(mesh, _material, Matrix4x4.Identity);
            }
        }
        else
            foreach (var (mesh, transform, shape) in _opaque) DrawOne(mesh, transform, shape);
        Rlgl.EnableColorBlend();
        // Transparent shapes still test against the opaque depth but do not write their own, so
        // one cannot hide another drawn after it.
        Rlgl.DisableDepthMask();
        foreach (var (mesh, transform, shape) in _transparent) DrawOne(mesh, transform, shape);
        // Must be switched back on before the next frame: clearing the depth buffer also obeys
        // this mask, so old depth would remain.
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }

    private void DrawOne(Mesh mesh, Matrix4x4 transform, ShownShape shape)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = TextureOf(shape.Texture);
        SetSurface(shape.Tiling, new Vector3(shape.Emission.R, shape.Emission.G, shape.Emission.B), ToRaylib(shape.Color));
        Raylib.DrawMesh(mesh, _material, transform);
    }

    /// <summary>
    /// Tiling and emission go to the shader at once, while the colour waits in the material until
    /// DrawMesh uploads it. Call it before the draw it is meant for.
    /// </summary>
    private void SetSurface(Vector2 tiling, Vector3 emission, Raylib_cs.Color color)
    {
        Raylib.SetShaderValue(_shader, _tilingLoc, &tiling, ShaderUniformDataType.Vec2);
        SetValue(_emissionLoc, emission);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
    }

    private void DrawShadowMap()
    {
        Raylib.BeginTextureMode(_shadowTarget);
        Raylib.ClearBackground(Raylib_cs.Color.White);
        Raylib.BeginMode3D(_lightCamera);
        // Both matrices have to be read while the light camera is active, because EndMode3D puts
        // the previous ones back. Taking them from Raylib keeps the look-up in step with what was
        // really drawn.
        var lightView = Rlgl.GetMatrixModelview();
        var lightProjection = Rlgl.GetMatrixProjection();
        if (_merged)
        {
            foreach (var (mesh, _, casts) in _mergedMeshes)
                if (casts) Raylib.DrawMesh(mesh, _depthMaterial, Matrix4x4.Identity);
        }
        else
            foreach (var (mesh, transform, shape) in _opaque)
                if (shape.CastsShadows) Raylib.DrawMesh(mesh, _depthMaterial, transform);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        _lightVp = Raymath.MatrixMultiply(lightView, lightProjection);
        _shadowDrawn = true;
    }

    /// <summary>The sun's orthographic view over the shadow casters (no wider than the shadow distance), its map size and a texel's width in map units.</summary>
    private static (Camera3D Camera, int Size, float Texel) LightCamera(LevelSnapshot level)
    {
        var casters = new CatGame.Engine.Rendering.ShadowCasterBounds(level.SunDirection);
        // Uses the same alpha limit as the constructor's split, since the depth pass draws opaque
        // shapes only. Change one limit and the other must follow.
        foreach (var s in level.Shapes)
            if (s.CastsShadows && s.Color.A >= 0.999f) casters.Add(s.Model);
        var (direction, up) = (casters.Direction, casters.Up);
        // Half the width of the widest view. A shadow distance of 40 gives 20; anything under 16
        // gives 8 and anything over 80 gives 40.
        var full = Math.Clamp(level.ShadowDistance * 0.5f, 8f, 40f);
        var extent = full;
        var size = 1024;
        var centre = level.CameraPosition;
        // Casters that fit in less get a tighter view centred on them, and a map half as wide once
        // that view is at most half the full one. Otherwise the view is centred on the camera.
        if (!casters.IsEmpty && casters.FittedExtent < full)
        {
            extent = casters.FittedExtent;
            if (extent <= full * 0.5f) size = 512;
            centre = casters.Centre(Vector3.Dot(centre, direction));
        }
        var camera = new Camera3D
        {
            Position = ToView(centre - direction * 40f),
            Target = ToView(centre),
            Up = ToView(up),
            FovY = extent * 2f,
            Projection = CameraProjection.Orthographic,
        };
        // This is a texel of the widest 1024 map expressed as a fraction of the chosen view, so
        // the soft edge keeps its width in the world. With full 20 and extent 10 it is 1/512, one
        // texel of the 512 map; with extent 5 it is 1/256, two texels.
        return (camera, size, full / 1024 / extent);
    }

    /// <summary>The opaque shapes baked into one mesh per texture and shadow casting (split at 16-bit indices), their colours in the vertices.</summary>
    private void Merge()
    {
        // Texture and shadow casting are the things a single draw call cannot vary within a mesh,
        // so they form the key; the rest is baked into the vertices.
        foreach (var group in _opaque.GroupBy(o => (o.Shape.Texture, o.Shape.CastsShadows)))
        {
            var positions = new List<Vector3>();
            var normals = new List<Vector3>();
            var uvs = new List<Vector2>();
            var colors = new List<Raylib_cs.Color>();
            var glows = new List<Vector3>();
            var indices = new List<ushort>();
            // Upload copies the lists into native memory, so they can be cleared and reused for
            // the next mesh. An empty batch adds nothing.
            void Flush()
            {
                if (positions.Count == 0) return;
                _mergedMeshes.Add((Upload(positions, normals, uvs, colors, glows, indices), TextureOf(group.Key.Texture), group.Key.CastsShadows));
                positions.Clear(); normals.Clear(); uvs.Clear(); colors.Clear(); glows.Clear(); indices.Clear();
            }
            foreach (var (_, _, shape) in group)
            {
                var g = GeometryOf(shape.Shape, DetailOf(shape));
                // Splits between shapes, never inside one, so a single shape has to fit the limit
                // by itself. With 65000 vertices held, a shape of 600 would make 65600, so the
                // batch is flushed and the shape starts again at index 0.
                if (positions.Count + g.Positions.Count > ushort.MaxValue) Flush();
                // Not transposed here, unlike the per-shape matrices, because System.Numerics does
                // the transforming itself.
                var model = shape.Model * Mirror;
                Matrix4x4.Invert(model, out var inverse);
                // The inverse transpose keeps normals perpendicular under uneven scaling, where
                // the model matrix itself would tilt them.
                var normalMatrix = Matrix4x4.Transpose(inverse);
                var first = positions.Count;
                for (var i = 0; i < g.Positions.Count; i++)
                {
                    positions.Add(Vector3.Transform(g.Positions[i], model));
                    normals.Add(Vector3.Normalize(Vector3.TransformNormal(g.Normals[i], normalMatrix)));
                    uvs.Add(g.TexCoords[i] * shape.Tiling);
                    colors.Add(ToRaylib(shape.Color));
                    glows.Add(new Vector3(shape.Emission.R, shape.Emission.G, shape.Emission.B));
                }
                foreach (var index in g.Indices) indices.Add((ushort)(first + index));
            }
            Flush();
        }
    }


    private int DetailOf(ShownShape shape) => _details.GetValueOrDefault(shape, 1);

    /// <summary>
    /// Shared by MeshOf and Merge so each primitive is built once per detail. The lists are the
    /// cached ones, so callers must only read them.
    /// </summary>
    private ShapeGeometry GeometryOf(Shape shape, int detail)
    {
        if (!_geometry.TryGetValue((shape, detail), out var g)) _geometry[(shape, detail)] = g = ShapeGeometry.Of(shape, SegmentsByDetail[detail]);
        return g;
    }

    private Mesh MeshOf(Shape shape, int detail)
    {
        if (_meshes.TryGetValue((shape, detail), out var mesh)) return mesh;
        var g = GeometryOf(shape, detail);
        // White and zero leave tint and glow to the uniforms, which lets shapes of different
        // colours share this mesh.
        var colors = Enumerable.Repeat(Raylib_cs.Color.White, g.Positions.Count).ToList();
        var glows = Enumerable.Repeat(Vector3.Zero, g.Positions.Count).ToList();
        mesh = Upload(g.Positions, g.Normals, g.TexCoords, colors, glows, g.Indices.Select(i => (ushort)i).ToList());
        _meshes[(shape, detail)] = mesh;
        return mesh;
    }

    /// <summary>
    /// The five vertex lists must be equally long, and the indices must come in threes. Glow
    /// travels in the tangent slot, which has four floats per vertex, so the last is padded with 0.
    /// </summary>
    private static Mesh Upload(List<Vector3> positions, List<Vector3> normals, List<Vector2> uvs, List<Raylib_cs.Color> colors, List<Vector3> glows, List<ushort> indices)
    {
        var n = positions.Count;
        var mesh = new Mesh { VertexCount = n, TriangleCount = indices.Count / 3 };
        // Allocated by Raylib because UnloadMesh later frees these arrays with Raylib's own
        // allocator.
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(n * 4));
        mesh.Tangents = (float*)Raylib.MemAlloc((uint)(n * 4 * sizeof(float)));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(indices.Count * sizeof(ushort)));
        for (var i = 0; i < n; i++)
        {
            mesh.Vertices[i * 3] = positions[i].X; mesh.Vertices[i * 3 + 1] = positions[i].Y; mesh.Vertices[i * 3 + 2] = positions[i].Z;
            mesh.Normals[i * 3] = normals[i].X; mesh.Normals[i * 3 + 1] = normals[i].Y; mesh.Normals[i * 3 + 2] = normals[i].Z;
            mesh.TexCoords[i * 2] = uvs[i].X; mesh.TexCoords[i * 2 + 1] = uvs[i].Y;
            mesh.Colors[i * 4] = colors[i].R; mesh.Colors[i * 4 + 1] = colors[i].G; mesh.Colors[i * 4 + 2] = colors[i].B; mesh.Colors[i * 4 + 3] = colors[i].A;
            mesh.Tangents[i * 4] = glows[i].X; mesh.Tangents[i * 4 + 1] = glows[i].Y; mesh.Tangents[i * 4 + 2] = glows[i].Z; mesh.Tangents[i * 4 + 3] = 0f;
        }
        for (var i = 0; i < indices.Count; i++) mesh.Indices[i] = indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private GpuTexture TextureOf(EngineTexture? texture)
    {
        if (texture is null) return _white;
        if (_textures.TryGetValue(texture, out var gpu)) return gpu;
        // Pinned only for the upload, which copies the pixels to the GPU. The image borrows
        // managed memory, so it must not be unloaded through Raylib.
        fixed (uint* data = texture.Pixels)
        {
            var image = new Image { Data = data, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        // Has to precede the filter call: it updates the mipmap count by reference, and Raylib
        // picks a filter that uses mipmaps only when that count is above 1.
        Raylib.GenTextureMipmaps(ref gpu);
        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Repeat);
        _textures[texture] = gpu;
        return gpu;
    }

    private void SetValue(int location, Vector3 value) => Raylib.SetShaderValue(_shader, location, &value, ShaderUniformDataType.Vec3);

    private static Vector3 ToView(Vector3 v) => new(-v.X, v.Y, v.Z);

    private static Raylib_cs.Color ToRaylib(CatGame.Engine.Rendering.Color c)
    {
        // Rounds and then clamps: 0.5 becomes 128, 1.2 becomes 255 and negatives become 0.
        // Emission bypasses this and keeps values above 1.
        static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return new Raylib_cs.Color(B(c.R), B(c.G), B(c.B), B(c.A));
    }

    /// <summary>
    /// Call it while the window is still open, since the handles belong to its graphics context.
    /// The white texture is left out because it is Raylib's own default.
    /// </summary>
    public void Dispose()
    {
        foreach (var mesh in _meshes.Values) Raylib.UnloadMesh(mesh);
        foreach (var (mesh, _, _) in _mergedMeshes) Raylib.UnloadMesh(mesh);
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t);
        Rlgl.UnloadTexture(_shadowTarget.Depth.Id);
        Rlgl.UnloadFramebuffer(_shadowTarget.Id);
        Raylib.UnloadShader(_shader);
        Raylib.UnloadShader(_depthShader);
    }
}
