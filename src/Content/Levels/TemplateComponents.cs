using System.Collections;
using System.Numerics;
using System.Reflection;
using CatGame.Engine.Animation;
using CatGame.Engine.Audio;
using CatGame.Engine.Components;
using CatGame.Engine.Rendering;
using CatGame.Engine.Scenes;
using CatGame.Game.level;
using CatGame.Packages.Interior;
using CatGame.Packages.Navigation;
using CatGame.Packages.NpcAi;
using CatGame.Packages.Splines;
using CatGame.Packages.UiToolkit;
using YamlDotNet.RepresentationModel;

namespace CatGame.Content.Levels;

/// <summary>A component a template carries, with the fields its file sets (those naming objects are set once the whole template is built).</summary>
internal sealed record TemplateComponent(string Name, Func<Component> Create, IReadOnlyList<TemplateField> Fields);

/// <summary>One field's value: set at once, or (naming other objects) after the template's objects are all there.</summary>
internal sealed record TemplateField(bool Later, Action<Component, TemplateBuilder.Building> Set);

/// <summary>
/// The components a template file may name, with the fields it may set: only these, never a type named by a file. A
/// field takes a number (or a formula), true/false, a text, one of its choices, [x, y, z], a list of those, a sound, a
/// material, or the name (or id) of an object of the template ("." for the template's root; a list field given one name
/// takes every object of that name).
/// </summary>
internal static class TemplateComponents
{
    private sealed record Kind(Type Type, Func<Component> Create, string[] Fields, Dictionary<string, Func<YamlNode, ITemplateFieldReader, TemplateField>>? Special = null);

    private static Kind Of<T>(params string[] fields) where T : Component, new() => new(typeof(T), () => new T(), fields);

    private static readonly Dictionary<string, Kind> Table = new(StringComparer.Ordinal)
    {
        [nameof(Destructible)] = Of<Destructible>("removeShards", "breakSound", "Vaza", "trpaslik") with { Special = new() { ["pieces"] = Pieces } },
        [nameof(Spadnutinazem)] = Of<Spadnutinazem>("tv"),
        [nameof(rozbitaTV)] = Of<rozbitaTV>("Objekty"),
        [nameof(MouseRunner)] = Of<MouseRunner>(),
        [nameof(vodaNadrz)] = Of<vodaNadrz>("partikly", "bottle", "burnMat"),
        [nameof(Spinner)] = Of<Spinner>("degreesPerSecond"),
        [nameof(balonekBum)] = Of<balonekBum>("skryt", "vybuch", "spawn"),
        [nameof(ParticleEffect)] = Of<ParticleEffect>("Loop", "PlayOnAwake", "BurstCount", "EmissionRate", "StartColor", "StartSize", "StartSpeed", "Direction",
            "SpreadAngle", "Gravity", "Lifetime", "MaxParticles"),
        [nameof(horeni)] = Of<horeni>("ohen"),
        [nameof(horeni2)] = Of<horeni2>("ohne"),
        [nameof(padajiciCedule)] = Of<padajiciCedule>(),
        [nameof(Vanoce)] = Of<Vanoce>("rozbity", "mr"),
        [nameof(Spawn_tajnySkate)] = Of<Spawn_tajnySkate>() with { Special = new() { ["spots"] = Spots } },
        [nameof(Spline)] = Of<Spline>("points", "closed"),
        [nameof(SplineFollower)] = Of<SplineFollower>("spline", "speed", "wrap", "faceForward", "distance"),
        [nameof(LegacyAnimation)] = Of<LegacyAnimation>("DefaultClip", "PlayAutomatically") with { Special = new() { ["clips"] = Clips } },
        [nameof(UISlider)] = Of<UISlider>("MaxValue"),
        [nameof(animationON_Off)] = Of<animationON_Off>("anim", "Spline", "HealthBar"),
        [nameof(PavoukLife)] = Of<PavoukLife>("slider", "trigger", "LifeEnergy"),
        [nameof(NavigationAgent)] = Of<NavigationAgent>("speed", "angularSpeed", "radius", "height", "stoppingDistance"),
        [nameof(NpcStateMachine)] = Of<NpcStateMachine>() with { Special = new() { ["idle"] = IdleState, ["patrol"] = PatrolIdle } },
        [nameof(CurrentPosition)] = Of<CurrentPosition>(),
        [nameof(SwichStateAi)] = Of<SwichStateAi>("fsm"),
        [nameof(CurrentPTrigger)] = Of<CurrentPTrigger>("Currpos"),
        [nameof(SetPatrolPoints)] = Of<SetPatrolPoints>("patrolPoints"),
        [nameof(OnFoodTakenAwayMediator)] = Of<OnFoodTakenAwayMediator>("npcAnimationComponent"),
        [nameof(OnFoodTakenAway)] = Of<OnFoodTakenAway>("mediator"),
        [nameof(InteriorDoor)] = Of<InteriorDoor>("doorType", "locked", "hinge", "openAngle", "swingSpeed", "doorSounds"),
        [nameof(InteriorKey)] = Of<InteriorKey>("doorType", "pickUpSound"),
        [nameof(Game.player.SimpleTurn)] = Of<Game.player.SimpleTurn>(),
        [nameof(Game.player.RotateObject)] = Of<Game.player.RotateObject>("axisSpeed"),
        [nameof(voda)] = Of<voda>(),
    };

