using System.Numerics;
using CatGame.Content.Cat;
using CatGame.Engine;
using CatGame.Engine.Animation;
using CatGame.Engine.Physics;
using CatGame.Engine.Scenes;
using CatGame.Game.level;
using CatGame.Game.player;

namespace CatGame.Content.Prefabs;

/// <summary>The player's cat: the moving body with its character controller, and below it the model tagged "Player" with the cat's components.</summary>
public static class CatPrefab
{
    public const string Path = "Prefabs/Cat/Cat";
    public const string ModelName = "CatModel";

    /// <summary>The built cat's size: 1 is about 0.9 m from nose to rump, this makes the player's cat about 0.5 m long.</summary>
    public const float ModelScale = 0.55f;

    /// <summary>Height of the middle of the cat's body above its feet: the centre of its controller and of its contact sensor.</summary>
    public const float BodyMiddle = 0.17f;

    /// <summary>The template of the cat of one cat type (0 to 4), which differs from the others only in its look.</summary>
    public static string PathOf(int catType) => $"{Path}{catType}";

    /// <summary>The networked cat of one cat type, made over the network by this name in a match.</summary>
    public static string NetworkedPathOf(int catType) => $"CatMP{catType}";

    /// <summary>Registers the cat (the orange tabby the sandbox uses), the cat of each cat type and its networked cat.</summary>
    public static void Register(GameWorld world)
    {
        world.Resources.Register(Path, body => Build(body, CatLook.OrangeTabby()), rootName: "Cat");
        for (var type = 0; type < CatLook.TypeCount; type++)
        {
            var catType = type;
            world.Resources.Register(PathOf(type), body => Build(body, CatLook.OfType(catType)), rootName: "Cat" + type);
            world.Resources.Register(NetworkedPathOf(type), root => NetworkedCat.Build(root, body => Build(body, CatLook.OfType(catType))), rootName: "CatMP" + type);
        }
        NetworkedCat.RegisterMeal(world);
    }

    /// <summary>The model object (tagged "Player") of a cat made from this template.</summary>
    public static GameObject ModelOf(GameObject cat) =>
        cat.Transform.Find(ModelName)?.GameObject ?? throw new ArgumentException($"'{cat.Name}' is not a cat: it has no '{ModelName}' child", nameof(cat));

    /// <summary>
    /// The model's own trigger shape, carried by a kinematic body that follows it: the model's components (movement, level
    /// controller) receive the cat's contacts with water, pools and level objects, which the body's controller would not pass on.
    /// It is a little wider than the controller's capsule, so whatever the cat bumps into it has touched first (food the
    /// cat walks into counts before the cat shoves it away).
    /// </summary>
    public static void AddContactSensor(GameObject model)
    {
        model.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        model.AddComponent(new CapsuleCollider { IsTrigger = true, Center = new Vector3(0f, BodyMiddle, 0f), Radius = 0.16f, Height = 0.5f, Direction = 2 });
    }

    /// <summary>Seconds and speed (m/s along the cat's forward) of each slide's ride.</summary>
    public static readonly (string Slide, float Seconds, float Speed)[] Rides =
        [("Zluta_skluzavka", 4f, 1.2f), ("Oranzova_skluzavka", 4f, 1.2f), ("Zelena_skluzavka", 2f, 1.5f), ("Modra_skluzavka", 3f, 1.3f)];

    private static AnimatorController SlideRides()
    {
        var c = new AnimatorController("CatBody");
        c.AddState("Still", length: 1f, loop: true);
        c.BaseLayer.DefaultState = "Still";
        foreach (var (slide, seconds, speed) in Rides)
        {
            c.AddState(slide, length: seconds).RootVelocity = new Vector3(0f, 0f, speed);
            c.BaseLayer.FindState(slide)!.AddTransition("Still").AfterExitTime(1f);
        }
        c.Validate();
        return c;
    }

    private static void Build(GameObject body, CatLook look)
    {
        // About 0.5 m long and 0.32 m high. The capsule floats one skin width above the body's origin, so a cat placed
        // on a floor starts just clear of it rather than touching it.
        body.AddComponent(new CharacterController
        {
            Center = new Vector3(0f, BodyMiddle, 0f), Height = 0.32f, Radius = 0.14f, StepOffset = 0.1f, SlopeLimit = 50f, SkinWidth = 0.01f,
        });
        body.AddComponent<CatPusher>();
        // The body's own animator plays the slides' rides: root motion carries the whole cat down the chute.
        body.AddComponent(new Animator { Controller = SlideRides() });
        var model = body.CreateChild(ModelName);
        model.Tag = "Player";
        AddContactSensor(model);
        model.AddComponent(new Animator { Controller = CatAnimatorController.Build() });
        // Before the movement, which applies the vertical speed it keeps; its gravity is the levels' one value.
        // The board the cat stands on while riding, hidden until it mounts one.
        var ridden = model.CreateChild("RiddenBoard");
        Levels.FurnitureTemplates.SkateboardLook(ridden);
        ridden.SetActive(false);
        model.AddComponent<kockaskript>(k =>
        {
            k.gravity = Levels.LevelTable.CatGravity;
            k.skateObjekty = [ridden, null];
            k.kocka = body; // the whole cat rides the carousel
        });
        model.AddComponent<CatMovement>();
        model.AddComponent<Stamina>();
        model.AddComponent<Punch>();
        // The posed cat under the model object: its poser reads the model's animator, so the animator's states and
        // parameters (pace, swimming, jump, eating, scratching) show on screen.
        CatModel.Build(model, look with { Scale = ModelScale });
    }
}
