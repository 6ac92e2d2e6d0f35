/*
 * Builds the selector screen in code: light, camera and plinth first, then one object carrying the
 * three controller components, then the eight items and the widgets. Bow, Sword, Mace and Axe each
 * get an inactive root from Item and hang simple shapes on it through Part. Buttons and the slider
 * reach the controller by target object and method name, so that object is made before them. Build
 * wires references and start values and leaves showing and buying to the controllers.
 */
using System.Numerics;
using CatGame.Engine.Rendering;
using CatGame.Engine.Scenes;
using CatGame.Game.menu;
using CatGame.Packages.UiToolkit;

namespace CatGame.Content.Scenes;

/// <summary>
/// The item-selector screen ("selector"): a turntable with two bows, two swords, two maces and two axes made of simple
/// shapes, its own coin balance and level, arrows, a way back to the menu, three choice buttons and a quality slider.
/// </summary>
public static class ItemSelectorScene
{
    public const string Name = "selector";

    /// <summary>The price of each object, in the screen's own coins, by group: bows, swords, maces, axes.</summary>
    public static readonly int[] GroupPrices = [100, 150, 200, 250];

    /// <summary>
    /// Shared by several builders: changing Gold also recolours the long bow, the great sword, the
    /// sword guards and the coin text.
    /// </summary>
    private static readonly Color Wood = new(0.55f, 0.35f, 0.18f), Steel = new(0.78f, 0.8f, 0.85f), Gold = new(0.98f, 0.78f, 0.25f), Dark = new(0.25f, 0.22f, 0.24f);

