/*
 * Exercises the reading of template files and the building of objects from them. Most tests hand a
 * short YAML text to Read, build a template into a fresh world and inspect the resulting tree of
 * objects for names, sizes, materials and component fields; a few use the game's own
 * TemplateFiles.Library or FurnitureTemplates instead. Faulty texts must already fail while being
 * read, before any world exists. Numbered names and cycling colours depend on counters held by the
 * world, so tests of those build several objects in one world, while the others may take a new
 * world for each object.
 */
using System.Numerics;
using CatGame.Content.Levels;
using CatGame.Engine;
using CatGame.Engine.Physics;
using CatGame.Engine.Rendering;
using CatGame.Engine.Scenes;
using CatGame.Game.level;
using CatGame.Packages.Interior;

namespace CatGame.Content.Tests.Levels;

/// <summary>Template files: inheritance, what a template's numbers follow, and every fault named with its file and line.</summary>
public class TemplateFileTests
{
    /// <summary>
    /// The text is given the file name t.yaml, which is why the expected fault messages begin with
    /// that name.
    /// </summary>
    private static FurnitureLibrary Read(string text) => FurnitureLibrary.Read([(text, "t.yaml")]);

    /// <summary>Builds one template of a library in a world of its own; returns its root.</summary>
    private static GameObject Built(FurnitureLibrary library, string template, Vector2? size = null)
    {
        // Each call makes its own world, so counters start afresh and two results never share
        // objects. The order is the one used throughout: register the content, begin the build,
        // create the root, then build the template onto it.
        var world = new GameWorld(2);
        GameContent.Register(world);
        world.BeginBuild();
        // The root starts with the template's key as its name; a template that sets a name of its
        // own replaces it, as the ticket below does.
        var root = world.CreateObject(template);
        library.Build(template, root, size);
        return root;
    }

    /// <summary>
    /// Walks depth first with the root itself in front, so Skip(1) leaves out just the root and
    /// children keep the order in which they hang.
    /// </summary>
    private static IEnumerable<GameObject> Tree(GameObject root) => new[] { root }.Concat(root.Transform.Children.SelectMany(c => Tree(c.GameObject)));

    /// <summary>
    /// Takes the first match in Tree order and throws if there is none. Where a name repeats, as
    /// with the four legs, that is the one built first, i = 0.
    /// </summary>
    private static GameObject Part(GameObject root, string name) => Tree(root).First(o => o.Name == name);

    /// <summary>
    /// Four generations of one stool. Sizes are written as formulas over w, d and leg, so a
    /// descendant that changes only leg also moves the seat, the leg centres and the collider. The
    /// legs use i for their corner: i % 2 picks the side in x and floor(i / 2) the side in z, so 0
    /// is (-, -), 1 is (+, -), 2 is (-, +) and 3 is (+, +), each pulled in by 0.04 over the whole
    /// width.
    /// </summary>
    private const string Stool = """
        materials:
          oak: { name: Oak, colour: [0.6, 0.4, 0.2] }
          red: { name: Red, colour: [0.8, 0.1, 0.1] }
        templates:
          stool:
            set: { wood: oak }
            default-size: [0.4, 0.4]
            let: { leg: 0.45 }
            top: leg + 0.03
            solid: { at: [0, leg / 2, 0], size: [w, leg, d] }
            body: { mass: 2, drag: 0.5 }
            components:
              Spadnutinazem: { tv: false }
            children:
              - { name: Seat, shape: box, material: $wood, at: [0, leg, 0], size: [w, 0.03, d] }
              - { repeat: 4, name: Leg, shape: cylinder, material: $wood, at: ["(i % 2 - 0.5) * (w - 0.04)", leg / 2, "(floor(i / 2) - 0.5) * (d - 0.04)"], size: [0.03, leg, 0.03] }
          red-stool: { extends: stool, set: { wood: red } }
          tall-stool:
            extends: red-stool
            let: { leg: 0.7 }
            default-size: [0.5, 0.5]
            components:
              Spadnutinazem: { tv: true }
          tallest-stool:
            extends: tall-stool
            let: { leg: 0.9 }
            change: { Seat: { name: Cushion, material: oak } }
        """;

