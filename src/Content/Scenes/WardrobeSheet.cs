using System.Numerics;
using CatGame.Content.Cat;
using CatGame.Engine.Animation;
using CatGame.Engine.Gui;
using CatGame.Engine.Rendering;
using CatGame.Engine.Scenes;
using CatGame.Game.level;
using CatGame.Packages.UiToolkit;

namespace CatGame.Content.Scenes;

/// <summary>
/// The contact sheet of the wardrobe ("wardrobe"): one cat for every item of every category, a row of cats per category,
/// facing the camera. A screenshot of it shows every cosmetic the shop sells at once.
/// </summary>
public static class WardrobeSheet
{
    public const string Name = "wardrobe";
    public const int Columns = 18;
    private const float Spacing = 0.62f;

    private static readonly (string Category, Cosmetic Cosmetic, int CatType)[] Rows =
    [
        ("fur-legacy", Cosmetic.Fur, 0), ("fur", Cosmetic.Fur, 1), ("outfits", Cosmetic.Outfit, 1), ("hats", Cosmetic.Hat, 1),
        ("glasses", Cosmetic.Glasses, 1), ("flags", Cosmetic.Flag, 1), ("collars", Cosmetic.Collar, 1), ("pendants", Cosmetic.Pendant, 1),
    ];

    public static void Build(SceneBuilder b)
    {
        Levels.LevelTable.Demo.Lighting.Apply(b);
        var wardrobe = Wardrobe.Game;
        var lines = Rows.Sum(r => (wardrobe[r.Category].Count + Columns - 1) / Columns);
        var width = Columns * Spacing;
        var height = lines * Spacing;
        // The camera looks along +z at the cats' faces, far enough back that the rows just fill the picture.
        const float fieldOfView = 50f;
        var shown = height + 0.3f;
        var distance = shown / (2f * MathF.Tan(fieldOfView * MathF.PI / 360f));
        var camera = b.Create("Main Camera", new Vector3(width / 2f, height / 2f, -distance), Camera.MainCameraTag);
        camera.Transform.Rotation = Transform.LookRotation(Vector3.UnitZ, Vector3.UnitY);
        camera.AddComponent(new Camera { FieldOfView = fieldOfView, Background = new Color(0.92f, 0.9f, 0.86f) });
        var line = 0;
        foreach (var (category, cosmetic, type) in Rows)
        {
            var items = wardrobe[category];
            for (var i = 0; i < items.Count; i++)
            {
                var at = new Vector3((i % Columns + 0.5f) * Spacing, height - (line + i / Columns + 0.5f) * Spacing, 0f);
                var cat = b.Create($"{category} {i}", at);
                cat.Transform.Rotation = EulerAngles.ToQuaternion(0f, 180f - 25f, 0f);
                cat.AddComponent<Animator>();
                var root = CatModel.Build(cat, CatLook.OrangeTabby() with { Scale = 0.5f });
                root.GetComponent<CatWardrobe>()!.Wear(cosmetic, i, type);
            }
            b.Create("Caption " + category).AddComponent(new UILabel
            {
                Anchor = UIAnchor.TopLeft, Offset = new(8, 720f * (0.5f - (height / 2f - line * Spacing - 0.1f) / shown) - 12f), Size = new(300, 30), FontSize = 20, Color = new Color(0.2f, 0.15f, 0.1f),
                Alignment = TextAnchor.MiddleLeft, Outline = false, Text = category, Depth = 2,
            });
            line += (items.Count + Columns - 1) / Columns;
        }
    }
}
