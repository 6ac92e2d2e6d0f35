using System.Numerics;
using System.Reflection;
using CatGame.Content;
using CatGame.Engine;
using CatGame.Engine.Animation;
using CatGame.Engine.Components;
using CatGame.Engine.Input;
using CatGame.Engine.Physics;
using CatGame.Engine.Scenes;
using CatGame.Game.level;
using CatGame.Game.player;
using CatGame.Packages.CameraRig;

namespace CatGame.Game.Tests.player;

/// <summary>
/// A small level for the cat's tests: the game controller, the camera rig made by the camera manager from the game's
/// templates, and a cat (body, model tagged "Player" with its animator, controller, movement and stamina). Without a
/// character controller the cat computes everything but moves nothing, so most tests need no physics.
/// </summary>
internal sealed class CatScene
{
    public const float Frame = 1f / 60f;

    public GameWorld World { get; }
    public GameObject Body { get; private set; } = null!;
    public GameObject Model { get; private set; } = null!;

    private CatScene(GameWorld world) => World = world;

    public CatMovement Movement => Model.GetComponent<CatMovement>()!;
    public Stamina Stamina => Model.GetComponent<Stamina>()!;
    public Animator Animator => Model.GetComponent<Animator>()!;
    public kockaskript Controller => Model.GetComponent<kockaskript>()!;
    public GameObject Rig => World.FindWithTag("CameraRig")!;
    public CameraController RigController => Rig.GetComponent<CameraController>()!;
    public OrbitMotor DefaultMotor => RigController.GetMotor<OrbitMotor>(CameraRigTransitions.DefaultMotorName)!;
    public GameController Game => GameController.For(World)!;
    public InputState Input => World.Input;

    /// <summary>Builds the level and runs past the cat's delayed start-up.</summary>
    public static CatScene Create(bool characterController = false, bool single = true, bool touch = false, bool startUp = true, bool rig = true, Action<SceneBuilder>? extra = null)
    {
        var world = new GameWorld(7);
        GameContent.Register(world);
        world.Profile.SetInt("single", single ? 1 : 0);
        if (touch) world.Profile.SetInt(GameController.TouchSettingKey, 1);
        var scene = new CatScene(world);
        world.Scenes.Registry.Register("cattest", b =>
        {
            b.Create("GameController").AddComponent<GameController>();
            if (rig) b.Create("CameraManager").AddComponent<CameraManager>();
            scene.Body = b.Create("Cat");
            if (characterController) scene.Body.AddComponent(new CharacterController { Center = new Vector3(0f, 0.17f, 0f), Height = 0.32f, Radius = 0.14f, SkinWidth = 0.01f });
            scene.Model = scene.Body.CreateChild("CatModel");
            scene.Model.Tag = "Player";
            if (characterController) Content.Prefabs.CatPrefab.AddContactSensor(scene.Model);
            scene.Model.AddComponent<Animator>();
            scene.Model.AddComponent<kockaskript>();
            scene.Model.AddComponent<CatMovement>();
            scene.Model.AddComponent<Stamina>();
            extra?.Invoke(b);
        });
        world.Scenes.LoadNow("cattest");
        if (startUp) scene.Run(0.15f);
        return scene;
    }

    public void Run(float seconds) => World.Run(seconds);

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) World.Step(Frame);
    }

    /// <summary>Raises a trigger callback as the physics step would.</summary>
    public static void Trigger(Component receiver, string callback, Collider other) =>
        receiver.GetType().GetMethod(callback, BindingFlags.Instance | BindingFlags.NonPublic)!.Invoke(receiver, [other]);

    /// <summary>A trigger volume with a tag.</summary>
    public Collider Volume(string tag)
    {
        var volume = World.CreateObject(tag + "Volume");
        volume.Tag = tag;
        return volume.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(4f, 1f, 4f) });
    }
}