    /// <summary>
    /// The red stool overrides only the value wood. Seat and legs both read $wood, so both must
    /// turn red, while the body's mass and the collider stay as the parent describes them.
    /// </summary>
    [Fact]
    public void A_child_template_changes_a_material_and_keeps_the_rest()
    {
        var library = Read(Stool);
        var plain = Built(library, "stool");
        var red = Built(library, "red-stool");
        Assert.Equal("Oak", Part(plain, "Seat").GetComponent<MeshRenderer>()!.Material.Name);
        Assert.Equal("Red", Part(red, "Seat").GetComponent<MeshRenderer>()!.Material.Name);
        Assert.All(Tree(red).Where(o => o.Name == "Leg"), leg => Assert.Equal("Red", leg.GetComponent<MeshRenderer>()!.Material.Name));
        Assert.Equal(4, Tree(red).Count(o => o.Name == "Leg"));
        Assert.Equal(2f, red.GetComponent<Rigidbody>()!.Mass);
        // With no size given the default 0.4 by 0.4 applies, and the height is the parent's leg,
        // 0.45.
        Assert.Equal(new Vector3(0.4f, 0.45f, 0.4f), red.GetComponent<BoxCollider>()!.Size);
    }

    [Fact]
    public void A_chain_of_three_takes_each_change_a_size_a_value_and_a_component_field_on_top_of_the_last()
    {
        var library = Read(Stool);
        var tall = Built(library, "tall-stool");
        Assert.Equal(new Vector3(0.5f, 0.7f, 0.5f), tall.GetComponent<BoxCollider>()!.Size); // its own size and leg
        Assert.Equal("Red", Part(tall, "Seat").GetComponent<MeshRenderer>()!.Material.Name); // its parent's material
        Assert.True(tall.GetComponent<Spadnutinazem>()!.tv); // a component field changed
        Assert.Equal(0.5f, tall.GetComponent<Rigidbody>()!.Drag); // the grandparent's body kept
        // A size given to Build wins over the inherited default of 0.5 by 0.5, while the height
        // still comes from the template's own leg of 0.9.
        var tallest = Built(library, "tallest-stool", new Vector2(0.6f, 0.3f));
        Assert.Equal(new Vector3(0.6f, 0.9f, 0.3f), tallest.GetComponent<BoxCollider>()!.Size);
        Assert.Equal("Oak", Part(tallest, "Cushion").GetComponent<MeshRenderer>()!.Material.Name);
        // The change entry renames the inherited Seat in place; a Seat still present would mean
        // that the Cushion had been added beside it.
        Assert.DoesNotContain(Tree(tallest), o => o.Name == "Seat");
        Assert.Equal("Red", Part(tallest, "Leg").GetComponent<MeshRenderer>()!.Material.Name);
        // Part returns leg 0, so both factors are -0.5: x = -0.5 * (0.6 - 0.04) = -0.28, y = 0.9 /
        // 2 = 0.45 and z = -0.5 * (0.3 - 0.04) = -0.13.
        Assert.Equal(new Vector3(-0.5f * 0.56f, 0.45f, -0.5f * 0.26f), Part(tallest, "Leg").Transform.LocalPosition, new Vector3Comparer());
    }

    /// <summary>
    /// Positions worked out by formulas may differ in the last bits from those worked out here, so
    /// points closer than 0.00001 count as equal.
    /// </summary>
    private sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-5f;

        /// <summary>
        /// One hash for every vector keeps the rule that equal values have equal hashes, which a
        /// hash of the coordinates would break for two points that are merely close.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    [Fact]
    public void The_games_furniture_sets_extend_their_first_piece_and_differ_only_in_fabric()
    {
        var armchair = Built(TemplateFiles.Library, "armchair");
        var green = Built(TemplateFiles.Library, "armchair-green");
        Assert.Equal("ArmchairFabric", Part(armchair, "Seat").GetComponent<MeshRenderer>()!.Material.Name);
        Assert.Equal("GreenVelvet", Part(green, "Seat").GetComponent<MeshRenderer>()!.Material.Name);
        // The roots are skipped because Built creates each under its own template's key. The
        // remaining names must match in order as well as in number, so a part added, dropped or
        // moved in the green set fails here.
        Assert.Equal(Tree(armchair).Select(o => o.Name).Skip(1), Tree(green).Select(o => o.Name).Skip(1));
        var locked = Built(TemplateFiles.Library, "locked-door").GetComponent<InteriorDoor>()!;
        Assert.True(locked is { locked: true, doorType: "front", hinge: not null });
        Assert.Single(locked.doorSounds);
    }

