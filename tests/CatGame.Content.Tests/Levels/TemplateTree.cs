/*
 * Turns built objects into stable text for comparison with stored files. OfAll and OfResources
 * each create one world, build their items in the order given and pass every root to Write, which
 * goes down through the children and calls Settings for each component. Settings reads public
 * members by reflection, and Value with its small formatters renders them without dependence on
 * culture or tiny float differences. The header and "+ " line forms are also parsed by
 * TemplateTreeTests, so a format change affects both the stored texts and that parsing.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using CatGame.Content.Levels;
using CatGame.Engine;
using CatGame.Engine.Audio;
using CatGame.Engine.Components;
using CatGame.Engine.Rendering;
using CatGame.Engine.Scenes;

namespace CatGame.Content.Tests.Levels;

/// <summary>
/// What a template builds, written out as text: every object (name, tag, active, place, turn) and every component with
/// its settings, so two builds of a template can be compared line by line.
/// </summary>
internal static class TemplateTree
{
    /// <summary>The templates as the game places them, each at its own size and at a size given, in one world (so the counted names and colours run on).</summary>
    public static string OfAll(IEnumerable<string> templates)
    {
        var text = new StringBuilder();
        var world = new GameWorld(3);
        GameContent.Register(world);
        world.Scenes.Registry.Register("trees", b =>
        {
            var parent = b.Create("objects");
            foreach (var template in templates)
                foreach (var size in new Vector2?[] { null, new Vector2(1.7f, 1.1f) })
                {
                    // A null size keeps the template's own size; the second pass asks for 1.7 by
                    // 1.1.
                    var (root, top) = FurnitureTemplates.Place(b, parent, template, template, Vector3.Zero, 0f, size);
                    // The word "sized" comes before "top" on purpose of parsing: the tests'
                    // pattern expects "top" directly after the name, so it matches the unsized
                    // header alone and each template name is collected once, not twice.
                    text.Append("== ").Append(template).Append(size is null ? "" : " sized").Append(" top ").Append(F(top)).Append('\n');
                    Write(text, root, 0);
                }
        });
        // The builder above runs during this load and fills the text, so the trees show the
        // objects as built, before any frame has been run.
        world.Scenes.LoadNow("trees");
        return text.ToString();
    }

    /// <summary>The resources at these paths (the falling gifts), each made in one world as the game makes it.</summary>
    public static string OfResources(IEnumerable<string> paths)
    {
        var text = new StringBuilder();
        var world = new GameWorld(3);
        GameContent.Register(world);
        world.Scenes.Registry.Register("resources", _ => { });
        world.Scenes.LoadNow("resources");
        foreach (var path in paths)
        {
            text.Append("== ").Append(path).Append('\n');
            Write(text, world.Instantiate(path), 0);
        }
        return text.ToString();
    }

    /// <summary>
    /// Writes an object, then its components, then its children, two spaces deeper per level. The
    /// comparison sorts each run of "+ " lines, so component order may differ, while the order of
    /// children counts.
    /// </summary>
    private static void Write(StringBuilder text, GameObject obj, int depth)
    {
        var indent = new string(' ', depth * 2);
        text.Append(indent).Append(obj.Name).Append(" #").Append(obj.Tag).Append(obj.ActiveSelf ? "" : " (off)")
            .Append(" at ").Append(V(obj.Transform.LocalPosition)).Append(" turn ").Append(Q(obj.Transform.LocalRotation))
            .Append(" scale ").Append(V(obj.Transform.LocalScale)).Append(" layer ").Append(obj.Layer).Append('\n');
        foreach (var component in obj.Components)
            text.Append(indent).Append("  + ").Append(component.GetType().Name).Append(Settings(component)).Append('\n');
        foreach (var child in obj.Transform.Children) Write(text, child.GameObject, depth + 1);
    }

    /// <summary>
    /// Climbs from the component's own type to its bases, taking at each step just what that type
    /// declares, and stops before Component so that the members shared by all components stay out.
    /// </summary>
    private static string Settings(object component)
    {
        var parts = new List<string>();
        for (var type = component.GetType(); type is not null && type != typeof(Component) && type != typeof(object); type = type.BaseType)
        {
            foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
                parts.Add(field.Name + "=" + Value(field.GetValue(component)));
            // Takes properties that can be read and publicly set, which leaves out computed
            // values; indexers are passed over because they cannot be read without an argument.
            foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
                if (property is { CanRead: true, SetMethod.IsPublic: true } && property.GetIndexParameters().Length == 0)
                    parts.Add(property.Name + "=" + Value(property.GetValue(component)));
        }
        // Reflection promises no member order, so the parts are sorted. The clips and states are
        // added after the sort and therefore stay at the end, in their own order.
        parts.Sort(StringComparer.Ordinal);
        // What code adds through calls rather than settings: an animation's clips, a state machine's states.
        if (component is Engine.Animation.LegacyAnimation animation)
            parts.Add("clips=" + string.Join(",", animation.States.Select(s => $"{s.Name}:{F(s.Length)}:{s.WrapMode}")));
        // Each state is run through Settings as well, so its public settings appear next to its
        // clip and its transitions, written as trigger>target.
        if (component is Packages.NpcAi.NpcStateMachine machine)
            parts.Add("finder=" + machine.Finder.CacheOn + " states=" + string.Join(",", machine.States.Select(s =>
                $"{s.Name}({s.GetType().Name}{Settings(s)} {s.Clip} {string.Join("/", s.Transitions.Select(t => t.Trigger.DisplayName + ">" + t.To))})")));
        return parts.Count == 0 ? "" : " " + string.Join(" ", parts);
    }

    /// <summary>
    /// The order of the arms matters: a string is also a sequence and a Vector3 is also
    /// formattable, so both must be caught before the general arms. Objects and components are
    /// written by name and not followed, which keeps references that point back at each other from
    /// recursing without end.
    /// </summary>
    private static string Value(object? value) => value switch
    {
        null => "null",
        bool b => b ? "yes" : "no",
        float f => F(f),
        Vector3 v => V(v),
        Vector2 v => $"({F(v.X)} {F(v.Y)})",
        Quaternion q => Q(q),
        Color c => C(c),
        string s => '"' + s + '"',
        Material m => $"{m.Name}{C(m.Color)}{(m.Emission == Color.Black ? "" : "glow" + C(m.Emission))}{(m.MainTexture is null ? "" : "tex")}",
        AudioClip clip => "clip:" + clip.Name,
        GameObject o => "obj:" + o.Name,
        Transform t => "obj:" + t.GameObject.Name,
        Component c => c.GetType().Name + ":" + c.GameObject.Name,
        IEnumerable list => "[" + string.Join(",", list.Cast<object?>().Select(Value)) + "]",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.GetType().Name,
    };

    /// <summary>
    /// Four decimals hide float noise: 0.30000001 is written as 0.3. The invariant culture keeps
    /// the decimal point the same on every machine.
    /// </summary>
    private static string F(float f) => MathF.Round(f, 4).ToString("0.####", CultureInfo.InvariantCulture);

    private static string V(Vector3 v) => $"({F(v.X)} {F(v.Y)} {F(v.Z)})";

    /// <summary>
    /// A quaternion and its negative describe the same turn, so the one with W not below zero is
    /// written: (0.5, 0.5, 0.5, -0.5) becomes (-0.5 -0.5 -0.5 0.5).
    /// </summary>
    private static string Q(Quaternion q) => q.W < 0 ? $"({F(-q.X)} {F(-q.Y)} {F(-q.Z)} {F(-q.W)})" : $"({F(q.X)} {F(q.Y)} {F(q.Z)} {F(q.W)})";

    private static string C(Color c) => $"[{F(c.R)} {F(c.G)} {F(c.B)} {F(c.A)}]";
}
