/*
 * Turns the text of a script expression into a record that reads or writes one value of a game
 * world. Parse looks at the text alone and picks the record: fixed or service values that are
 * read-only, profile keys, or a member path into a component. Read and Write take the world and do
 * the lookup afresh on each call, so a parsed expression holds no object and can be used again
 * after a scene change. Member paths are walked by reflection, and a name that leads nowhere ends
 * in a ScriptException whose message quotes it.
 */
using System.Reflection;
using CatGame.Engine.Components;

namespace CatGame.Engine.Hosting;

/// <summary>
/// Something a script reads or writes: <c>Component.member</c> (of the first active instance),
/// <c>Object/Component.member</c>, <c>profile:int:KEY</c>, <c>profile:float:KEY</c>, <c>profile:text:KEY</c>,
/// <c>scene</c> (the active scene's name), <c>time</c> (scaled seconds) or <c>frame</c> (frames completed).
/// A member may go on into the member's own members (<c>CatMovement.leftStickInput.X</c>).
/// </summary>
public abstract record ScriptExpression(string Text)
{
    /// <summary>
    /// DeclaredOnly limits a lookup to one type's own members. FindMember and AllMemberNames climb
    /// the base types themselves, because reflection does not return a base class's private members
    /// when asked on the derived type.
    /// </summary>
    private const BindingFlags AnyMember = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public abstract object? Read(GameWorld world);

    public abstract void Write(GameWorld world, string value);

    /// <summary>Reads the form of an expression; which objects and members it names is checked when it is used.</summary>
    public static ScriptExpression Parse(string text)
    {
        // These exact words come before the pattern checks below; with neither a dot nor a colon,
        // they would otherwise be refused as malformed.
        switch (text)
        {
            case "scene": return new ReadOnly(text, w => w.Scenes.Active.Name);
            case "time": return new ReadOnly(text, w => w.Time.Time);
            case "frame": return new ReadOnly(text, w => w.Time.FrameCount);
            case "checksum": return new ReadOnly(text, WorldChecksum.Line);
        }
        if (text.StartsWith("profile:", StringComparison.Ordinal))
        {
            // The limit of 3 leaves later colons in the key: 'profile:int:a:b' gives the type
            // 'int' and the key 'a:b'.
            var parts = text.Split(':', 3);
            if (parts.Length < 3 || parts[2].Length == 0) throw new ScriptException($"'{text}' needs a type and a key: profile:int:KEY, profile:float:KEY or profile:text:KEY");
            return parts[1] switch
            {
                "int" or "float" or "text" => new ProfileKey(text, parts[1], parts[2]),
                _ => throw new ScriptException($"unknown profile type '{parts[1]}' in '{text}' (int, float or text)"),
            };
        }
        // This must follow the profile check, since profile keys contain colons too. The whole
        // text becomes the name to look up, so a service value is reached only if its name has a
        // colon, and an object path with a colon never gets to the member form.
        if (text.Contains(':', StringComparison.Ordinal)) return new Named(text);
        // The last slash splits object from component, so the object path may hold slashes and
        // dots of its own: 'Room/Cat.1/CatMovement.leftStickInput.X' gives the path 'Room/Cat.1',
        // the component 'CatMovement' and the members 'leftStickInput' and 'X'. Without a slash
        // the index is -1, and the names start at 0.
        var slash = text.LastIndexOf('/');
        var objectPath = slash >= 0 ? text[..slash] : null;
        var names = text[(slash + 1)..].Split('.');
        // A leading slash, a component without a member, and an empty name as in 'A..b' are
        // refused here, so a Member made by Parse has at least one name in its path.
        if (objectPath is { Length: 0 } || names.Length < 2 || names.Any(n => n.Length == 0))
            throw new ScriptException($"'{text}' is not an expression: use Component.member, Object/Component.member, profile:int:KEY, scene or time");
        return new Member(text, objectPath, names[0], names[1..]);
    }

