using System.Numerics;
using CatGame.Engine.Physics;
using CatGame.Engine.Rendering;
using CatGame.Engine.Scenes;

namespace CatGame.Content.Levels;

/// <summary>
/// The furniture and mission objects a level file places, each described in the template files
/// (Levels/Templates/*.yaml, read on first need) and built from primitives under one root object that carries the
/// placement's name (and the names the game counts: a carpet's and an armchair's scratch zones are named "carpet…" and
/// "armchair…"). A template gives the height of its top, where an "on:" placement stands things.
/// </summary>
public static partial class FurnitureTemplates
{
    /// <summary>The seated and walking people's cheer, duck and chase states last this long before idling again.</summary>
    public const float ReactionSeconds = 3f;

    /// <summary>
    /// A chase lasts this long at most; the person then stands looking round for <see cref="LookRoundSeconds"/> before
    /// going back to its work or round (a chase that went on while the cat stays near kept a person between the camera
    /// and the cat).
    /// </summary>
    public const float ChaseSeconds = 5f, LookRoundSeconds = 4f;

    /// <summary>The state a person stands in, looking round, after a chase.</summary>
    public const string LookRoundState = "Lookaround";

    /// <summary>The height of an office desk's top ("office-desk" in office.yaml), where its monitors stand.</summary>
    public const float DeskHeight = 0.76f;

    /// <summary>The vases' glazes, in the order vases take them (the palette "glaze" of the template files): each has its shards.</summary>
    public static readonly Color[] GlazeColours = [new(0.2f, 0.45f, 0.8f), new(0.85f, 0.7f, 0.2f), new(0.75f, 0.2f, 0.25f), new(0.3f, 0.65f, 0.4f), new(0.55f, 0.3f, 0.7f)];

    private static readonly Lazy<Material> PieceWhite = new(() => new("WhiteEnamel", new Color(0.94f, 0.94f, 0.92f)));

    /// <summary>The broken versions' templates: a vase's shards by glaze, a plate's pieces.</summary>
    public static string ShardsOf(int glaze) => "Prefabs/Shards/Vase" + glaze;

    public const string FoodPieces = "Prefabs/Shards/Food";

    /// <summary>Registers the broken versions the breakable templates leave behind.</summary>
    public static void RegisterShards(Engine.GameWorld world)
    {
        for (var i = 0; i < GlazeColours.Length; i++)
        {
            var glaze = new Material("Glaze", GlazeColours[i]);
            world.Resources.Register(ShardsOf(i), root => Shards(root, glaze, 7, 0.05f), rootName: "Shards");
        }
        world.Resources.Register(FoodPieces, root => Shards(root, PieceWhite.Value, 4, 0.06f), rootName: "Pieces");
    }

    // Small tilted slabs around the centre, each with its own body, so they scatter from the hit.
    private static void Shards(GameObject root, Material material, int count, float size)
    {
        for (var i = 0; i < count; i++)
        {
            var angle = i * MathF.Tau / count;
            var at = new Vector3(MathF.Cos(angle) * 0.05f, 0.04f + 0.03f * (i % 3), MathF.Sin(angle) * 0.05f);
            var piece = root.CreateChild("Shard", at);
            piece.Transform.LocalRotation = EulerAngles.ToQuaternion(25f * (i % 4), angle * 57.3f, 15f * (i % 3));
            var extent = new Vector3(size * (1f + 0.3f * (i % 2)), size * 0.35f, size * 0.8f);
            piece.AddComponent(new MeshRenderer { Shape = Shape.Box, Material = material, LocalSize = extent });
            piece.AddComponent(new BoxCollider { Size = extent });
            piece.AddComponent(new Rigidbody { Mass = 0.05f, Drag = 0.4f, AngularDrag = 0.4f });
        }
    }

    /// <summary>How many falling gifts the Christmas level's set-up drops from (entries 0 to 9 often, 11 to 15 now and then).</summary>
    public const int FallingGiftCount = 16;

    public static string FallingGiftPath(int i) => "Prefabs/Gifts/Gift" + i;

    /// <summary>
    /// Registers the gifts that fall in the Christmas level: the template "falling-gift" by its number, each tearing
    /// open at the cat's touch ("Vanoce2"), the later ones bigger.
    /// </summary>
    public static void RegisterGifts(Engine.GameWorld world)
    {
        for (var i = 0; i < FallingGiftCount; i++)
        {
            var number = new Dictionary<string, float> { ["gift"] = i };
            world.Resources.Register(FallingGiftPath(i), root => TemplateFiles.Library.Build("falling-gift", root, null, number), rootName: "Falling gift");
        }
    }

    /// <summary>The templates a level file may place.</summary>
    public static IEnumerable<string> Names => TemplateFiles.Library.Names;

    public static bool Has(string template) => TemplateFiles.Library.Has(template);

    /// <summary>Places a template in the scene; returns its root and the height of its top.</summary>
    public static (GameObject Root, float Top) Place(SceneBuilder scene, GameObject parent, string template, string name, Vector3 position, float turn, Vector2? size)
    {
        var root = parent.CreateChild(name, position);
        root.Transform.LocalRotation = EulerAngles.ToQuaternion(0f, turn, 0f);
        var top = BuildTemplate(template, root, size);
        return (root, top);
    }

    /// <summary>Builds a template under a root object already placed and turned; returns the height of its top.</summary>
    private static float BuildTemplate(string template, GameObject root, Vector2? size) => TemplateFiles.Library.Build(template, root, size);

    /// <summary>A skateboard's deck and wheels, along +z, as the cat rides it or as it lies on the floor.</summary>
    public static void SkateboardLook(GameObject root) => BuildTemplate("skateboard-look", root, null);
}
