/*
 * Reads furniture templates from YAML and turns them into checked definitions that can then be
 * built into a scene. Read hands the files to one Reading, whose Load collects raw descriptions,
 * materials and palettes; Finish then merges 'extends' chains and compiles each template through a
 * Scope. Loading has to end before compiling starts, since a template may extend or contain one
 * from a later file. Numbers stay as formulas (TemplateExpression) in the definitions, and Build
 * passes a definition to TemplateBuilder, which works them out. While merging, new YAML nodes are
 * made, so the Reading records the source of nodes in order to name a file and line in its faults.
 */
using System.Globalization;
using System.Numerics;
using CatGame.Engine.Rendering;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace CatGame.Content.Levels;

/// <summary>
/// The furniture templates, read from the template files (Levels/Templates/*.yaml; the format is described at the top
/// of furniture.yaml): each template's description with what it extends merged in, checked as a whole, so a level file
/// only names templates that build. Every fault is "file:line: what is wrong".
/// </summary>
public sealed class FurnitureLibrary
{
    /// <summary>
    /// The entries allowed at the top of a template file; Load refuses others through Only, so a
    /// new section has to be added here as well as read there.
    /// </summary>
    private static readonly string[] FileKeys = ["materials", "palettes", "templates"];

    /// <summary>The keys that describe a template as a whole, not its root object.</summary>
    private static readonly string[] TemplateKeys = ["extends", "top", "default-size", "sized", "let", "set", "change", "base"];

    /// <summary>
    /// The entries a child may have. A template's root is checked against these and TemplateKeys
    /// together, so 'template', 'repeat', 'group' and 'with' pass that first check on a root and
    /// are then refused in Scope.Template with a message of their own.
    /// </summary>
    internal static readonly string[] ObjectKeys =
        ["name", "number", "id", "tag", "layer", "at", "turn", "off", "shape", "size", "material", "shadows", "tiling", "solid", "trigger",
         "body", "light", "sound", "components", "children", "template", "repeat", "group", "let", "with"];

    /// <summary>The values every template's numbers may read: where its root stands in what holds it.</summary>
    private static readonly string[] PlaceValues = ["x", "y", "z"];

    /// <summary>
    /// Holds the bases too, as they are compiled like the others; Names and Has filter them out,
    /// while the indexer and Build do not.
    /// </summary>
    private readonly Dictionary<string, TemplateDefinition> _templates;
    /// <summary>
    /// Names whose own description says 'base: true'. Merge does not pass that entry on, so a
    /// template extending a base can be placed unless it says so itself.
    /// </summary>
    private readonly HashSet<string> _bases;

    /// <summary>
    /// Makers, not materials: a maker creates its material at the first call and returns that same
    /// instance afterwards, so parts naming one material share it.
    /// </summary>
    private readonly Dictionary<string, Func<Material>> _materials;

    /// <summary>
    /// Takes over the dictionaries the Reading filled, without copying them; Finish is the only
    /// caller and does not touch them afterwards.
    /// </summary>
    private FurnitureLibrary(Dictionary<string, TemplateDefinition> templates, HashSet<string> bases, IReadOnlyList<string> files, Dictionary<string, Func<Material>> materials)
    {
        _materials = materials;
        _templates = templates;
        _bases = bases;
        Files = files;
    }

    /// <summary>The names a level file may place (not the bases that only others extend).</summary>
    public IEnumerable<string> Names => _templates.Keys.Where(n => !_bases.Contains(n));

    /// <summary>The files it was read from, by the names their messages give them.</summary>
    public IReadOnlyList<string> Files { get; }

    /// <summary>
    /// False for an unknown name and for a base, so it agrees with Names. Asking here first avoids
    /// the KeyNotFoundException that Build and the indexer throw for a name that is not there.
    /// </summary>
    public bool Has(string template) => _templates.ContainsKey(template) && !_bases.Contains(template);

    /// <summary>
    /// Gives bases as well, and throws KeyNotFoundException for an unknown name.
    /// </summary>
    internal TemplateDefinition this[string template] => _templates[template];

    /// <summary>A material the files describe by name ("wood", "white-enamel").</summary>
    internal Material Material(string name) => _materials[name]();

    /// <summary>
    /// Builds a template of this library under a root object already placed and turned; returns the height of its top.
    /// Values given take the place of the template's 'let' values of those names (a falling gift's number).
    /// </summary>
    public float Build(string template, Engine.Scenes.GameObject root, Vector2? size, IReadOnlyDictionary<string, float>? values = null)
    {
        // An unknown template name ends here with a KeyNotFoundException, before anything is added
        // under the root.
        var definition = _templates[template];
        // Given names are checked before building starts, so a misspelt one throws instead of
        // being passed on and the root is left untouched. With no values the loop runs over
        // nothing.
        foreach (var name in values?.Keys ?? Enumerable.Empty<string>())
            if (definition.Lets.All(l => l.Name != name)) throw new ArgumentException($"the template '{template}' has no 'let' value '{name}' to be given", nameof(values));
        // A null size is passed on as it is; the definition carries the default size and whether
        // the template takes a size.
        return TemplateBuilder.Build(definition, root, size, values);
    }

    /// <summary>Reads template files (each its text and the name its messages give it); throws <see cref="LevelFileException"/> at the first fault.</summary>
    public static FurnitureLibrary Read(IEnumerable<(string Text, string FileName)> files)
    {
        // One Reading serves the whole set, so names are unique across the files and a template
        // can extend one from another file, whatever their order.
        var reader = new Reading();
        var names = new List<string>();
        foreach (var (text, fileName) in files)
        {
            // A fault thrown here ends the whole reading: no library comes back with only some of
            // the files in it.
            reader.Load(text, fileName);
            names.Add(fileName);
        }
        // Compiling waits until the last file is loaded, because only then are the parents and
        // nested templates known.
        return reader.Finish(names);
    }

    /// <summary>What the reading of a set of files has found so far.</summary>
    private sealed class Reading
    {
        /// <summary>
        /// Compares nodes by reference, because YAML nodes are equal when their content is equal:
        /// two 'kind: point' entries in different files would otherwise share one slot and the
        /// later file would be blamed for both.
        /// </summary>
        private readonly Dictionary<YamlNode, string> _fileOf = new(ReferenceEqualityComparer.Instance);
        /// <summary>
        /// Leads from a node made by a merge to the node it was made from. Made nodes were never in
        /// a file, so FileOf and Line follow this chain; code that makes a new mapping or list
        /// should enter it here.
        /// </summary>
        private readonly Dictionary<YamlNode, YamlNode> _madeFrom = new(ReferenceEqualityComparer.Instance);
        /// <summary>
        /// Templates as written, before 'extends' is applied. Filled by Load and read by Resolve
        /// and Finish.
        /// </summary>
        private readonly Dictionary<string, YamlMappingNode> _raw = new(StringComparer.Ordinal);
        /// <summary>
        /// Results of Resolve by name, so a parent that many templates extend is merged once.
        /// </summary>
        private readonly Dictionary<string, YamlMappingNode> _merged = new(StringComparer.Ordinal);
        /// <summary>
        /// Shared by the files being read and handed to the library at the end. Parts look names up
        /// here while compiling, so a material may be described in a later file than the part using
        /// it.
        /// </summary>
        private readonly Dictionary<string, Func<Material>> _materials = new(StringComparer.Ordinal);
        /// <summary>
        /// Starts with 'glaze' from the code's own colours, so a file that describes a palette of
        /// that name is refused as a second description.
        /// </summary>
        private readonly Dictionary<string, Swatch[]> _palettes = new(StringComparer.Ordinal) { ["glaze"] = [.. FurnitureTemplates.GlazeColours.Select(c => new Swatch(c, null))] };
        /// <summary>
        /// Finished definitions by name, bases included; this same dictionary becomes the
        /// library's.
        /// </summary>
        private readonly Dictionary<string, TemplateDefinition> _compiled = new(StringComparer.Ordinal);
        /// <summary>
        /// Used as a stack for two kinds of loop: Resolve pushes a name while it merges its
        /// parents, and Child pushes one while it compiles a template built inside another. Pushes
        /// and pops must stay paired, or a later template would be reported as containing itself.
        /// </summary>
        private readonly List<string> _resolving = [];
        /// <summary>
        /// The file named in a fault when a node's own file cannot be found.
        /// </summary>
        private string _lastFile = "";

