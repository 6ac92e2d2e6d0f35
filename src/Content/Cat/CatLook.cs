using CatGame.Content.Textures;
using CatGame.Engine.Rendering;

namespace CatGame.Content.Cat;

/// <summary>How a built cat looks: its fur, the lighter fur of muzzle, chest and paws, eyes, nose and size.</summary>
public sealed record CatLook
{
    /// <summary>The coat; none paints a plain coat of <see cref="FurTint"/>.</summary>
    public Texture2D? Fur { get; init; }

    /// <summary>Multiplies the coat (white keeps the texture's own colours).</summary>
    public Color FurTint { get; init; } = Color.White;

    /// <summary>Muzzle, chest and paw colour.</summary>
    public Color Light { get; init; } = new(0.97f, 0.94f, 0.89f);

    public Color Eyes { get; init; } = new(0.55f, 0.85f, 0.25f);

    /// <summary>Nose and inner ears.</summary>
    public Color Nose { get; init; } = new(0.95f, 0.55f, 0.6f);

    /// <summary>Uniform size; 1 is about 0.9 m from nose to rump.</summary>
    public float Scale { get; init; } = 1f;

    /// <summary>An orange tabby, the game's first cat.</summary>
    public static CatLook OrangeTabby() =>
        new() { Fur = FurTextures.Create(FurPattern.Tabby, new(0.93f, 0.62f, 0.30f), new(0.62f, 0.33f, 0.12f), 1) };

    /// <summary>How the cat of each cat type looks before its fur is chosen: 0 the legacy cat, then an orange tabby, a grey tabby, a tuxedo and a calico.</summary>
    public static CatLook OfType(int type) => type switch
    {
        2 => new CatLook { Fur = FurTextures.Create(FurPattern.Tabby, new(0.66f, 0.66f, 0.7f), new(0.33f, 0.33f, 0.36f), 2), Eyes = new(0.95f, 0.75f, 0.2f) },
        3 => new CatLook { Fur = FurTextures.Create(FurPattern.Tuxedo, new(0.12f, 0.12f, 0.14f), new(0.96f, 0.95f, 0.92f), 3), Eyes = new(0.4f, 0.85f, 0.5f) },
        4 => new CatLook { Fur = FurTextures.Create(FurPattern.Calico, new(0.95f, 0.92f, 0.86f), new(0.85f, 0.5f, 0.2f), 4), Eyes = new(0.3f, 0.6f, 0.95f) },
        _ => OrangeTabby(),
    };

    /// <summary>The cat types there are, 0 (legacy) to 4.</summary>
    public const int TypeCount = 5;
}
