using System.Numerics;
using CatGame.Engine.Rendering;
using Raylib_cs;

namespace CatGame.Desktop;

/// <summary>
/// Many shapes of one texture merged into one mesh in world space, rebuilt every frame, so the whole group is one draw.
/// Colours and emission travel as vertex attributes; tiling is applied to the texture coordinates.
/// </summary>
public sealed unsafe class ShapeBatch : IDisposable
{
    public const int MaxVertices = 65000;

    private readonly Dictionary<(Shape, int), ShapeGeometry> _geometry;
    private Mesh _mesh;
    private int _capacityVertices;
    private int _capacityIndices;
    private float[] _positions = new float[3 * 1024];
    private float[] _normals = new float[3 * 1024];
    private float[] _uvs = new float[2 * 1024];
    private byte[] _colors = new byte[4 * 1024];
    private float[] _emission = new float[4 * 1024];
    private ushort[] _indices = new ushort[3 * 1024];
    private int _vertexCount;
    private int _indexCount;
    private Vector3 _min = new(float.MaxValue);
    private Vector3 _max = new(float.MinValue);

    public ShapeBatch(Dictionary<(Shape, int), ShapeGeometry> geometry) => _geometry = geometry;

    public Engine.Rendering.Texture2D? Texture { get; set; }

    public bool CastsShadows { get; set; }

    /// <summary>Whether the batch holds shapes that moved lately (rebuilt every frame).</summary>
    public bool IsMoving { get; init; }

    /// <summary>Whether the batch holds the large surfaces behind everything (floor, walls), drawn last.</summary>
    public bool IsBackdrop { get; init; }

    public int VertexCount => _vertexCount;

    /// <summary>Bytes of one vertex in a mesh's buffers: position, texture coordinates, normal, colour, tangent.</summary>
    public const int BytesPerVertex = 12 + 8 + 12 + 4 + 16;

    /// <summary>Bytes this batch holds: its buffers in the game's memory, the mesh's copies and their GPU buffers.</summary>
    public long Bytes => (long)(_positions.Length + _normals.Length + _uvs.Length + _emission.Length) * sizeof(float)
        + 2L * ((long)_capacityVertices * BytesPerVertex + (long)_capacityIndices * sizeof(ushort));

    public bool IsEmpty => _indexCount == 0;

    /// <summary>The box (in the window's space) round every vertex added since the last clear.</summary>
    public (Vector3 Min, Vector3 Max) Bounds => (_min, _max);

    /// <summary>The GPU mesh as last uploaded.</summary>
    public Mesh Mesh { get; private set; }

    public void Clear()
    {
        _vertexCount = 0;
        _indexCount = 0;
        _min = new Vector3(float.MaxValue);
        _max = new Vector3(float.MinValue);
    }

    /// <summary>Whether a shape of this many vertices still fits.</summary>
    public bool Fits(Shape shape, int detail) => _vertexCount + _geometry[(shape, detail)].Positions.Count <= MaxVertices;

    /// <summary>Adds one shape with its model matrix (already in the window's space), colour, emission and tiling.</summary>
    public void Add(Shape shape, int detail, Matrix4x4 model, Engine.Rendering.Color color, Engine.Rendering.Color emission, Vector2 tiling)
    {
        var g = _geometry[(shape, detail)];
        var n = g.Positions.Count;
        Grow(_vertexCount + n, _indexCount + g.Indices.Count);
        Matrix4x4.Invert(model, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var c = SceneRenderer.ToRaylib(color);
        for (var i = 0; i < n; i++)
        {
            var v = _vertexCount + i;
            var p = Vector3.Transform(g.Positions[i], model);
            _min = Vector3.Min(_min, p);
            _max = Vector3.Max(_max, p);
            var nn = Vector3.Normalize(Vector3.TransformNormal(g.Normals[i], normalMatrix));
            _positions[v * 3] = p.X; _positions[v * 3 + 1] = p.Y; _positions[v * 3 + 2] = p.Z;
            _normals[v * 3] = nn.X; _normals[v * 3 + 1] = nn.Y; _normals[v * 3 + 2] = nn.Z;
            _uvs[v * 2] = g.TexCoords[i].X * tiling.X; _uvs[v * 2 + 1] = g.TexCoords[i].Y * tiling.Y;
            _colors[v * 4] = c.R; _colors[v * 4 + 1] = c.G; _colors[v * 4 + 2] = c.B; _colors[v * 4 + 3] = c.A;
            _emission[v * 4] = emission.R; _emission[v * 4 + 1] = emission.G; _emission[v * 4 + 2] = emission.B; _emission[v * 4 + 3] = 0;
        }
        for (var i = 0; i < g.Indices.Count; i++) _indices[_indexCount + i] = (ushort)(g.Indices[i] + _vertexCount);
        _vertexCount += n;
        _indexCount += g.Indices.Count;
    }

    /// <summary>Sends this frame's vertices to the GPU mesh (made or enlarged when needed) and returns it.</summary>
    public Mesh Upload()
    {
        if (_mesh.VaoId == 0 || _vertexCount > _capacityVertices || _indexCount > _capacityIndices) Recreate();
        fixed (float* p = _positions) Raylib.UpdateMeshBuffer(_mesh, 0, p, _vertexCount * 12, 0);
        fixed (float* t = _uvs) Raylib.UpdateMeshBuffer(_mesh, 1, t, _vertexCount * 8, 0);
        fixed (float* nn = _normals) Raylib.UpdateMeshBuffer(_mesh, 2, nn, _vertexCount * 12, 0);
        fixed (byte* c = _colors) Raylib.UpdateMeshBuffer(_mesh, 3, c, _vertexCount * 4, 0);
        fixed (float* e = _emission) Raylib.UpdateMeshBuffer(_mesh, 4, e, _vertexCount * 16, 0);
        fixed (ushort* i = _indices) Raylib.UpdateMeshBuffer(_mesh, 6, i, _indexCount * 2, 0);
        var mesh = _mesh;
        mesh.VertexCount = _vertexCount;
        mesh.TriangleCount = _indexCount / 3;
        Mesh = mesh;
        return mesh;
    }

    private void Recreate()
    {
        if (_mesh.VaoId != 0) Raylib.UnloadMesh(_mesh);
        _capacityVertices = Math.Min(MaxVertices, Math.Max(_capacityVertices * 2, _vertexCount + 1024));
        _capacityIndices = Math.Max(_capacityIndices * 2, _indexCount + 3072);
        var mesh = new Mesh { VertexCount = _capacityVertices, TriangleCount = _capacityIndices / 3 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(_capacityVertices * 12));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(_capacityVertices * 8));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(_capacityVertices * 12));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(_capacityVertices * 4));
        mesh.Tangents = (float*)Raylib.MemAlloc((uint)(_capacityVertices * 16));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(_capacityIndices * 2));
        Raylib.UploadMesh(ref mesh, true);
        _mesh = mesh;
    }

    private void Grow(int vertices, int indices)
    {
        if (vertices * 3 > _positions.Length)
        {
            var size = Math.Max(vertices, _positions.Length / 3 * 2);
            Array.Resize(ref _positions, size * 3);
            Array.Resize(ref _normals, size * 3);
            Array.Resize(ref _uvs, size * 2);
            Array.Resize(ref _colors, size * 4);
            Array.Resize(ref _emission, size * 4);
        }
        if (indices > _indices.Length) Array.Resize(ref _indices, Math.Max(indices, _indices.Length * 2));
    }

    public void Dispose()
    {
        if (_mesh.VaoId != 0) Raylib.UnloadMesh(_mesh);
    }
}
