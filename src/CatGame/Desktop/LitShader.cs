using System.Numerics;
using Raylib_cs;

namespace CatGame.Desktop;

/// <summary>The scene's shader: textured and tinted surfaces lit by ambient, directional and point lights, with a shadow map and distance fog.</summary>
public sealed unsafe class LitShader : IDisposable
{
    public const int MaxDirectional = 2;
    public const int MaxPoint = 8;

    // Lighting is worked out per vertex and only the shadow look-up per pixel: the software renderer the game
    // must also run on spends much of a frame setting up and interpolating what the vertex stage hands on, so
    // everything that does not need the pixel is folded in here and only four slots travel: texture coordinates,
    // the shadow-map position (already biased), the unshadowed and the sun-lit colour factors, the sun's highlight and
    // the glow that fog, emission and nothing else make. The sun's view is orthographic, so the map position
    // interpolates exactly. Packing these fifteen values into four slots instead of five took 3-8 % off the
    // window thread's time a frame in the park (the software renderer sets up every slot of every triangle).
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
        uniform int dirCount;
        uniform vec3 dirDirection[2];
        uniform vec3 dirColor[2];
        uniform int pointCount;
        uniform vec3 pointPosition[8];
        uniform vec3 pointColor[8];
        uniform float pointRange[8];
        uniform int fogOn;
        uniform vec2 fogRange;
        uniform vec3 fogColor;
        #if TEXTURED
        // Packed four to a slot: the texture coordinates and the map position's x and y; its depth and the sun-lit colour;
        // the unshadowed colour and the sun's highlight; the glow.
        out vec4 fragUvShadow;
        out vec4 fragDepthSun;
        out vec4 fragLit;
        out vec3 fragGlow;
        #else
        // Untextured, the colour is what the light makes of the tint: what the shadow leaves and what it takes.
        out vec3 fragUnshadowed;
        #if SHADOW_TAPS > 0
        out vec3 fragShadowPos;
        out vec3 fragShadowed;
        #endif
        #endif

