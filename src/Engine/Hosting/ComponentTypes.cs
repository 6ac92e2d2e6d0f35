using System.Reflection;
using CatGame.Engine.Components;

namespace CatGame.Engine.Hosting;

/// <summary>Finds component types by their simple name among every loaded assembly (and the assemblies those reference).</summary>
public static class ComponentTypes
{
    private static readonly object Gate = new();
    private static readonly HashSet<Assembly> Scanned = new();
    private static readonly Dictionary<string, List<Type>> ByName = new(StringComparer.Ordinal);

    /// <summary>Every component type of that simple name (usually one); empty when there is none.</summary>
    public static IReadOnlyList<Type> Named(string simpleName)
    {
        lock (Gate)
        {
            if (ByName.TryGetValue(simpleName, out var found)) return found;
            ScanNewAssemblies();
            return ByName.TryGetValue(simpleName, out found) ? found : [];
        }
    }

    /// <summary>Names that differ only in letter case, for a hint in an error.</summary>
    public static string? SimilarName(string simpleName)
    {
        lock (Gate) return ByName.Keys.FirstOrDefault(k => string.Equals(k, simpleName, StringComparison.OrdinalIgnoreCase));
    }

    private static void ScanNewAssemblies()
    {
        var pending = new Queue<Assembly>(AppDomain.CurrentDomain.GetAssemblies());
        while (pending.Count > 0)
        {
            var assembly = pending.Dequeue();
            if (assembly.IsDynamic || !Scanned.Add(assembly)) continue;
            if (!References(assembly, typeof(Component).Assembly)) continue;
            foreach (var type in LoadableTypes(assembly))
            {
                if (!type.IsSubclassOf(typeof(Component))) continue;
                if (!ByName.TryGetValue(type.Name, out var list)) ByName[type.Name] = list = new List<Type>();
                list.Add(type);
            }
            // Assemblies the game references but has not touched yet still count as loaded.
            foreach (var reference in assembly.GetReferencedAssemblies())
            {
                try
                {
                    pending.Enqueue(Assembly.Load(reference));
                }
                catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
                {
                }
            }
        }
    }

    private static bool References(Assembly assembly, Assembly engine) =>
        assembly == engine || assembly.GetReferencedAssemblies().Any(r => r.Name == engine.GetName().Name);

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>();
        }
    }
}
