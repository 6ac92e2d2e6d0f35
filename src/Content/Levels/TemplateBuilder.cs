using System.Numerics;
using CatGame.Engine;
using CatGame.Engine.Audio;
using CatGame.Engine.Physics;
using CatGame.Engine.Rendering;
using CatGame.Engine.Scenes;

namespace CatGame.Content.Levels;

/// <summary>Builds a template as its file describes it, under a root object already placed and turned.</summary>
internal static class TemplateBuilder
{
    /// <summary>The counter a palette's colour follows unless it names another: each coloured thing takes the next colour.</summary>
    public const string ColourCounter = "colours";

    /// <summary>Counted per world, so every world (a replay beside the player's own, a test's) numbers its things from the start.</summary>
    private sealed class Counters
    {
        public readonly Dictionary<string, int> Taken = new(StringComparer.Ordinal);
        public readonly Lock Gate = new();
    }

    /// <summary>The world's next number of a counter (what a template's 'number:' or palette takes).</summary>
    public static int Next(GameWorld world, string counter)
    {
        var counters = world.Services.GetOrAdd(() => new Counters());
        lock (counters.Gate)
        {
            var next = counters.Taken.GetValueOrDefault(counter) + 1;
            counters.Taken[counter] = next;
            return next;
        }
    }

    /// <summary>Builds the template under <paramref name="root"/> at a size (null: its own), with values given in place of its 'let' ones; returns the height of its top.</summary>
    public static float Build(TemplateDefinition template, GameObject root, Vector2? size, IReadOnlyDictionary<string, float>? given = null)
    {
        var building = new Building(root.World, root, template.Name);
        var scope = building.Enter(template, template.Sized ? size : null, root, given);
        Apply(template.Root, root, building);
        var top = template.Top.Value(building.Values);
        building.Leave(scope);
        building.Finish();
        return top;
    }

    private static void Apply(TemplateObject o, GameObject obj, Building b)
    {
        if (o.Name is not null) obj.Name = o.Name;
        if (o.Number is not null) obj.Name += b.Take(o.Number).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (o.Id is not null) b.Ids[o.Id] = obj;
        if (o.Tag is not null) obj.Tag = o.Tag;
        if (o.Layer is { } layer) obj.Layer = layer;
        if (o.Turn is not null) obj.Transform.LocalRotation = EulerAngles.ToQuaternion(b.Vector(o.Turn));
        if (o.Shape is { } shape)
        {
            var mesh = obj.AddComponent(new MeshRenderer { Shape = shape, Material = b.MaterialOf(o.Material!), LocalSize = b.Vector(o.Size!), CastShadows = o.Shadows });
            if (o.Tiling is { } tiling) mesh.TextureTiling = new Vector2(tiling[0].Value(b.Values), tiling[1].Value(b.Values));
        }
        foreach (var solid in o.Solids) AddColliders(obj, solid, trigger: false, b);
        foreach (var trigger in o.Triggers) AddColliders(obj, trigger, trigger: true, b);
        if (o.Body is { } body)
        {
            var rigidbody = new Rigidbody();
            if (body.Mass is not null) rigidbody.Mass = body.Mass.Value(b.Values);
            if (body.Drag is not null) rigidbody.Drag = body.Drag.Value(b.Values);
            if (body.AngularDrag is not null) rigidbody.AngularDrag = body.AngularDrag.Value(b.Values);
            if (body.Kinematic) rigidbody.IsKinematic = true;
            if (!body.Gravity) rigidbody.UseGravity = false;
            obj.AddComponent(rigidbody);
        }
        if (o.Light is { } light)
        {
            var made = new Light { Kind = light.Kind, Color = light.Colour, Shadows = light.Shadows };
            if (light.Intensity is not null) made.Intensity = light.Intensity.Value(b.Values);
            if (light.Range is not null) made.Range = light.Range.Value(b.Values);
            obj.AddComponent(made);
        }
        if (o.Sound is not null) obj.AddComponent(new AudioSource { Clip = b.World.Audio.Clips.Find(o.Sound), PlayOnAwake = false });
        foreach (var c in o.Components)
        {
            var component = obj.AddComponent(c.Create());
            foreach (var field in c.Fields)
                if (field.Later) b.Later.Add((component, field, b.Values.ToDictionary(), b.Instance));
                else field.Set(component, b);
        }
        Children(o.Children, obj, b);
        if (o.Off) obj.SetActive(false);
    }

