using CatGame.Engine.Timing;

namespace CatGame.Game.player;

/// <summary>Measures one span of game time at a time, on the frame clock or the fixed-step clock (the cat's jump timer).</summary>
public sealed class DurationTimer
{
    private readonly bool useFixedTime;
    private readonly Func<GameTime> clock;
    private float doneAt = -1f;
    private float startedAt;
    private float duration;

    /// <param name="useFixedTime">True reads the fixed-step clock, false the frame clock.</param>
    /// <param name="clock">The world's clocks; asked on every read, so a timer may be made before its owner is in a world.</param>
    public DurationTimer(bool useFixedTime, Func<GameTime> clock)
    {
        this.useFixedTime = useFixedTime;
        this.clock = clock;
    }

    public DurationTimer(bool useFixedTime, GameTime clock) : this(useFixedTime, () => clock) { }

    public bool UseFixedTime => useFixedTime;

    public float DoneAt => doneAt;

    public float StartedAt => startedAt;

    public float Duration => duration;

    /// <summary>Starts a span of <paramref name="duration"/> seconds now; a running span is simply replaced.</summary>
    public void Run(float duration)
    {
        var now = GetTime();
        startedAt = now;
        doneAt = now + duration;
        this.duration = duration;
    }

    /// <summary>The span has ended (and the timer was not stopped or run again since).</summary>
    public bool Done() => doneAt >= 0f && GetTime() >= doneAt;

    public bool InProgress() => doneAt >= 0f && GetTime() < doneAt;

    /// <summary>In progress or done.</summary>
    public bool Running() => doneAt >= 0f;

    public void Stop() => doneAt = -1f;

    /// <summary>Makes the timer read as just finished after a span of <paramref name="fakeDuration"/>; always on the frame clock.</summary>
    public void FakeDone(float fakeDuration)
    {
        var now = clock().Time;
        duration = fakeDuration;
        startedAt = now - fakeDuration;
        doneAt = now;
    }

    /// <summary>0 when not running, 1 once the span is over, else the fraction of the span gone by.</summary>
    public float GetProgress()
    {
        if (doneAt < 0f) return 0f;
        var now = GetTime();
        if (doneAt < now) return 1f;
        return duration <= 0f ? 1f : (now - startedAt) / duration;
    }

    /// <summary>The timer's clock now.</summary>
    public float GetTime() => useFixedTime ? clock().FixedTime : clock().Time;
}
