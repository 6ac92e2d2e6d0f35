/*
 * Turns an operation name into reflected method calls. Send filters out destroyed or inactive
 * targets, then hands each live component to TryDeliver, which also works alone but makes no such
 * checks. TryDeliver takes its candidate methods from a static cache shared by all dispatchers,
 * filled by FindCandidates on first use, and picks one by whether TryConvert can fit the argument
 * to its parameter. At most one method runs per component.
 */
using System.Collections.Concurrent;
using System.Reflection;
using CatGame.Engine.Components;
using CatGame.Engine.Scenes;

namespace CatGame.Engine.Messaging;

/// <summary>Delivers a message by operation name to every component of an object that has an operation of that name.</summary>
public sealed class MessageDispatcher
{
    /// <summary>
    /// Keyed by the component's runtime type. Empty results are kept too, so a component without
    /// the operation is searched by reflection once, not on every message.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Cache = new();

    /// <summary>Calls the operation on each component of <paramref name="target"/> that has it. Inactive objects receive nothing; a missing receiver is not an error.</summary>
    /// <returns>How many components received the message.</returns>
    public int Send(GameObject target, string operation, object? argument)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy) return 0;
        var delivered = 0;
        // Iterates over a copy, so a receiver may add or remove components during delivery; one
        // destroyed by an earlier receiver is skipped below.
        foreach (var component in target.Components.ToArray())
        {
            if (component.IsDestroyed) continue;
            if (TryDeliver(component, operation, argument)) delivered++;
        }
        return delivered;
    }

    /// <summary>Calls the named operation on one component, with or without the argument.</summary>
    public static bool TryDeliver(Component component, string operation, object? argument)
    {
        var candidates = Cache.GetOrAdd((component.GetType(), operation), static key => FindCandidates(key.Item1, key.Item2));
        if (candidates.Length == 0) return false;
        var zeroArgument = candidates.FirstOrDefault(m => m.GetParameters().Length == 0);
        // A null argument prefers the parameterless form; otherwise one-argument forms are tried
        // first and the parameterless one is the fallback, dropping the argument.
        if (argument is null && zeroArgument is not null)
        {
            zeroArgument.Invoke(component, null);
            return true;
        }
        foreach (var method in candidates)
        {
            var parameters = method.GetParameters();
            if (parameters.Length == 0) continue;
            if (TryConvert(argument, parameters[0].ParameterType, out var converted))
            {
                method.Invoke(component, [converted]);
                return true;
            }
        }
        if (zeroArgument is not null)
        {
            zeroArgument.Invoke(component, null);
            return true;
        }
        // Reached only when the operation exists but every form needs an argument that this one
        // cannot become; a missing operation returned false above.
        throw new ArgumentException($"{component.GetType().Name}.{operation} cannot take an argument of type {argument?.GetType().Name ?? "null"}");
    }

    private static MethodInfo[] FindCandidates(Type type, string operation)
    {
        var found = new List<MethodInfo>();
        // Walks from the most derived type up, stopping before Component, so private methods of
        // base classes are found and Component's own methods are not.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var method in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (method.Name != operation || method.GetParameters().Length > 1 || method.IsGenericMethodDefinition) continue;
                // An override and its base method share a base definition; the derived one, met
                // first, is kept.
                if (found.Any(f => f.GetBaseDefinition() == method.GetBaseDefinition())) continue;
                found.Add(method);
            }
        }
        // Prefer the one-argument form so an argument is never silently dropped.
        return found.OrderByDescending(m => m.GetParameters().Length).ToArray();
    }

    private static bool TryConvert(object? argument, Type parameterType, out object? converted)
    {
        if (argument is null)
        {
            // Null becomes the default of a value type, so an int parameter receives 0.
            converted = parameterType.IsValueType ? Activator.CreateInstance(parameterType) : null;
            return true;
        }
        if (parameterType.IsInstanceOfType(argument))
        {
            converted = argument;
            return true;
        }
        if (argument is IConvertible && (parameterType.IsPrimitive || parameterType == typeof(string) || parameterType.IsEnum))
        {
            try
            {
                // The string "7" reaches an int parameter as 7, while "abc" throws FormatException
                // and counts as no match.
                converted = parameterType.IsEnum ? Enum.ToObject(parameterType, argument) : Convert.ChangeType(argument, parameterType, System.Globalization.CultureInfo.InvariantCulture);
                return true;
            }
            catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
            {
            }
        }
        converted = null;
        return false;
    }
}
