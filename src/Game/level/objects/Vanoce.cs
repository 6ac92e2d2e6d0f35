using CatGame.Engine.Components;
using CatGame.Engine.Scenes;

namespace CatGame.Game.level;

/// <summary>A Christmas ornament: its broken version and its model, swapped when the cat knocks it.</summary>
public sealed class Vanoce : Component, IBreakableShow
{
    public GameObject? rozbity;
    public GameObject? mr;

    public void ShowBroken()
    {
        rozbity?.SetActive(true);
        mr?.SetActive(false);
    }
}
