using System.Globalization;
using CatGame.Engine.Rendering;
using CatGame.Game.level;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace CatGame.Content.Cat;

/// <summary>A wardrobe file that cannot be read: the message names the file, the line and what is wrong.</summary>
public sealed class WardrobeException(string message) : Exception(message);

/// <summary>One item of the wardrobe: how it is built (its kind) and its colours.</summary>
public sealed record WardrobeItem(string Kind, Color Colour, Color Marks, Color Third, int Line)
{
    public bool IsNone => Kind == "none";
}

/// <summary>
/// The cat's wardrobe as data (Cat/wardrobe.yaml): every fur, outfit and accessory by category, in index order, the
/// index being the number the profile saves. The builders (<see cref="CatWardrobe"/>) know each kind.
/// </summary>
public sealed class Wardrobe
{
    public const string FileName = "wardrobe.yaml";

    /// <summary>The kinds each category's builders know.</summary>
    public static readonly IReadOnlyDictionary<string, string[]> Kinds = new Dictionary<string, string[]>
    {
        ["fur-legacy"] = ["solid", "tabby", "spots", "calico", "tuxedo"],
        ["fur"] = ["solid", "tabby", "spots", "calico", "tuxedo"],
        ["outfits"] = ["none", "vest"],
        ["hats"] = ["none", "beanie", "cap", "tophat", "crown", "party", "bow", "flower", "horns"],
        ["glasses"] = ["none", "round", "square", "sun", "heart", "star", "monocle"],
        ["flags"] = ["none", "stripes-across", "stripes-down", "cross", "disc"],
        ["collars"] = ["none", "band", "bell", "studs"],
        ["pendants"] = ["none", "disc", "heart", "star", "fish", "bone", "bell"],
    };

    private readonly Dictionary<string, List<WardrobeItem>> _items;

    private Wardrobe(Dictionary<string, List<WardrobeItem>> items) => _items = items;

    /// <summary>The game's own wardrobe, read once; the first-run items alone when its file cannot be read.</summary>
    public static Wardrobe Game => Loaded.Value.Wardrobe;

    /// <summary>Why the game's wardrobe file could not be used ("wardrobe.yaml:12: …"), or null when it was.</summary>
    public static string? GameProblem => Loaded.Value.Problem;

    private static readonly Lazy<(Wardrobe Wardrobe, string? Problem)> Loaded = new(() =>
    {
        try
        {
            var (text, name) = ContentFiles.Read("Cat/" + FileName);
            return ReadOrFirstRun(text, name);
        }
        catch (IOException e)
        {
            return (FirstRun, e.Message);
        }
    });

    /// <summary>Reads a wardrobe; a faulty one gives the first-run items instead, and the fault.</summary>
    public static (Wardrobe Wardrobe, string? Problem) ReadOrFirstRun(string text, string fileName)
    {
        try
        {
            return (Parse(text, fileName), null);
        }
        catch (WardrobeException e)
        {
            return (FirstRun, e.Message);
        }
    }

    /// <summary>
    /// What a first run owns and wears, the first items of the game's file: the first two coats of each fur family, no
    /// outfit, no hat or the first hat, and nothing else. The cat wears these when the file cannot be read.
    /// </summary>
    public static Wardrobe FirstRun => Parse("""
        fur-legacy:
          - { kind: tabby, colour: "#ED9E4D", marks: "#9E541F" }
          - { kind: solid, colour: "#2B2B2E", marks: "#1A1A1C" }
        fur:
          - { kind: tabby, colour: "#ED9E4D", marks: "#9E541F" }
          - { kind: solid, colour: "#2B2B2E", marks: "#1A1A1C" }
        outfits:
          - { kind: none }
        hats:
          - { kind: none }
          - { kind: beanie, colour: "#D83A3A", marks: "#8E4FC2" }
        glasses:
          - { kind: none }
        flags:
          - { kind: none }
        collars:
          - { kind: none }
        pendants:
          - { kind: none }
        """, "the first-run wardrobe");

    public IReadOnlyList<WardrobeItem> this[string category] => _items.TryGetValue(category, out var list) ? list : [];

