using CatGame.Engine.Rendering;
using Raylib_cs;

namespace CatGame.Desktop;

/// <summary>One uploaded GPU mesh per primitive shape, made on first use and shared by every renderer.</summary>
public sealed unsafe class MeshCache : IDisposable
{
    private readonly Dictionary<Shape, Mesh> _meshes = new();

    private readonly Dictionary<(Shape, int), ShapeGeometry> _geometry = new();

    /// <summary>Segments around a curved shape at each level of detail (0 finest).</summary>
    public static readonly int[] SegmentsByDetail = [24, 16, 10, 6];

    /// <summary>The least size on screen (pixels, along the shape's longest side) for each level but the coarsest.</summary>
    private static readonly float[] PixelsForDetail = [240f, 80f, 24f];

    /// <summary>How far past a level's threshold the size must go before a shape leaves the level it had.</summary>
    private const float Hysteresis = 0.15f;

    /// <summary>The CPU-side geometry of each shape at each level of detail (for batching).</summary>
    public Dictionary<(Shape, int), ShapeGeometry> Geometry
    {
        get
        {
            if (_geometry.Count == 0)
                foreach (var shape in Enum.GetValues<Shape>())
                    for (var d = 0; d < SegmentsByDetail.Length; d++) _geometry[(shape, d)] = ShapeGeometry.Of(shape, SegmentsByDetail[d]);
            return _geometry;
        }
    }

    /// <summary>
    /// The level of detail for a shape this many pixels across on screen: small and far shapes get fewer segments, which
    /// the software renderer's vertex stage is glad of. A shape keeps its last level (<paramref name="previous"/>, or -1)
    /// while its size stays near the threshold, so one that hovers there is not rebuilt every frame.
    /// </summary>
    public static int DetailFor(float pixels, int previous = -1)
    {
        var detail = 0;
        while (detail < PixelsForDetail.Length && pixels < PixelsForDetail[detail]) detail++;
        if (previous >= 0 && Math.Abs(detail - previous) == 1)
        {
            var threshold = PixelsForDetail[Math.Min(detail, previous)];
            if (MathF.Abs(pixels - threshold) < threshold * Hysteresis) return previous;
        }
        return detail;
    }

    public static ShapeGeometry GeometryOf(Shape shape) => ShapeGeometry.Of(shape, SegmentsByDetail[1]);

    /// <summary>Bytes of the uploaded meshes' vertex and index data.</summary>
    public long Bytes => _meshes.Values.Sum(m => (long)m.VertexCount * ShapeBatch.BytesPerVertex + (long)m.TriangleCount * 3 * sizeof(ushort));

    public Mesh Get(Shape shape)
    {
        if (_meshes.TryGetValue(shape, out var mesh)) return mesh;
        mesh = Upload(GeometryOf(shape));
        _meshes[shape] = mesh;
        return mesh;
    }

    private static Mesh Upload(ShapeGeometry g)
    {
        if (g.Positions.Count > ushort.MaxValue) throw new InvalidOperationException("a primitive mesh has too many vertices for 16-bit indices");
        var mesh = new Mesh { VertexCount = g.Positions.Count, TriangleCount = g.TriangleCount };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(g.Positions.Count * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(g.Positions.Count * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(g.Positions.Count * 2 * sizeof(float)));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(g.Indices.Count * sizeof(ushort)));
        // White vertex colours and no vertex emission: the material's colour and emission apply.
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(g.Positions.Count * 4));
        mesh.Tangents = (float*)Raylib.MemAlloc((uint)(g.Positions.Count * 4 * sizeof(float)));
        for (var i = 0; i < g.Positions.Count * 4; i++)
        {
            mesh.Colors[i] = 255;
            mesh.Tangents[i] = 0f;
        }
        for (var i = 0; i < g.Positions.Count; i++)
        {
            mesh.Vertices[i * 3] = g.Positions[i].X;
            mesh.Vertices[i * 3 + 1] = g.Positions[i].Y;
            mesh.Vertices[i * 3 + 2] = g.Positions[i].Z;
            mesh.Normals[i * 3] = g.Normals[i].X;
            mesh.Normals[i * 3 + 1] = g.Normals[i].Y;
            mesh.Normals[i * 3 + 2] = g.Normals[i].Z;
            mesh.TexCoords[i * 2] = g.TexCoords[i].X;
            mesh.TexCoords[i * 2 + 1] = g.TexCoords[i].Y;
        }
        for (var i = 0; i < g.Indices.Count; i++) mesh.Indices[i] = (ushort)g.Indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var mesh in _meshes.Values) Raylib.UnloadMesh(mesh);
        _meshes.Clear();
    }
}
