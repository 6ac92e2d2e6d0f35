using CatGame.Content.Textures;
using CatGame.Engine.Rendering;

namespace CatGame.Content.Levels;

/// <summary>The floors and wallpapers a level file names, made once from code-made textures.</summary>
public static class LevelMaterials
{
    private static readonly Lazy<Dictionary<string, Material>> FloorTable = new(() => new()
    {
        ["oak-boards"] = new("OakBoards", Color.White, RoomTextures.Wood(new(0.78f, 0.55f, 0.33f), new(0.52f, 0.33f, 0.18f))),
        ["light-boards"] = new("LightBoards", Color.White, RoomTextures.Wood(new(0.9f, 0.78f, 0.58f), new(0.7f, 0.56f, 0.38f), seed: 31)),
        ["kitchen-tiles"] = new("KitchenTiles", Color.White, RoomTextures.Tiles(new(0.93f, 0.92f, 0.88f), new(0.55f, 0.52f, 0.5f), 4, 32)),
        ["bath-tiles"] = new("BathTiles", Color.White, RoomTextures.Tiles(new(0.78f, 0.9f, 0.96f), new(0.4f, 0.55f, 0.65f), 4, 33)),
    });

    private static readonly Lazy<Dictionary<string, Material>> PaperTable = new(() => new()
    {
        ["beige-stripes"] = new("BeigeStripes", Color.White, RoomTextures.Wallpaper(new(0.93f, 0.88f, 0.78f), new(0.76f, 0.6f, 0.5f))),
        ["blue-stripes"] = new("BlueStripes", Color.White, RoomTextures.Wallpaper(new(0.82f, 0.88f, 0.95f), new(0.55f, 0.66f, 0.82f), seed: 34)),
        ["green-stripes"] = new("GreenStripes", Color.White, RoomTextures.Wallpaper(new(0.85f, 0.92f, 0.8f), new(0.6f, 0.74f, 0.55f), seed: 35)),
        ["rose-stripes"] = new("RoseStripes", Color.White, RoomTextures.Wallpaper(new(0.96f, 0.86f, 0.86f), new(0.84f, 0.6f, 0.64f), seed: 36)),
        ["white"] = new("WhiteWall", new Color(0.95f, 0.94f, 0.9f)),
    });

    public static IReadOnlyDictionary<string, Material> Floors => FloorTable.Value;

    public static IReadOnlyDictionary<string, Material> Papers => PaperTable.Value;
}