    /// <summary>The category name a cosmetic's items are listed under (fur by cat type: type 0 wears the legacy coats).</summary>
    public static string CategoryOf(Cosmetic cosmetic, int catType) => cosmetic switch
    {
        Cosmetic.Fur => catType == 0 ? "fur-legacy" : "fur",
        Cosmetic.Outfit => "outfits",
        Cosmetic.Hat => "hats",
        Cosmetic.Glasses => "glasses",
        Cosmetic.Flag => "flags",
        Cosmetic.Collar => "collars",
        _ => "pendants",
    };

    public WardrobeItem? Find(Cosmetic cosmetic, int index, int catType)
    {
        var list = this[CategoryOf(cosmetic, catType)];
        return index >= 0 && index < list.Count ? list[index] : null;
    }

    /// <summary>Reads a wardrobe; throws <see cref="WardrobeException"/> with "file:line: what is wrong" at the first fault.</summary>
    public static Wardrobe Parse(string text, string fileName)
    {
        var stream = new YamlStream();
        try
        {
            stream.Load(new StringReader(text));
        }
        catch (YamlException e)
        {
            throw new WardrobeException($"{fileName}:{e.Start.Line}: {e.Message}");
        }
        catch (InvalidOperationException e)
        {
            // The YAML reader gives up on some cut-off files without a line to show.
            throw new WardrobeException($"{fileName}: the file is not valid YAML (cut off?): {e.Message}");
        }
        if (stream.Documents.Count == 0 || stream.Documents[0].RootNode is not YamlMappingNode root)
            throw new WardrobeException($"{fileName}:1: the wardrobe must be a list of categories");
        var items = new Dictionary<string, List<WardrobeItem>>();
        foreach (var (keyNode, valueNode) in root.Children)
        {
            var category = (keyNode as YamlScalarNode)?.Value ?? "";
            var line = (int)keyNode.Start.Line;
            if (!Kinds.TryGetValue(category, out var kinds))
                throw new WardrobeException($"{fileName}:{line}: there is no category '{category}'; the categories are {string.Join(", ", Kinds.Keys)}");
            if (valueNode is not YamlSequenceNode list)
                throw new WardrobeException($"{fileName}:{line}: '{category}' must be a list of items");
            var read = new List<WardrobeItem>();
            foreach (var node in list)
            {
                var at = (int)node.Start.Line;
                if (node is not YamlMappingNode entry) throw new WardrobeException($"{fileName}:{at}: an item is a mapping such as {{ kind: cap, colour: \"#D83A3A\" }}");
                string? Field(string name) =>
                    !entry.Children.TryGetValue(new YamlScalarNode(name), out var v) ? null
                    : v is YamlScalarNode scalar ? scalar.Value
                    : throw new WardrobeException($"{fileName}:{v.Start.Line}: an item's '{name}' is a text, not a list or a mapping");
                foreach (var (k, _) in entry.Children)
                    if ((k as YamlScalarNode)?.Value is not ("kind" or "colour" or "marks" or "third") and var unknown)
                        throw new WardrobeException($"{fileName}:{k.Start.Line}: an item has no '{unknown}'; it has kind, colour, marks and third");
                var kind = Field("kind") ?? throw new WardrobeException($"{fileName}:{at}: the item has no kind");
                if (!kinds.Contains(kind)) throw new WardrobeException($"{fileName}:{at}: '{category}' has no kind '{kind}'; its kinds are {string.Join(", ", kinds)}");
                var colour = Hex(Field("colour"), fileName, at);
                read.Add(new WardrobeItem(kind, colour, Field("marks") is { } m ? Hex(m, fileName, at) : colour, Field("third") is { } t ? Hex(t, fileName, at) : colour, at));
            }
            items[category] = read;
        }
        return new Wardrobe(items);
    }

    private static Color Hex(string? text, string fileName, int line)
    {
        if (text is null) return Color.White;
        if (text.Length != 7 || text[0] != '#' || !uint.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var rgb))
            throw new WardrobeException($"{fileName}:{line}: '{text}' is no colour; write it as #RRGGBB");
        return new Color(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);
    }
}