    [Fact]
    public void Counted_names_and_colours_follow_the_worlds_counters()
    {
        // All the mice and vases share this world because the counters belong to it; Built would
        // give each piece a new world and so the first number every time.
        var world = new GameWorld(2);
        GameContent.Register(world);
        world.BeginBuild();
        var mice = Enumerable.Range(0, 3).Select(_ => world.CreateObject("m")).ToList();
        // The name "m" is only a placeholder: building the mouse replaces it with the counted
        // name.
        foreach (var mouse in mice) TemplateFiles.Library.Build("mouse", mouse, null);
        Assert.Equal(["GIANT mouse 1", "GIANT mouse 2", "GIANT mouse 3"], mice.Select(m => m.Name));
        // Six vases over five glazes show the wrap: the glaze numbers run 1, 2, 3, 4, 0 and then 1
        // again.
        var vases = Enumerable.Range(0, 6).Select(_ => world.CreateObject("v")).ToList();
        foreach (var vase in vases) TemplateFiles.Library.Build("vase", vase, null);
        // Each vase takes the next glaze (round the five), and its shards are of its own glaze.
        Assert.Equal(["Prefabs/Shards/Vase1", "Prefabs/Shards/Vase2", "Prefabs/Shards/Vase3", "Prefabs/Shards/Vase4", "Prefabs/Shards/Vase0", "Prefabs/Shards/Vase1"],
            vases.Select(v => v.GetComponent<Destructible>()!.fracturedPrefab));
        // The last character of the shards' path is read as the index of the glaze, which works
        // because the indices have one digit. The belly must have that same colour, so a vase
        // cannot break into shards of another glaze.
        Assert.All(vases, v => Assert.Equal(FurnitureTemplates.GlazeColours[int.Parse(v.GetComponent<Destructible>()!.fracturedPrefab![^1..], System.Globalization.CultureInfo.InvariantCulture)],
            Part(v, "Belly").GetComponent<MeshRenderer>()!.Material.Color));
    }

