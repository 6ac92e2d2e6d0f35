namespace CatGame.Engine.Animation;

/// <summary>One clip of a <see cref="LegacyAnimation"/> and its playback: enabled, speed, time and blend weight.</summary>
public sealed class LegacyAnimationState
{
    private float _length;

    internal LegacyAnimationState(string name, float length, WrapMode wrapMode)
    {
        Name = name;
        Length = length;
        WrapMode = wrapMode;
    }

    public string Name { get; }

    /// <summary>Length in seconds at speed 1.</summary>
    public float Length
    {
        get => _length;
        set
        {
            if (float.IsNaN(value) || value <= 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "a clip's length must be above 0");
            _length = value;
        }
    }

    public WrapMode WrapMode { get; set; }

    /// <summary>A playing state advances and counts in the pose; disabling one stops it where it is.</summary>
    public bool Enabled { get; set; }

    /// <summary>Playback speed; negative plays backwards.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Seconds into the clip; may run past the length for looping clips.</summary>
    public float Time { get; set; }

    public float NormalizedTime
    {
        get => Time / Length;
        set => Time = value * Length;
    }

    /// <summary>How much the state counts in the pose, 0 to 1; cross-fades move it.</summary>
    public float Weight { get; set; }

    /// <summary>Seconds into the clip's pose, after wrapping.</summary>
    public float ClipTime => WrapMode switch
    {
        WrapMode.Loop => Wrap(Time, Length),
        WrapMode.PingPong => PingPong(Time, Length),
        _ => Math.Clamp(Time, 0f, Length),
    };

    internal float FadeTarget { get; set; }

    internal float FadeRate { get; set; }

    private static float Wrap(float t, float length)
    {
        var r = t % length;
        return r < 0f ? r + length : r;
    }

    private static float PingPong(float t, float length)
    {
        var r = Wrap(t, 2f * length);
        return r <= length ? r : 2f * length - r;
    }
}
