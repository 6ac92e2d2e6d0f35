using CatGame.Engine.Components;
using CatGame.Engine.Scenes;

namespace CatGame.Game.level;

/// <summary>A button's target that hides an object when clicked (its button's operation is "OnClick").</summary>
public sealed class HideAfterClick : Component
{
    public GameObject? hideObject;

    public void OnClick() => hideObject?.SetActive(false);
}
