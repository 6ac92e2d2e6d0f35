using System.Numerics;
using CatGame.Engine.Components;
using CatGame.Engine.Physics;

namespace CatGame.Game.player;

/// <summary>
/// The cat's body shoves the light things it walks into (a bowl, a cup, a toy) instead of stopping dead at them, and
/// tells the level controller it touched something movable. What hits the body (a trash can, a pole tipping onto the
/// cat) is the cat's collision too: the body's capsule is what things hit, the level controller sits on the model below.
/// </summary>
public sealed class CatPusher : Component
{
    /// <summary>The speed, m/s, at which a shoved thing slides away from the cat.</summary>
    public float pushSpeed = 1.1f;

    private level.kockaskript? _cat;

    // The level controller sits on the model below this body; it is looked up once, not at every bump.
    protected override void Start() => _cat = GetComponentInChildren<level.kockaskript>();

    protected override void OnCollisionEnter(Collision collision) => _cat?.OnBodyHit(collision);

    protected override void OnControllerColliderHit(ControllerColliderHit hit)
    {
        if (hit.Collider.AttachedRigidbody is not { IsKinematic: false } body) return;
        // Something beside the cat (not under it) knocks against it: a trash can, a pole.
        if (MathF.Abs(hit.Normal.Y) < 0.5f) _cat?.KnockedAgainst(body.GameObject);
        // Not what the cat stands on, only what it walks into.
        if (hit.MoveDirection.Y < -0.3f) return;
        var push = new Vector3(hit.MoveDirection.X, 0f, hit.MoveDirection.Z);
        if (push.LengthSquared() < 1e-6f) return;
        var along = Vector3.Normalize(push) * pushSpeed;
        var velocity = body.Velocity;
        // Shoved along the walk at a walking pace, never slowed by it; a fall keeps its own vertical speed.
        if (Vector3.Dot(velocity with { Y = 0f }, Vector3.Normalize(push)) < pushSpeed) body.Velocity = new Vector3(along.X, velocity.Y, along.Z);
        _cat?.OnCollisionToMovable();
    }
}