        /// <summary>
        /// Collects without compiling: templates are stored as raw nodes, while materials and
        /// palettes become makers and swatches at once, as they refer to no template.
        /// </summary>
        public void Load(string text, string fileName)
        {
            // Set before parsing, so that it already names this file if a later fault has no
            // recorded node to go by.
            _lastFile = fileName;
            var stream = new YamlStream();
            try
            {
                stream.Load(new StringReader(text));
            }
            catch (YamlException e)
            {
                // The parser's own exception carries the place where it stopped, so it is turned
                // into the same "file:line: message" form as the other faults.
                throw new LevelFileException($"{fileName}:{e.Start.Line}: {e.Message}");
            }
            catch (InvalidOperationException e)
            {
                // This exception has no position, so the message names the file alone.
                throw new LevelFileException($"{fileName}: the file is not valid YAML (cut off?): {e.Message}");
            }
            if (stream.Documents.Count == 0) return; // an empty file holds no templates
            var root = stream.Documents[0].RootNode;
            // Done for the whole tree before it is checked. Faults found later, in Finish, would
            // otherwise fall back to _lastFile, which by then is the last file loaded and not the
            // one at fault.
            foreach (var node in root.AllNodes) _fileOf[node] = fileName;
            var map = root as YamlMappingNode ?? throw Fault(root, "a template file is a mapping (materials:, palettes:, templates:)");
            Only(map, FileKeys);
            if (Optional(map, "materials") is { } materials)
                foreach (var (key, value) in AsMap(materials, "'materials'").Children)
                {
                    var name = Key(key);
                    // The dictionary spans the files, so this also catches the same name in two
                    // different files; a later file cannot replace an earlier file's material.
                    if (_materials.ContainsKey(name)) throw Fault(key, $"the material '{name}' is described twice");
                    _materials[name] = MaterialOf(value, null);
                }
            if (Optional(map, "palettes") is { } palettes)
                foreach (var (key, value) in AsMap(palettes, "'palettes'").Children)
                {
                    var name = Key(key);
                    if (_palettes.ContainsKey(name)) throw Fault(key, $"the palette '{name}' is described twice");
                    // An empty list does not match the pattern and is refused with the same
                    // message as a value that is no list, so a named palette has at least one
                    // entry to pick from.
                    _palettes[name] = value is YamlSequenceNode { Children.Count: > 0 } list
                        ? [.. list.Children.Select(SwatchOf)] : throw Fault(value, $"the palette '{name}' is a list of colours ([r, g, b], ...) or materials ({{ name: ..., colour: ... }})");
                }
            if (Optional(map, "templates") is { } templates)
                foreach (var (key, value) in AsMap(templates, "'templates'").Children)
                {
                    var name = Key(key);
                    // The message gives both places: the second description by its line and the
                    // first by its file.
                    if (_raw.ContainsKey(name)) throw Fault(key, $"the template '{name}' is described twice (also in {_fileOf[_raw[name]]})");
                    // Only the outer shape is checked here; the entries are checked in
                    // Scope.Template, after merging, when inherited ones are present too.
                    _raw[name] = AsMap(value, $"the template '{name}'");
                }
        }

        /// <summary>
        /// Compiles the templates whether or not something uses them, bases included, so a fault in
        /// a template no level places still shows when the files are read.
        /// </summary>
        public FurnitureLibrary Finish(IReadOnlyList<string> files)
        {
            var bases = new HashSet<string>(StringComparer.Ordinal);
            foreach (var name in _raw.Keys)
            {
                var definition = Compile(name);
                if (definition.IsBase) bases.Add(name);
            }
            return new FurnitureLibrary(_compiled, bases, files, _materials);
        }

        // --- inheritance -----------------------------------------------------------------------------------------

        /// <summary>A template's description with what it extends merged in.</summary>
        private YamlMappingNode Resolve(string name, YamlNode? namedAt)
        {
            // The finished result is looked up before the loop check, so a name that is already
            // merged is never taken for a loop.
            if (_merged.TryGetValue(name, out var done)) return done;
            if (!_raw.TryGetValue(name, out var raw))
            {
                if (namedAt is null) throw new LevelFileException($"{_lastFile}: no template '{name}'");
                // Offers the closest known name only at a distance of 3 or less; beyond that a
                // guess would mislead, and the message just says the name is unknown.
                var near = _raw.Keys.MinBy(n => LevelFile.Distance(n, name));
                var hint = near is not null && LevelFile.Distance(near, name) <= 3 ? $"; did you mean '{near}'?" : "";
                throw Fault(namedAt, $"the template '{name}' is unknown{hint}");
            }
            // Meeting a name that is still being merged means a loop. If c extends a, a extends b
            // and b extends a, the stack is c, a, b when a comes up again; SkipWhile drops c,
            // which only leads into the loop, and the message reads "a → b → a".
            if (_resolving.Contains(name))
                throw Fault(namedAt ?? raw, $"'{name}' extends itself: {string.Join(" → ", _resolving.SkipWhile(n => n != name).Append(name))}");
            _resolving.Add(name);
            var merged = raw;
            // The parent is resolved completely first, so grandparents are already in it and Merge
            // deals with two descriptions at a time. Without 'extends' the raw node itself is the
            // result, not a copy.
            if (Optional(raw, "extends") is { } extends)
                merged = Merge(Resolve(Scalar(extends, "'extends'"), extends), raw);
            _resolving.RemoveAt(_resolving.Count - 1);
            return _merged[name] = merged;
        }

        /// <summary>
        /// Entries where a child gives only what differs. Entries such as 'at' or 'size' are
        /// replaced whole.
        /// </summary>
        private static readonly HashSet<string> MergedKeys = ["components", "set", "let", "body", "light"];

