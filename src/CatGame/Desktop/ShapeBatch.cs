using System.Numerics;
using System.Runtime.InteropServices;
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
    private Vector3 _min;
    private Vector3 _max;

    public ShapeBatch(Dictionary<(Shape, int), ShapeGeometry> geometry)
    {
        _geometry = geometry;
        Clear();
    }

    public Engine.Rendering.Texture2D? Texture { get; set; }

    public bool CastsShadows { get; set; }

    /// <summary>Whether the batch holds shapes that moved lately (rebuilt every frame).</summary>
    public bool IsMoving { get; set; }

    /// <summary>Whether the batch holds the large surfaces behind everything (floor, walls), drawn last.</summary>
    public bool IsBackdrop { get; set; }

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

    /// <summary>A vertex as added (window space), and the index at a place in the index list: what the GPU mesh receives.</summary>
    public (Vector3 Position, Vector3 Normal, Vector2 TexCoord, Raylib_cs.Color Color, Vector4 Emission) VertexAt(int index)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)_vertexCount, nameof(index));
        return (new Vector3(_positions[index * 3], _positions[index * 3 + 1], _positions[index * 3 + 2]),
            new Vector3(_normals[index * 3], _normals[index * 3 + 1], _normals[index * 3 + 2]),
            new Vector2(_uvs[index * 2], _uvs[index * 2 + 1]),
            new Raylib_cs.Color(_colors[index * 4], _colors[index * 4 + 1], _colors[index * 4 + 2], _colors[index * 4 + 3]),
            new Vector4(_emission[index * 4], _emission[index * 4 + 1], _emission[index * 4 + 2], _emission[index * 4 + 3]));
    }

    public int IndexCount => _indexCount;

    public ushort IndexAt(int place)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)place, (uint)_indexCount, nameof(place));
        return _indices[place];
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
        // Written through spans of the arrays' own element layout: this runs for every vertex of every moving shape each frame.
        var positions = CollectionsMarshal.AsSpan(g.Positions);
        var normals = CollectionsMarshal.AsSpan(g.Normals);
        var texCoords = CollectionsMarshal.AsSpan(g.TexCoords);
        var outPositions = MemoryMarshal.Cast<float, Vector3>(_positions.AsSpan(_vertexCount * 3, n * 3));
        var outNormals = MemoryMarshal.Cast<float, Vector3>(_normals.AsSpan(_vertexCount * 3, n * 3));
        var outUvs = MemoryMarshal.Cast<float, Vector2>(_uvs.AsSpan(_vertexCount * 2, n * 2));
        var outColors = MemoryMarshal.Cast<byte, Raylib_cs.Color>(_colors.AsSpan(_vertexCount * 4, n * 4));
        var outEmission = MemoryMarshal.Cast<float, Vector4>(_emission.AsSpan(_vertexCount * 4, n * 4));
        var glow = new Vector4(emission.R, emission.G, emission.B, 0f);
        var min = _min;
        var max = _max;
        for (var i = 0; i < positions.Length; i++)
        {
            var p = Vector3.Transform(positions[i], model);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
            outPositions[i] = p;
            outNormals[i] = Vector3.Normalize(Vector3.TransformNormal(normals[i], normalMatrix));
            outUvs[i] = texCoords[i] * tiling;
            outColors[i] = c;
            outEmission[i] = glow;
        }
        _min = min;
        _max = max;
        var indices = CollectionsMarshal.AsSpan(g.Indices);
        var outIndices = _indices.AsSpan(_indexCount, indices.Length);
        for (var i = 0; i < indices.Length; i++) outIndices[i] = (ushort)(indices[i] + _vertexCount);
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
