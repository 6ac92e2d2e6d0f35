using CatGame.Engine.Components;
using CatGame.Engine.Physics;
using CatGame.Engine.Scenes;

namespace CatGame.Game.level;

/// <summary>A thing the cat shoves along: while the cat touches it, it is pushed the way the cat faces.</summary>
public sealed class pohyblivyObjekty : Component
{
    public const float PushForce = 15f;

    private Transform? _pusher;
    private Rigidbody? _body;

    protected override void Start() => _body = GetComponent<Rigidbody>();

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject.Tag == "Player") _pusher = collision.Transform;
    }

    protected override void OnCollisionExit(Collision collision)
    {
        if (collision.Transform == _pusher) _pusher = null;
    }

    protected override void FixedUpdate()
    {
        if (_pusher is null || _body is null) return;
        if (!_pusher.GameObject.ActiveInHierarchy) _pusher = null;
        else _body.AddForce(_pusher.Forward * PushForce);
    }
}
