using CatGame.Engine.Components;

namespace CatGame.Game.level;

/// <summary>
/// A hint shown for a few seconds; shown while the game is frozen, it lets time run while it shows and freezes the game
/// again when it goes.
/// </summary>
public sealed class TimeHide : Component
{
    /// <summary>The time scale of a frozen game.</summary>
    public const float Frozen = 0.0001f;

    /// <summary>Seconds it shows.</summary>
    public float Timed = 3f;

    private bool _unfroze;

    protected override void OnEnable()
    {
        _unfroze = false;
        if (Time.TimeScale < 0.1f)
        {
            Time.TimeScale = 1f;
            _unfroze = true;
        }
        CancelInvoke(nameof(TimedOut));
        Invoke(nameof(TimedOut), Timed);
    }

    public void TimedOut()
    {
        GameObject.SetActive(false);
        if (_unfroze) Time.TimeScale = Frozen;
        _unfroze = false;
    }

    /// <summary>Hides it now and forgets the wait.</summary>
    public void Hide()
    {
        CancelInvoke(nameof(TimedOut));
        GameObject.SetActive(false);
    }
}