    public static TheoryData<string, string> BadFiles => new()
    {
        { "templates:\n  a: { extends: b }\n  b: { extends: a }\n", "t.yaml:3: 'a' extends itself: a → b → a" },
        { "templates:\n  a: { extends: nowhere }\n", "t.yaml:2: the template 'nowhere' is unknown" },
        { "templates:\n  a: { extends: armchar }\n  armchair: { top: 1 }\n", "t.yaml:2: the template 'armchar' is unknown; did you mean 'armchair'?" },
        { "templates:\n  a:\n    children:\n      - { name: P, shape: box, size: [1, 1, 1], material: velvet }\n", "t.yaml:4: unknown material 'velvet'" },
        { "templates:\n  a:\n    children:\n      - { name: P, shape: blob, size: [1, 1, 1], material: white }\n", "t.yaml:4: unknown shape 'blob' (box, sphere, capsule, cylinder, cone, plane, torus)" },
        { "templates:\n  a:\n    children:\n      - { name: P, shape: box, material: white }\n", "t.yaml:4: a box needs its 'size: [x, y, z]'" },
        { "templates:\n  a:\n    children:\n      - { name: P, shape: box, size: [w, 1, 1], material: white }\n", "t.yaml:4: 'size' reads 'w', but the template 'a' takes no size (give it 'default-size: [w, d]')" },
        { "templates:\n  a:\n    default-size: [1, 1]\n    children:\n      - { name: P, shape: box, size: [w * (2, 1, 1], material: white }\n", "t.yaml:5: 'size': 'w * (2': ')' is missing" },
        { "templates:\n  a:\n    top: height + 1\n", "t.yaml:3: 'top' reads 'height', which is no value here (w, d, x, y, z, i, n and the 'let' values)" },
        { "templates:\n  a:\n    components:\n      System.IO.File: {}\n", "t.yaml:4: unknown component 'System.IO.File'" },
        { "templates:\n  a:\n    components:\n      Spadnutinazem: { kocka: x }\n", "t.yaml:4: Spadnutinazem has no field 'kocka' a template sets (tv)" },
        { "templates:\n  a:\n    components:\n      SplineFollower: { wrap: sideways }\n", "t.yaml:4: SplineFollower.wrap is one of Clamp, Loop, PingPong, not 'sideways'" },
        { "templates:\n  a:\n    sound: boing\n", "t.yaml:3: unknown sound 'boing'" },
        { "templates:\n  a:\n    colour: [1, 0, 0]\n", "t.yaml:3: unknown entry 'colour'" },
        { "templates:\n  a:\n    children:\n      - { shape: box, size: [1, 1, 1], material: white }\n", "t.yaml:4: a child needs a 'name'" },
        { "templates:\n  a:\n    children:\n      - { name: P, template: a }\n", "t.yaml:4: 'a' is built inside itself" },
        { "templates:\n  a: { top: 1 }\n  b: { extends: a, change: { Seat: { tag: x } } }\n", "t.yaml:3: 'change': nothing named 'Seat' to change" },
        { "templates:\n  a:\n    solid: { at: [0, 0, 0] }\n", "t.yaml:3: 'solid' is a box ('size: [x, y, z]'), a ball ('radius') or a capsule ('radius' and 'height')" },
        { "templates:\n  a:\n    sized: true\n", "t.yaml:3: the template 'a' takes a size: give its 'default-size: [w, d]'" },
        { "materials:\n  m: { name: M, colour: [2, 0, 0] }\n", "t.yaml:2: a colour is [r, g, b] or [r, g, b, a], each from 0 to 1" },
        { "templates:\n  a:\n    children:\n      - { name: P, shape: box, size: [1, 1, 1], material: { palette: rainbow } }\n", "t.yaml:4: unknown palette 'rainbow'" },
        { "templates:\n  a:\n    children:\n      - { name: P, shape: box, size: [1, 1, 1], material: $cloth }\n", "t.yaml:4: no value 'cloth' is set (set: { cloth: ... })" },
        { "templates:\n  a: { top: 1\n", "t.yaml:3: " },
        { "templates:\n  a: { base: true, let: { s: 1 } }\n  b:\n    children:\n      - { template: a, with: { size: 2 } }\n", "t.yaml:5: 'with' gives 'size', which the template 'a' does not 'let' (its values: s)" },
        { "templates:\n  a:\n    children:\n      - { name: P, with: { s: 1 } }\n", "t.yaml:4: 'with' gives values to a 'template' built as this child" },
        { "templates:\n  a:\n    let: { k: { counter: colours } }\n", "t.yaml:3: unknown entry 'counter'" },
        { "templates:\n  a:\n    top: choose(1, 2)\n", "t.yaml:3: 'top': 'choose(1, 2)': choose takes the index and two values or more" },
        { "templates:\n  a:\n    children:\n      - { repeat: 2, let: { row: i }, group: [{ name: P, at: [row, 0, 0] }] }\n      - { name: Q, at: [row, 0, 0] }\n", "t.yaml:5: 'at' reads 'row', which is no value here" },
        { "materials:\n  m: { name: M, texture: { grass: maybe } }\n", "t.yaml:2: 'grass' is true or false" },
    };