        /// <summary>The parent's description changed by the child's: children are added after the parent's, the
        /// mappings of components, values, a body and a light are merged key by key, every other entry is replaced; a
        /// child's <c>change:</c> merges into every object of the parent with that name.</summary>
        private YamlMappingNode Merge(YamlMappingNode parent, YamlMappingNode child)
        {
            // Serves three callers: 'extends', a 'change' patch on one object, and a child built
            // as another template. A new rule added here takes effect in all three.
            var merged = new YamlMappingNode();
            _madeFrom[merged] = child;
            // These three concern the parent alone. Its 'extends' is already worked in, and an
            // inherited 'base' would turn the child into a base that no level could place.
            foreach (var (key, value) in parent.Children)
                if (Key(key) is not ("extends" or "base" or "change")) merged.Children[key] = value;
            foreach (var (key, value) in child.Children)
            {
                var name = Key(key);
                if (name is "extends" or "change") continue;
                // Joins the lists in order: a parent's [leg, top] and a child's [drawer] give
                // [leg, top, drawer]. An added child with a name already there stands beside the
                // earlier one; 'change' is the way to alter that one.
                if (name == "children" && merged.Children.TryGetValue(key, out var before) && before is YamlSequenceNode earlier && value is YamlSequenceNode later)
                {
                    var list = new YamlSequenceNode(earlier.Children.Concat(later.Children));
                    _madeFrom[list] = later;
                    merged.Children[key] = list;
                }
                else if (MergedKeys.Contains(name) && merged.Children.TryGetValue(key, out var old) && old is YamlMappingNode oldMap && value is YamlMappingNode newMap)
                    merged.Children[key] = name == "components" ? MergeComponents(oldMap, newMap) : MergeFlat(oldMap, newMap);
                else merged.Children[key] = value;
            }
            // Runs after the children are joined, so a patch is looked for among the added
            // children as well as the inherited ones.
            if (Optional(child, "change") is { } change)
                foreach (var (key, patch) in AsMap(change, "'change'").Children)
                {
                    var target = Key(key);
                    var patchMap = AsMap(patch, $"the change of '{target}'");
                    // A patch that finds nothing is a fault, so renaming an object in a parent
                    // shows up in the templates that still change it by its old name.
                    if (!Change(merged, target, patchMap)) throw Fault(key, $"'change': nothing named '{target}' to change");
                }
            return merged;
        }

        /// <summary>
        /// Copies the old entries, then writes the changed ones over them: { mass: 2, drag: 1 }
        /// changed by { mass: 5 } gives { mass: 5, drag: 1 }. An entry can be replaced this way but
        /// not removed.
        /// </summary>
        private YamlMappingNode MergeFlat(YamlMappingNode old, YamlMappingNode changed)
        {
            var merged = new YamlMappingNode();
            _madeFrom[merged] = changed;
            foreach (var (k, v) in old.Children) merged.Children[k] = v;
            foreach (var (k, v) in changed.Children) merged.Children[k] = v;
            return merged;
        }

        /// <summary>
        /// Goes one level deeper than MergeFlat: a component in both descriptions keeps the fields
        /// the child does not mention, and one in a single description is taken whole. If either
        /// side is no mapping, the child's value replaces the old one.
        /// </summary>
        private YamlMappingNode MergeComponents(YamlMappingNode old, YamlMappingNode changed)
        {
            var merged = new YamlMappingNode();
            _madeFrom[merged] = changed;
            foreach (var (k, v) in old.Children) merged.Children[k] = v;
            foreach (var (k, v) in changed.Children)
                merged.Children[k] = merged.Children.TryGetValue(k, out var was) && was is YamlMappingNode wasMap && v is YamlMappingNode nowMap ? MergeFlat(wasMap, nowMap) : v;
            return merged;
        }

        /// <summary>Merges a change into every child (at any depth) of that name; whether there was one.</summary>
        private bool Change(YamlMappingNode parent, string target, YamlMappingNode patch)
        {
            // An object without a list of children ends the search on this branch; the caller
            // carries on with the others.
            if (Optional(parent, "children") is not YamlSequenceNode children) return false;
            var found = false;
            var changed = new YamlSequenceNode();
            _madeFrom[changed] = children;
            foreach (var item in children.Children)
            {
                var entry = item as YamlMappingNode;
                if (entry is not null && Optional(entry, "name") is YamlScalarNode { Value: { } name } && name == target)
                {
                    // The patch goes through the full Merge, so it can add children to the object
                    // or hold a 'change' of its own.
                    entry = Merge(entry, patch);
                    found = true;
                }
                // Searches inside an entry that has just been patched too, and does not stop at
                // the first match, so a name used at several depths is changed at each of them.
                if (entry is not null && Change(entry, target, patch)) found = true;
                changed.Children.Add(entry ?? item);
            }
            var key = new YamlScalarNode("children");
            if (found) parent.Children[key] = changed;
            return found;
        }

        // --- compiling -------------------------------------------------------------------------------------------

        private TemplateDefinition Compile(string name)
        {
            // Finish alone calls this. A template built inside another does not come from this
            // cache, because its placing entry may change it; Child compiles it afresh in a new
            // Scope.
            if (_compiled.TryGetValue(name, out var known)) return known;
            var node = Resolve(name, null);
            var scope = new Scope(this, name, node);
            var definition = scope.Template();
            return _compiled[name] = definition;
        }

        /// <summary>The values and names one template's description reads its numbers with.</summary>
        private sealed class Scope
        {
            private readonly Reading _r;
            private readonly string _name;
            private readonly YamlMappingNode _node;
            /// <summary>
            /// The 'set' values after merging. A child that sets another 'fabric' therefore changes
            /// the places where its parent wrote "$fabric", without repeating them.
            /// </summary>
            private readonly YamlMappingNode? _set;
            /// <summary>
            /// Names a formula may read at this moment. It grows while Template runs, so the order
            /// of the steps there decides what can be read where. The loop names i and n are not in
            /// it; they are passed along separately.
            /// </summary>
            private readonly HashSet<string> _values = new(StringComparer.Ordinal);
            /// <summary>
            /// In the order written, which matters because a value may read the ones before it.
            /// </summary>
            public readonly List<(string Name, TemplateExpression Value)> Lets = [];
            /// <summary>
            /// Null means the template has no size, and then w and d cannot be read in its
            /// formulas.
            /// </summary>
            public Vector2? DefaultSize;

            // The values a placing template gives this one built inside it ('with'), and where.
            private readonly IReadOnlyList<string> _given;
            private readonly YamlNode? _givenAt;

            /// <summary>
            /// The last two parameters are for a template built as a child: the names its 'with'
            /// gives and the node to blame when one of them does not fit.
            /// </summary>
            public Scope(Reading r, string name, YamlMappingNode node, IReadOnlyList<string>? given = null, YamlNode? givenAt = null)
            {
                _r = r;
                _name = name;
                _node = node;
                _set = Optional(node, "set") is { } set ? r.AsMap(set, "'set'") : null;
                _given = given ?? [];
                _givenAt = givenAt;
            }

            // let: { first: { next: colours, take: 3 } } — this build's number of a counter of the world.
            private TemplateExpression Counted(YamlMappingNode map, string letName)
            {
                _r.Only(map, "next", "take");
                var counter = Optional(map, "next") is { } c ? Text(c, "'next'") : throw _r.Fault(map, $"'{letName}' is a formula, or a counter's number ({{ next: COUNTER }})");
                // The number is cut to a whole one before the check: 2.7 counts as 2, and 0.5
                // becomes 0 and is refused below. Left out, it is 1.
                var take = Optional(map, "take") is { } t ? (int)_r.Float(Value(t), "'take'") : 1;
                if (take < 1) throw _r.Fault(map, "'take' is 1 or more");
                return TemplateExpression.CounterNumber(counter, take);
            }

