using System.Numerics;
using CatGame.Engine;
using CatGame.Engine.Physics;
using CatGame.Engine.Rendering;
using CatGame.Engine.Scenes;
using CatGame.Game.level;

namespace CatGame.Content.Levels;

/// <summary>
/// What a template builds: its solid parts, each a box in the template's own axes (what stands still: no trigger,
/// nothing that moves), whether a size changes it, and how many objects of each mission one placement of it carries.
/// </summary>
public sealed record TemplateShape(IReadOnlyList<(Vector3 Min, Vector3 Max)> Solids, bool TakesSize, IReadOnlyDictionary<Mission, int> Carries);

public static partial class FurnitureTemplates
{
    private static readonly Dictionary<(string, Vector2?), TemplateShape> Shapes = new();
    private static readonly Lock ShapeLock = new();
    private static GameWorld? _shapeWorld;

    // The templates the shapes were found in: when their files are read again, what they build is found again.
    private static FurnitureLibrary? _shapesOf;

    /// <summary>
    /// What a template builds at a size, found by building it aside (so a new template needs no table of its own here):
    /// its solid boxes, and whether a size changes it at all.
    /// </summary>
    public static TemplateShape ShapeOf(string template, Vector2? size)
    {
        lock (ShapeLock)
        {
            // The library is taken before the lock is held again by anything it reads (no lock is waited for inside another).
            var library = TemplateFiles.Library;
            if (!ReferenceEquals(library, _shapesOf))
            {
                Shapes.Clear();
                _shapesOf = library;
            }
            if (Shapes.TryGetValue((template, size), out var known)) return known;
            // Components built here never wake: the build is left open.
            if (_shapeWorld is null)
            {
                _shapeWorld = new GameWorld(1);
                _shapeWorld.BeginBuild();
            }
            var built = BuildAside(template, size);
            var solids = Solids(built);
            var takesSize = Signature(BuildAside(template, new Vector2(1.37f, 0.73f))) != Signature(BuildAside(template, new Vector2(2.11f, 1.19f)));
            return Shapes[(template, size)] = new TemplateShape(solids, takesSize, Carried(built));
        }
    }

    private static GameObject BuildAside(string template, Vector2? size)
    {
        var root = _shapeWorld!.CreateObject(template);
        BuildTemplate(template, root, size);
        return root;
    }

    private static IEnumerable<GameObject> Tree(GameObject root) =>
        new[] { root }.Concat(root.Transform.Children.SelectMany(c => Tree(c.GameObject)));

    private static List<(Vector3 Min, Vector3 Max)> Solids(GameObject root)
    {
        var solids = new List<(Vector3, Vector3)>();
        foreach (var obj in Tree(root))
        {
            if (obj.GetComponentInParent<Rigidbody>() is not null) continue; // moves: knocked over, opened
            foreach (var box in obj.GetComponents<BoxCollider>().Where(b => !b.IsTrigger))
            {
                var (min, max) = (new Vector3(float.MaxValue), new Vector3(float.MinValue));
                for (var corner = 0; corner < 8; corner++)
                {
                    var local = box.Center + box.Size / 2f * new Vector3((corner & 1) == 0 ? -1 : 1, (corner & 2) == 0 ? -1 : 1, (corner & 4) == 0 ? -1 : 1);
                    var point = obj.Transform.TransformPoint(local);
                    (min, max) = (Vector3.Min(min, point), Vector3.Max(max, point));
                }
                solids.Add((min, max));
            }
        }
        return solids;
    }

    /// <summary>The mission objects a built template carries, found as the cat's contacts and the counters find them.</summary>
    private static Dictionary<Mission, int> Carried(GameObject root)
    {
        // The scratch zones are the root's children with a collider (the root carries the placement's own name).
        var zones = Tree(root).Skip(1).Where(o => o.GetComponent<Collider>() is not null).Select(o => o.Name).ToList();
        var tree = Tree(root).ToList();
        var carried = new Dictionary<Mission, int>
        {
            [Mission.Carpets] = zones.Count(ContactNames.IsCarpet),
            [Mission.Armchairs] = zones.Count(ContactNames.IsArmchair),
            [Mission.Vases] = tree.Count(o => o.GetComponent<Destructible>() is { Vaza: true }),
            [Mission.Food] = tree.Count(o => o.Tag == ContactNames.MealTag),
            [Mission.Mice] = tree.Count(o => o.GetComponent<MouseRunner>() is not null),
            [Mission.Balloons] = tree.Count(o => o.GetComponent<balonekBum>() is not null),
            [Mission.Rides] = tree.Count(o => o.Tag == ContactNames.RideTag),
            [Mission.Trampoline] = tree.Count(o => o.Name == ContactNames.CountingTrampoline),
            [Mission.Coolers] = zones.Count(z => z == ContactNames.Cooler),
            [Mission.Printers] = zones.Count(ContactNames.IsPrinter),
            [Mission.Spiders] = tree.Count(o => o.GetComponent<PavoukLife>() is not null),
            [Mission.Monitors] = tree.Count(o => o.GetComponent<Spadnutinazem>() is not null && o.Name.StartsWith(ContactNames.MonitorPrefix, StringComparison.Ordinal)),
            [Mission.Warehouse] = tree.Count(o => o.GetComponent<horeni2>() is not null),
            [Mission.Registers] = tree.Count(o => o.Tag == ContactNames.RegisterTag),
            [Mission.Billboards] = tree.Count(o => o.Tag == ContactNames.SignTag),
            [Mission.TrashCans] = tree.Count(o => o.Tag == ContactNames.TrashCanTag),
            [Mission.Poles] = tree.Count(o => o.Tag == ContactNames.PoleTag),
            [Mission.SecretFood] = tree.Count(o => o.Tag == ContactNames.SecretFoodTag),
        };
        // A ball goes down a slide or into the pool, once.
        carried[Mission.Balls] = carried[Mission.BallPool] = tree.Count(o => o.Tag == ContactNames.BallTag && o.GetComponent<Rigidbody>() is not null);
        return carried;
    }

    private static string Signature(GameObject root) =>
        string.Join(";", Tree(root).Select(o => $"{o.Transform.LocalPosition}{o.Transform.LocalScale}"
            + string.Concat(o.GetComponents<MeshRenderer>().Select(m => m.LocalSize.ToString()))
            + string.Concat(o.GetComponents<BoxCollider>().Select(b => $"{b.Center}{b.Size}"))));
}
