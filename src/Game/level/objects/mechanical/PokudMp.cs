using CatGame.Engine.Components;

namespace CatGame.Game.level;

/// <summary>Something only a game alone has: it hides itself online.</summary>
public sealed class PokudMp : Component
{
    protected override void Start()
    {
        if (!OnlineCat.IsSinglePlayer(World)) GameObject.SetActive(false);
    }
}