    /// <summary>The component names a template may carry.</summary>
    public static IEnumerable<string> Names => Table.Keys;

    public static TemplateComponent Read(string name, YamlNode key, YamlNode fields, ITemplateFieldReader r)
    {
        if (!Table.TryGetValue(name, out var kind))
        {
            var near = Table.Keys.MinBy(n => LevelFile.Distance(n, name));
            var hint = near is not null && LevelFile.Distance(near, name) <= 3 ? $"; did you mean '{near}'?" : $" (a template may carry: {string.Join(", ", Table.Keys)})";
            throw r.Fault(key, $"unknown component '{name}'{hint}");
        }
        var read = new List<TemplateField>();
        if (fields is YamlMappingNode map)
            foreach (var (fieldKey, value) in map.Children)
            {
                var field = ((YamlScalarNode)fieldKey).Value ?? "";
                if (kind.Special?.TryGetValue(field, out var special) ?? false) read.Add(special(value, r));
                else if (kind.Fields.Contains(field)) read.Add(Field(kind.Type, field, value, r));
                else throw r.Fault(fieldKey, $"{name} has no field '{field}' a template sets ({string.Join(", ", kind.Fields.Concat(kind.Special?.Keys ?? Enumerable.Empty<string>()))})");
            }
        else if (fields is not YamlScalarNode { Value: null or "" or "~" }) throw r.Fault(fields, $"{name}'s fields are a mapping ({{ field: value }}), or nothing");
        return new TemplateComponent(name, kind.Create, read);
    }

