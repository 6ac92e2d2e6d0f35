using CatGame.Engine.Components;
using CatGame.Engine.Scenes;
using CatGame.Packages.CameraRig;

namespace CatGame.Game.player;

/// <summary>
/// Keeps the camera rig's anchor on the player's cat: the body of the cat the game controller holds, else the parent
/// (the moving body) of the last active object tagged "Player". Online the cat comes later and may be made again.
/// </summary>
public sealed class CameraAnchor : Component, ICameraSubject
{
    // ---- runtime state ----

    private Transform? targetToFollow;

    /// <summary>The transform the anchor follows, or none.</summary>
    public Transform? Target => targetToFollow.Exists() ? targetToFollow : null;

    /// <summary>The cat the rig shows: its own colliders never pull the camera in.</summary>
    Transform? ICameraSubject.Subject => Target;

    protected override void Start()
    {
        foreach (var player in World.FindAllWithTag("Player"))
            if (player.ActiveInHierarchy && player.Transform.Parent is { } body) targetToFollow = body;
        if (Target is { } target) Transform.Position = target.Position;
    }

    private static bool IsOthers(Transform body) => body.GameObject.GetComponentInParent<Packages.Networking.NetworkView>() is { IsMine: false };

    protected override void Update()
    {
        // Online the local cat comes after the start (and again after a respawn), and the others' copies carry the tag too.
        if ((Target is null || IsOthers(Target)) && GameController.For(World)?.GetPlayerReference() is { IsDestroyed: false } cat
            && cat.GameObject.ActiveInHierarchy && cat.Transform.Parent is { } body)
            targetToFollow = body;
        if (Target is { } target) Transform.Position = target.Position;
    }
}