    /// <summary>A value the script can read but not write.</summary>
    public sealed record ReadOnly(string Name, Func<GameWorld, object?> Get) : ScriptExpression(Name)
    {
        public override object? Read(GameWorld world) => Get(world);

        public override void Write(GameWorld world, string value) =>
            throw new ScriptException($"'{Text}' cannot be set" + (Text == "scene" ? "; use load SCENE" : ""));
    }

    /// <summary>A value a service of the world gives by name (<see cref="GameWorld.ScriptValues"/>), read-only.</summary>
    public sealed record Named(string Name) : ScriptExpression(Name)
    {
        public override object? Read(GameWorld world) =>
            world.ScriptValues.TryGetValue(Name, out var read) ? read(world)
            : throw new ScriptException($"unknown value '{Name}'" + (world.ScriptValues.Count > 0 ? $"; known: {string.Join(", ", world.ScriptValues.Keys.Order(StringComparer.Ordinal))}" : ""));

        public override void Write(GameWorld world, string value) => throw new ScriptException($"'{Text}' cannot be set");
    }

    /// <summary>A key of the saved profile, read and written with its type.</summary>
    public sealed record ProfileKey(string Name, string Type, string Key) : ScriptExpression(Name)
    {
        /// <summary>
        /// Parse lets only int, float and text through, so the last arm stands for text; Write
        /// relies on the same rule.
        /// </summary>
        public override object? Read(GameWorld world) => Type switch
        {
            "int" => world.Profile.GetInt(Key),
            "float" => world.Profile.GetFloat(Key),
            _ => world.Profile.GetString(Key),
        };

        public override void Write(GameWorld world, string value)
        {
            try
            {
                // The casts unbox, so the type handed to ScriptValue.Parse has to be the very type
                // of the cast; a boxed float cast to int would throw.
                switch (Type)
                {
                    case "int": world.Profile.SetInt(Key, (int)ScriptValue.Parse(value, typeof(int))!); break;
                    case "float": world.Profile.SetFloat(Key, (float)ScriptValue.Parse(value, typeof(float))!); break;
                    default: world.Profile.SetString(Key, value); break;
                }
            }
            catch (ArgumentException e)
            {
                throw new ScriptException($"'{Text}' cannot be set: {e.Message}");
            }
        }
    }

    /// <summary>A field or property (public or not) of a component, found by the component type's simple name.</summary>
    public sealed record Member(string Name, string? ObjectPath, string ComponentName, string[] MemberPath) : ScriptExpression(Name)
    {
        public override object? Read(GameWorld world)
        {
            object? value = FindComponent(world);
            // Each step looks the name up on the value's runtime type, so members of a derived
            // class are found even where the field is declared as its base. A null may be the
            // final result, but it cannot be stepped into.
            foreach (var name in MemberPath)
            {
                if (value is null) throw new ScriptException($"'{Text}': cannot read '{name}' of a null value");
                value = Get(value, FindMember(value.GetType(), name));
            }
            return value;
        }

        public override void Write(GameWorld world, string value) => WriteAt(FindComponent(world), 0, value);

        /// <summary>Sets the member at <paramref name="depth"/> of <paramref name="owner"/>, writing struct values back up the path.</summary>
        private void WriteAt(object owner, int depth, string value)
        {
            var member = FindMember(owner.GetType(), MemberPath[depth]);
            if (depth == MemberPath.Length - 1)
            {
                Set(owner, member, ScriptValue.Parse(value, TypeOf(member)));
                return;
            }
            var inner = Get(owner, member) ?? throw new ScriptException($"'{Text}': '{MemberPath[depth]}' is null");
            WriteAt(inner, depth + 1, value);
            // For 'CatMovement.leftStickInput.X' the recursion sets X in the box only, and this
            // line stores the box back into leftStickInput; without it the component would keep
            // its old value. Nested structs are stored back level by level as the calls return. A
            // class instance was changed in place and needs no store.
            if (inner.GetType().IsValueType) Set(owner, member, inner); // inner is a boxed copy
        }

