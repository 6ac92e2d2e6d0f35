namespace CatGame.Engine.Rendering;

/// <summary>How a surface looks: a colour, a main texture and named texture slots. Shared by every renderer that holds it.</summary>
public sealed class Material
{
    private readonly Dictionary<string, Texture2D?> _textures = new();

    public Material(string name, Color color, Texture2D? mainTexture = null)
    {
        Name = name;
        Color = color;
        MainTexture = mainTexture;
    }

    public string Name { get; set; }

    public Color Color { get; set; }

    public Texture2D? MainTexture { get; set; }

    /// <summary>Light given off regardless of lighting (for screens, flames, lamps).</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>A texture slot by name ("_MainTex" is the main texture).</summary>
    public Texture2D? GetTexture(string slot) => slot == "_MainTex" ? MainTexture : _textures.GetValueOrDefault(slot);

    public void SetTexture(string slot, Texture2D? texture)
    {
        if (slot == "_MainTex") MainTexture = texture;
        else _textures[slot] = texture;
    }

    public bool HasTexture(string slot) => slot == "_MainTex" || _textures.ContainsKey(slot);

    public Material Copy() => new(Name, Color, MainTexture) { Emission = Emission };
}
