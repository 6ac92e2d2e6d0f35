using CatGame.Engine.Components;
using CatGame.Engine.Rendering;
using CatGame.Engine.Scenes;

namespace CatGame.Game.level;

/// <summary>
/// Marks a group of still objects (<see cref="gos"/>, or its own children when empty) to be drawn merged: the window
/// merges the shapes of objects that do not move into batches by itself, so this only gathers the group's renderers
/// under the group, for a scene to ask how many it merges.
/// </summary>
public sealed class StaticBatching : Component
{
    public List<GameObject?> gos = [];

    /// <summary>The renderers of the group.</summary>
    public List<MeshRenderer> Renderers { get; } = new();

    protected override void Awake()
    {
        Renderers.Clear();
        if (gos.Count == 0)
            foreach (var child in Transform.Children) Renderers.AddRange(child.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
        else
            foreach (var go in gos)
                if (go is not null) Renderers.AddRange(go.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
    }
}