        private Component FindComponent(GameWorld world)
        {
            var types = ComponentTypes.Named(ComponentName);
            if (types.Count == 0)
            {
                var similar = ComponentTypes.SimilarName(ComponentName);
                throw new ScriptException($"unknown component '{ComponentName}'" + (similar is not null ? $"; did you mean '{similar}'?" : ""));
            }
            // Several component types may share a simple name, and an instance of a subclass
            // matches as well.
            bool Matches(Component c) => !c.IsDestroyed && types.Any(t => t.IsInstanceOfType(c));
            if (ObjectPath is not null)
            {
                var obj = world.Find(ObjectPath) ?? throw new ScriptException($"unknown object '{ObjectPath}' (no active object of that name or path)");
                return obj.Components.FirstOrDefault(Matches) ?? throw new ScriptException($"object '{ObjectPath}' has no {ComponentName}");
            }
            return world.FindObjectsOfType<Component>().FirstOrDefault(Matches)
                   ?? throw new ScriptException($"no active {ComponentName} in the loaded scenes");
        }

        private static MemberInfo FindMember(Type type, string name)
        {
            // The climb goes from the most derived type up, so a member that hides a base member
            // of the same name wins, and at one level a field goes before a property. Names are
            // case-sensitive; a match that differs only in case becomes the suggestion in the
            // error.
            for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            {
                if (t.GetField(name, AnyMember) is { } field) return field;
                if (t.GetProperty(name, AnyMember) is { } property && property.GetIndexParameters().Length == 0) return property;
            }
            var similar = AllMemberNames(type).FirstOrDefault(n => string.Equals(n, name, StringComparison.OrdinalIgnoreCase));
            throw new ScriptException($"{type.Name} has no field or property '{name}'" + (similar is not null ? $"; did you mean '{similar}'?" : ""));
        }

        private static IEnumerable<string> AllMemberNames(Type type)
        {
            for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
                foreach (var member in t.GetMembers(AnyMember))
                    if (member is FieldInfo or PropertyInfo) yield return member.Name;
        }

        private static Type TypeOf(MemberInfo member) => member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;

        private static object? Get(object owner, MemberInfo member)
        {
            try
            {
                // Reflection takes no target for a static member, hence the null. A property
                // without a getter falls through to the error.
                return member switch
                {
                    FieldInfo f => f.GetValue(f.IsStatic ? null : owner),
                    PropertyInfo { GetMethod: { } getter } p => p.GetValue(getter.IsStatic ? null : owner),
                    _ => throw new ScriptException($"{member.DeclaringType?.Name}.{member.Name} cannot be read"),
                };
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                // Reflection wraps what a getter throws; the inner message is the one that tells
                // the script's writer what went wrong.
                throw new ScriptException($"reading {member.DeclaringType?.Name}.{member.Name} failed: {e.InnerException.Message}");
            }
        }

        private static void Set(object owner, MemberInfo member, object? value)
        {
            try
            {
                switch (member)
                {
                    // This case has to stand before the general field case: reflection can write
                    // an instance's readonly field, so the refusal must come from here.
                    case FieldInfo { IsLiteral: true } or FieldInfo { IsInitOnly: true }:
                        throw new ScriptException($"{member.DeclaringType?.Name}.{member.Name} is read-only");
                    case FieldInfo f:
                        f.SetValue(f.IsStatic ? null : owner, value);
                        break;
                    case PropertyInfo { SetMethod: { } setter } p:
                        p.SetValue(setter.IsStatic ? null : owner, value);
                        break;
                    default:
                        throw new ScriptException($"{member.DeclaringType?.Name}.{member.Name} is read-only");
                }
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                throw new ScriptException($"setting {member.DeclaringType?.Name}.{member.Name} failed: {e.InnerException.Message}");
            }
        }
    }
}
