using CatGame.Engine;
using CatGame.Engine.Rendering;
using CatGame.Game.player;
using CatGame.Packages.CameraRig;

namespace CatGame.Content.Prefabs;

/// <summary>The camera rig and its anchor, as templates loaded by resource path.</summary>
public static class CameraPrefabs
{
    public const string LookUpMotorName = "3rd Person LookUp";

    /// <summary>Every view keeps the middle of the cat's body in sight.</summary>
    private const float CatMiddle = CatPrefab.BodyMiddle;

    public static void Register(GameWorld world)
    {
        world.Resources.Register(CameraManager.RigPath, BuildRig);
        world.Resources.Register(CameraManager.AnchorPath, anchor => anchor.AddComponent<CameraAnchor>());
    }

    private static void BuildRig(Engine.Scenes.GameObject rig)
    {
        rig.Tag = "CameraRig";
        var controller = new CameraController { DefaultMotorName = CameraRigTransitions.DefaultMotorName };
        // The view behind the cat: free yaw, pitch from a little below the horizon (the look-up switch) to steeply down.
        controller.AddMotor(new OrbitMotor
        {
            Name = CameraRigTransitions.DefaultMotorName, Distance = 2.1f, HeightOffset = 0.45f, Smoothing = 0.08f, CollisionPullIn = true, SubjectHeight = CatMiddle,
            MinPitch = -20f, MaxPitch = 65f, Pitch = 17f,
        });
        // Close in front of the cat, a little above its eyes.
        controller.AddMotor(new OrbitMotor
        {
            Name = CameraRigTransitions.FaceMotorName, Distance = 0.75f, HeightOffset = 0.25f, Smoothing = 0.05f, CollisionPullIn = true, SubjectHeight = CatMiddle,
            MinPitch = -15f, MaxPitch = 50f, Pitch = 8f,
        });
        // Below the horizon: closer and lower, so the camera looks up past the cat without sinking into the floor.
        controller.AddMotor(new OrbitMotor
        {
            Name = LookUpMotorName, Distance = 0.9f, HeightOffset = 0.2f, Smoothing = 0.08f, CollisionPullIn = true, SubjectHeight = CatMiddle,
            MinPitch = -45f, MaxPitch = 20f,
        });
        controller.AddMotor(new CameraTransitionMotor { Name = CameraRigTransitions.ToFaceMotorName, TargetMotorName = CameraRigTransitions.FaceMotorName, TransitionTime = 0.8f });
        controller.AddMotor(new CameraTransitionMotor { Name = CameraRigTransitions.ToDefaultMotorName, TargetMotorName = CameraRigTransitions.DefaultMotorName, TransitionTime = 0.8f });
        controller.AddMotor(new CameraTransitionMotor { Name = CameraPitchControl.DefaultMotorName, TargetMotorName = CameraRigTransitions.DefaultMotorName, TransitionTime = 0.35f, CarryOrientation = true });
        controller.AddMotor(new CameraTransitionMotor { Name = CameraPitchControl.UpMotorName, TargetMotorName = LookUpMotorName, TransitionTime = 0.35f, CarryOrientation = true });
        rig.AddComponent(controller);
        rig.AddComponent<CameraRigTransitions>();
        rig.AddComponent<CameraPitchControl>();

        var input = rig.CreateChild("Input");
        input.AddComponent<TouchInputSource>();

        var camera = rig.CreateChild("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent(new Camera { FieldOfView = 60f, NearClip = 0.05f, FarClip = 200f });
    }
}
