namespace CatGame.Engine.Animation;

/// <summary>A controller whose states play other clips: <c>overrides["A_idle"] = "A_idle_fat"</c>. States and parameters are the wrapped controller's.</summary>
public sealed class AnimatorOverrideController : AnimatorControllerBase
{
    private readonly Dictionary<string, (string Clip, float? Length)> _overrides = new();

    public AnimatorOverrideController(AnimatorControllerBase inner, string? name = null)
    {
        Inner = inner ?? throw new ArgumentNullException(nameof(inner));
        Name = name ?? inner.Name + " (override)";
    }

    public override string Name { get; }

    /// <summary>The controller wrapped, which may itself be an override.</summary>
    public AnimatorControllerBase Inner { get; }

    public override AnimatorController Base => Inner.Base;

    /// <summary>The clip that replaces the original clip name, or the original when none does. Setting null removes the override.</summary>
    public string? this[string originalClip]
    {
        get => _overrides.TryGetValue(originalClip, out var o) ? o.Clip : null;
        set
        {
            if (value is null) _overrides.Remove(originalClip);
            else _overrides[originalClip] = (value, _overrides.GetValueOrDefault(originalClip).Length);
        }
    }

    /// <summary>Replaces a clip together with its length in seconds, so states that play it last as long as the new clip.</summary>
    public void SetOverride(string originalClip, string clip, float length)
    {
        if (float.IsNaN(length) || length <= 0f) throw new ArgumentOutOfRangeException(nameof(length), length, "a clip's length must be above 0");
        _overrides[originalClip] = (clip, length);
    }

    public IReadOnlyDictionary<string, string> Overrides => _overrides.ToDictionary(p => p.Key, p => p.Value.Clip);

    public override string ResolveClip(string clip) =>
        _overrides.TryGetValue(clip, out var o) ? o.Clip : Inner.ResolveClip(clip);

    public override float LengthOf(AnimatorState state) =>
        _overrides.TryGetValue(state.Clip, out var o) && o.Length is { } length ? length : Inner.LengthOf(state);
}
