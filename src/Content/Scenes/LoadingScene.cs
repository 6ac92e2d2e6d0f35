/*
 * Builds the loading screen: light, camera, a textured floor and an animated cat, then the title,
 * the progress bar and the skip hint. The bar is a plate with a fill image drawn over it. Loading
 * is created last because it is handed the fill and the hint, and Build leaves the progress to it.
 */
using System.Numerics;
using CatGame.Content.Cat;
using CatGame.Content.Levels;
using CatGame.Content.Textures;
using CatGame.Engine.Animation;
using CatGame.Engine.Rendering;
using CatGame.Engine.Scenes;
using CatGame.Game.menu;
using CatGame.Packages.UiToolkit;
using static CatGame.Content.Scenes.MenuScenes;

namespace CatGame.Content.Scenes;

/// <summary>The loading screen ("LoadingStart"): the cat on a wooden floor, the title, the bar and the hint that a key skips the wait.</summary>
internal static class LoadingScene
{
    public static void Build(SceneBuilder b)
    {
        LevelTable.Demo.Lighting.Apply(b);
        MenuScenes.Camera(b, new(0f, 0.55f, 1.6f), new(0f, 0.3f, 0f), new Color(0.55f, 0.72f, 0.9f));
        var floor = new Material("Floor", Color.White, RoomTextures.Wood(new(0.78f, 0.55f, 0.33f), new(0.52f, 0.33f, 0.18f)));
        b.Create("Floor").AddComponent(new MeshRenderer { Shape = Shape.Plane, Material = floor, LocalSize = new(6, 1, 6), TextureTiling = new(4, 4), CastShadows = false });
        var cat = b.Create("Cat", Vector3.Zero);
        cat.Transform.Rotation = EulerAngles.ToQuaternion(0f, 25f, 0f);
        cat.AddComponent(new Animator { Controller = Prefabs.CatAnimatorController.Build() });
        CatModel.Build(cat, CatLook.OrangeTabby() with { Scale = 0.6f });
        b.Create("Title").AddComponent(new UILabel { Anchor = UIAnchor.Top, Offset = new(0, 60), Size = new(900, 90), FontSize = 64, Color = Gold, Text = "Cat Mischief", Depth = 2 });
        b.Create("BarBack").AddComponent(new UISprite { Anchor = UIAnchor.Bottom, Offset = new(0, -80), Size = new(620, 34), Color = Plate, Depth = 1 });
        // Starts empty and lies inside the plate with a margin of 10 at the sides (600 in 620) and
        // 4 above and below (26 in 34), so moving or resizing one means changing the other.
        var fill = b.Create("BarFill").AddComponent(new UIImage { Anchor = UIAnchor.Bottom, Offset = new(0, -84), Size = new(600, 26), Color = Orange, FillAmount = 0f, Depth = 2 });
        var hint = b.Create("SkipHint");
        hint.AddComponent(new UILabel { Anchor = UIAnchor.Bottom, Offset = new(0, -30), Size = new(620, 40), FontSize = 26, Color = Cream, Depth = 2 });
        // The label above is given no text of its own; its wording comes from this component on
        // the same object.
        hint.AddComponent(LocalizationCtext.From(MenuTexts.PressAnyKey));
        b.Create("Loading").AddComponent(new Loading { fill = fill, skipHint = hint });
    }
}
