namespace CatGame.Packages.CameraRig;

/// <summary>One way of placing the rig (orbiting the anchor, blending between two motors, ...), looked up by its name.</summary>
public abstract class CameraMotor
{
    /// <summary>The name by which the rig and the game find the motor.</summary>
    public string Name { get; set; } = "";

    /// <summary>Called when the rig makes this motor the active one; <paramref name="previous"/> is the motor that was active.</summary>
    public virtual void OnActivated(CameraController rig, CameraMotor? previous) { }

    /// <summary>Advances the motor by one frame (input, limits, smoothing). Only the rig and blending motors call it.</summary>
    public abstract void Tick(CameraController rig, float dt, bool readInput);

    /// <summary>The pose the motor wants now.</summary>
    public abstract CameraPose Evaluate(CameraController rig);

    public override string ToString() => $"{GetType().Name} '{Name}'";
}