            /// <summary>
            /// Reads in a fixed order: size, place, 'let' values, top and then the root object. A
            /// later step may use names the earlier ones added, so moving one up would make valid
            /// formulas fail as unknown.
            /// </summary>
            public TemplateDefinition Template()
            {
                _r.Only(_node, [.. TemplateKeys, .. ObjectKeys]);
                if (Optional(_node, "default-size") is { } size)
                {
                    // Two plain numbers, not formulas, as there is nothing yet that they could
                    // read.
                    var v = _r.Numbers(size, "'default-size'", 2);
                    DefaultSize = new Vector2(v[0], v[1]);
                    _values.Add("w");
                    _values.Add("d");
                }
                // Having a default size makes a template sized unless it says otherwise. With
                // 'sized: no' beside a default size, w and d stay readable though the template is
                // marked as taking no size; 'sized: yes' without a default size is a fault.
                var sized = Optional(_node, "sized") is { } s ? _r.Bool(s, "'sized'") : DefaultSize is not null;
                if (sized && DefaultSize is null) throw _r.Fault(Optional(_node, "sized") ?? _node, $"the template '{_name}' takes a size: give its 'default-size: [w, d]'");
                _values.UnionWith(PlaceValues);
                if (Optional(_node, "let") is { } let)
                    foreach (var (key, value) in _r.AsMap(let, "'let'").Children)
                    {
                        var letName = Key(key);
                        // The formula is checked before its own name is added, so a value can read
                        // those above it but neither itself nor those below.
                        Lets.Add((letName, Value(value) is YamlMappingNode counted ? Counted(counted, letName) : Number(value, $"'{letName}'")));
                        _values.Add(letName);
                    }
                // Checked once the 'let' names are complete. A given name must exist there, since
                // 'with' replaces a value and does not add one.
                foreach (var name in _given)
                    if (Lets.All(l => l.Name != name)) throw _r.Fault(_givenAt!, $"'with' gives '{name}', which the template '{_name}' does not 'let' (its values: {string.Join(", ", Lets.Select(l => l.Name))})");
                // A template that gives no top gets a constant 0.
                var top = Optional(_node, "top") is { } t ? Number(t, "'top'") : TemplateExpression.Constant(0f);
                var isBase = Optional(_node, "base") is { } b && _r.Bool(b, "'base'");
                // A stray 'template' or the keys below would pass the check of entries above,
                // since that list is shared with children; refusing them here keeps them from
                // being silently ignored.
                if (Optional(_node, "template") is { } nested) throw _r.Fault(nested, "a template's own description names no 'template' (use 'extends')");
                foreach (var key in new[] { "repeat", "group", "with" })
                    if (Optional(_node, key) is { } stray) throw _r.Fault(stray, $"'{key}' belongs to a child, not to the template itself");
                var root = Object(_node, isRoot: true);
                return new TemplateDefinition(_name, top, DefaultSize, sized, Lets, root, isBase);
            }

            /// <summary>A value that may be one of the template's 'set' values ("$fabric").</summary>
            private YamlNode Value(YamlNode node)
            {
                // A set value may name another: "$fabric" can lead to "$red" and that to a colour,
                // in two steps. The limit of 8 ends the walk when two values name each other.
                // Plain nodes come back unchanged, so callers may pass a node that has been
                // through here before.
                for (var depth = 0; depth < 8 && node is YamlScalarNode { Value: ['$', .. var name] }; depth++)
                    node = _set is not null && Optional(_set, name) is { } given ? given : throw _r.Fault(node, $"no value '{name}' is set (set: {{ {name}: ... }})");
                return node;
            }

            /// <summary>
            /// The way formulas in a template are read. 'more' holds names valid only at this spot:
            /// i and n inside a repeat, and a child's own 'let' values.
            /// </summary>
            public TemplateExpression Number(YamlNode node, string what, IEnumerable<string>? more = null)
            {
                node = Value(node);
                if (node is not YamlScalarNode { Value: { Length: > 0 } text }) throw _r.Fault(node, $"{what} needs a number or a formula");
                TemplateExpression expression;
                try
                {
                    // The formula's parser knows no file or line, so its FormatException is caught
                    // and thrown again as a fault at this node.
                    expression = TemplateExpression.Parse(text);
                }
                catch (FormatException e)
                {
                    throw _r.Fault(node, $"{what}: {e.Message}");
                }
                // Names are checked at reading time, so a misspelt one is reported with its line
                // instead of surfacing when a level builds the template.
                foreach (var read in expression.Reads())
                    if (!_values.Contains(read) && !(more?.Contains(read) ?? false))
                        throw _r.Fault(node, read is "w" or "d"
                            ? $"{what} reads '{read}', but the template '{_name}' takes no size (give it 'default-size: [w, d]')"
                            : $"{what} reads '{read}', which is no value here (w, d, x, y, z, i, n and the 'let' values)");
                return expression;
            }

            /// <summary>
            /// Demands exactly the given count. The whole list may be a "$" value, and so may a
            /// single entry, since Number resolves each again.
            /// </summary>
            private TemplateExpression[] Vector(YamlNode node, string what, int count, IEnumerable<string>? more)
            {
                node = Value(node);
                if (node is not YamlSequenceNode list || list.Children.Count != count)
                    throw _r.Fault(node, $"{what} needs {count} numbers, as [{string.Join(", ", Enumerable.Repeat("n", count))}]");
                return [.. list.Children.Select(c => Number(c, what, more))];
            }

            /// <summary>
            /// Follows "$" values first; Scalar below takes the node as it stands.
            /// </summary>
            private string Text(YamlNode node, string what) => Scalar(Value(node), what);

            private string Scalar(YamlNode node, string what) =>
                node is YamlScalarNode { Value: { Length: > 0 } text } ? text : throw _r.Fault(node, $"{what} needs a text");

