/*
 * Builds the cat house corner, the bath and the controls that go with them, then hands the results
 * to the menu. Scenery is placed relative to one corner object, while the camera clips use world
 * positions worked out from the same HouseCorner and mainmenu vectors, so moving either vector
 * moves both. Houses, cats and action buttons are stored in lists whose order is the index the
 * menu gets. Nearly everything that the menu switches starts inactive here. Buttons name their
 * mainmenu method through nameof and target menuObject, and their captions are laid over them
 * separately through texts.
 */
using System.Numerics;
using CatGame.Content.Cat;
using CatGame.Content.Textures;
using CatGame.Engine.Animation;
using CatGame.Engine.Rendering;
using CatGame.Engine.Scenes;
using CatGame.Game.menu;
using CatGame.Packages.UiToolkit;
using static CatGame.Content.Scenes.MenuScenes;

namespace CatGame.Content.Scenes;

internal static partial class MenuScene
{
    // The cat house corner to the right of the menu cat: five houses (the shown one stands), a bowl and a ball, a cat of
    // each type that plays or eats there; the bath far off, where the cat is washed; the camera's flights between them.
    private static void House(SceneBuilder b, GameObject ui, mainmenu menu, GameObject menuObject, Func<int, string, GameObject> slot, LanguageLabels texts)
    {
        // The parent of the scenery below, so child positions are relative to HouseCorner. It gets
        // no rotation or scale here, which is what lets the camera code further down find world
        // positions by plain addition.
        var corner = b.Create("HouseCorner", HouseCorner);
        var floor = new Material("HouseFloor", Color.White, RoomTextures.Carpet(new(0.35f, 0.55f, 0.45f), new(0.9f, 0.85f, 0.6f)));
        corner.CreateChild("Rug", new Vector3(0f, -0.48f, 0f)).AddComponent(new MeshRenderer { Shape = Shape.Box, Material = floor, LocalSize = new(2.4f, 0.02f, 2.4f), CastShadows = false });
        var colours = new[] { new Color(0.85f, 0.35f, 0.3f), new Color(0.35f, 0.55f, 0.85f), new Color(0.45f, 0.7f, 0.35f), new Color(0.9f, 0.75f, 0.3f), new Color(0.6f, 0.4f, 0.75f) };
        var houses = new List<GameObject?>();
        for (var i = 0; i < colours.Length; i++)
        {
            // The houses stand on the same spot, so two active at once would overlap. The list
            // index is the house number.
            var house = corner.CreateChild("House" + i, new Vector3(0f, -0.486f, -0.75f));
            var wall = new Material("HouseWall", colours[i]);
            var roof = new Material("HouseRoof", Color.Lerp(colours[i], new Color(0.3f, 0.2f, 0.15f), 0.5f));
            // Each house is a little wider than the one before: 0.8 for the first, 0.8 + 0.05 * 4
            // = 1.0 for the last.
            house.AddComponent(new MeshRenderer { Shape = Shape.Box, Material = wall, LocalOffset = new(0, 0.3f, 0), LocalSize = new(0.8f + 0.05f * i, 0.6f, 0.7f) });
            // Even houses get a cone 0.45 high, odd ones a flatter sphere 0.35 high, so neighbours
            // in the list differ in shape as well as in colour.
            house.CreateChild("Roof", new Vector3(0, 0.75f, 0)).AddComponent(new MeshRenderer { Shape = i % 2 == 0 ? Shape.Cone : Shape.Sphere, Material = roof, LocalSize = new(1.05f, i % 2 == 0 ? 0.45f : 0.35f, 0.9f) });
            // The wall is 0.7 deep, so its front face is at z = 0.35; the door sits at 0.351 to
            // stay just in front of it. The quarter turn about X makes the thin disc face forward,
            // so its 0.36 becomes the door's height.
            house.CreateChild("Door", new Vector3(0, 0.2f, 0.351f)).AddComponent(new MeshRenderer { Shape = Shape.Cylinder, Material = new Material("Door", new Color(0.12f, 0.08f, 0.06f)), LocalSize = new(0.32f, 0.01f, 0.36f) })
                .Transform.LocalRotation = EulerAngles.ToQuaternion(90f, 0f, 0f);
            house.SetActive(false);
            houses.Add(house);
        }
        corner.CreateChild("Bowl", new Vector3(0.426f, -0.46f, 0.95f)).AddComponent(new MeshRenderer { Shape = Shape.Cylinder, Material = new Material("Bowl", new Color(0.85f, 0.25f, 0.3f)), LocalSize = new(0.2f, 0.06f, 0.2f) });
        corner.CreateChild("Ball", new Vector3(-0.35f, -0.42f, 0.1f)).AddComponent(new MeshRenderer { Shape = Shape.Sphere, Material = new Material("Ball", new Color(0.95f, 0.8f, 0.25f)), LocalSize = new(0.12f, 0.12f, 0.12f) });
        // The bath, far off at the washing spot.
        var bath = corner.CreateChild("Bath", mainmenu.VektorNaKoupani - new Vector3(0f, 0.2f, 0f));
        var enamel = new Material("Tub", new Color(0.96f, 0.96f, 0.98f));
        // The tub's floor. The bath object stands 0.2 below VektorNaKoupani, the point where the
        // camera flight takes the bath to be.
        bath.AddComponent(new MeshRenderer { Shape = Shape.Box, Material = enamel, LocalOffset = new(0, 0.05f, 0), LocalSize = new(2.6f, 0.1f, 1.6f) });
        // Each entry is the centre x and z, then the width and depth, of one side: two long ones
        // along z = ±0.8 and two short ones along x = ±1.3, matching the 2.6 by 1.6 floor.
        foreach (var (x, z, w, d) in new[] { (0f, 0.8f, 2.6f, 0.12f), (0f, -0.8f, 2.6f, 0.12f), (1.3f, 0f, 0.12f, 1.6f), (-1.3f, 0f, 0.12f, 1.6f) })
            bath.CreateChild("Side").AddComponent(new MeshRenderer { Shape = Shape.Box, Material = enamel, LocalOffset = new(x, 0.4f, z), LocalSize = new(w, 0.7f, d) });
        bath.CreateChild("Bubbles").AddComponent(new MeshRenderer { Shape = Shape.Box, Material = new Material("Foam", new Color(0.85f, 0.92f, 1f)), LocalOffset = new(0, 0.3f, 0), LocalSize = new(2.4f, 0.04f, 1.4f) });
        var water = bath.CreateChild("Water", new Vector3(-1.1f, 1.2f, 0f));
        water.AddComponent(new MeshRenderer { Shape = Shape.Cylinder, Material = new Material("Stream", new Color(0.45f, 0.7f, 1f, 0.7f)), LocalOffset = new(0, -0.4f, 0), LocalSize = new(0.12f, 0.9f, 0.12f) });
        // Off from the start; the menu holds the stream through voda and can switch it on.
        water.SetActive(false);
        menu.voda = water;
        var cats = new List<GameObject?>();
        for (var type = 0; type < CatLook.TypeCount; type++)
        {
            // One cat for each type, on the same spot, so the list index equals the type number
            // and only one should be active at a time.
            var cat = corner.CreateChild("HouseCat" + type, mainmenu.VektorNaHrani);
            cat.AddComponent(new Animator { Controller = Prefabs.CatAnimatorController.Build() });
            // The with expression makes a changed copy of the type's look, so the smaller scale
            // applies to this cat alone.
            CatModel.Build(cat, CatLook.OfType(type) with { Scale = 0.3f });
            cat.SetActive(false);
            cats.Add(cat);
        }
        menu.kockyNaHrani = cats;
        menu.kociciDomecky = houses;

        // The camera's flights: menu to house, house to bath.
        var houseEye = HouseCorner + new Vector3(0.25f, 0.15f, 2.1f);
        var houseLook = HouseCorner + new Vector3(0.1f, -0.25f, 0f);
        // The bath's position in the world: VektorNaKoupani is relative to the corner, and the
        // corner is neither turned nor scaled.
        var bathAt = HouseCorner + mainmenu.VektorNaKoupani;
        var bathEye = bathAt + new Vector3(0f, 2.6f, 4.2f);
        // The rotation that faces from one point to another, with Y up. The two points must
        // differ, or there is no direction to face.
        Quaternion Look(Vector3 from, Vector3 to) => Transform.LookRotation(to - from, Vector3.UnitY);
        // A clip holds its name, the start position and rotation, the end position and rotation,
        // and its length. The list must already exist on the menu when this method runs.
        menu.AnimaceNaKamere!.Add(new CameraClips.Clip(mainmenu.ToHouse, MenuEye, Look(MenuEye, MenuLook), houseEye, Look(houseEye, houseLook), mainmenu.FlightTime));
        // Starts from the very pose in which the first flight ends, so the view does not jump
        // between the two. It ends looking 0.5 above the bath's point, not at its floor.
        menu.AnimaceNaKamere.Add(new CameraClips.Clip(mainmenu.ToBath, houseEye, Look(houseEye, houseLook), bathEye, Look(bathEye, bathAt + new Vector3(0, 0.5f, 0)), mainmenu.FlightTime));

        // The house's controls and the bath's.
        slot(6, "HouseFlight"); // shown while the camera flies on to the bath; nothing to see
        var houseBack = ui.CreateChild("HouseBack");
        menu.houseBack = houseBack;
        // The button has no caption of its own: the next call lays the text over it with the same
        // anchor, offset and size, so change both together.
        houseBack.AddComponent(new UIButton { Anchor = UIAnchor.BottomLeft, Offset = new(40, -40), Size = new(220, 60), Target = menuObject, Operation = nameof(mainmenu.Kocicidumzpatky), Color = Orange, Depth = 11 });
        texts.Add(houseBack, MenuTexts.Back, UIAnchor.BottomLeft, new(40, -40), new(220, 60), 26, Color.White);
        houseBack.SetActive(false);
        var caption = slot(13, "HouseCaption");
        texts.Add(caption, MenuTexts.CatHouse, UIAnchor.Top, new(0, 30), new(600, 70), 48, Gold);
        caption.SetActive(false);
        var actions = new List<GameObject?>();
        // The order here becomes the order of novyTlacitka: play, feed, wash. The buttons are 220
        // wide and 260 apart, which leaves gaps of 40.
        foreach (var (name, item, x, operation) in new[] { ("PlayWith", MenuTexts.PlayWith, -260, nameof(mainmenu.PlayButton)), ("Feed", MenuTexts.Feed, 0, nameof(mainmenu.FeedButton)), ("Wash", MenuTexts.Wash, 260, nameof(mainmenu.WashButton)) })
        {
            var holder = ui.CreateChild(name);
            holder.AddComponent(new UIButton { Anchor = UIAnchor.Bottom, Offset = new(x, -40), Size = new(220, 70), Target = menuObject, Operation = operation, Color = new Color(0.3f, 0.62f, 0.35f), Depth = 11 });
            texts.Add(holder, item, UIAnchor.Bottom, new(x, -40), new(220, 70), 28, Color.White);
            holder.SetActive(false);
            actions.Add(holder);
        }
        menu.novyTlacitka = actions;
        // Paired with the back button below: each is 240 wide and centred at -140 or 140, so they
        // span -260 to -20 and 20 to 260.
        var waterButton = slot(32, "WaterButton");
        waterButton.AddComponent(new UIButton { Anchor = UIAnchor.Bottom, Offset = new(-140, -40), Size = new(240, 70), Target = menuObject, Operation = nameof(mainmenu.zapniVodu), Color = new Color(0.35f, 0.55f, 0.9f), Depth = 11 });
        texts.Add(waterButton, MenuTexts.Water, UIAnchor.Bottom, new(-140, -40), new(240, 70), 28, Color.White);
        waterButton.SetActive(false);
        var bathBack = slot(33, "BathBack");
        bathBack.AddComponent(new UIButton { Anchor = UIAnchor.Bottom, Offset = new(140, -40), Size = new(240, 70), Target = menuObject, Operation = nameof(mainmenu.KoupaniBack), Color = Orange, Depth = 11 });
        texts.Add(bathBack, MenuTexts.Back, UIAnchor.Bottom, new(140, -40), new(240, 70), 28, Color.White);
        bathBack.SetActive(false);
    }
}