        float lit(vec3 n, vec3 l) { return max(dot(n, l), 0.0); }

        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec3 light = ambient * (0.8 + 0.2 * n.y);
            vec3 sun = vec3(0.0);
            float highlight = 0.0;
            float facing = 1.0;
            for (int i = 0; i < dirCount; i++)
            {
                vec3 l = -dirDirection[i];
                if (i == 0)
                {
                    facing = dot(n, l);
                    sun = dirColor[0] * max(facing, 0.0);
                    vec3 h = normalize(normalize(viewPos - world.xyz) + l);
                    highlight = pow(max(dot(n, h), 0.0), 32.0) * 0.08;
                }
                else light += dirColor[i] * lit(n, l);
            }
            for (int i = 0; i < pointCount; i++)
            {
                vec3 d = pointPosition[i] - world.xyz;
                float dist = length(d);
                float fall = clamp(1.0 - dist / pointRange[i], 0.0, 1.0);
                light += pointColor[i] * lit(n, d / max(dist, 0.0001)) * fall * fall;
            }
            float fog = fogOn == 1 ? clamp((length(viewPos - world.xyz) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0) : 0.0;
            float clear = 1.0 - fog;
            vec4 tint = colDiffuse * vertexColor;
            #if SHADOW_TAPS > 0
            vec3 p = (lightVP * world).xyz * 0.5 + 0.5;
            p.z -= max(0.0025 * (1.0 - abs(facing)), 0.0008);
            #else
            vec3 p = vec3(0.0);
            #endif
            vec3 glow = (emission + vertexTangent.rgb) * clear + fogColor * fog;
            #if TEXTURED
            fragUvShadow = vec4(vertexTexCoord * tiling, p.xy);
            fragDepthSun = vec4(p.z, tint.rgb * sun * clear);
            // The sun's highlight is shadowed with the sun: it travels as a share of the sun's colour in the fourth value.
            fragLit = vec4(tint.rgb * light * clear, highlight * clear);
            fragGlow = glow;
            #else
            vec3 unshadowed = tint.rgb * light * clear + glow;
            vec3 shadowed = (tint.rgb * sun + dirColor[0] * highlight) * clear;
            #if SHADOW_TAPS > 0
            fragShadowPos = p;
            fragUnshadowed = unshadowed;
            fragShadowed = shadowed;
            #else
            fragUnshadowed = unshadowed + shadowed;
            #endif
            #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        #if TEXTURED
        in vec4 fragUvShadow;
        in vec4 fragDepthSun;
        in vec4 fragLit;
        in vec3 fragGlow;
        uniform sampler2D texture0;
        uniform vec3 sunColor;
        #define SHADOW_POS vec3(fragUvShadow.zw, fragDepthSun.x)
        #else
        in vec3 fragUnshadowed;
        #if SHADOW_TAPS > 0
        in vec3 fragShadowPos;
        in vec3 fragShadowed;
        #endif
        #define SHADOW_POS fragShadowPos
        #endif
        uniform vec4 colDiffuse;
        out vec4 finalColor;

        #if SHADOW_TAPS > 0
        uniform sampler2D shadowMap;
        uniform sampler2D movingShadowMap;
        uniform float shadowTexel;

        // The still casters and the moving ones are kept in two maps of the same view; the nearer depth casts the shadow.
        float nearest(vec2 uv) { return min(texture(shadowMap, uv).r, texture(movingShadowMap, uv).r); }

        float shadowFactor()
        {
            vec3 p = SHADOW_POS;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            #if SHADOW_TAPS == 1
            return p.z > nearest(p.xy) ? 0.4 : 1.0;
            #else
            float spread = shadowTexel * 0.75;
            float sum = 0.0;
            sum += p.z > nearest(p.xy + vec2(-spread, -spread)) ? 0.0 : 1.0;
            sum += p.z > nearest(p.xy + vec2(spread, -spread)) ? 0.0 : 1.0;
            sum += p.z > nearest(p.xy + vec2(-spread, spread)) ? 0.0 : 1.0;
            sum += p.z > nearest(p.xy + vec2(spread, spread)) ? 0.0 : 1.0;
            return mix(0.4, 1.0, sum * 0.25);
            #endif
        }
        #endif

        void main()
        {
            #if !TEXTURED
            #if SHADOW_TAPS > 0
            float s = fragShadowed.r + fragShadowed.g + fragShadowed.b > 0.0 ? shadowFactor() : 1.0;
            finalColor = vec4(fragUnshadowed + fragShadowed * s, colDiffuse.a);
            #else
            finalColor = vec4(fragUnshadowed, colDiffuse.a);
            #endif
            #else
            vec4 albedo = texture(texture0, fragUvShadow.xy);
            vec3 sunLit = fragDepthSun.yzw;
            #if SHADOW_TAPS > 0
            // Where the sun does not reach (faces turned away) the shadow changes nothing, so its look-ups are skipped.
            float s = sunLit.r + sunLit.g + sunLit.b + fragLit.a > 0.0 ? shadowFactor() : 1.0;
            #else
            float s = 1.0;
            #endif
            vec3 color = albedo.rgb * (fragLit.rgb + sunLit * s) + sunColor * (fragLit.a * s) + fragGlow;
            // A batch's shapes are opaque; a see-through shape is drawn alone, its colour's alpha in the uniform.
            finalColor = vec4(color, albedo.a * colDiffuse.a);
            #endif
        }
        """;


    private readonly int _emission, _ambient, _viewPos, _dirCount, _dirDirection, _dirColor, _pointCount, _pointPosition, _pointColor, _pointRange;
    private readonly int _shadowTexel, _fogOn, _fogColor, _fogRange, _lightVp, _tiling, _sunColor;

    /// <summary>
    /// The shader with this many look-ups in the shadow maps per pixel: 4 (soft edges), 1 (hard edges, for the software
    /// renderer) or 0, a variant without shadows that binds no map and reads none.
    /// </summary>
    public LitShader(int shadowTaps, bool textured = true)
    {
        if (shadowTaps is not (0 or 1 or 4)) throw new ArgumentOutOfRangeException(nameof(shadowTaps), shadowTaps, "the shadow takes 0, 1 or 4 look-ups");
        ShadowTaps = shadowTaps;
        Textured = textured;
        var define = $"#version 330\n#define SHADOW_TAPS {shadowTaps}\n#define TEXTURED {(textured ? 1 : 0)}\n";
        Shader = Raylib.LoadShaderFromMemory(VertexSource.Replace("#version 330\n", define), FragmentSource.Replace("#version 330\n", define));
        if (Shader.Id == 0 || Shader.Id == Rlgl.GetShaderIdDefault()) throw new InvalidOperationException("the scene shader did not compile on this graphics driver");
        Shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(Shader, "mvp");
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(Shader, "matModel");
        Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(Shader, "matNormal");
        Shader.Locs[(int)ShaderLocationIndex.ColorDiffuse] = Raylib.GetShaderLocation(Shader, "colDiffuse");
        Shader.Locs[(int)ShaderLocationIndex.MapAlbedo] = Raylib.GetShaderLocation(Shader, "texture0");
        // The shadow map rides in the material's second slot, so it is bound to texture unit 1.
        Shader.Locs[(int)ShaderLocationIndex.MapMetalness] = Raylib.GetShaderLocation(Shader, "shadowMap");
        // The moving casters' map rides in the third slot, texture unit 2.
        Shader.Locs[(int)ShaderLocationIndex.MapNormal] = Raylib.GetShaderLocation(Shader, "movingShadowMap");
        _emission = Raylib.GetShaderLocation(Shader, "emission");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _dirCount = Raylib.GetShaderLocation(Shader, "dirCount");
        _dirDirection = Raylib.GetShaderLocation(Shader, "dirDirection");
        _dirColor = Raylib.GetShaderLocation(Shader, "dirColor");
        _pointCount = Raylib.GetShaderLocation(Shader, "pointCount");
        _pointPosition = Raylib.GetShaderLocation(Shader, "pointPosition");
        _pointColor = Raylib.GetShaderLocation(Shader, "pointColor");
        _pointRange = Raylib.GetShaderLocation(Shader, "pointRange");
        _shadowTexel = Raylib.GetShaderLocation(Shader, "shadowTexel");
        _fogOn = Raylib.GetShaderLocation(Shader, "fogOn");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        _lightVp = Raylib.GetShaderLocation(Shader, "lightVP");
        _tiling = Raylib.GetShaderLocation(Shader, "tiling");
        _sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
    }

    public Shader Shader { get; }

    /// <summary>Look-ups in the shadow maps per pixel (0: the variant without shadows).</summary>
    public int ShadowTaps { get; }

    /// <summary>
    /// Whether the variant reads a texture. The untextured one (for shapes with no texture: most of a level's vertices)
    /// hands on three slots instead of four, or one without shadows, and reads no texture per pixel.
    /// </summary>
    public bool Textured { get; }

    public void SetFrame(Vector3 ambient, Vector3 viewPosition, bool fog, Vector3 fogColor, Vector2 fogRange)
    {
        SetVec3(_ambient, ambient);
        SetVec3(_viewPos, viewPosition);
        SetInt(_fogOn, fog ? 1 : 0);
        SetVec3(_fogColor, fogColor);
        SetVec2(_fogRange, fogRange);
    }

    public void SetLights(ReadOnlySpan<(Vector3 Direction, Vector3 Color)> directional, ReadOnlySpan<(Vector3 Position, Vector3 Color, float Range)> points)
    {
        var dirCount = Math.Min(directional.Length, MaxDirectional);
        var dirs = stackalloc Vector3[MaxDirectional];
        var dirColors = stackalloc Vector3[MaxDirectional];
        for (var i = 0; i < dirCount; i++) (dirs[i], dirColors[i]) = directional[i];
        SetInt(_dirCount, dirCount);
        SetVec3(_sunColor, dirCount > 0 ? dirColors[0] : Vector3.Zero);
        if (dirCount > 0)
        {
            Raylib.SetShaderValueV(Shader, _dirDirection, dirs, ShaderUniformDataType.Vec3, dirCount);
            Raylib.SetShaderValueV(Shader, _dirColor, dirColors, ShaderUniformDataType.Vec3, dirCount);
        }
        var pointCount = Math.Min(points.Length, MaxPoint);
        var positions = stackalloc Vector3[MaxPoint];
        var colors = stackalloc Vector3[MaxPoint];
        var ranges = stackalloc float[MaxPoint];
        for (var i = 0; i < pointCount; i++) (positions[i], colors[i], ranges[i]) = points[i];
        SetInt(_pointCount, pointCount);
        if (pointCount > 0)
        {
            Raylib.SetShaderValueV(Shader, _pointPosition, positions, ShaderUniformDataType.Vec3, pointCount);
            Raylib.SetShaderValueV(Shader, _pointColor, colors, ShaderUniformDataType.Vec3, pointCount);
            Raylib.SetShaderValueV(Shader, _pointRange, ranges, ShaderUniformDataType.Float, pointCount);
        }
    }

    /// <summary>The sun's view-projection and how far apart the look-ups sit (in map units); the variant without shadows has neither.</summary>
    public void SetShadows(Matrix4x4 lightViewProjection, float texel)
    {
        if (ShadowTaps == 0) return;
        Raylib.SetShaderValueMatrix(Shader, _lightVp, lightViewProjection);
        var t = texel;
        Raylib.SetShaderValue(Shader, _shadowTexel, &t, ShaderUniformDataType.Float);
    }

    public void SetSurface(Vector3 emission, Vector2 tiling)
    {
        SetVec3(_emission, emission);
        SetVec2(_tiling, tiling);
    }

    private void SetInt(int location, int value) => Raylib.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Int);

    private void SetVec2(int location, Vector2 value) => Raylib.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Vec2);

    private void SetVec3(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Vec3);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
