using CatGame.Engine.Components;

namespace CatGame.Game.level;

/// <summary>Something only an online match has: it hides itself when the cat plays alone.</summary>
public sealed class NotRat : Component
{
    protected override void Start()
    {
        if (OnlineCat.IsSinglePlayer(World)) GameObject.SetActive(false);
    }
}
