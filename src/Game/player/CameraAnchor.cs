using CatGame.Engine.Components;
using CatGame.Engine.Scenes;
using CatGame.Packages.CameraRig;

namespace CatGame.Game.player;

/// <summary>Keeps the camera rig's anchor on the player's cat: the parent (the moving body) of the last active object tagged "Player".</summary>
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

    protected override void Update()
    {
        if (Target is { } target) Transform.Position = target.Position;
    }
}