    private static TemplateField Field(Type type, string field, YamlNode value, ITemplateFieldReader r)
    {
        var member = (MemberInfo?)type.GetField(field) ?? type.GetProperty(field) ?? throw new InvalidOperationException($"{type.Name}.{field} is missing");
        var valueType = member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;
        void Assign(Component c, object? v)
        {
            if (member is FieldInfo fi) fi.SetValue(c, v);
            else ((PropertyInfo)member).SetValue(c, v);
        }
        var what = $"{type.Name}.{field}";
        var plain = Nullable.GetUnderlyingType(valueType) ?? valueType;
        if (plain == typeof(bool))
        {
            var b = r.Bool(value, what);
            return new(false, (c, _) => Assign(c, b));
        }
        if (plain == typeof(float) || plain == typeof(int))
        {
            var e = r.Number(value, what);
            return new(false, (c, b) => Assign(c, plain == typeof(int) ? (object)(int)e.Value(b.Values) : e.Value(b.Values)));
        }
        if (plain == typeof(string))
        {
            var text = r.Value(value) is YamlScalarNode { Value: { } t } ? t : throw r.Fault(value, $"{what} needs a text");
            return new(false, (c, _) => Assign(c, text));
        }
        if (plain.IsEnum)
        {
            var text = r.Text(value, what);
            var choice = Enum.GetNames(plain).FirstOrDefault(n => n.Equals(text, StringComparison.OrdinalIgnoreCase))
                ?? throw r.Fault(value, $"{what} is one of {string.Join(", ", Enum.GetNames(plain))}, not '{text}'");
            var parsed = Enum.Parse(plain, choice);
            return new(false, (c, _) => Assign(c, parsed));
        }
        if (plain == typeof(Vector3))
        {
            var v = r.Vector(value, what);
            return new(false, (c, b) => Assign(c, b.Vector(v)));
        }
        if (plain == typeof(Color))
        {
            var v = r.Colour(value, what);
            return new(false, (c, b) => Assign(c, new Color(v[0].Value(b.Values), v[1].Value(b.Values), v[2].Value(b.Values), v.Length == 4 ? v[3].Value(b.Values) : 1f)));
        }
        if (plain == typeof(List<Vector3>))
        {
            var list = r.Value(value) as YamlSequenceNode ?? throw r.Fault(value, $"{what} is a list of [x, y, z]");
            var points = list.Children.Select(p => r.Vector(p, what)).ToList();
            return new(false, (c, b) => Assign(c, points.Select(b.Vector).ToList()));
        }
        if (plain == typeof(Material))
        {
            var m = r.Material(value);
            return new(false, (c, b) => Assign(c, b.MaterialOf(m)));
        }
        if (plain == typeof(AudioClip))
        {
            var sound = r.Sound(value);
            return new(false, (c, b) => Assign(c, b.World.Audio.Clips.Find(sound)));
        }
        if (plain == typeof(List<AudioClip?>))
        {
            var sounds = (r.Value(value) is YamlSequenceNode l ? l.Children : [value]).Select(r.Sound).ToList();
            return new(false, (c, b) => Assign(c, sounds.Select(s => b.World.Audio.Clips.Find(s)).ToList()));
        }
        // The rest name objects of the template: set once they all exist.
        var listed = r.Value(value) is YamlSequenceNode names ? names.Children.Select(n => r.Text(n, what)).ToList() : null;
        var single = listed is null ? r.Text(value, what) : null;
        if (plain.IsArray || plain.IsGenericType && plain.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = plain.IsArray ? plain.GetElementType()! : plain.GetGenericArguments()[0];
            return new(true, (c, b) =>
            {
                var found = (listed is null ? b.All(single!) : listed.Select(b.One)).Select(o => Target(o, element, what, b)).ToList();
                if (plain.IsArray)
                {
                    var array = Array.CreateInstance(element, found.Count);
                    for (var i = 0; i < found.Count; i++) array.SetValue(found[i], i);
                    Assign(c, array);
                }
                else
                {
                    var made = (IList)Activator.CreateInstance(plain)!;
                    foreach (var item in found) made.Add(item);
                    Assign(c, made);
                }
            });
        }
        if (listed is not null) throw r.Fault(value, $"{what} names one object");
        return new(true, (c, b) => Assign(c, Target(b.One(single!), plain, what, b)));
    }

    /// <summary>What a field naming an object takes of it: the object, its transform, or its component of the field's type.</summary>
    private static object Target(GameObject obj, Type type, string what, TemplateBuilder.Building b)
    {
        if (type == typeof(GameObject)) return obj;
        if (type == typeof(Transform)) return obj.Transform;
        return obj.GetComponent(type) ?? throw b.Fault($"{what}: '{obj.Name}' carries no {type.Name}");
    }

    // A broken thing's pieces: "glaze" leaves the shards of its glaze's colour, a number the shards of that glaze, "food" a plate's pieces.
    private static TemplateField Pieces(YamlNode value, ITemplateFieldReader r)
    {
        var kind = r.Text(value, "Destructible.pieces");
        if (kind is "food") return new(false, (c, _) => ((Destructible)c).fracturedPrefab = FurnitureTemplates.FoodPieces);
        if (kind is "glaze")
            return new(false, (c, b) => ((Destructible)c).fracturedPrefab = FurnitureTemplates.ShardsOf(b.Take(TemplateBuilder.ColourCounter) % FurnitureTemplates.GlazeColours.Length));
        if (!char.IsDigit(kind[0]) && kind[0] != '(') throw r.Fault(value, $"Destructible.pieces is glaze, food or a glaze's number, not '{kind}'");
        var glaze = r.Number(value, "Destructible.pieces");
        var count = FurnitureTemplates.GlazeColours.Length;
        return new(false, (c, b) => ((Destructible)c).fracturedPrefab = FurnitureTemplates.ShardsOf(((int)glaze.Value(b.Values) % count + count) % count));
    }

