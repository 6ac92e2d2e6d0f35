/*
 * Builds indexed triangle meshes for the primitive shapes in plain lists. Of picks a builder,
 * which appends vertices through Vertex and index triples through Tri, and OrientOutward then
 * rewrites the index list. The builders therefore need not care about winding or collapsed
 * triangles, but they must give each vertex an outward normal, since the normals decide which way
 * a triangle ends up facing. Positions, Normals and TexCoords grow together, so one index reads
 * all three.
 */
using System.Numerics;
using CatGame.Engine.Rendering;

namespace CatGame.Desktop;

/// <summary>Triangle lists of the unit primitive shapes (each inside -0.5 to 0.5), wound counter-clockwise seen from outside in the game's space.</summary>
public sealed class ShapeGeometry
{
    public List<Vector3> Positions { get; } = new();
    public List<Vector3> Normals { get; } = new();
    public List<Vector2> TexCoords { get; } = new();
    /// <summary>
    /// Three entries per triangle, each an index into the three vertex lists.
    /// </summary>
    public List<int> Indices { get; } = new();

    public int TriangleCount => Indices.Count / 3;

    /// <summary>The geometry of one shape; curved shapes use <paramref name="segments"/> around.</summary>
    public static ShapeGeometry Of(Shape shape, int segments = 24)
    {
        var g = new ShapeGeometry();
        switch (shape)
        {
            case Shape.Box: g.AddBox(); break;
            case Shape.Sphere: g.AddRoundBody(segments, segments / 2, 0.5f, 0f); break;
            case Shape.Capsule: g.AddRoundBody(segments, segments / 2, 0.25f, 0.25f); break;
            case Shape.Cylinder: g.AddCylinder(segments, 0.5f, 0.5f); break;
            case Shape.Cone: g.AddCylinder(segments, 0.5f, 0f); break;
            case Shape.Plane: g.AddQuad(new(0, 0, 0), Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY); break;
            case Shape.Torus: g.AddTorus(segments, segments / 2, 0.35f, 0.15f); break;
            default: throw new ArgumentOutOfRangeException(nameof(shape), shape, "unknown shape");
        }
        // Runs last because it reads the finished positions and normals. With 24 segments it cuts
        // the sphere from 576 triangles to 528, as one triangle per segment collapses at each
        // pole.
        g.OrientOutward();
        return g;
    }

    private int Vertex(Vector3 p, Vector3 n, Vector2 uv)
    {
        Positions.Add(p);
        // Callers may pass a normal of any non-zero length, such as the cone's outward direction
        // plus its slope.
        Normals.Add(Vector3.Normalize(n));
        TexCoords.Add(uv);
        return Positions.Count - 1;
    }

    private void Tri(int a, int b, int c)
    {
        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }

    /// <summary>A unit square centred at <paramref name="centre"/> + normal × 0.5 spanning u and v.</summary>
    private void AddQuad(Vector3 centre, Vector3 u, Vector3 v, Vector3 normal, float offset = 0f)
    {
        // The offset sets the distance along the normal: 0.5 puts the box's faces on its surface,
        // while the default 0 leaves the plane flat through the origin.
        var c = centre + normal * offset;
        var a = Vertex(c - u * 0.5f - v * 0.5f, normal, new(0, 1));
        var b = Vertex(c + u * 0.5f - v * 0.5f, normal, new(1, 1));
        var d = Vertex(c + u * 0.5f + v * 0.5f, normal, new(1, 0));
        var e = Vertex(c - u * 0.5f + v * 0.5f, normal, new(0, 0));
        Tri(a, b, d);
        Tri(a, d, e);
    }

    private void AddBox()
    {
        AddQuad(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, 0.5f);
        AddQuad(Vector3.Zero, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ, 0.5f);
        AddQuad(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, 0.5f);
        AddQuad(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, -Vector3.UnitX, 0.5f);
        AddQuad(Vector3.Zero, Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, 0.5f);
        AddQuad(Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitY, 0.5f);
    }

