/*
 * Clones in three passes that share one map from each source object, transform and component to
 * its copy. CopyHierarchy first builds the whole tree and creates the components without attaching
 * them. CopyFields then fills those components, with Redirect swapping references through the map.
 * Only after that are they attached to their new objects, so AddComponent receives components
 * whose fields are already set.
 */
using System.Collections;
using System.Reflection;
using CatGame.Engine.Components;

namespace CatGame.Engine.Scenes;

/// <summary>Copies a live object hierarchy: names, tags, layers, poses and component fields, with references into the hierarchy redirected to the copies.</summary>
internal static class ObjectCloner
{
    public static GameObject Clone(GameWorld world, GameObject original, Transform? parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyHierarchy(world, original, parent, map, isRoot: true);
        // Needs the finished map: a field may point at an object anywhere in the tree, even one
        // visited later.
        foreach (var (source, target) in map.ToArray())
            if (source is Component sourceComponent) CopyFields(sourceComponent, (Component)target, map);
        foreach (var (source, target) in map.ToArray())
            if (source is Component sourceComponent) ((GameObject)map[sourceComponent.GameObject]).AddComponent((Component)target);
        return copy;
    }

    private static GameObject CopyHierarchy(GameWorld world, GameObject source, Transform? parent, Dictionary<object, object> map, bool isRoot)
    {
        var scene = parent?.GameObject.Scene ?? world.Scenes.Active;
        // Only the top object is renamed: "Cat" with child "Head" becomes "Cat(Clone)" with child
        // "Head".
        var copy = world.CreateObject(isRoot ? source.Name + "(Clone)" : source.Name, scene);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        if (parent is not null) copy.Transform.SetParent(parent, keepWorldPose: false);
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        if (!source.ActiveSelf) copy.SetActive(false);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var component in source.Components)
        {
            // A destroyed component gets no map entry, so a copied field that refers to it keeps
            // the source reference.
            if (component.IsDestroyed) continue;
            var target = (Component)Activator.CreateInstance(component.GetType(), nonPublic: true)!;
            map[component] = target;
        }
        foreach (var child in source.Transform.Children) CopyHierarchy(world, child.GameObject, copy.Transform, map, isRoot: false);
        return copy;
    }

    private static void CopyFields(Component source, Component target, Dictionary<object, object> map)
    {
        // Reflection does not return a base class's private fields from a derived type, so each
        // level is read separately. The walk stops before Component, whose own state is not
        // copied, apart from Enabled below.
        for (var type = source.GetType(); type is not null && type != typeof(Component); type = type.BaseType)
        {
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // A readonly value field keeps what the new component's constructor gave it.
                if (field.IsInitOnly && field.FieldType.IsValueType) continue;
                var value = field.GetValue(source);
                field.SetValue(target, Redirect(value, map));
            }
        }
        target.Enabled = source.Enabled;
    }

    private static object? Redirect(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case GameObject or Transform or Component:
                // Anything outside the cloned tree is missing from the map and stays shared with
                // the source.
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            // A new array keeps the source's own array untouched: [child, outsider] becomes [copy
            // of child, outsider].
            case Array array when array.GetType().GetElementType() is { } elementType && IsSceneReference(elementType):
                var copy = Array.CreateInstance(elementType, array.Length);
                for (var i = 0; i < array.Length; i++) copy.SetValue(Redirect(array.GetValue(i), map), i);
                return copy;
            case IList list when value.GetType().IsGenericType && IsSceneReference(value.GetType().GetGenericArguments()[0]):
                var newList = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list) newList.Add(Redirect(item, map));
                return newList;
            // Other reference values, a List<int> for example, are not duplicated: source and
            // clone hold the same instance.
            default:
                return value;
        }
    }

    private static bool IsSceneReference(Type type) =>
        typeof(GameObject).IsAssignableFrom(type) || typeof(Transform).IsAssignableFrom(type) || typeof(Component).IsAssignableFrom(type);
}
