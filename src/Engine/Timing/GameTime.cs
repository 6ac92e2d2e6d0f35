namespace CatGame.Engine.Timing;

/// <summary>The game clocks: frame time, fixed-step time, the time scale and unscaled time. Advanced only by <see cref="GameWorld.Step"/>.</summary>
public sealed class GameTime
{
    private float _timeScale = 1f;

    /// <summary>Scaled seconds since the world started, at the start of this frame.</summary>
    public float Time { get; private set; }

    /// <summary>Scaled seconds of this frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds since the world started.</summary>
    public float UnscaledTime { get; private set; }

    /// <summary>Real seconds of this frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>The physics step, 0.02 s unless the game sets another.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Scaled seconds of the fixed-step clock: the time of the last physics step.</summary>
    public float FixedTime { get; private set; }

    /// <summary>The longest scaled frame the engine will simulate; longer frames are cut to it.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Frames completed since the world started.</summary>
    public int FrameCount { get; private set; }

    /// <summary>True while the engine runs fixed steps, so <see cref="CurrentDeltaTime"/> reads the step.</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>The delta that a callback should use: the fixed step inside a physics step, the frame delta otherwise.</summary>
    public float CurrentDeltaTime => InFixedStep ? FixedDeltaTime : DeltaTime;

    /// <summary>Multiplies game time; 0 stops it. Values between 0 and 0.0001 are raised to 0.0001.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be 0 or more");
            _timeScale = value is > 0f and < 0.0001f ? 0.0001f : value;
        }
    }

    private float _fixedAccumulator;

    internal void BeginFrame(float realDelta)
    {
        if (float.IsNaN(realDelta) || realDelta < 0f) throw new ArgumentOutOfRangeException(nameof(realDelta), realDelta, "frame time must be 0 or more");
        UnscaledDeltaTime = realDelta;
        UnscaledTime += realDelta;
        DeltaTime = Math.Min(realDelta * _timeScale, MaximumDeltaTime);
        Time += DeltaTime;
        _fixedAccumulator += DeltaTime;
    }

    /// <summary>Takes one fixed step from the accumulator if there is one due.</summary>
    internal bool TryTakeFixedStep()
    {
        // A small tolerance keeps 0.02 s frames from losing a step to float rounding.
        if (_fixedAccumulator + 1e-6f < FixedDeltaTime) return false;
        _fixedAccumulator -= FixedDeltaTime;
        FixedTime += FixedDeltaTime;
        return true;
    }

    internal void EndFrame() => FrameCount++;
}
