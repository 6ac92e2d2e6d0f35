namespace CatGame.Engine.Timing;

/// <summary>A wait that a timed sequence yields; the scheduler resumes the sequence when it is over.</summary>
public abstract class Wait
{
    internal abstract void Begin(GameWorld world);

    internal abstract bool IsOver(GameWorld world);
}

/// <summary>Waits a number of scaled seconds of game time.</summary>
public sealed class WaitForSeconds(float seconds) : Wait
{
    private float _until;
    public float Seconds { get; } = seconds;
    internal override void Begin(GameWorld world) => _until = world.Time.Time + Seconds;
    internal override bool IsOver(GameWorld world) => world.Time.Time >= _until - 1e-6f;
}

/// <summary>Waits a number of real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : Wait
{
    private float _until;
    public float Seconds { get; } = seconds;
    internal override void Begin(GameWorld world) => _until = world.Time.UnscaledTime + Seconds;
    internal override bool IsOver(GameWorld world) => world.Time.UnscaledTime >= _until - 1e-6f;
}

/// <summary>Waits a number of frames (yielding null waits one).</summary>
public sealed class WaitForFrames(int frames) : Wait
{
    private int _until;
    public int Frames { get; } = frames;
    internal override void Begin(GameWorld world) => _until = world.Time.FrameCount + Math.Max(1, Frames);
    internal override bool IsOver(GameWorld world) => world.Time.FrameCount >= _until;
}

/// <summary>Waits until a condition holds; it is tested once a frame.</summary>
public sealed class WaitUntil(Func<bool> condition) : Wait
{
    internal override void Begin(GameWorld world) { }
    internal override bool IsOver(GameWorld world) => condition();
}

/// <summary>Waits while a condition holds; it is tested once a frame.</summary>
public sealed class WaitWhile(Func<bool> condition) : Wait
{
    internal override void Begin(GameWorld world) { }
    internal override bool IsOver(GameWorld world) => !condition();
}
