using CatGame.Engine.Components;
using CatGame.Engine.Scenes;

namespace CatGame.Game.level;

/// <summary>Shows a backdrop exactly while one of its four panels is shown.</summary>
public sealed class background : Component
{
    public GameObject? backgroundImage;
    public GameObject?[] UI = new GameObject?[4];

    protected override void Update()
    {
        if (backgroundImage is null) return;
        var any = false;
        foreach (var panel in UI) any |= panel is { ActiveInHierarchy: true };
        if (backgroundImage.ActiveSelf != any) backgroundImage.SetActive(any);
    }
}
