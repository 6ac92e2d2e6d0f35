using System.Numerics;
using CatGame.Engine.Components;

namespace CatGame.Engine.Physics;

/// <summary>A physical shape on an object. Without a rigid body on the object or a parent it is static level geometry.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports enter, stay and exit but pushes nothing.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Shape centre in the object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>The rigid body that moves this collider, on the same object or a parent; null for static geometry.</summary>
    public Rigidbody? AttachedRigidbody => GetComponentInParent<Rigidbody>();

    /// <summary>World-space centre of the shape.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(Center);
}

/// <summary>A box of the given size around its centre.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;
}

/// <summary>A sphere of the given radius around its centre.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
}

/// <summary>A capsule along one local axis (0 = X, 1 = Y, 2 = Z), of full height including the caps.</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    public float Height { get; set; } = 2f;

    public int Direction { get; set; } = 1;
}
