/*
 * Steps a built cat scene frame by frame and checks which camera motor is active, what yaw and
 * pitch limits it has and what was logged. A change to or from the face view runs through a
 * transition motor: the target orbit's yaw is held by narrow limits during the blend and set free
 * to -180..180 afterwards. Time passes only through Frames, Run or the world's own Run, so a check
 * made straight after a call sees its immediate effect. The later tests cover the look-up switch,
 * which works from the pitch, and the anchor that follows the player's body.
 */
using System.Numerics;
using CatGame.Engine.Scenes;
using CatGame.Game.player;
using CatGame.Packages.CameraRig;

namespace CatGame.Game.Tests.player;

public class CameraRigComponentsTests
{
    /// <summary>
    /// Builds a new scene per call, so no yaw remembered by one test reaches another. The face
    /// motor is handed out before it is active, which lets a test check its limits even when the
    /// face view is refused.
    /// </summary>
    private static (CatScene Scene, CameraRigTransitions Transitions, OrbitMotor Face) Make()
    {
        var scene = CatScene.Create();
        var transitions = scene.Rig.GetComponent<CameraRigTransitions>()!;
        return (scene, transitions, scene.RigController.GetMotor<OrbitMotor>(CameraRigTransitions.FaceMotorName)!);
    }

    /// <summary>
    /// The face view looks at the cat from the front, so its yaw is the cat's plus half a turn: 30
    /// + 180 = 210. The lower limit of 209.8 during the blend leaves the yaw 0.2 degrees of play.
    /// </summary>
    [Fact]
    public void A_cat_facing_yaw_30_gets_a_face_view_at_210_while_the_transition_runs_then_the_yaw_is_freed()
    {
        var (scene, transitions, face) = Make();
        // The body must turn before ToFace, which receives the rotation as a value and would not
        // see a later turn.
        scene.Body.Transform.Rotation = EulerAngles.ToQuaternion(0f, 30f, 0f);
        var blendTime = scene.RigController.GetMotor<CameraTransitionMotor>(CameraRigTransitions.ToFaceMotorName)!.TransitionTime;
        transitions.ToFace(scene.Model.Transform.Rotation);
        Assert.Equal(210f, transitions.NewYaw, 3);
        Assert.IsType<CameraTransitionMotor>(scene.RigController.ActiveMotor);
        // Stops 0.05 s short of the blend time so that the frames checked lie inside the blend;
        // the 0.1 s run after the loop then crosses its end.
        for (var t = 0f; t < blendTime - 0.05f; t += CatScene.Frame)
        {
            scene.Frames(1);
            Assert.InRange(EulerAngles.Wrap360(face.Yaw), 209.8f, 210.2f);
            Assert.Equal(209.8f, face.MinYaw, 3);
        }
        scene.Run(0.1f);
        Assert.Same(face, scene.RigController.ActiveMotor);
        Assert.Equal((-180f, 180f), (face.MinYaw, face.MaxYaw));
        // Wrapped before comparing, because with limits of -180 to 180 the same direction can be
        // held as -150.
        Assert.Equal(210f, EulerAngles.Wrap360(face.Yaw), 1);
    }

