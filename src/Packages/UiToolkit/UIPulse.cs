using CatGame.Engine.Components;

namespace CatGame.Packages.UiToolkit;

/// <summary>A short swell of a label's text (a raised counter, a new score): the size grows and settles back.</summary>
public sealed class UIPulse : Component
{
    /// <summary>Seconds one pulse takes.</summary>
    public float Duration { get; set; } = 0.45f;

    /// <summary>How much bigger the text gets at the pulse's height (0.35 is 35 % bigger).</summary>
    public float Swell { get; set; } = 0.35f;

    private UILabel? _label;
    private int _baseSize;
    private float _elapsed = -1f;

    /// <summary>True while a pulse runs.</summary>
    public bool IsPlaying => _elapsed >= 0f;

    /// <summary>Starts a pulse (again from its beginning when one runs).</summary>
    public void Play()
    {
        _label ??= GetComponent<UILabel>();
        if (_label is null) return;
        if (!IsPlaying) _baseSize = _label.FontSize;
        _elapsed = 0f;
    }

    protected override void Update()
    {
        if (!IsPlaying || _label is null) return;
        _elapsed += Time.UnscaledDeltaTime;
        if (_elapsed >= Duration)
        {
            _label.FontSize = _baseSize;
            _elapsed = -1f;
            return;
        }
        _label.FontSize = (int)MathF.Round(_baseSize * (1f + Swell * MathF.Sin(MathF.PI * _elapsed / Duration)));
    }
}