    /// <summary>
    /// Only Read runs inside the check, so a fault has to be found when the file is read, not when
    /// somebody first builds the template.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_faulty_template_file_is_refused_naming_the_file_the_line_and_what_is_wrong(string text, string expected)
    {
        var fault = Assert.Throws<LevelFileException>(() => Read(text));
        Assert.StartsWith(expected, fault.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// A string of three beads. It takes three numbers from the colours counter at once and keeps
    /// the first; bead i then gets the colour first + i, the size 0.1 + 0.2 * i and the position
    /// 0.2 * i. The bead's own let values are defaults that the with entry replaces. The knots nest
    /// one repeat in another: row holds the outer i, while the i in the position is the inner one.
    /// </summary>
    private const string Beads = """
        palettes:
          beads: [[1, 0, 0], [0, 1, 0], [0, 0, 1]]
        templates:
          bead:
            base: true
            let: { s: 0.1, colour: 0 }
            trigger: { radius: s / 2 }
            children:
              - { name: Ball, shape: sphere, material: { name: Bead, palette: beads, pick: colour }, size: [s, s, s] }
          string:
            let: { first: { next: colours, take: 3 } }
            children:
              - repeat: 3
                let: { step: i * 0.2 }
                group:
                  - { template: bead, name: Bead, at: [step, 0, 0], with: { s: 0.1 + step, colour: first + i } }
              - repeat: 2
                let: { row: i }
                group:
                  - { repeat: 2, name: Knot, at: [row, 0, i] }
          ticket: { name: Ticket, number: colours }
        """;

    /// <summary>
    /// One world serves both the string and the ticket, since the ticket's number shows how far the
    /// string moved the shared counter.
    /// </summary>
    [Fact]
    public void A_childs_own_values_a_counters_numbers_and_the_values_given_to_a_template_built_inside_follow_the_placing_template()
    {
        var library = Read(Beads);
        var world = new GameWorld(2);
        GameContent.Register(world);
        world.BeginBuild();
        var strung = world.CreateObject("string");
        library.Build("string", strung, null);
        var beads = Tree(strung).Where(o => o.Name == "Bead").ToList();
        // Each bead where the string puts it, as large as it is given, of the colour the string's first number and its place give.
        Assert.Equal([0f, 0.2f, 0.4f], beads.Select(b => b.Transform.LocalPosition.X));
        Assert.Equal([0.1f, 0.3f, 0.5f], beads.Select(b => Part(b, "Ball").GetComponent<MeshRenderer>()!.LocalSize.X));
        // The trigger's radius is s / 2, so it must follow the size given by the string: half of
        // 0.1, 0.3 and 0.5.
        Assert.Equal([0.05f, 0.15f, 0.25f], beads.Select(b => b.GetComponent<SphereCollider>()!.Radius));
        // In a new world the string's first number is 1, so the beads pick 1, 2 and 3 from a
        // palette of three: green, blue, and red again because 3 wraps to 0.
        Assert.Equal([new Color(0, 1, 0), new Color(0, 0, 1), new Color(1, 0, 0)], beads.Select(b => Part(b, "Ball").GetComponent<MeshRenderer>()!.Material.Color));
        // A group's own value stays what it was for its round while an inner repeat counts again.
        Assert.Equal([new Vector3(0, 0, 0), new Vector3(0, 0, 1), new Vector3(1, 0, 0), new Vector3(1, 0, 1)], Tree(strung).Where(o => o.Name == "Knot").Select(k => k.Transform.LocalPosition));
        // The string took three of the world's colours: what is built next takes the fourth.
        var ticket = world.CreateObject("ticket");
        library.Build("ticket", ticket, null);
        Assert.Equal("Ticket4", ticket.Name);
        // A bead built alone keeps the values it lets.
        Assert.Equal(0.1f, Built(library, "bead").Transform.Children.Single().GameObject.GetComponent<MeshRenderer>()!.LocalSize.X);
        // The bead lets only s and colour, so a value named size is refused. Given from code this
        // is an ArgumentException; the same mistake written in a file is a LevelFileException
        // raised by Read.
        Assert.Throws<ArgumentException>(() => library.Build("bead", world.CreateObject("b"), null, new Dictionary<string, float> { ["size"] = 1f }));
    }

    /// <summary>
    /// The palette mixes a whole material with a bare colour. The pick reads the root's x and the
    /// cloth's width reads its z, so one template gives different flags at different places.
    /// </summary>
    [Fact]
    public void A_parts_material_and_size_may_follow_where_the_template_stands_and_a_palette_may_list_materials()
    {
        var library = Read("""
            palettes:
              awnings: [{ name: Striped, texture: { wallpaper: [[1, 0, 0], [1, 1, 1]], seed: 3 } }, [0, 0, 1]]
            templates:
              flag:
                children:
                  - { name: Cloth, shape: box, material: { name: Plain, palette: awnings, pick: abs(round(x)) }, size: ["choose(z, 1, 2, 3)", 1, 1], tiling: [2, 3] }
            """);
        var world = new GameWorld(2);
        GameContent.Register(world);
        world.BeginBuild();
        MeshRenderer ClothAt(Vector3 at)
        {
            var root = world.CreateObject("flag");
            // The position must be set before Build, because the formulas read x and z while the
            // template is being built.
            root.Transform.LocalPosition = at;
            library.Build("flag", root, null);
            return Part(root, "Cloth").GetComponent<MeshRenderer>()!;
        }
        // x = -1 gives abs(round(-1)) = 1, the bare blue, which changes the colour but keeps the
        // name Plain and no texture. z = 2 chooses the third of 1, 2, 3, as choose counts from 0.
        var west = ClothAt(new Vector3(-1f, 0f, 2f));
        Assert.True(west is { Material.Name: "Plain", Material.MainTexture: null, LocalSize.X: 3f }, $"{west.Material.Name} {west.LocalSize}");
        Assert.Equal(new Color(0, 0, 1), west.Material.Color);
        // Both indices run past the end and wrap: 2 in a palette of two is entry 0, the striped
        // material with its own name and texture, and 4 among three values is index 1, giving the
        // width 2.
        var east = ClothAt(new Vector3(2f, 0f, 4f));
        Assert.True(east is { Material.Name: "Striped", Material.MainTexture: not null, LocalSize.X: 2f }, $"{east.Material.Name} {east.LocalSize}");
        Assert.Equal(new Vector2(2f, 3f), east.TextureTiling);
    }

    [Fact]
    public void Component_fields_take_a_colour_with_its_alpha_a_whole_number_a_glaze_and_spots_beside_the_template()
    {
        var library = Read("""
            templates:
              board:
                default-size: [2, 3]
                components:
                  Spawn_tajnySkate: { spots: [[0, 0, 0], [w, 0, d]] }
                  Destructible: { pieces: 3, trpaslik: true }
                children:
                  - { name: Smoke, components: { ParticleEffect: { StartColor: [1, 0.5, 0.25, 0.5], MaxParticles: 7 } } }
            """);
        var world = new GameWorld(2);
        GameContent.Register(world);
        world.BeginBuild();
        // The board needs a parent of its own here, because its spots are expected to hang under
        // that parent and not under the board.
        var square = world.CreateObject("square");
        var board = square.CreateChild("board", new Vector3(1f, 0f, 1f));
        library.Build("board", board, null);
        var spots = board.GetComponent<Spawn_tajnySkate>()!.body;
        // No size is given, so w and d are the default 2 and 3. The spots are written relative to
        // the board but stored relative to the square, so the board's (1, 0, 1) is added: (0, 0,
        // 0) becomes (1, 0, 1) and (2, 0, 3) becomes (3, 0, 4).
        Assert.Equal([new Vector3(1, 0, 1), new Vector3(3, 0, 4)], spots.Select(s => s!.LocalPosition));
        Assert.All(spots, s => Assert.Same(square.Transform, s!.Parent)); // beside the board: they stay while it moves
        // The entry pieces: 3 is no plain copy into a field: it ends up as the shards' path in
        // fracturedPrefab, the same one that ShardsOf(3) gives.
        Assert.True(board.GetComponent<Destructible>() is { trpaslik: true } broken && broken.fracturedPrefab == FurnitureTemplates.ShardsOf(3));
        var smoke = Part(board, "Smoke").GetComponent<ParticleEffect>()!;
        // The fourth number is the alpha, here 0.5; it has to reach the component along with the
        // other three.
        Assert.Equal(new Color(1f, 0.5f, 0.25f, 0.5f), smoke.StartColor);
        Assert.Equal(7, smoke.MaxParticles);
    }

    [Fact]
    public void A_template_in_a_second_file_extends_one_in_the_first_and_a_name_twice_is_a_fault()
    {
        // Both files are read into one library, so extends can name a template from another file.
        var library = FurnitureLibrary.Read([("templates:\n  base-box:\n    top: 1\n", "a.yaml"), ("templates:\n  big-box: { extends: base-box, top: 2 }\n", "b.yaml")]);
        Assert.True(library.Has("big-box"));
        // Templates share one set of names across files. The fault is reported at the second
        // description, with its line in b.yaml, and also names the file that had the name first.
        var twice = Assert.Throws<LevelFileException>(() => FurnitureLibrary.Read([("templates:\n  box: { top: 1 }\n", "a.yaml"), ("templates:\n  box: { top: 2 }\n", "b.yaml")]));
        Assert.StartsWith("b.yaml:2: the template 'box' is described twice (also in a.yaml)", twice.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// A base stays out of both Has and Names, the lookups for templates that can be placed, while
    /// an ordinary template such as the cup is found. FurnitureLibrary.Build itself does build a
    /// base, as the lone bead above shows.
    /// </summary>
    [Fact]
    public void A_level_file_may_not_place_a_base_that_only_others_extend()
    {
        Assert.False(FurnitureTemplates.Has("knockable"));
        Assert.True(FurnitureTemplates.Has("cup"));
        Assert.DoesNotContain("figure", FurnitureTemplates.Names);
    }
}