    /// <summary>A sphere (half-length 0) or capsule: two caps of height <paramref name="capHeight"/> around a middle of ±<paramref name="halfLength"/>.</summary>
    private void AddRoundBody(int segments, int rings, float capHeight, float halfLength)
    {
        const float radius = 0.5f;
        // An even ring count puts a row exactly on the equator at r == rings / 2, where the
        // capsule is split: 10 segments give 5 rings, raised to 6.
        if (rings % 2 == 1) rings++;
        var start = Positions.Count;
        var rows = 0;
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings;
            // The capsule's equator is doubled: once for each cap, with the straight middle between them.
            var passes = halfLength > 0 && r == rings / 2 ? 2 : 1;
            for (var pass = 0; pass < passes; pass++)
            {
                // Rows down to the equator's first pass move up and the rest move down, so the
                // capsule's equator lands at y 0.25 and again at -0.25. For a sphere the shift is
                // 0.
                var shift = r < rings / 2 || (r == rings / 2 && pass == 0) ? halfLength : -halfLength;
                var y = MathF.Cos(phi) * capHeight + shift;
                for (var s = 0; s <= segments; s++)
                {
                    var theta = MathF.Tau * s / segments;
                    var sx = MathF.Sin(phi) * MathF.Cos(theta);
                    var sz = MathF.Sin(phi) * MathF.Sin(theta);
                    // An ellipsoid's normal divides each unit-sphere coordinate by that axis's
                    // radius. The capsule's caps are 0.5 in radius but 0.25 high, so the undivided
                    // direction would tilt their shading.
                    var n = new Vector3(sx / radius, MathF.Cos(phi) / capHeight, sz / radius);
                    Vertex(new(sx * radius, y, sz * radius), n, new((float)s / segments, Math.Clamp(0.5f - y, 0f, 1f)));
                }
                rows++;
            }
        }
        for (var r = 0; r < rows - 1; r++)
            for (var s = 0; s < segments; s++)
            {
                // A row holds segments + 1 vertices, because the seam is stored twice, with u 0
                // and u 1, to keep the texture from running backwards across the last segment. The
                // vertex below a is thus segments + 1 further on.
                var a = start + r * (segments + 1) + s;
                var b = a + segments + 1;
                Tri(a, b, a + 1);
                Tri(a + 1, b, b + 1);
            }
    }

    /// <summary>A cylinder (top radius 0.5) or cone (top radius 0) from y -0.5 to 0.5, with caps.</summary>
    private void AddCylinder(int segments, float bottomRadius, float topRadius)
    {
        var start = Positions.Count;
        // The radius lost over the height of 1, which is also how far the side's normal leans up:
        // 0 for the cylinder, 0.5 for the cone, where (1, 0.5) is at right angles to the side's
        // line (-0.5, 1).
        var slope = bottomRadius - topRadius;
        for (var s = 0; s <= segments; s++)
        {
            var theta = MathF.Tau * s / segments;
            var dir = new Vector3(MathF.Cos(theta), 0, MathF.Sin(theta));
            var n = dir + new Vector3(0, slope, 0);
            Vertex(dir * bottomRadius + new Vector3(0, -0.5f, 0), n, new((float)s / segments, 1));
            Vertex(dir * topRadius + new Vector3(0, 0.5f, 0), n, new((float)s / segments, 0));
        }
        for (var s = 0; s < segments; s++)
        {
            // Vertices alternate bottom and top, so a is a bottom one and a + 1 the top above it.
            // On a cone the tops share one point, so the second triangle has no area and is
            // dropped later.
            var a = start + s * 2;
            Tri(a, a + 1, a + 2);
            Tri(a + 2, a + 1, a + 3);
        }
        Cap(segments, bottomRadius, -0.5f, -Vector3.UnitY);
        if (topRadius > 0) Cap(segments, topRadius, 0.5f, Vector3.UnitY);
    }

    private void Cap(int segments, float radius, float y, Vector3 normal)
    {
        // Caps have vertices of their own, because the rim needs a vertical normal here and a
        // sideways one on the wall.
        var centre = Vertex(new(0, y, 0), normal, new(0.5f, 0.5f));
        var first = Positions.Count;
        for (var s = 0; s <= segments; s++)
        {
            var theta = MathF.Tau * s / segments;
            Vertex(new(MathF.Cos(theta) * radius, y, MathF.Sin(theta) * radius), normal, new(0.5f + MathF.Cos(theta) * 0.5f, 0.5f + MathF.Sin(theta) * 0.5f));
        }
        for (var s = 0; s < segments; s++) Tri(centre, first + s, first + s + 1);
    }

    private void AddTorus(int segments, int sides, float major, float minor)
    {
        var start = Positions.Count;
        for (var i = 0; i <= segments; i++)
        {
            var u = MathF.Tau * i / segments;
            for (var j = 0; j <= sides; j++)
            {
                var v = MathF.Tau * j / sides;
                var n = new Vector3(MathF.Cos(v) * MathF.Cos(u), MathF.Sin(v), MathF.Cos(v) * MathF.Sin(u));
                // The outer edge reaches 0.35 + 0.15 = 0.5 and the hole has radius 0.35 - 0.15 =
                // 0.2.
                var p = new Vector3((major + minor * MathF.Cos(v)) * MathF.Cos(u), minor * MathF.Sin(v), (major + minor * MathF.Cos(v)) * MathF.Sin(u));
                Vertex(p, n, new((float)i / segments, (float)j / sides));
            }
        }
        for (var i = 0; i < segments; i++)
            for (var j = 0; j < sides; j++)
            {
                var a = start + i * (sides + 1) + j;
                var b = a + sides + 1;
                Tri(a, b, a + 1);
                Tri(a + 1, b, b + 1);
            }
    }

    /// <summary>Turns every triangle so its winding agrees with its vertex normals (counter-clockwise seen from outside); drops degenerate ones.</summary>
    private void OrientOutward()
    {
        var kept = new List<int>(Indices.Count);
        for (var i = 0; i < Indices.Count; i += 3)
        {
            int a = Indices[i], b = Indices[i + 1], c = Indices[i + 2];
            var face = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
            // The cross product's length is twice the triangle's area. A small threshold, not
            // zero, also catches pole triangles that rounding leaves slightly open.
            if (face.LengthSquared() < 1e-14f) continue;
            // Only the sign of the dot product counts, so the sum needs no averaging. On the box's
            // +Z face the edges X and X + Y cross to +Z, along the normal, so b and c swap.
            var normal = Normals[a] + Normals[b] + Normals[c];
            // Counter-clockwise in a left-handed space means the cross product points inward.
            if (Vector3.Dot(face, normal) > 0) (b, c) = (c, b);
            kept.Add(a);
            kept.Add(b);
            kept.Add(c);
        }
        Indices.Clear();
        Indices.AddRange(kept);
    }
}
