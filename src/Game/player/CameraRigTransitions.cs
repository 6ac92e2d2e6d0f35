using System.Collections;
using System.Numerics;
using CatGame.Engine.Components;
using CatGame.Engine.Scenes;
using CatGame.Engine.Timing;
using CatGame.Packages.CameraRig;

namespace CatGame.Game.player;

/// <summary>Turns the camera rig round to look at the cat's face during its cut scenes, and back to where it was afterwards.</summary>
public sealed class CameraRigTransitions : Component
{
    public const string DefaultMotorName = "3rd Person Follow";
    public const string FaceMotorName = "Face";
    public const string ToFaceMotorName = "ToFace";
    public const string ToDefaultMotorName = "ToDefault";
    /// <summary>Half-width of the pinned yaw range of the face view, degrees.</summary>
    public const float FacePin = 0.2f;
    /// <summary>Half-width of the pinned yaw range on the way back, degrees.</summary>
    public const float ReturnPin = 0.001f;
    /// <summary>How long the default view stays pinned after the return blend, seconds.</summary>
    public const float ReturnHold = 0.2f;

    // ---- runtime state ----

    private CameraController? cameraController;
    private CameraTransitionMotor? cameramotorTransitionToDefault, cameraMotorTransitionToFace;
    private OrbitMotor? cameraMotorDefault, cameraMotorFace;
    private float yaw;
    private float newYaw;
    // The face view was shown and not yet left: only then is there a view to return from, and a yaw to return to.
    private bool faceShown;

    /// <summary>The default view's yaw when the face view was asked for.</summary>
    public float Yaw => yaw;

    /// <summary>The face view's yaw.</summary>
    public float NewYaw => newYaw;

    protected override void Awake()
    {
        cameraController = GetComponent<CameraController>();
        if (cameraController is null) return;
        cameramotorTransitionToDefault = cameraController.GetMotor<CameraTransitionMotor>(ToDefaultMotorName);
        cameraMotorTransitionToFace = cameraController.GetMotor<CameraTransitionMotor>(ToFaceMotorName);
        cameraMotorDefault = cameraController.GetMotor<OrbitMotor>(DefaultMotorName);
        cameraMotorFace = cameraController.GetMotor<OrbitMotor>(FaceMotorName);
    }

    /// <summary>Turns the camera to face the cat, whose model has the world rotation <paramref name="playerRotation"/>.</summary>
    public void ToFace(Quaternion playerRotation)
    {
        if (cameraController?.ActiveMotor is not OrbitMotor active)
        {
            Log.Warning($"{this}: the face view needs an orbit motor active, not {cameraController?.ActiveMotor?.ToString() ?? "none"}");
            return;
        }
        if (cameraMotorFace is null || cameraMotorTransitionToFace is null)
        {
            Log.Warning($"{this}: the rig has no \"{FaceMotorName}\" or \"{ToFaceMotorName}\" motor");
            return;
        }
        yaw = active.Yaw;
        newYaw = EulerAngles.FromQuaternion(playerRotation).Y + 180f;
        cameraMotorFace.SetYawLimits(newYaw - FacePin, newYaw + FacePin);
        cameraMotorFace.Yaw = newYaw;
        cameraController.ActivateMotor(cameraMotorTransitionToFace);
        faceShown = true;
        StartCoroutine(FreeAfter(cameraMotorFace, cameraMotorTransitionToFace.TransitionTime));
    }

    /// <summary>
    /// Returns the camera to the default view at the yaw it had before the face view (the rotation is not used). When
    /// the face view was refused (a blend was running), there is nothing to return from: the camera keeps its own view
    /// instead of being pinned to the yaw of an earlier face view.
    /// </summary>
    public void ToDefault(Quaternion playerRotation)
    {
        _ = playerRotation;
        if (cameraController is null || cameraMotorDefault is null || cameramotorTransitionToDefault is null)
        {
            Log.Warning($"{this}: the rig has no \"{DefaultMotorName}\" or \"{ToDefaultMotorName}\" motor");
            return;
        }
        if (!faceShown)
        {
            Log.Info($"{this}: no face view to return from; the camera keeps its view");
            return;
        }
        faceShown = false;
        cameraMotorDefault.SetYawLimits(yaw - ReturnPin, yaw + ReturnPin);
        cameraController.ActivateMotor(cameramotorTransitionToDefault);
        StartCoroutine(FreeAfter(cameraMotorDefault, cameramotorTransitionToDefault.TransitionTime + ReturnHold));
    }

    public void OnCutSceneStart(Quaternion playerRotation) => ToFace(playerRotation);

    public void OnCutSceneEnd(Quaternion playerRotation) => ToDefault(playerRotation);

    private static IEnumerator FreeAfter(OrbitMotor motor, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        motor.SetYawLimits(-180f, 180f);
    }
}