    /// <summary>
    /// The yaw to return to is the one the default view had when ToFace was called (47), neither
    /// the one it drifted to (-100) nor one taken from the identity rotation passed to ToDefault.
    /// </summary>
    [Fact]
    public void Ending_a_cut_scene_returns_to_the_yaw_it_started_from_and_frees_it_only_0_2_s_after_the_return()
    {
        var (scene, transitions, _) = Make();
        var standard = scene.DefaultMotor;
        standard.Yaw = 47f;
        transitions.ToFace(scene.Model.Transform.Rotation);
        scene.Run(1.5f);
        standard.Yaw = -100f; // the default view drifts while it is not shown
        var back = scene.RigController.GetMotor<CameraTransitionMotor>(CameraRigTransitions.ToDefaultMotorName)!.TransitionTime;
        transitions.ToDefault(Quaternion.Identity);
        Assert.InRange(standard.Yaw, 46.999f, 47.001f);

        scene.Input.SetAxis("Mouse X", 5f); // the player tries to turn the camera all along
        // Ends 0.1 s after the return blend, still inside the 0.2 s hold, so the mouse must not
        // have moved the yaw. The next run of 0.15 s brings it to 0.25 s, past the hold.
        scene.Run(back + 0.1f);
        Assert.Same(standard, scene.RigController.ActiveMotor);
        Assert.InRange(standard.Yaw, 46.999f, 47.001f);
        scene.Run(0.15f);
        Assert.Equal((-180f, 180f), (standard.MinYaw, standard.MaxYaw));
        Assert.True(MathF.Abs(standard.Yaw - 47f) > 1f, "the freed view follows the mouse again");
    }

    /// <summary>
    /// The look-up transition motor is active when ToFace is called, so the request is dropped: the
    /// active motor stays and the face orbit keeps its full yaw range.
    /// </summary>
    [Fact]
    public void The_face_view_needs_an_orbit_motor_active_and_otherwise_changes_nothing()
    {
        var (scene, transitions, face) = Make();
        scene.RigController.ActivateMotor(CameraPitchControl.UpMotorName);
        transitions.ToFace(Quaternion.Identity);
        Assert.Same(scene.RigController.GetMotor(CameraPitchControl.UpMotorName), scene.RigController.ActiveMotor);
        Assert.Equal((-180f, 180f), (face.MinYaw, face.MaxYaw));
    }

    /// <summary>
    /// ToDefault must not reuse the 47 remembered by the first, completed cut scene when the second
    /// one never reached the face view. Otherwise the view would jump from -60 to 47 and be pinned
    /// there.
    /// </summary>
    [Fact]
    public void After_a_face_view_refused_during_a_blend_the_return_pins_no_earlier_yaw()
    {
        var (scene, transitions, _) = Make();
        var standard = scene.DefaultMotor;
        // A first cut scene, all the way: the default view's yaw then was 47.
        standard.Yaw = 47f;
        transitions.ToFace(scene.Model.Transform.Rotation);
        scene.Run(1.5f);
        transitions.ToDefault(Quaternion.Identity);
        scene.Run(2f);
        Assert.Same(standard, scene.RigController.ActiveMotor);

        // The player turns the view, then a second cut scene starts while the look-up blend runs: the face view is refused.
        standard.Yaw = -60f;
        scene.RigController.ActivateMotor(CameraPitchControl.UpMotorName);
        transitions.ToFace(scene.Model.Transform.Rotation);
        transitions.ToDefault(Quaternion.Identity);

        Assert.NotEqual(CameraRigTransitions.ToDefaultMotorName, scene.RigController.ActiveMotor!.Name);
        Assert.Equal((-180f, 180f), (standard.MinYaw, standard.MaxYaw)); // not pinned round 47
        Assert.Equal(-60f, standard.Yaw, 3);
    }