    private static void Children(List<TemplateObject> children, GameObject parent, Building b)
    {
        foreach (var child in children)
        {
            var times = child.Repeat is null ? 1 : (int)child.Repeat.Value(b.Values);
            var outer = b.SaveLoop();
            for (var i = 0; i < times; i++)
            {
                if (child.Repeat is not null) b.SetLoop(i, times);
                var before = b.Let(child.Lets);
                if (child.IsGroup) Children(child.Children, parent, b);
                else if (child.Nested is { } nested)
                {
                    // Another template in place: its position comes from this entry, its numbers from its own size and
                    // values and those this entry gives it.
                    var at = child.At is null ? Vector3.Zero : b.Vector(child.At);
                    var given = child.With.ToDictionary(g => g.Name, g => g.Value.Value(b.Values), StringComparer.Ordinal);
                    var obj = parent.CreateChild(nested.Name, at);
                    var scope = b.Enter(nested, null, obj, given);
                    Apply(child, obj, b);
                    b.Leave(scope);
                }
                else
                {
                    var obj = parent.CreateChild(child.Name!, child.At is null ? Vector3.Zero : b.Vector(child.At));
                    Apply(child, obj, b);
                }
                b.Unlet(before);
            }
            b.RestoreLoop(outer);
        }
    }

    private static void AddColliders(GameObject obj, TemplateCollider c, bool trigger, Building b)
    {
        var times = c.Repeat is null ? 1 : (int)c.Repeat.Value(b.Values);
        var outer = b.SaveLoop();
        for (var i = 0; i < times; i++)
        {
            if (c.Repeat is not null) b.SetLoop(i, times);
            var centre = c.At is null ? Vector3.Zero : b.Vector(c.At);
            Collider collider = c.Size is not null ? new BoxCollider { Size = b.Vector(c.Size) }
                : c.Height is not null ? new CapsuleCollider { Radius = c.Radius!.Value(b.Values), Height = c.Height.Value(b.Values) }
                : new SphereCollider { Radius = c.Radius!.Value(b.Values) };
            collider.Center = centre;
            collider.IsTrigger = trigger;
            obj.AddComponent(collider);
        }
        b.RestoreLoop(outer);
    }

    /// <summary>One build of a template: the values its numbers read, the numbers it has taken, the objects its fields name.</summary>
    internal sealed class Building(GameWorld world, GameObject outer, string template)
    {
        public GameWorld World { get; } = world;

        /// <summary>The root of the template being built (the placement's object).</summary>
        public GameObject Outer { get; } = outer;

        public Dictionary<string, float> Values { get; private set; } = new(StringComparer.Ordinal);

        /// <summary>The root of the template (or the template built inside it) whose objects are being made.</summary>
        public Instance Instance { get; private set; } = new(outer);

        public readonly Dictionary<string, GameObject> Ids = new(StringComparer.Ordinal);
        public readonly List<(Engine.Components.Component Component, TemplateField Field, Dictionary<string, float> Values, Instance Instance)> Later = [];

        private Instance? _current;

        public (Dictionary<string, float> Values, Instance Instance) Enter(TemplateDefinition definition, Vector2? size, GameObject root, IReadOnlyDictionary<string, float>? given = null)
        {
            var saved = (Values, Instance);
            Values = new Dictionary<string, float>(StringComparer.Ordinal);
            Instance = new Instance(root);
            _current = Instance;
            if ((size ?? definition.DefaultSize) is { } s)
            {
                Values["w"] = s.X;
                Values["d"] = s.Y;
            }
            var place = root.Transform.LocalPosition;
            (Values["x"], Values["y"], Values["z"]) = (place.X, place.Y, place.Z);
            if (given is not null)
                foreach (var (name, value) in given) Values[name] = value;
            foreach (var (name, value) in definition.Lets)
                if (!(given?.ContainsKey(name) ?? false))
                    Values[name] = value is TemplateExpression.Counted counted ? Take(counted.Of, counted.Take) : value.Value(Values);
            return saved;
        }

