using System.Numerics;
using CatGame.Engine;
using CatGame.Engine.Physics;
using CatGame.Engine.Rendering;
using CatGame.Engine.Scenes;
using CatGame.Game.match;
using CatGame.Game.player;
using CatGame.Packages.Networking;
using CatGame.Packages.UiToolkit;

namespace CatGame.Content.Prefabs;

/// <summary>
/// The cat of a match and its food. A networked cat is a root with the network view and `skriptnaMP`, below it the
/// moving body (the player object) as a level's cat has it, with the model carrying the sync components, and the
/// owner's hunger bar and feeding screen; "CatMeal" is a bowl the cats eat from.
/// </summary>
public static class NetworkedCat
{
    /// <summary>Stream updates a second of a cat.</summary>
    public const float SendRate = 10f;

    /// <summary>Where the name tag floats over the body.</summary>
    public static readonly Vector3 NameTagAt = new(0f, 0.5f, 0f);

    public static void Build(GameObject root, Action<GameObject> buildBody)
    {
        root.AddComponent(new NetworkView { SendRate = SendRate });
        var body = root.CreateChild("Player");
        buildBody(body);
        var model = CatPrefab.ModelOf(body);
        model.AddComponent<AnimatorSync>();
        model.AddComponent(new RemotePlayerMovement { remoteAnimatorController = CatAnimatorController.Build() });
        body.CreateChild("NameTag", NameTagAt).AddComponent<DrawPlayerName>();

        // The owner's own screen: the food left, and the feeding screen while a starving cat eats.
        var hud = root.CreateChild("OwnerHud");
        var plate = new Color(0.08f, 0.08f, 0.1f, 0.5f);
        hud.CreateChild("FoodPlate").AddComponent(new UISprite { Anchor = UIAnchor.TopLeft, Offset = new(16, 210), Size = new(300, 52), Color = plate, Depth = -1 });
        var word = hud.CreateChild("FoodWord").AddComponent(new UILabel { Anchor = UIAnchor.TopLeft, Offset = new(30, 212), Size = new(272, 22), FontSize = 18, Alignment = Engine.Gui.TextAnchor.MiddleLeft, Text = MatchTexts.FoodWord });
        var food = hud.CreateChild("FoodSlider").AddComponent(new UISlider { Anchor = UIAnchor.TopLeft, Offset = new(30, 236), Size = new(272, 18), FillColor = new Color(0.45f, 0.85f, 0.35f), Depth = 1 });
        var feeding = hud.CreateChild("GUIzrani");
        feeding.AddComponent(new UISprite { Anchor = UIAnchor.Center, Size = new(760, 200), Color = new Color(0.1f, 0.08f, 0.16f, 0.9f), Roundness = 0.2f, Depth = 30 });
        var message = feeding.CreateChild("Hunger").AddComponent(new UILabel { Anchor = UIAnchor.Center, Offset = new(0, -40), Size = new(720, 60), FontSize = 24, Depth = 31 });
        var countdown = feeding.CreateChild("Countdown").AddComponent(new UILabel { Anchor = UIAnchor.Center, Offset = new(0, 30), Size = new(400, 50), FontSize = 32, Color = new Color(0.98f, 0.78f, 0.25f), Depth = 31 });
        feeding.SetActive(false);
        var bowl = body.CreateChild("Miska", new Vector3(0f, 0f, 0.3f));
        Primitives.Child(bowl, "Bowl", Shape.Cylinder, new Material("BowlEnamel", new Color(0.85f, 0.25f, 0.3f)), new(0f, 0.03f, 0f), new(0.2f, 0.06f, 0.2f));
        bowl.SetActive(false);

        var sounds = root.World.Audio.Clips;
        model.AddComponent(new prenosinfa
        {
            player = body, GUIzrani = feeding, miska = bowl, casLabel = [countdown, message, word], foodSlider = food,
            zraniZvuk = sounds.Find(Sounds.GameSounds.Munch), ChramstZvuk = sounds.Find(Sounds.GameSounds.Munch),
        });
        root.AddComponent(new skriptnaMP { onScreenControls = hud });
    }

    /// <summary>"CatMeal": a bowl of food on the floor, a trigger tagged "multiItem" that goes 50 s after it was made.</summary>
    public static void RegisterMeal(GameWorld world) => world.Resources.Register(MatchKeys.CatMeal, meal =>
    {
        meal.AddComponent(new NetworkView { SendRate = 0f });
        meal.AddComponent<Game.level.destroy>();
        var portion = meal.CreateChild("Portion");
        portion.Tag = "multiItem";
        portion.AddComponent(new BoxCollider { IsTrigger = true, Center = new(0f, 0.1f, 0f), Size = new(0.35f, 0.2f, 0.35f) });
        Primitives.Child(portion, "Bowl", Shape.Cylinder, new Material("MealBowl", new Color(0.2f, 0.45f, 0.85f)), new(0f, 0.03f, 0f), new(0.24f, 0.06f, 0.24f));
        Primitives.Child(portion, "Kibble", Shape.Sphere, new Material("MealFood", new Color(0.75f, 0.45f, 0.2f)), new(0f, 0.065f, 0f), new(0.2f, 0.06f, 0.2f));
    }, rootName: MatchKeys.CatMeal);
}