    public static void Build(SceneBuilder b)
    {
        Levels.LevelTable.Demo.Lighting.Apply(b);
        MenuScenes.Camera(b, new Vector3(0f, 1.1f, 2.6f), new Vector3(0f, 0.8f, 0f), new Color(0.2f, 0.18f, 0.3f));
        // The plinth is 0.1 high and centred at 0.05, so its top lies at 0.1, the height at which
        // Item places each root.
        b.Create("Turntable", new Vector3(0f, 0.05f, 0f)).AddComponent(new MeshRenderer { Shape = Shape.Cylinder, Material = new Material("Plinth", new Color(0.4f, 0.3f, 0.5f)), LocalSize = new(1.4f, 0.1f, 1.4f) });

        var screen = b.Create("Selector");
        var items = screen.AddComponent<ItemsManager>();
        var selector = screen.AddComponent<SelectorManager>();
        var manager = screen.AddComponent<GameManagerSelector>();
        manager.items = items;
        manager.selector = selector;
        // Group order and order within a group must match the price list filled in below.
        items.bows = [Bow(b, "Bow", Wood), Bow(b, "LongBow", Gold)];
        items.swords = [Sword(b, "Sword", Steel, 0.8f), Sword(b, "GreatSword", Gold, 1.1f)];
        items.maces = [Mace(b, "Mace", Steel), Mace(b, "SpikedMace", Dark)];
        items.axes = [Axe(b, "Axe", Steel, 1f), Axe(b, "BattleAxe", Dark, 1.3f)];

        var cream = new Color(1f, 0.95f, 0.85f);
        manager.coinLabel = b.Create("Coins").AddComponent(new UILabel { Anchor = UIAnchor.TopRight, Offset = new(-30, 24), Size = new(260, 50), FontSize = 36, Color = Gold, Alignment = Engine.Gui.TextAnchor.MiddleRight });
        manager.levelLabel = b.Create("Level").AddComponent(new UILabel { Anchor = UIAnchor.TopLeft, Offset = new(30, 24), Size = new(260, 50), FontSize = 36, Color = cream, Alignment = Engine.Gui.TextAnchor.MiddleLeft });
        var orange = new Color(0.95f, 0.55f, 0.2f);
        Button(b, "Prev", "<", UIAnchor.Center, new(-420, 0), new(90, 90), nameof(GameManagerSelector.prev), screen, orange);
        Button(b, "Next", ">", UIAnchor.Center, new(420, 0), new(90, 90), nameof(GameManagerSelector.next), screen, orange);
        Button(b, "Back", "<<", UIAnchor.TopLeft, new(30, 90), new(120, 60), nameof(GameManagerSelector.back), screen, new Color(0.4f, 0.36f, 0.45f));
        Button(b, "BuyShown", "BUY", UIAnchor.Bottom, new(0, -130), new(240, 64), nameof(GameManagerSelector.BuyShown), screen, new Color(0.3f, 0.62f, 0.35f));
        // These operation names are put together at run time ("Button0" to "Button2"), so the
        // compiler does not notice a renamed method, as it does where nameof is used.
        for (var i = 0; i < 3; i++)
            Button(b, "Choice" + i, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), UIAnchor.Bottom, new(-150 + i * 150, -40), new(120, 60), "Button" + i, screen, new Color(0.35f, 0.45f, 0.8f));
        // The start value 3 of 5 agrees with the label's first text, 60%; change the two together.
        manager.qualitySlider = b.Create("Quality").AddComponent(new UISlider { Anchor = UIAnchor.TopRight, Offset = new(-30, 90), Size = new(260, 40), MaxValue = 5f, Steps = 5, Value = 3f, Target = screen, Operation = nameof(GameManagerSelector.QualitySlider) });
        manager.qualityLabel = b.Create("QualityValue").AddComponent(new UILabel { Anchor = UIAnchor.TopRight, Offset = new(-300, 90), Size = new(120, 40), FontSize = 26, Color = cream, Text = "60%" });
        // Doubles each group price to get one entry per item: 100, 100, 150, 150 and so on. Index
        // 5, the second mace, thus costs 200.
        manager.prices = [.. GroupPrices.SelectMany(p => new[] { p, p })];
        b.Create("Focus").AddComponent<UIFocus>();
    }

    private static void Button(SceneBuilder b, string name, string caption, UIAnchor anchor, Vector2 offset, Vector2 size, string operation, GameObject target, Color colour) =>
        b.Create(name).AddComponent(new UIButton { Anchor = anchor, Offset = offset, Size = size, Caption = caption, FontSize = 30, Target = target, Operation = operation, Color = colour, Depth = 2 });

    /// <summary>
    /// All items share one spot, so each starts inactive; otherwise the eight would stand inside
    /// one another.
    /// </summary>
    private static GameObject Item(SceneBuilder b, string name)
    {
        var item = b.Create(name, new Vector3(0f, 0.1f, 0f));
        item.SetActive(false);
        return item;
    }

    /// <summary>
    /// The position is relative to the item's root, and the tilt, in degrees about z, turns the
    /// part around its own centre. Each part has its own material, so recolouring one leaves the
    /// others alone.
    /// </summary>
    private static void Part(GameObject item, Shape shape, Color colour, Vector3 at, Vector3 size, float tilt = 0f) =>
        item.CreateChild("Part", at).AddComponent(new MeshRenderer { Shape = shape, Material = new Material("Part", colour), LocalSize = size })
            .Transform.LocalRotation = EulerAngles.ToQuaternion(0f, 0f, tilt);

    private static GameObject Bow(SceneBuilder b, string name, Color colour)
    {
        var bow = Item(b, name);
        // Two limbs bent back from the grip, and the string.
        Part(bow, Shape.Box, Dark, new(0f, 0.8f, 0f), new(0.06f, 0.18f, 0.06f));
        // The limbs mirror each other about the grip at 0.8: 0.32 above and 0.32 below, with
        // opposite tilts.
        Part(bow, Shape.Box, colour, new(-0.06f, 1.12f, 0f), new(0.05f, 0.5f, 0.05f), 14f);
        Part(bow, Shape.Box, colour, new(-0.06f, 0.48f, 0f), new(0.05f, 0.5f, 0.05f), -14f);
        Part(bow, Shape.Box, new Color(0.95f, 0.93f, 0.85f), new(-0.15f, 0.8f, 0f), new(0.01f, 0.98f, 0.01f));
        return bow;
    }

    private static GameObject Sword(SceneBuilder b, string name, Color blade, float length)
    {
        var sword = Item(b, name);
        Part(sword, Shape.Box, Dark, new(0f, 0.35f, 0f), new(0.05f, 0.25f, 0.05f));
        Part(sword, Shape.Box, Gold, new(0f, 0.5f, 0f), new(0.3f, 0.05f, 0.07f));
        // Adding half the length keeps the blade's lower end at 0.52, inside the guard, for any
        // length: 0.8 gives a centre of 0.92 and a tip at 1.32.
        Part(sword, Shape.Box, blade, new(0f, 0.52f + length / 2f, 0f), new(0.08f, length, 0.02f));
        return sword;
    }

    private static GameObject Mace(SceneBuilder b, string name, Color head)
    {
        var mace = Item(b, name);
        Part(mace, Shape.Cylinder, Wood, new(0f, 0.6f, 0f), new(0.06f, 0.9f, 0.06f));
        Part(mace, Shape.Sphere, head, new(0f, 1.15f, 0f), new(0.28f, 0.28f, 0.28f));
        // The studs sit 0.15 from the head's centre at 1.15, just past its radius of 0.14, so they
        // stay half sunk in it.
        foreach (var (x, y) in new[] { (0.15f, 1.15f), (-0.15f, 1.15f), (0f, 1.3f) })
            Part(mace, Shape.Box, Steel, new(x, y, 0f), new(0.07f, 0.07f, 0.07f), 45f);
        return mace;
    }

    private static GameObject Axe(SceneBuilder b, string name, Color head, float size)
    {
        var axe = Item(b, name);
        Part(axe, Shape.Cylinder, Wood, new(0f, 0.65f, 0f), new(0.06f, 1f, 0.06f));
        // Offset and width grow together, so the inner edge stays within the shaft: at size 1.3 it
        // lies at 0.182 - 0.169 = 0.013, and the shaft's radius is 0.03.
        Part(axe, Shape.Box, head, new(0.14f * size, 1.05f, 0f), new(0.26f * size, 0.3f * size, 0.03f));
        return axe;
    }
}
