using System.Numerics;
using CatGame.Engine.Animation;
using CatGame.Engine.Components;
using CatGame.Engine.Physics;
using CatGame.Engine.Scenes;
using CatGame.Packages.Networking;
using CatGame.RoomService.Protocol;

namespace CatGame.Game.player;

/// <summary>
/// A cat's discrete actions between peers: on the owner's client it announces jumps, punches, the pushes they give
/// and scratching to everyone (kept for late joiners); on the other clients the copy of that cat plays the matching
/// animator triggers or repeats the push around itself. Its one-time handshake tells the copies that the owner streams
/// the longer state (ground flag and animator speeds). A copy takes a message only from the cat's owner, as the service
/// stamped it; the owner's own copy does nothing.
/// </summary>
public sealed class AnimatorSync : Component
{
    public const string OnNewCommunicationName = "OnNewCommunication";

    // ---- runtime state ----

    public Animator? animator;

    /// <summary>The cat's own body, never pushed by its own punches.</summary>
    public Rigidbody? _rigidbody;

    /// <summary>On a copy: the owner has announced the new message set.</summary>
    public bool rpcWasCalled;

    private NetworkView? _view;

    /// <summary>True on a copy once the owner's handshake has arrived.</summary>
    public bool IsRemoteUsingNewCommunication => rpcWasCalled;

    /// <summary>Whether this client owns the cat (a cat with no network view is nobody's copy).</summary>
    public bool IsMine => _view is null || _view.IsMine;

    protected override void Awake() => _view = NetworkView.Of(this);

    protected override void Start()
    {
        animator = GetComponent<Animator>();
        _rigidbody = GetComponent<Rigidbody>() ?? Transform.Parent?.GameObject.GetComponent<Rigidbody>();
    }

    // ---- the owner's announcements ----

    public void NotifyNewCommunication() => Send("OnNewCommunication");

    public void NotifyJumpStart(string param, bool value) => Send("OnJumpStart", param, value);

    public void NotifyJumpEnd() => Send("OnJumpEnd");

    public void NotifyPunch(string trigger) => Send("OnPunch", trigger);

    public void NotifyPunchToTarget(Vector3 force, Vector3 torque, Transform target) => Send("OnPunchToTarget", force, torque, target.GameObject.Name);

    /// <summary>Scratching started (the message carries the sender; its receivers do nothing with it).</summary>
    public void OnScratching()
    {
        if (_view is { IsMine: true } view && view.Service.Client.LocalPlayer is { } me) view.RPC("OnScratching", RpcTarget.AllBuffered, me);
    }

    public void NotifySwimStart() => Send("OnSwimStart");

    public void NotifySwimEnd() => Send("OnSwimEnd");

    private void Send(string message, params object?[] args)
    {
        if (_view is { IsMine: true } view && view.Service.Client.CurrentRoom is not null) view.RPC(message, RpcTarget.AllBuffered, args);
    }

    // ---- on the copies ----

    /// <summary>A message this copy acts on: from the cat's owner, and not on the owner's own client.</summary>
    private bool FromOwner(NetMessageInfo info) =>
        _view is { IsMine: false } view && info.Sender is { } sender && sender.ActorNumber == view.OwnerActor;

    [NetworkCallable]
    public void OnNewCommunication(NetMessageInfo info)
    {
        if (!FromOwner(info)) return;
        rpcWasCalled = true;
        Log.Info($"{this} OnNewCommunication on remote");
    }

    [NetworkCallable]
    public void OnJumpStart(string param, bool value, NetMessageInfo info)
    {
        if (FromOwner(info)) animator?.SetTrigger("RemoteJumpStart");
    }

    [NetworkCallable]
    public void OnJumpEnd(NetMessageInfo info)
    {
        if (FromOwner(info)) animator?.SetTrigger("RemoteJumpEnd");
    }

    [NetworkCallable]
    public void OnPunch(string trigger, NetMessageInfo info)
    {
        if (FromOwner(info) && animator is not null && animator.HasParameter(trigger)) animator.SetTrigger(trigger);
    }

    [NetworkCallable]
    public void OnPunchToTarget(Vector3 force, Vector3 torque, string target, NetMessageInfo info)
    {
        if (!FromOwner(info)) return;
        Log.Info($"{this} OnPunchToTarget() target name: {target}");
        CheckCollisionsOnBoost(force, torque);
    }

    [NetworkCallable]
    public void OnScratching(RoomService.Client.NetPlayer? player, NetMessageInfo info)
    {
        // Nothing to show: the copy's pose comes from its stream.
    }

    [NetworkCallable]
    public void OnSwimStart(NetMessageInfo info)
    {
        if (FromOwner(info)) animator?.SetTrigger("RemoteSwimStart");
    }

    [NetworkCallable]
    public void OnSwimEnd(NetMessageInfo info)
    {
        if (FromOwner(info)) animator?.SetTrigger("RemoteSwimEnd");
    }

    /// <summary>Repeats the owner's push around this copy: every body near the copy's paw (this client's own cat too).</summary>
    public int CheckCollisionsOnBoost(Vector3 force, Vector3 torque)
    {
        Log.Info($"{this} CheckCollisionsOnBoost()");
        var centre = Transform.Position + 0.05f * Vector3.UnitY + 0.15f * Transform.Forward;
        var pushed = 0;
        foreach (var collider in Physics.OverlapCapsule(centre - 0.1f * Vector3.UnitY, centre + 0.1f * Vector3.UnitY, 0.5f))
        {
            var body = collider.GameObject.GetComponent<Rigidbody>() ?? collider.Transform.Parent?.GameObject.GetComponent<Rigidbody>();
            if (body is null || body == _rigidbody || body.GameObject.Layer == Punch.PeopleLayer) continue;
            Log.Info($"{this} applyForce to: {body.GameObject.Name}");
            body.GameObject.SendMessage("OnPunchApplied");
            body.Velocity = force;
            body.AddTorque(torque);
            pushed++;
        }
        return pushed;
    }
}