    // spots: [[x, y, z], ...] — the places a secret skateboard moves between: made beside it in what holds it, at its own
    // place and these steps from it (not under it, so they stay put while it moves from one to the next), once the
    // template is built.
    private static TemplateField Spots(YamlNode value, ITemplateFieldReader r)
    {
        var list = r.Value(value) as YamlSequenceNode ?? throw r.Fault(value, "Spawn_tajnySkate.spots is a list of [x, y, z]");
        var steps = list.Children.Select(p => r.Vector(p, "Spawn_tajnySkate.spots")).ToList();
        return new(true, (c, b) =>
        {
            var board = c.GameObject;
            var holder = board.Transform.Parent?.GameObject ?? board;
            var at = board.Transform.LocalPosition;
            ((Spawn_tajnySkate)c).body = [.. steps.Select(step => (Transform?)holder.CreateChild("Board spot", at + b.Vector(step)).Transform)];
        });
    }

    // clips: [{ name: MOVE, length: 1, loop: true }, ...] (or "Idle Cheer ..." with one length and looping)
    private static TemplateField Clips(YamlNode value, ITemplateFieldReader r)
    {
        var list = r.Value(value) as YamlSequenceNode ?? throw r.Fault(value, "LegacyAnimation.clips is a list ({ name: CLIP, length: 2, loop: true })");
        var clips = new List<(string Name, TemplateExpression Length, bool Loop)>();
        foreach (var item in list.Children)
        {
            var map = r.Value(item) as YamlMappingNode ?? throw r.Fault(item, "a clip is { name: CLIP, length: 2, loop: true }");
            foreach (var (k, _) in map.Children)
                if (((YamlScalarNode)k).Value is not ("name" or "length" or "loop")) throw r.Fault(k, $"unknown entry '{((YamlScalarNode)k).Value}' (here: name, length, loop)");
            var name = map.Children.TryGetValue(new YamlScalarNode("name"), out var n) ? r.Text(n, "a clip's name") : throw r.Fault(map, "a clip needs its 'name'");
            var length = map.Children.TryGetValue(new YamlScalarNode("length"), out var l) ? r.Number(l, "a clip's length") : TemplateExpression.Constant(1f);
            var loop = map.Children.TryGetValue(new YamlScalarNode("loop"), out var lp) && r.Bool(lp, "a clip's loop");
            clips.Add((name, length, loop));
        }
        return new(false, (c, b) =>
        {
            foreach (var (name, length, loop) in clips) ((LegacyAnimation)c).AddClip(name, length.Value(b.Values), loop ? WrapMode.Loop : WrapMode.Once);
        });
    }

    /// <summary>A person's states: idle (at work, or walking a round) until the cat comes near, a cheer or a duck that passes, a chase given up when the cat is far or after a few seconds, then a look round.</summary>
    internal static void Brain(NpcStateMachine machine, NpcState idle)
    {
        machine.Finder.CacheOn = CachePoints.All;
        machine.AddState(idle).When(new TargetNearTrigger(1.2f), "Seek");
        machine.AddState("Cheer").When(new TimeInStateTrigger(FurnitureTemplates.ReactionSeconds), idle.Name).Clip = "Cheer";
        machine.AddState("Duck").When(new TimeInStateTrigger(FurnitureTemplates.ReactionSeconds), idle.Name).Clip = "Duck";
        var seek = machine.AddState(new SeekState());
        seek.Clip = "MOVE";
        seek.When(new TargetNearTrigger(4f, inverted: true), idle.Name);
        seek.When(new TimeInStateTrigger(FurnitureTemplates.ChaseSeconds), FurnitureTemplates.LookRoundState);
        machine.AddState(FurnitureTemplates.LookRoundState).When(new TimeInStateTrigger(FurnitureTemplates.LookRoundSeconds), idle.Name).Clip = "Lookaround";
    }

    // idle: CLIP — idles in place playing the clip.
    private static TemplateField IdleState(YamlNode value, ITemplateFieldReader r)
    {
        var clip = r.Text(value, "NpcStateMachine.idle");
        return new(false, (c, _) => Brain((NpcStateMachine)c, new NpcState("Idle") { Clip = clip }));
    }

    // patrol: SECONDS — walks its patrol points, pausing this long at each.
    private static TemplateField PatrolIdle(YamlNode value, ITemplateFieldReader r)
    {
        var pause = r.Number(value, "NpcStateMachine.patrol");
        return new(false, (c, b) => Brain((NpcStateMachine)c, new PatrolState("Idle") { PauseAtPoint = pause.Value(b.Values) }));
    }
}