    /// <summary>
    /// Zero belongs to the default side: a pitch of exactly 0 does not leave the default view, and
    /// the same value in the up view is enough to go back.
    /// </summary>
    [Fact]
    public void The_look_up_switch_goes_up_below_the_horizon_and_back_at_exactly_zero()
    {
        var scene = CatScene.Create();
        var control = scene.Rig.GetComponent<CameraPitchControl>()!;
        var rig = scene.RigController;

        scene.DefaultMotor.Pitch = 0f;
        scene.Frames(2);
        Assert.True(control.IsDefault);
        Assert.Same(scene.DefaultMotor, rig.ActiveMotor);

        scene.DefaultMotor.Pitch = -0.5f;
        scene.Frames(1);
        Assert.True(control.IsUp);
        Assert.False(control.IsDefault);
        Assert.Contains("to Up", scene.World.Log.Recent);
        Assert.Equal(CameraPitchControl.UpMotorName, rig.ActiveMotor!.Name);
        // One more frame falls inside the blend, when the active motor is a transition with no
        // pitch to read; the control logs that and keeps its state.
        scene.Frames(1);
        Assert.Contains("can not get pitch, its transition motor", scene.World.Log.Recent);

        scene.Run(1f);
        var up = Assert.IsType<OrbitMotor>(rig.ActiveMotor);
        Assert.True(control.IsUp);
        up.Pitch = 0f;
        scene.Frames(1);
        Assert.True(control.IsDefault);
        Assert.Contains("to Default", scene.World.Log.Recent);
        Assert.Equal(CameraPitchControl.DefaultMotorName, rig.ActiveMotor!.Name);

        // Back at the default view it settles there: each switch happened once, and the default orbit stays active.
        scene.Run(1.5f);
        Assert.Same(scene.DefaultMotor, rig.ActiveMotor);
        // Matching whole lines and requiring a single one catches a switch that flickers between
        // the two views while settling.
        Assert.Single(scene.World.Log.Recent, line => line == "to Default");
        Assert.Single(scene.World.Log.Recent, line => line == "to Up");
        Assert.True(control.IsDefault);
    }

    [Fact]
    public void The_camera_manager_makes_the_rig_and_its_anchor_and_the_anchor_follows_the_cat_body()
    {
        var scene = CatScene.Create();
        var anchor = scene.World.Find("CameraAnchor(Clone)")!;
        Assert.Same(anchor.Transform, scene.RigController.Anchor);
        Assert.Same(scene.Body.Transform, anchor.GetComponent<CameraAnchor>()!.Target);
        scene.Body.Transform.Position = new Vector3(3f, 0f, -2f);
        scene.Frames(1);
        Assert.Equal(new Vector3(3f, 0f, -2f), anchor.Transform.Position);
        Assert.NotNull(scene.Rig.Transform.Find("Main Camera"));
        Assert.Equal("MainCamera", Engine.Rendering.Camera.Main(scene.World)!.Tag);
    }

    /// <summary>
    /// The hidden cat is created last, so counting inactive players would put the anchor at (-5, 0,
    /// 0) instead of at the second cat. The tag sits on the model, while the target is its parent.
    /// </summary>
    [Fact]
    public void With_two_active_players_the_anchor_follows_the_parent_of_the_last_and_skips_inactive_ones()
    {
        var scene = CatScene.Create(extra: b =>
        {
            var second = b.Create("SecondCat", new Vector3(5f, 0f, 5f));
            second.CreateChild("Model").Tag = "Player";
            var hidden = b.Create("HiddenCat", new Vector3(-5f, 0f, 0f));
            var model = hidden.CreateChild("Model");
            model.Tag = "Player";
            model.SetActive(false);
        });
        var anchor = scene.World.Find("CameraAnchor(Clone)")!.GetComponent<CameraAnchor>()!;
        Assert.Equal("SecondCat", anchor.Target!.GameObject.Name);
        Assert.Equal(new Vector3(5f, 0f, 5f), anchor.Transform.Position);
    }

    /// <summary>
    /// Uses a bare world with one anchor and no object tagged as player, so the anchor must cope
    /// with finding nobody and keep the position it was created at.
    /// </summary>
    [Fact]
    public void Without_an_active_player_the_anchor_keeps_no_target_and_stays_put()
    {
        var world = new Engine.GameWorld(1);
        world.Scenes.Registry.Register("a", b => b.Create("Anchor", new Vector3(1f, 2f, 3f)).AddComponent<CameraAnchor>());
        world.Scenes.LoadNow("a");
        world.Run(0.1f);
        var anchor = world.Find("Anchor")!;
        Assert.Null(anchor.GetComponent<CameraAnchor>()!.Target);
        Assert.Equal(new Vector3(1f, 2f, 3f), anchor.Transform.Position);
    }
}
