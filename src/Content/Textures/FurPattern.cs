namespace CatGame.Content.Textures;

/// <summary>The coat patterns the fur textures are painted with.</summary>
public enum FurPattern
{
    Solid,
    Tabby,
    Spots,
    Calico,
    Tuxedo,
}