            /// <summary>
            /// Reads one object, either the root or a plain child. 'loop' holds the names from the
            /// repeats and 'let' values around it and is passed on to its children, so they can
            /// read them too.
            /// </summary>
            public TemplateObject Object(YamlMappingNode node, bool isRoot, string[]? loop = null)
            {
                // The root was already checked by Template against a wider list; checking it here
                // would refuse entries such as 'default-size'.
                if (!isRoot) _r.Only(node, ObjectKeys);
                var more = loop ?? [];
                var o = new TemplateObject { Line = _r.Line(node), File = _r.FileOf(node) };
                if (Optional(node, "name") is { } name) o.Name = Text(name, "'name'");
                else if (!isRoot && Optional(node, "group") is null) throw _r.Fault(node, "a child needs a 'name'");
                if (Optional(node, "number") is { } number) o.Number = Text(number, "'number'");
                if (Optional(node, "id") is { } id) o.Id = Text(id, "'id'");
                if (Optional(node, "tag") is { } tag) o.Tag = Text(tag, "'tag'");
                if (Optional(node, "layer") is { } layer) o.Layer = (int)_r.Float(Value(layer), "'layer'");
                if (Optional(node, "at") is { } at) o.At = Vector(at, "'at'", 3, more);
                if (Optional(node, "turn") is { } turn) o.Turn = Vector(turn, "'turn'", 3, more);
                if (Optional(node, "off") is { } off) o.Off = _r.Bool(Value(off), "'off'");
                if (Optional(node, "shape") is { } shape)
                {
                    var shapeName = Text(shape, "'shape'");
                    // Compares with the shapes' names, ignoring case, so a number is not accepted
                    // as a shape. The fallback is -1 because the usual default, 0, could not be
                    // told from a shape with that value.
                    o.Shape = Enum.GetValues<Shape>().FirstOrDefault(s => s.ToString().Equals(shapeName, StringComparison.OrdinalIgnoreCase), (Shape)(-1));
                    if ((int)o.Shape.Value < 0)
                        throw _r.Fault(shape, $"unknown shape '{shapeName}' ({string.Join(", ", Enum.GetNames<Shape>().Select(s => s.ToLowerInvariant()))})");
                    // A shape needs both a size and a material, so where Shape is set in a
                    // TemplateObject these two are set as well.
                    o.Size = Vector(Optional(node, "size") ?? throw _r.Fault(node, $"a {shapeName} needs its 'size: [x, y, z]'"), "'size'", 3, more);
                    o.Material = _r.MaterialRef(Value(Optional(node, "material") ?? throw _r.Fault(node, $"a {shapeName} needs a 'material'")), this, more);
                    if (Optional(node, "shadows") is { } shadows) o.Shadows = _r.Bool(Value(shadows), "'shadows'");
                    if (Optional(node, "tiling") is { } tiling) o.Tiling = Vector(tiling, "'tiling'", 2, more);
                }
                else
                    foreach (var key in new[] { "size", "material", "shadows", "tiling" })
                        if (Optional(node, key) is { } stray) throw _r.Fault(stray, $"'{key}' belongs to a shape: give the 'shape' too");
                // Colliders yields its results lazily; AddRange runs it to the end here, which is
                // when its faults are thrown.
                if (Optional(node, "solid") is { } solid) o.Solids.AddRange(Colliders(solid, "'solid'", more));
                if (Optional(node, "trigger") is { } trigger) o.Triggers.AddRange(Colliders(trigger, "'trigger'", more));
                if (Optional(node, "body") is { } body) o.Body = Body(body, more);
                if (Optional(node, "light") is { } light) o.Light = Light(light, more);
                if (Optional(node, "sound") is { } sound) o.Sound = _r.Sound(Value(sound));
                // The fields of a component are left to TemplateComponents, which reads them
                // through a FieldReader tied to this scope and its loop names, so they follow the
                // same "$" and formula rules as the rest.
                if (Optional(node, "components") is { } components)
                    foreach (var (key, fields) in _r.AsMap(components, "'components'").Children)
                        o.Components.Add(TemplateComponents.Read(Key(key), key, Value(fields), new FieldReader(_r, this, more)));
                if (Optional(node, "children") is { } children)
                {
                    if (Value(children) is not YamlSequenceNode list) throw _r.Fault(children, "'children' is a list");
                    foreach (var child in list.Children) o.Children.Add(Child(_r.AsMap(Value(child), "a child"), more));
                }
                return o;
            }

            /// <summary>
            /// A child takes one of three forms: another template, a group, or a plain object. For
            /// all of them the repeat is read first, because it adds names that the other entries
            /// may use.
            /// </summary>
            private TemplateObject Child(YamlMappingNode node, string[] loop)
            {
                string[] inner = loop;
                TemplateExpression? repeat = null;
                if (Optional(node, "repeat") is { } r)
                {
                    // The count reads only the outer names, as its own i and n have no value until
                    // it is known.
                    repeat = Number(r, "'repeat'", loop);
                    inner = [.. loop, "i", "n"];
                }
                if (Optional(node, "template") is { } template)
                {
                    // Another template built as this child, changed by this entry's own values ('let' changes its
                    // values as 'extends' does); its place and the values it is given ('with') are worked out here.
                    var other = Text(template, "'template'");
                    // What is left of the entry after its placing keys are taken out. It is merged
                    // over the other template just as an extending description would be, so it may
                    // replace the name, add children or hold a 'change'.
                    var stripped = new YamlMappingNode();
                    foreach (var (k, v) in node.Children)
                        if (Key(k) is not ("template" or "repeat" or "with" or "at")) stripped.Children[k] = v;
                    // Read in this scope, so the place and the 'with' values below use the placing
                    // template's names. Inside the other template those names do not exist; 'with'
                    // is the way to hand a value across.
                    var place = Optional(node, "at") is { } at ? Vector(at, "'at'", 3, inner) : null;
                    _r._madeFrom[stripped] = node;
                    var given = new List<(string Name, TemplateExpression Value)>();
                    var with = Optional(node, "with");
                    if (with is not null)
                        foreach (var (key, value) in _r.AsMap(Value(with), "'with'").Children)
                            given.Add((Key(key), Number(value, $"'{Key(key)}'", inner)));
                    // Catches a template that contains itself. If 'shelf' has a child built as
                    // 'shelf', the first pass pushes the name and compiles it again, and the
                    // second pass finds the name on the stack and stops.
                    if (_r._resolving.Contains(other)) throw _r.Fault(template, $"'{other}' is built inside itself");
                    // Asks for the merged description and does not look at 'base', so a base can
                    // be built as a child although a level cannot place it.
                    var resolvedOther = _r.Resolve(other, template);
                    _r._resolving.Add(other);
                    try
                    {
                        // A fresh Scope gives the nested template its own 'set', 'let' and size
                        // names, kept apart from those of the template around it.
                        var scope = new Scope(_r, other, _r.Merge(resolvedOther, stripped), [.. given.Select(g => g.Name)], with);
                        var nested = scope.Template();
                        // The nested root stands in for the child, so the entries taken out above
                        // are put on it here. Its own 'at' stays in force when the placing entry
                        // gives none.
                        nested.Root.Repeat = repeat;
                        nested.Root.Nested = nested;
                        if (place is not null) nested.Root.At = place;
                        nested.Root.With.AddRange(given);
                        return nested.Root;
                    }
                    finally
                    {
                        // Removes the name also when a fault is thrown, and lets a sibling build
                        // the same template again without being taken for a loop.
                        _r._resolving.RemoveAt(_r._resolving.Count - 1);
                    }
                }
                if (Optional(node, "with") is { } stray) throw _r.Fault(stray, "'with' gives values to a 'template' built as this child");
                // A child's own values, worked out for it (in each round of its repeat) and read by it and its children.
                var lets = new List<(string Name, TemplateExpression Value)>();
                if (Optional(node, "let") is { } let)
                    foreach (var (key, value) in _r.AsMap(Value(let), "'let'").Children)
                    {
                        lets.Add((Key(key), Number(value, $"'{Key(key)}'", inner)));
                        // Makes a new array, so the name can be read by later values, by this
                        // child and by what is below it, but not by its siblings.
                        inner = [.. inner, Key(key)];
                    }
                TemplateObject o;
                if (Optional(node, "group") is { } group)
                {
                    // A group has no name, place or shape of its own; it only repeats its items
                    // together and gives them shared values.
                    _r.Only(node, "repeat", "let", "group");
                    if (Value(group) is not YamlSequenceNode items) throw _r.Fault(group, "'group' is a list of children");
                    o = new TemplateObject { Line = _r.Line(node), File = _r.FileOf(node), IsGroup = true };
                    // Items go through Child again, so a group may hold templates, repeats and
                    // further groups.
                    foreach (var item in items.Children) o.Children.Add(Child(_r.AsMap(Value(item), "a child"), inner));
                }
                else o = Object(node, isRoot: false, inner);
                o.Repeat = repeat;
                o.Lets.AddRange(lets);
                return o;
            }

