/*
 * Polls the camera rig's active motor every frame and asks the rig for another motor when the
 * orbit pitch changes sign. Start looks up the controller and both motors by name and opens the
 * gate that Update checks; if one is missing, or no orbit motor is active at that moment, Update
 * does nothing from then on. The two view flags flip together and record which view was last
 * requested, not which motor is active now.
 */
using CatGame.Engine.Components;
using CatGame.Packages.CameraRig;

namespace CatGame.Game.player;

/// <summary>Switches the camera rig to the look-up view when the player tilts the camera below the horizontal, and back at or above it.</summary>
public sealed class CameraPitchControl : Component
{
    public const string DefaultMotorName = "To3rdDefault";
    public const string UpMotorName = "To3rdLookUp";

    // ---- runtime state ----

    private CameraController? cameraController;
    private CameraMotor? cameraMotorDefault, cameraMotorUp;
    private bool isDefault = true;
    private bool isUp;
    private float pitch;
    private bool _ready;

    public bool IsDefault => isDefault;

    public bool IsUp => isUp;

    public float Pitch => pitch;

    protected override void Start()
    {
        cameraController = GetComponent<CameraController>();
        if (cameraController?.ActiveMotor is not OrbitMotor active)
        {
            Log.Warning($"{this}: the rig's active motor is not an orbit motor; the look-up switch is off");
            return;
        }
        cameraMotorDefault = cameraController.GetMotor(DefaultMotorName);
        cameraMotorUp = cameraController.GetMotor(UpMotorName);
        if (cameraMotorDefault is null || cameraMotorUp is null)
        {
            Log.Warning($"{this}: the rig has no \"{DefaultMotorName}\" or \"{UpMotorName}\" motor; the look-up switch is off");
            return;
        }
        pitch = active.Pitch;
        _ready = true;
    }

    private bool _toldOfTransition;

    protected override void Update()
    {
        if (!_ready) return;
        switch (cameraController!.ActiveMotor)
        {
            // Only an orbit motor refreshes the pitch; under any other motor the last value stays,
            // and the comparisons below work on that.
            case OrbitMotor orbit:
                pitch = orbit.Pitch;
                _toldOfTransition = false;
                break;
            case CameraTransitionMotor:
                // Said once per transition, not once per frame of it (a scratch's cut scene runs for seconds).
                if (!_toldOfTransition) Log.Info("can not get pitch, its transition motor");
                _toldOfTransition = true;
                break;
        }
        // The flag lets each crossing activate a motor once: with pitches 5, -1, -3 the up motor
        // is requested at -1 only, and a later 0 already returns to default.
        if (isDefault && pitch < 0f)
        {
            Log.Info("to Up");
            isUp = true;
            isDefault = false;
            cameraController.ActivateMotor(cameraMotorUp!);
        }
        else if (isUp && pitch >= 0f)
        {
            Log.Info("to Default");
            isUp = false;
            isDefault = true;
            cameraController.ActivateMotor(cameraMotorDefault!);
        }
    }
}
