using CatGame.Engine.Components;

namespace CatGame.Engine.Animation;

/// <summary>
/// The older animation component: named clips with a length and wrap mode, played or cross-faded by name, each state
/// with its own enabled flag, speed, time and weight. It draws nothing; the front end poses from <see cref="States"/>.
/// </summary>
public sealed class LegacyAnimation : Component
{
    // Configuration.

    /// <summary>The clip that <see cref="Play()"/> plays; the first added clip when not set.</summary>
    public string? DefaultClip { get; set; }

    /// <summary>Plays the default clip when the component is enabled.</summary>
    public bool PlayAutomatically { get; set; } = true;

    // Runtime state.
    private readonly Dictionary<string, LegacyAnimationState> _states = new();
    private readonly List<LegacyAnimationState> _ordered = new();
    private readonly HashSet<string> _reported = new();

    public IReadOnlyList<LegacyAnimationState> States => _ordered;

    /// <summary>The state of that clip, or null when there is none.</summary>
    public LegacyAnimationState? this[string name] => _states.GetValueOrDefault(name);

    /// <summary>Whether any clip plays.</summary>
    public bool IsPlaying() => _ordered.Any(s => s.Enabled);

    public bool IsPlaying(string name) => _states.TryGetValue(name, out var s) && s.Enabled;

    public LegacyAnimationState AddClip(string name, float length, WrapMode wrapMode = WrapMode.Once)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a clip needs a name", nameof(name));
        if (_states.ContainsKey(name)) throw new ArgumentException($"'{name}' is already a clip of this animation", nameof(name));
        var state = new LegacyAnimationState(name, length, wrapMode);
        _states.Add(name, state);
        _ordered.Add(state);
        DefaultClip ??= name;
        return state;
    }

    // ---- Callbacks ----

    protected override void OnEnable()
    {
        if (PlayAutomatically && !IsPlaying()) Play();
    }

    protected override void Update() => Advance(Time.DeltaTime);

    // ---- Operations ----

    /// <summary>Plays the default clip.</summary>
    public bool Play() => DefaultClip is { } clip && Play(clip);

    /// <summary>Plays the clip alone at full weight from its current time (0 unless set or paused); every other clip stops.</summary>
    public bool Play(string name)
    {
        var target = Find(name);
        if (target is null) return false;
        foreach (var s in _ordered)
            if (s != target) StopState(s);
        Start(target);
        target.Weight = 1f;
        target.FadeRate = 0f;
        return true;
    }

    /// <summary>Fades the clip in over <paramref name="fadeLength"/> seconds while every other clip fades out and stops.</summary>
    public bool CrossFade(string name, float fadeLength = 0.3f)
    {
        var target = Find(name);
        if (target is null) return false;
        if (fadeLength <= 0f) return Play(name);
        var rate = 1f / fadeLength;
        foreach (var s in _ordered)
        {
            if (s == target || !s.Enabled) continue;
            s.FadeTarget = 0f;
            s.FadeRate = rate;
        }
        if (!target.Enabled)
        {
            Start(target);
            target.Weight = 0f;
        }
        target.FadeTarget = 1f;
        target.FadeRate = rate;
        return true;
    }

    /// <summary>Stops every clip and rewinds it.</summary>
    public void Stop()
    {
        foreach (var s in _ordered) StopState(s);
    }

    public void Stop(string name)
    {
        if (_states.TryGetValue(name, out var s)) StopState(s);
    }

    /// <summary>Moves the clip's time to its start without changing whether it plays.</summary>
    public void Rewind(string name)
    {
        if (_states.TryGetValue(name, out var s)) s.Time = 0f;
    }

    /// <summary>Advances the playing clips by scaled seconds: time, fades and clip ends.</summary>
    internal void Advance(float deltaTime)
    {
        if (deltaTime <= 0f) return;
        foreach (var s in _ordered)
        {
            if (!s.Enabled) continue;
            s.Time += deltaTime * s.Speed;
            if (s.FadeRate > 0f)
            {
                var step = s.FadeRate * deltaTime;
                s.Weight = s.FadeTarget > s.Weight ? Math.Min(s.FadeTarget, s.Weight + step) : Math.Max(s.FadeTarget, s.Weight - step);
                if (s.Weight == s.FadeTarget)
                {
                    s.FadeRate = 0f;
                    if (s.FadeTarget <= 0f) { StopState(s); continue; }
                }
            }
            var ended = s.Speed >= 0f ? s.Time >= s.Length : s.Time <= 0f;
            if (!ended) continue;
            switch (s.WrapMode)
            {
                case WrapMode.Once:
                    StopState(s);
                    break;
                case WrapMode.ClampForever:
                    s.Time = Math.Clamp(s.Time, 0f, s.Length);
                    break;
            }
        }
    }

    private static void Start(LegacyAnimationState s)
    {
        // A clip at its end (or at its start when playing backwards) plays again from the other end.
        if (s.WrapMode is WrapMode.Once && (s.Speed >= 0f ? s.Time >= s.Length : s.Time <= 0f))
            s.Time = s.Speed >= 0f ? 0f : s.Length;
        s.Enabled = true;
    }

    private static void StopState(LegacyAnimationState s)
    {
        s.Enabled = false;
        s.Time = 0f;
        s.Weight = 0f;
        s.FadeRate = 0f;
    }

    private LegacyAnimationState? Find(string name)
    {
        if (_states.TryGetValue(name, out var s)) return s;
        if (_reported.Add(name))
            World.Log.Warning($"the animation of '{GameObject?.Name}' has no clip \"{name}\"; nothing played");
        return null;
    }
}