            /// <summary>
            /// Accepts one mapping or a list of them. A single mapping is treated as a list of one,
            /// so both take the same path.
            /// </summary>
            private IEnumerable<TemplateCollider> Colliders(YamlNode node, string what, string[] loop)
            {
                node = Value(node);
                var items = node is YamlSequenceNode list ? list.Children : [node];
                foreach (var item in items)
                {
                    var map = _r.AsMap(Value(item), what);
                    _r.Only(map, "at", "size", "radius", "height", "repeat");
                    var inner = loop;
                    TemplateExpression? repeat = null;
                    if (Optional(map, "repeat") is { } r)
                    {
                        repeat = Number(r, "'repeat'", loop);
                        inner = [.. loop, "i", "n"];
                    }
                    var c = new TemplateCollider
                    {
                        At = Optional(map, "at") is { } at ? Vector(at, "'at'", 3, inner) : null,
                        Size = Optional(map, "size") is { } size ? Vector(size, "'size'", 3, inner) : null,
                        Radius = Optional(map, "radius") is { } radius ? Number(radius, "'radius'", inner) : null,
                        Height = Optional(map, "height") is { } height ? Number(height, "'height'", inner) : null,
                        Repeat = repeat,
                    };
                    // Exactly one of size and radius must be there: with neither or with both, the
                    // two tests are equal and the entry is refused.
                    if ((c.Size is null) == (c.Radius is null)) throw _r.Fault(map, $"{what} is a box ('size: [x, y, z]'), a ball ('radius') or a capsule ('radius' and 'height')");
                    // Reached by a box with a height, such as { size, height }: it has a size and
                    // no radius, so the check above lets it through.
                    if (c.Height is not null && c.Radius is null) throw _r.Fault(map, $"{what}: a capsule's 'height' needs its 'radius'");
                    yield return c;
                }
            }

            /// <summary>
            /// Numbers left out stay null instead of getting a default here. A body is not
            /// kinematic and has gravity unless the file says otherwise.
            /// </summary>
            private TemplateBody Body(YamlNode node, string[] loop)
            {
                var map = _r.AsMap(Value(node), "'body'");
                _r.Only(map, "mass", "drag", "angular-drag", "kinematic", "gravity");
                return new TemplateBody(
                    Optional(map, "mass") is { } m ? Number(m, "'mass'", loop) : null,
                    Optional(map, "drag") is { } d ? Number(d, "'drag'", loop) : null,
                    Optional(map, "angular-drag") is { } a ? Number(a, "'angular-drag'", loop) : null,
                    Optional(map, "kinematic") is { } k && _r.Bool(Value(k), "'kinematic'"),
                    Optional(map, "gravity") is not { } g || _r.Bool(Value(g), "'gravity'"));
            }

            private TemplateLight Light(YamlNode node, string[] loop)
            {
                var map = _r.AsMap(Value(node), "'light'");
                _r.Only(map, "kind", "colour", "intensity", "range", "shadows");
                var k = Optional(map, "kind");
                var kindName = k is not null ? Text(k, "'kind'") : "point";
                // Enum.TryParse also takes numbers, so "7" would pass as a kind with no name; the
                // int test refuses such texts.
                if (!Enum.TryParse<LightKind>(kindName, ignoreCase: true, out var kind) || int.TryParse(kindName, out _))
                    throw _r.Fault(k ?? map, $"unknown light kind '{kindName}' ({string.Join(", ", Enum.GetNames<LightKind>().Select(n => n.ToLowerInvariant()))})");
                // Colour falls back to white and shadows to on; intensity and range stay null when
                // not given.
                return new TemplateLight(kind,
                    Optional(map, "colour") is { } c ? _r.ColourOf(Value(c)) : Color.White,
                    Optional(map, "intensity") is { } i ? Number(i, "'intensity'", loop) : null,
                    Optional(map, "range") is { } r ? Number(r, "'range'", loop) : null,
                    Optional(map, "shadows") is not { } s || _r.Bool(Value(s), "'shadows'"));
            }

            public YamlNode ValueOf(YamlNode node) => Value(node);

            public TemplateExpression[] VectorOf(YamlNode node, string what, string[] loop) => Vector(node, what, 3, loop);

            /// <summary>
            /// Takes four entries when the list has four and otherwise asks for three, so a list of
            /// two is reported as needing 3 numbers.
            /// </summary>
            public TemplateExpression[] ColourOf(YamlNode node, string what, string[] loop) =>
                Vector(node, what, Value(node) is YamlSequenceNode { Children.Count: 4 } ? 4 : 3, loop);
        }

        /// <summary>What a component's fields are read with.</summary>
        private sealed class FieldReader(Reading r, Scope scope, string[] loop) : ITemplateFieldReader
        {
            public LevelFileException Fault(YamlNode node, string message) => r.Fault(node, message);

            public YamlNode Value(YamlNode node) => scope.ValueOf(node);

            /// <summary>
            /// Passes the loop names along, so a component inside a repeat can use i and n in its
            /// fields.
            /// </summary>
            public TemplateExpression Number(YamlNode node, string what) => scope.Number(node, what, loop);

            public TemplateExpression[] Vector(YamlNode node, string what) => scope.VectorOf(node, what, loop);

            public TemplateExpression[] Colour(YamlNode node, string what) => scope.ColourOf(node, what, loop);

            /// <summary>
            /// The "$" value is followed here, because the Reading's own Bool does not know the
            /// template's 'set' values.
            /// </summary>
            public bool Bool(YamlNode node, string what) => r.Bool(Value(node), what);

            public string Text(YamlNode node, string what) => Scalar(Value(node), what);

            public string Sound(YamlNode node) => r.Sound(Value(node));

            public TemplateMaterial Material(YamlNode node) => r.MaterialRef(Value(node), scope, loop);

            private string Scalar(YamlNode node, string what) =>
                node is YamlScalarNode { Value: { Length: > 0 } text } ? text : throw r.Fault(node, $"{what} needs a text");
        }

        // --- materials, colours, sounds --------------------------------------------------------------------------

        /// <summary>One of a palette's entries: a colour (made a material by the part that takes it), or a material of its own.</summary>
        private readonly record struct Swatch(Color Colour, Func<Material>? Made);

        /// <summary>
        /// A mapping describes a full material, and its white is only a filler: where Made is set,
        /// it is used and the colour is not looked at.
        /// </summary>
        private Swatch SwatchOf(YamlNode node) => node is YamlMappingNode ? new Swatch(Color.White, MaterialOf(node, null)) : new Swatch(ColourOf(node), null);

        private Color ColourOf(YamlNode node)
        {
            // The count of -1 accepts a list of any length, so that a wrong one gets the message
            // below, which names both allowed forms.
            var n = Numbers(node, "a colour", -1);
            // Parts run from 0 to 1, so [255, 0, 0] is refused. Without a fourth number the colour
            // has an alpha of 1.
            if (n.Length is not (3 or 4) || n.Any(v => v is < 0f or > 1f)) throw Fault(node, "a colour is [r, g, b] or [r, g, b, a], each from 0 to 1");
            return new Color(n[0], n[1], n[2], n.Length == 4 ? n[3] : 1f);
        }

        private static readonly string[] MaterialKeys = ["name", "colour", "glow", "texture", "palette", "by", "pick"];

        /// <summary>A material described in place or in the file's 'materials' (made once, on first use): a colour, a glow, a code-made texture.</summary>
        private Func<Material> MaterialOf(YamlNode node, Scope? scope)
        {
            var map = AsMap(node, "a material");
            Only(map, MaterialKeys);
            var name = Optional(map, "name") is { } n ? Scalar(n, "'name'") : "Material";
            var colour = Optional(map, "colour") is { } c ? ColourOf(c) : Color.White;
            var glow = Optional(map, "glow") is { } g ? ColourOf(g) : Color.Black;
            var texture = Optional(map, "texture") is { } t ? TextureOf(t) : null;
            if (texture is not null && Optional(map, "colour") is null) colour = Color.White;
            // Made on first use and then shared: builds of a template that describes this material
            // in place get the same instance, so changing it on one object would show on the
            // others. A texture is made at that moment too.
            var made = new Lazy<Material>(() => new Material(name, colour, texture?.Invoke()) { Emission = glow });
            return () => made.Value;
        }

