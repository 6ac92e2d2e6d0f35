using CatGame.Engine.Rendering;
using Raylib_cs;

namespace CatGame.Desktop;

/// <summary>One uploaded GPU mesh per primitive shape, made on first use and shared by every renderer.</summary>
public sealed unsafe class MeshCache : IDisposable
{
    private readonly Dictionary<Shape, Mesh> _meshes = new();

    public Mesh Get(Shape shape)
    {
        if (_meshes.TryGetValue(shape, out var mesh)) return mesh;
        mesh = Upload(ShapeGeometry.Of(shape, shape == Shape.Sphere || shape == Shape.Capsule ? 28 : 24));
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
