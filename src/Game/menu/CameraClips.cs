using System.Numerics;
using CatGame.Engine.Components;

namespace CatGame.Game.menu;

/// <summary>
/// The menu camera's recorded flights, each from one pose to another over its length: played forward, backward from
/// its end, or rewound. The camera's object moves along the flight, easing in and out.
/// </summary>
public sealed class CameraClips : Component
{
    public sealed record Clip(string Name, Vector3 FromPosition, Quaternion FromRotation, Vector3 ToPosition, Quaternion ToRotation, float Length);

    public readonly Dictionary<string, Clip> clips = new(StringComparer.Ordinal);

    private Clip? _playing;
    private float _time;
    private float _direction;

    /// <summary>The clip playing, or none.</summary>
    public string? Playing => _playing?.Name;

    public void Add(Clip clip) => clips[clip.Name] = clip;

    /// <summary>Plays a clip forward from its start, or (speed −1) backward from its end.</summary>
    public void Play(string name, float speed = 1f)
    {
        if (!clips.TryGetValue(name, out var clip)) return;
        _playing = clip;
        _direction = speed >= 0f ? 1f : -1f;
        _time = _direction > 0f ? 0f : clip.Length;
        Pose(clip, _time);
    }

    /// <summary>Stops a clip where it is; the next play starts it afresh.</summary>
    public void Rewind(string name)
    {
        if (_playing?.Name == name) _playing = null;
    }

    protected override void Update()
    {
        if (_playing is not { } clip) return;
        _time = Math.Clamp(_time + _direction * Time.DeltaTime, 0f, clip.Length);
        Pose(clip, _time);
        if (_time <= 0f || _time >= clip.Length) _playing = null;
    }

    private void Pose(Clip clip, float time)
    {
        var t = clip.Length > 0f ? time / clip.Length : 1f;
        var eased = t * t * (3f - 2f * t);
        Transform.Position = Vector3.Lerp(clip.FromPosition, clip.ToPosition, eased);
        Transform.Rotation = Quaternion.Slerp(clip.FromRotation, clip.ToRotation, eased);
    }
}