        private Func<Texture2D> TextureOf(YamlNode node)
        {
            var map = AsMap(node, "a texture");
            Only(map, "wood", "carpet", "tiles", "wallpaper", "grass", "count", "seed");
            // Collects the kinds that are present, so that giving two in one texture is refused as
            // well as giving none.
            var kinds = new[] { "wood", "carpet", "tiles", "wallpaper", "grass" }.Where(k => Optional(map, k) is not null).ToList();
            if (kinds.Count != 1) throw Fault(map, "a texture is one of wood, carpet, tiles or wallpaper, each with its two colours ([[r, g, b], [r, g, b]]), or grass: true");
            var kind = kinds[0];
            // Null when left out, and then the kind chosen below uses its own default seed, such
            // as 21 for wood and 22 for tiles.
            int? seed = Optional(map, "seed") is { } sd ? (int)Float(sd, "'seed'") : null;
            // Grass takes no colours, so it is settled before the two-colour check; 'grass: false'
            // is a fault and not a way to leave the texture out.
            if (kind == "grass")
                return Bool(Optional(map, "grass")!, "'grass'") ? () => Textures.RoomTextures.Grass(seed ?? 24) : throw Fault(map, "'grass' is true (its own greens)");
            var colours = Optional(map, kind) is YamlSequenceNode { Children.Count: 2 } pair ? pair.Children.Select(ColourOf).ToArray()
                : throw Fault(Optional(map, kind)!, $"'{kind}' needs its two colours ([[r, g, b], [r, g, b]])");
            int? count = Optional(map, "count") is { } cn ? (int)Float(cn, "'count'") : null;
            // Returns a function, so nothing is drawn while the files are read. The last arm can
            // only be wallpaper: grass has returned above and the kinds were limited to five.
            return kind switch
            {
                "wood" => () => Textures.RoomTextures.Wood(colours[0], colours[1], count ?? 4, seed ?? 21),
                "carpet" => () => Textures.RoomTextures.Carpet(colours[0], colours[1], seed ?? 23),
                "tiles" => () => Textures.RoomTextures.Tiles(colours[0], colours[1], count ?? 4, seed ?? 22),
                _ => () => Textures.RoomTextures.Wallpaper(colours[0], colours[1], seed ?? 25),
            };
        }

        /// <summary>A part's material: a name (the files' materials, the floors and wallpapers), or one described in place, or one of a palette.</summary>
        private TemplateMaterial MaterialRef(YamlNode node, Scope scope, string[] loop)
        {
            if (node is YamlScalarNode { Value: { Length: > 0 } name })
            {
                // The files' own materials come first, so one named like a floor or a wallpaper
                // takes its place in templates.
                if (_materials.TryGetValue(name, out var named)) return new TemplateMaterial(named, null, null, null, null);
                if (LevelMaterials.Floors.ContainsKey(name) || LevelMaterials.Papers.ContainsKey(name))
                    return new TemplateMaterial(() => LevelMaterials.Floors.TryGetValue(name, out var f) ? f : LevelMaterials.Papers[name], null, null, null, null);
                var known = _materials.Keys.Concat(LevelMaterials.Floors.Keys).Concat(LevelMaterials.Papers.Keys).ToList();
                var near = known.MinBy(n => LevelFile.Distance(n, name));
                var hint = near is not null && LevelFile.Distance(near, name) <= 3 ? $"; did you mean '{near}'?" : "";
                throw Fault(node, $"unknown material '{name}'{hint}");
            }
            var map = AsMap(node, "a material");
            // Without a palette, the mapping is one material described in place.
            if (Optional(map, "palette") is not { } palette) return new TemplateMaterial(MaterialOf(map, scope), null, null, null, null);
            // A narrower list than for a plain material: with a palette the colours come from its
            // entries, so 'colour' and 'texture' are refused here.
            Only(map, "name", "palette", "by", "pick", "glow");
            Swatch[] colours;
            if (palette is YamlSequenceNode) colours = [.. ((YamlSequenceNode)palette).Children.Select(SwatchOf)];
            else
            {
                var paletteName = Scalar(palette, "'palette'");
                colours = _palettes.TryGetValue(paletteName, out var p) ? p : throw Fault(palette, $"unknown palette '{paletteName}' ({string.Join(", ", _palettes.Keys)})");
            }
            var by = Optional(map, "by") is { } b ? Scalar(b, "'by'") : TemplateBuilder.ColourCounter;
            // A formula, read with the loop names, so a repeated part can pick its colour by its
            // i.
            var index = Optional(map, "pick") is { } i ? scope.Number(i, "'pick'", loop) : null;
            if (index is not null && Optional(map, "by") is not null) throw Fault(map, "a palette's colour is picked 'by' a counter or by a 'pick' formula, not both");
            var glow = Optional(map, "glow") is { } g ? ColourOf(g) : Color.Black;
            var nameText = Optional(map, "name") is { } n ? Scalar(n, "'name'") : "Material";
            // One lazy material for each palette entry. An entry with a material of its own keeps
            // that one, without this part's name or glow; a plain colour gets both. Two parts
            // naming the same palette make separate materials from its plain colours.
            var made = colours.Select(c => new Lazy<Material>(() => c.Made?.Invoke() ?? new Material(nameText, c.Colour) { Emission = glow })).ToArray();
            // Of the counter and the index exactly one is set, which tells how the colour is
            // picked; Single is null whenever a palette is used.
            return new TemplateMaterial(null, made, index is null ? by : null, index, nameText);
        }

        private string Sound(YamlNode node)
        {
            var name = Scalar(node, "a sound");
            // Checked while reading, so a misspelt sound fails with its line and not when it
            // should be played.
            return Sounds.GameSounds.Names.Contains(name) ? name : throw Fault(node, $"unknown sound '{name}' ({string.Join(", ", Sounds.GameSounds.Names)})");
        }

        // --- reading helpers -------------------------------------------------------------------------------------

        public string FileOf(YamlNode node)
        {
            // Follows the chain of made nodes until one has a recorded file: a merged mapping
            // leads to the child description, which Load recorded. The limit of 64 keeps a ring in
            // the chain from looping forever.
            for (var depth = 0; depth < 64; depth++)
            {
                if (_fileOf.TryGetValue(node, out var file)) return file;
                if (!_madeFrom.TryGetValue(node, out var from)) break;
                node = from;
            }
            return _lastFile;
        }

        public int Line(YamlNode node)
        {
            // A line of 0 is taken to mean that the node has no place of its own, so the walk goes
            // on to what it was made from and stops at the first node with a line.
            for (var depth = 0; depth < 64 && node.Start.Line == 0 && _madeFrom.TryGetValue(node, out var from); depth++) node = from;
            return (int)node.Start.Line;
        }

        /// <summary>
        /// Returns the exception for the caller to throw, which lets it stand after ?? or in a
        /// conditional expression.
        /// </summary>
        public LevelFileException Fault(YamlNode node, string message) => new($"{FileOf(node)}:{Line(node)}: {message}");

        /// <summary>
        /// A key that is no plain text, such as a list, becomes an empty name instead of an
        /// exception.
        /// </summary>
        private static string Key(YamlNode key) => key is YamlScalarNode { Value: { } text } ? text : "";