        /// <summary>Works out a child's own values; returns those they hide, to give back after it.</summary>
        public List<(string Name, float? Was)> Let(List<(string Name, TemplateExpression Value)> lets)
        {
            var before = new List<(string, float?)>(lets.Count);
            foreach (var (name, value) in lets)
            {
                before.Add((name, Values.TryGetValue(name, out var was) ? was : null));
                Values[name] = value.Value(Values);
            }
            return before;
        }

        public void Unlet(List<(string Name, float? Was)> before)
        {
            for (var k = before.Count - 1; k >= 0; k--)
                if (before[k].Was is { } was) Values[before[k].Name] = was;
                else Values.Remove(before[k].Name);
        }

        public void Leave((Dictionary<string, float> Values, Instance Instance) saved)
        {
            (Values, Instance) = saved;
            _current = Instance;
        }

        /// <summary>
        /// This build's number of a counter of the world (the same for every use in one template: a vase's glaze and its
        /// shards); the first build to ask takes <paramref name="count"/> numbers at once and keeps the first.
        /// </summary>
        public int Take(string counter, int count = 1)
        {
            var instance = _current ?? Instance;
            if (instance.Taken.TryGetValue(counter, out var taken)) return taken;
            var first = instance.Taken[counter] = Next(World, counter);
            for (var k = 1; k < count; k++) Next(World, counter);
            return first;
        }

        /// <summary>The repeat counter of the repeat round this one (i and n), to give back after an inner repeat.</summary>
        public (float? I, float? N) SaveLoop() =>
            (Values.TryGetValue("i", out var i) ? i : null, Values.TryGetValue("n", out var n) ? n : null);

        public void SetLoop(int i, int n)
        {
            Values["i"] = i;
            Values["n"] = n;
        }

        public void RestoreLoop((float? I, float? N) outer)
        {
            if (outer.I is { } i) Values["i"] = i;
            else Values.Remove("i");
            if (outer.N is { } n) Values["n"] = n;
            else Values.Remove("n");
        }

        public Vector3 Vector(TemplateExpression[] v) => new(v[0].Value(Values), v[1].Value(Values), v[2].Value(Values));

        public Material MaterialOf(TemplateMaterial m)
        {
            if (m.Single is not null) return m.Single();
            var palette = m.Palette!;
            var index = m.Index is not null ? (int)m.Index.Value(Values) : Take(m.Counter!);
            return palette[(index % palette.Length + palette.Length) % palette.Length].Value;
        }

        public LevelFileException Fault(string message) => new($"{template}: {message}");

        /// <summary>The object a field names: an id, "." (the template's own root), or the first object of that name.</summary>
        public GameObject One(string name) =>
            Ids.TryGetValue(name, out var byId) ? byId
            : name == "." ? _current!.Root
            : Tree(_current!.Root).FirstOrDefault(o => o.Name == name) ?? Tree(Outer).FirstOrDefault(o => o.Name == name) ?? throw Fault($"no object named '{name}'");

        public IEnumerable<GameObject> All(string name) =>
            Ids.TryGetValue(name, out var byId) ? [byId] : Tree(Outer).Where(o => o.Name == name).ToList() is { Count: > 0 } all ? all : throw Fault($"no object named '{name}'");

        private static IEnumerable<GameObject> Tree(GameObject root) =>
            new[] { root }.Concat(root.Transform.Children.SelectMany(c => Tree(c.GameObject)));

        /// <summary>Sets the fields that name objects, now that they all exist.</summary>
        public void Finish()
        {
            foreach (var (component, field, values, instance) in Later)
            {
                Values = values;
                _current = instance;
                field.Set(component, this);
            }
        }
    }

    internal sealed class Instance(GameObject root)
    {
        public GameObject Root { get; } = root;
        public readonly Dictionary<string, int> Taken = new(StringComparer.Ordinal);
    }
}
