using System.Numerics;
using CatGame.Engine.Audio;
using CatGame.Engine.Physics;
using CatGame.Engine.Rendering;
using CatGame.Engine.Scenes;
using CatGame.Game.level;
using CatGame.Packages.NpcAi;

namespace CatGame.Content.Levels;

/// <summary>
/// The templates still built by code (the market's and the Christmas level's, until they move into a template file),
/// and the few helpers they share with the template files: the named materials, a knockable thing, a person's figure
/// and states, the world's colour counter.
/// </summary>
public static partial class FurnitureTemplates
{
    /// <summary>Builds a template under <paramref name="root"/> (already placed and turned); returns the height of its top.</summary>
    private delegate float Build(GameObject root, Vector2? size);

    private static IEnumerable<string> CodeTemplates => MarketTable.Keys;

    private static Build? CodeBuilder(string template) =>
        MarketTable.TryGetValue(template, out var build) ? build : null;

    private static Material Named(string material) => TemplateFiles.Library.Material(material);

    private static readonly Lazy<Material> Wood = new(() => Named("wood"));
    private static readonly Lazy<Material> White = new(() => Named("white-enamel"));
    private static readonly Lazy<Material> Leaf = new(() => Named("leaves"));
    private static readonly Lazy<Material> Clay = new(() => Named("clay"));
    private static readonly Lazy<Material> Plastic = new(() => Named("office-plastic"));
    private static readonly Lazy<Material> Flame = new(() => Named("flame"));

    /// <summary>The food's and the toys' colours (the palette "food" of furniture.yaml).</summary>
    private static readonly Color[] FoodColours = [new(0.85f, 0.45f, 0.2f), new(0.95f, 0.8f, 0.35f), new(0.7f, 0.25f, 0.2f), new(0.45f, 0.7f, 0.3f)];

    private static int NextColour(GameObject root) => TemplateBuilder.Next(root.World, TemplateBuilder.ColourCounter);

    private static void Solid(GameObject root, Vector3 centre, Vector3 size) => root.AddComponent(new BoxCollider { Center = centre, Size = size });

    private static void Trigger(GameObject obj, Vector3 centre, Vector3 size) => obj.AddComponent(new BoxCollider { Center = centre, Size = size, IsTrigger = true });

    /// <summary>A knockable thing: it clatters when it lands and pays the cat once for its first hard landing.</summary>
    private static void Knockable(GameObject root, Vector3 centre, Vector3 size, float mass)
    {
        root.AddComponent(new BoxCollider { Center = centre, Size = size });
        root.AddComponent(new Rigidbody { Mass = mass, Drag = 0.3f, AngularDrag = 0.4f });
        root.AddComponent(new AudioSource { Clip = root.World.Audio.Clips.Find(Sounds.GameSounds.Thud), PlayOnAwake = false });
        root.AddComponent<Spadnutinazem>();
    }

    /// <summary>A person's figure ("M_ROLE…", numbered), as the template "figure" builds it.</summary>
    private static GameObject Figure(GameObject parent, string role, Vector3 at)
    {
        var person = parent.CreateChild("figure", at);
        TemplateFiles.Library.Build("figure", person, null);
        person.Name = ContactNames.PersonPrefix + role + person.Name[(ContactNames.PersonPrefix + "person").Length..];
        return person;
    }

    /// <summary>A person's states (<see cref="TemplateComponents"/>'s NpcStateMachine with its idle state).</summary>
    private static NpcStateMachine Brain(GameObject person, NpcState idle)
    {
        var machine = person.AddComponent<NpcStateMachine>();
        TemplateComponents.Brain(machine, idle);
        return machine;
    }
}
