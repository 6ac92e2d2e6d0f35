using CatGame.Engine.Components;

namespace CatGame.Packages.CameraRig;

/// <summary>Base of the rig's input sources: four virtual axes that the rig's motors and the player's character read every frame.</summary>
public abstract class CameraInputSource : Component
{
    /// <summary>When false every axis reads 0.</summary>
    public bool IsEnabled { get; set; } = true;

    /// <summary>Whether the gamepad's sticks are read.</summary>
    public bool IsGamepadEnabled { get; set; } = true;

    /// <summary>Sideways movement, -1 (left) to +1 (right).</summary>
    public virtual float MovementX => 0f;

    /// <summary>Forward movement, -1 (back) to +1 (forward).</summary>
    public virtual float MovementY => 0f;

    /// <summary>View turn this frame; positive turns right.</summary>
    public virtual float ViewX => 0f;

    /// <summary>View tilt this frame; positive tilts up.</summary>
    public virtual float ViewY => 0f;
}
