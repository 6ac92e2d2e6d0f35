using System.Numerics;
using CatGame.Engine.Rendering;
using CatGame.Engine.Scenes;

namespace CatGame.Content;

/// <summary>The shapes scenes and templates are drawn with.</summary>
internal static class Primitives
{
    /// <summary>A child object drawn as one primitive shape of a size, at a place in its parent.</summary>
    public static MeshRenderer Child(GameObject parent, string name, Shape shape, Material material, Vector3 position, Vector3 size)
    {
        var obj = parent.CreateChild(name, position);
        return obj.AddComponent(new MeshRenderer { Shape = shape, Material = material, LocalSize = size });
    }
}
