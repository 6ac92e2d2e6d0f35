using CatGame.Engine.Components;

namespace CatGame.Game.level;

/// <summary>Hides itself a few seconds after it is shown (a notice).</summary>
public sealed class HideAfterActive : Component
{
    /// <summary>Seconds it shows.</summary>
    public int time = 4;

    protected override void OnEnable()
    {
        CancelInvoke(nameof(HideNow));
        Invoke(nameof(HideNow), time);
    }

    public void HideNow() => GameObject.SetActive(false);
}
