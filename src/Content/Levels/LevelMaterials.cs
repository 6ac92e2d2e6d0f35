/*
 * Turns the surface names used in level files into ready materials, with one table for floors and
 * another for wallpapers. Each table sits behind a Lazy, so nothing is painted until its property
 * is first read; that read builds every entry of the table, and later reads return the same
 * dictionary. Levels that name the same surface therefore share one Material object, and a change
 * made to it shows wherever it is used. The two tables are independent: a floor name is not found
 * among the papers, nor a paper name among the floors.
 */
using CatGame.Content.Textures;
using CatGame.Engine.Rendering;

namespace CatGame.Content.Levels;

/// <summary>The floors and wallpapers a level file names, made once from code-made textures.</summary>
public static class LevelMaterials
{
    /// <summary>
    /// The key is what a lookup matches, case included; the first constructor argument is the
    /// material's own name and may differ, as "blue-carpet" holds "BlueFloorCarpet". Renaming a key
    /// breaks the level files that use it. A key written twice raises no error here, because the
    /// indexer form lets the later entry replace the earlier one. Lazy lets one thread run the
    /// factory while others wait, and if one entry throws, the exception is kept and thrown again
    /// on each later read.
    /// </summary>
    private static readonly Lazy<Dictionary<string, Material>> FloorTable = new(() => new()
    {
        ["oak-boards"] = new("OakBoards", Color.White, RoomTextures.Wood(new(0.78f, 0.55f, 0.33f), new(0.52f, 0.33f, 0.18f))),
        ["light-boards"] = new("LightBoards", Color.White, RoomTextures.Wood(new(0.9f, 0.78f, 0.58f), new(0.7f, 0.56f, 0.38f), seed: 31)),
        ["kitchen-tiles"] = new("KitchenTiles", Color.White, RoomTextures.Tiles(new(0.93f, 0.92f, 0.88f), new(0.55f, 0.52f, 0.5f), 4, 32)),
        ["bath-tiles"] = new("BathTiles", Color.White, RoomTextures.Tiles(new(0.78f, 0.9f, 0.96f), new(0.4f, 0.55f, 0.65f), 4, 33)),
        ["dark-parquet"] = new("DarkParquet", Color.White, RoomTextures.Wood(new(0.45f, 0.28f, 0.16f), new(0.3f, 0.17f, 0.09f), 6, seed: 37)),
        ["grey-boards"] = new("GreyBoards", Color.White, RoomTextures.Wood(new(0.7f, 0.68f, 0.64f), new(0.5f, 0.48f, 0.45f), seed: 38)),
        ["terracotta"] = new("Terracotta", Color.White, RoomTextures.Tiles(new(0.78f, 0.45f, 0.3f), new(0.55f, 0.35f, 0.25f), 3, 39)),
        ["chequer-tiles"] = new("ChequerTiles", Color.White, RoomTextures.Tiles(new(0.2f, 0.2f, 0.22f), new(0.9f, 0.9f, 0.88f), 6, 40)),
        ["concrete"] = new("Concrete", Color.White, RoomTextures.Tiles(new(0.6f, 0.6f, 0.6f), new(0.5f, 0.5f, 0.5f), 2, 41)),
        ["blue-carpet"] = new("BlueFloorCarpet", Color.White, RoomTextures.Carpet(new(0.35f, 0.45f, 0.65f), new(0.35f, 0.45f, 0.65f), 42)),
        // The open air's grounds.
        ["lawn"] = new("Lawn", Color.White, RoomTextures.Grass(50)),
        ["gravel"] = new("Gravel", Color.White, RoomTextures.Drift(new(0.8f, 0.76f, 0.68f), new(0.66f, 0.62f, 0.55f), 0.18f, 51)),
        ["paving"] = new("Paving", Color.White, RoomTextures.Tiles(new(0.74f, 0.72f, 0.68f), new(0.52f, 0.5f, 0.47f), 3, 52)),
        ["sand"] = new("Sand", Color.White, RoomTextures.Drift(new(0.95f, 0.86f, 0.64f), new(0.85f, 0.74f, 0.52f), 0.06f, 53)),
        ["snow"] = new("Snow", Color.White, RoomTextures.Drift(new(0.98f, 0.99f, 1f), new(0.84f, 0.88f, 0.96f), 0.04f, 54)),
        ["decking"] = new("Decking", Color.White, RoomTextures.Wood(new(0.72f, 0.52f, 0.34f), new(0.5f, 0.34f, 0.2f), 5, seed: 55)),
        ["pool-tiles"] = new("PoolTiles", Color.White, RoomTextures.Tiles(new(0.55f, 0.8f, 0.92f), new(0.85f, 0.93f, 0.97f), 6, 56)),
        ["asphalt"] = new("Asphalt", Color.White, RoomTextures.Tiles(new(0.32f, 0.32f, 0.34f), new(0.28f, 0.28f, 0.3f), 2, 57)),
        ["carpet-tiles"] = new("CarpetTiles", Color.White, RoomTextures.Carpet(new(0.36f, 0.4f, 0.5f), new(0.3f, 0.33f, 0.42f), 43)),
        ["polished-stone"] = new("PolishedStone", Color.White, RoomTextures.Tiles(new(0.88f, 0.87f, 0.84f), new(0.72f, 0.71f, 0.69f), 2, 49)),
        ["warehouse-concrete"] = new("WarehouseConcrete", Color.White, RoomTextures.Tiles(new(0.55f, 0.54f, 0.5f), new(0.85f, 0.7f, 0.2f), 1, 50)),
    });

