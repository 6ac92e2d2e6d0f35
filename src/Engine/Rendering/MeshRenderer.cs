using System.Numerics;
using CatGame.Engine.Components;

namespace CatGame.Engine.Rendering;

/// <summary>The primitive shapes the game is drawn from; each fits a unit box (-0.5 to 0.5) before the object's scale.</summary>
public enum Shape
{
    Box,
    Sphere,
    Capsule,
    Cylinder,
    Cone,
    /// <summary>A flat square in the XZ plane facing up.</summary>
    Plane,
    Torus,
}

/// <summary>Draws a primitive shape with a material at the object's transform. A disabled renderer draws nothing.</summary>
public sealed class MeshRenderer : Component
{
    /// <summary>Which primitive to draw.</summary>
    public Shape Shape { get; set; } = Shape.Box;

    /// <summary>The surface; shared with every renderer that holds the same material.</summary>
    public Material Material { get; set; } = new("Default", Color.White);

    /// <summary>Offset and scale of the shape inside its object, so one object can carry a shape that is not centred.</summary>
    public Vector3 LocalOffset { get; set; }

    public Vector3 LocalSize { get; set; } = Vector3.One;

    /// <summary>Whether the shape casts a shadow when the quality level draws shadows.</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>How many times the main texture repeats across the shape.</summary>
    public Vector2 TextureTiling { get; set; } = Vector2.One;
}
