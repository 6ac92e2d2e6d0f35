using CatGame.Engine.Components;
using CatGame.Engine.Scenes;

namespace CatGame.Game.level;

/// <summary>A television that shows its broken set when it has fallen hard ("rozbitaTVevent" from its falling-object part).</summary>
public sealed class rozbitaTV : Component
{
    /// <summary>The intact set and the broken one.</summary>
    public GameObject?[] Objekty = new GameObject?[2];

    public void rozbitaTVevent()
    {
        Objekty.ElementAtOrDefault(0)?.SetActive(false);
        Objekty.ElementAtOrDefault(1)?.SetActive(true);
    }
}
