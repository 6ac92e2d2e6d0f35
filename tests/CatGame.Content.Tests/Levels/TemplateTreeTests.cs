using System.Text.RegularExpressions;
using CatGame.Content.Levels;

namespace CatGame.Content.Tests.Levels;

/// <summary>
/// The templates as their files describe them build what the game's furniture was before it moved into files:
/// template-trees.txt (and garden-trees.txt, the garden's things) holds every template's objects, components and
/// settings as they were built then (each at its own size and at a size given, in one world, so the counted names and
/// the colours that go round run on too); falling-gifts.txt the gifts the Christmas level drops.
/// </summary>
public partial class TemplateTreeTests
{
    private static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "Levels");

    // Each file is built in a world of its own (a set of templates added later does not shift the colours of those before).
    private static string[] Known(string file) => File.ReadAllLines(Path.Combine(Folder, file));

    private static IEnumerable<string> Templates(string file) => Known(file).Select(l => Header().Match(l)).Where(m => m.Success).Select(m => m.Groups[1].Value);

    [GeneratedRegex(@"^== (\S+) top ")]
    private static partial Regex Header();

    // An object's components in a fixed order (the order a template's file lists them in is not the order code added them in).
    private static List<string> Normalised(IEnumerable<string> lines)
    {
        var result = new List<string>();
        var components = new List<string>();
        foreach (var line in lines)
        {
            if (line.TrimStart().StartsWith("+ ", StringComparison.Ordinal))
            {
                components.Add(line);
                continue;
            }
            result.AddRange(components.Order(StringComparer.Ordinal));
            components.Clear();
            result.Add(line);
        }
        result.AddRange(components.Order(StringComparer.Ordinal));
        return result;
    }

    public static TheoryData<string> TreeFiles => ["template-trees.txt", "garden-trees.txt"];

    [Theory]
    [MemberData(nameof(TreeFiles))]
    public void Every_template_builds_the_objects_names_tags_components_and_sizes_it_built_before(string file) =>
        AssertSame(file, TemplateTree.OfAll(Templates(file)));

    [Fact]
    public void The_falling_gifts_are_made_as_before() =>
        AssertSame("falling-gifts.txt", TemplateTree.OfResources(Enumerable.Range(0, FurnitureTemplates.FallingGiftCount).Select(FurnitureTemplates.FallingGiftPath)));

    private static void AssertSame(string file, string now)
    {
        var built = Normalised(now.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        var known = Normalised(Known(file).Where(l => l.Length > 0));
        var header = "";
        for (var i = 0; i < Math.Min(built.Count, known.Count); i++)
        {
            if (known[i].StartsWith("== ", StringComparison.Ordinal)) header = known[i];
            Assert.True(known[i] == built[i], $"{file}: {header}, line {i + 1}:\nwas:   {known[i]}\nis now: {built[i]}");
        }
        Assert.Equal(known.Count, built.Count);
    }

    [Fact]
    public void The_seeded_houses_are_laid_out_as_before()
    {
        var houses = new System.Text.StringBuilder();
        for (var seed = 1; seed <= 40; seed++)
        {
            var file = HouseGenerator.Build(seed);
            houses.Append(file.Level).Append(' ').Append(file.Start).Append('\n');
            foreach (var room in file.Rooms)
            {
                houses.Append(room with { Openings = [], Places = [] }).Append('\n');
                foreach (var opening in room.Openings) houses.Append("  ").Append(opening).Append('\n');
                foreach (var place in room.Places) houses.Append("  ").Append(place).Append('\n');
            }
        }
        Assert.Equal(File.ReadAllText(Path.Combine(Folder, "seeded-houses.txt")), houses.ToString());
    }
}
