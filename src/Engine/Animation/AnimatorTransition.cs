namespace CatGame.Engine.Animation;

/// <summary>
/// A change from one state (or from any state) to another, taken when every condition holds and, with an exit time,
/// once the source has played to that normalised time; the change blends over <see cref="Duration"/> seconds.
/// </summary>
public sealed class AnimatorTransition
{
    public AnimatorTransition(string destination)
    {
        if (string.IsNullOrEmpty(destination)) throw new ArgumentException("a transition needs a destination state", nameof(destination));
        Destination = destination;
    }

    /// <summary>The state the transition leads to.</summary>
    public string Destination { get; }

    /// <summary>All must hold for the transition to fire.</summary>
    public List<AnimatorCondition> Conditions { get; } = new();

    /// <summary>Normalised time of the source state from which the transition may fire; null for none.</summary>
    public float? ExitTime { get; set; }

    /// <summary>Blend time in seconds; 0 switches at once.</summary>
    public float Duration { get; set; }

    /// <summary>Normalised time the destination starts at.</summary>
    public float Offset { get; set; }

    /// <summary>For transitions from any state: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; set; }

    public AnimatorTransition When(AnimatorCondition condition)
    {
        Conditions.Add(condition);
        return this;
    }

    public AnimatorTransition AfterExitTime(float normalizedTime)
    {
        if (float.IsNaN(normalizedTime) || normalizedTime < 0f) throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "an exit time is 0 or more");
        ExitTime = normalizedTime;
        return this;
    }

    public AnimatorTransition Blend(float seconds)
    {
        if (float.IsNaN(seconds) || seconds < 0f) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a blend time is 0 or more");
        Duration = seconds;
        return this;
    }

    internal void Validate(string from)
    {
        if (Conditions.Count == 0 && ExitTime is null)
            throw new InvalidOperationException($"the transition from {from} to '{Destination}' has neither a condition nor an exit time, so it would fire every frame");
    }
}