        /// <summary>
        /// Finds the entry with a newly made key, which works because scalar nodes are compared by
        /// their text. Null means the key is absent; a key written without a value still gives a
        /// node.
        /// </summary>
        public static YamlNode? Optional(YamlMappingNode map, string key) => map.Children.TryGetValue(new YamlScalarNode(key), out var node) ? node : null;

        /// <summary>
        /// Keeps a misspelt entry from being ignored. Whoever reads a new key from a mapping must
        /// add it to the list passed here, or files using it are refused.
        /// </summary>
        public void Only(YamlMappingNode map, params string[] keys)
        {
            foreach (var (key, _) in map.Children)
                if (key is YamlScalarNode { Value: { } name } && !keys.Contains(name))
                {
                    var near = keys.MinBy(k => LevelFile.Distance(k, name));
                    var hint = near is not null && LevelFile.Distance(near, name) <= 2 ? $"; did you mean '{near}'?" : $" (here: {string.Join(", ", keys)})";
                    throw Fault(key, $"unknown entry '{name}'{hint}");
                }
        }

        public YamlMappingNode AsMap(YamlNode node, string what) => node as YamlMappingNode ?? throw Fault(node, $"{what} is a mapping ({{ key: value, ... }})");

        private string Scalar(YamlNode node, string what) =>
            node is YamlScalarNode { Value: { Length: > 0 } text } ? text : throw Fault(node, $"{what} needs a text");

        /// <summary>
        /// Takes just these four lower-case words, so "True" or "on" is refused.
        /// </summary>
        public bool Bool(YamlNode node, string what) =>
            node is YamlScalarNode { Value: "true" or "yes" or "false" or "no" } s ? s.Value is "true" or "yes" : throw Fault(node, $"{what} is true or false");

        /// <summary>
        /// Reads with the invariant culture, so "0.5" means the same whatever the computer's
        /// language, and refuses infinity and NaN, which would otherwise spread through later sums.
        /// </summary>
        public float Float(YamlNode node, string what) =>
            node is YamlScalarNode { Value: { } text } && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
                ? v : throw Fault(node, $"{what} needs a number");

        /// <summary>
        /// A negative count accepts a list of any length, an empty one included; otherwise the
        /// length must match exactly.
        /// </summary>
        public float[] Numbers(YamlNode node, string what, int count)
        {
            if (node is not YamlSequenceNode list || count >= 0 && list.Children.Count != count)
                throw Fault(node, count < 0 ? $"{what} is a list of numbers" : $"{what} needs {count} numbers, as [{string.Join(", ", Enumerable.Repeat("n", count))}]");
            return [.. list.Children.Select(c => Float(c, what))];
        }
    }
}

/// <summary>What a component's fields in a template file are read with: every value checked, every fault with its line.</summary>
internal interface ITemplateFieldReader
{
    /// <summary>
    /// Builds the exception without throwing it; the caller throws.
    /// </summary>
    LevelFileException Fault(YamlNode node, string message);

    /// <summary>
    /// Follows a "$" value to what the template sets, and returns other nodes unchanged.
    /// </summary>
    YamlNode Value(YamlNode node);

    /// <summary>
    /// Gives a formula to be worked out at building time, not a finished number; the names it reads
    /// have been checked.
    /// </summary>
    TemplateExpression Number(YamlNode node, string what);

    /// <summary>
    /// Three formulas, no more and no fewer.
    /// </summary>
    TemplateExpression[] Vector(YamlNode node, string what);

    /// <summary>A colour: [r, g, b] or [r, g, b, a], each a number or a formula.</summary>
    TemplateExpression[] Colour(YamlNode node, string what);

    bool Bool(YamlNode node, string what);

    string Text(YamlNode node, string what);

    string Sound(YamlNode node);

    /// <summary>
    /// A name, a material described in place or a palette, by the same rules as a part's
    /// 'material'.
    /// </summary>
    TemplateMaterial Material(YamlNode node);
}

/// <summary>A template as read: its top, its size, its values and the description of its root object.</summary>
internal sealed record TemplateDefinition(string Name, TemplateExpression Top, Vector2? DefaultSize, bool Sized,
    IReadOnlyList<(string Name, TemplateExpression Value)> Lets, TemplateObject Root, bool IsBase);

/// <summary>One object of a template (the root, a child, a group of children repeated, or another template built in place).</summary>
internal sealed class TemplateObject
{
    /// <summary>
    /// File and Line say where the object was described, so that a message after reading can still
    /// point there.
    /// </summary>
    public string File = "";
    public int Line;
    public string? Name, Number, Id, Tag;
    /// <summary>
    /// Null when the file gives no layer, which keeps that apart from a layer of 0.
    /// </summary>
    public int? Layer;
    /// <summary>
    /// Null means the entry was not given. At, Turn and Size hold three formulas when present, and
    /// Tiling two.
    /// </summary>
    public TemplateExpression[]? At, Turn, Size, Tiling;
    /// <summary>
    /// A group uses only Repeat, Lets and Children; its name, place and shape stay unset.
    /// </summary>
    public bool Off, IsGroup;
    /// <summary>
    /// When set, Size and Material are set too; when null, those two, Tiling and a changed Shadows
    /// cannot occur, as the reader refuses them without a shape.
    /// </summary>
    public Shape? Shape;
    public TemplateMaterial? Material;
    public bool Shadows = true;
    public readonly List<TemplateCollider> Solids = [], Triggers = [];
    public TemplateBody? Body;
    public TemplateLight? Light;
    public string? Sound;
    public readonly List<TemplateComponent> Components = [];
    public readonly List<TemplateObject> Children = [];
    /// <summary>
    /// Null for an object that is not repeated. For a nested template this is the count from the
    /// placing child, read with that template's names.
    /// </summary>
    public TemplateExpression? Repeat;

    /// <summary>Its own values, worked out in each round before its entries (a child's 'let').</summary>
    public readonly List<(string Name, TemplateExpression Value)> Lets = [];

    /// <summary>The values it gives the other template it is built as, worked out in the placing template's values.</summary>
    public readonly List<(string Name, TemplateExpression Value)> With = [];

    /// <summary>The other template this child is built as (with its own size and values), or null.</summary>
    public TemplateDefinition? Nested;
}

/// <summary>
/// A box has Size, a ball has Radius, a capsule has Radius and Height. The reader refuses other
/// mixes, so testing Size for null is enough to tell a box from the round ones.
/// </summary>
internal sealed class TemplateCollider
{
    public TemplateExpression[]? At, Size;
    public TemplateExpression? Radius, Height, Repeat;
}

/// <summary>
/// A null number means the file does not give it, which is different from a given 0.
/// </summary>
internal sealed record TemplateBody(TemplateExpression? Mass, TemplateExpression? Drag, TemplateExpression? AngularDrag, bool Kinematic, bool Gravity);

/// <summary>
/// Kind, Colour and Shadows are settled when the file is read, while Intensity and Range remain
/// formulas, or null when not given.
/// </summary>
internal sealed record TemplateLight(LightKind Kind, Color Colour, TemplateExpression? Intensity, TemplateExpression? Range, bool Shadows);

/// <summary>A part's material: one material, or a palette's colours picked by a counter of the world or by an index.</summary>
internal sealed record TemplateMaterial(Func<Material>? Single, Lazy<Material>[]? Palette, string? Counter, TemplateExpression? Index, string? Name);