    /// <summary>
    /// Follows the same key and loading rules as the floors. Entries come in two kinds: patterned
    /// papers pass Color.White with a generated texture, while plain walls such as "white", "peach"
    /// or "navy" pass only their colour and need no texture. "timber" and "brick" reuse the wood
    /// and tile painters that also make floors, so changing either painter alters walls too.
    /// </summary>
    private static readonly Lazy<Dictionary<string, Material>> PaperTable = new(() => new()
    {
        ["beige-stripes"] = new("BeigeStripes", Color.White, RoomTextures.Wallpaper(new(0.93f, 0.88f, 0.78f), new(0.76f, 0.6f, 0.5f))),
        ["blue-stripes"] = new("BlueStripes", Color.White, RoomTextures.Wallpaper(new(0.82f, 0.88f, 0.95f), new(0.55f, 0.66f, 0.82f), seed: 34)),
        ["green-stripes"] = new("GreenStripes", Color.White, RoomTextures.Wallpaper(new(0.85f, 0.92f, 0.8f), new(0.6f, 0.74f, 0.55f), seed: 35)),
        ["rose-stripes"] = new("RoseStripes", Color.White, RoomTextures.Wallpaper(new(0.96f, 0.86f, 0.86f), new(0.84f, 0.6f, 0.64f), seed: 36)),
        ["white"] = new("WhiteWall", new Color(0.95f, 0.94f, 0.9f)),
        ["mint-stripes"] = new("MintStripes", Color.White, RoomTextures.Wallpaper(new(0.82f, 0.95f, 0.9f), new(0.55f, 0.8f, 0.72f), seed: 44)),
        ["lilac-stripes"] = new("LilacStripes", Color.White, RoomTextures.Wallpaper(new(0.9f, 0.85f, 0.96f), new(0.7f, 0.6f, 0.85f), seed: 45)),
        ["ochre-stripes"] = new("OchreStripes", Color.White, RoomTextures.Wallpaper(new(0.96f, 0.88f, 0.66f), new(0.82f, 0.62f, 0.3f), seed: 46)),
        ["grey-stripes"] = new("GreyStripes", Color.White, RoomTextures.Wallpaper(new(0.85f, 0.85f, 0.86f), new(0.62f, 0.62f, 0.66f), seed: 47)),
        ["peach"] = new("PeachWall", new Color(0.98f, 0.8f, 0.68f)),
        ["sage"] = new("SageWall", new Color(0.7f, 0.78f, 0.64f)),
        ["navy"] = new("NavyWall", new Color(0.25f, 0.3f, 0.45f)),
        ["sky"] = new("SkyWall", new Color(0.7f, 0.84f, 0.97f)),
        ["timber"] = new("TimberWall", Color.White, RoomTextures.Wood(new(0.55f, 0.36f, 0.22f), new(0.38f, 0.24f, 0.14f), 5, seed: 51)),
        ["brick"] = new("BrickWall", Color.White, RoomTextures.Tiles(new(0.65f, 0.32f, 0.24f), new(0.82f, 0.78f, 0.7f), 8, 48)),
    });

    /// <summary>
    /// The first read pays for painting all floor textures on the calling thread. Indexing with an
    /// unknown name throws KeyNotFoundException, so use TryGetValue for unchecked names.
    /// </summary>
    public static IReadOnlyDictionary<string, Material> Floors => FloorTable.Value;

    /// <summary>
    /// Reading this builds the papers alone and leaves the floors unbuilt.
    /// </summary>
    public static IReadOnlyDictionary<string, Material> Papers => PaperTable.Value;
}
