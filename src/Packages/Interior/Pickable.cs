using CatGame.Engine.Audio;
using CatGame.Engine.Components;
using CatGame.Engine.Physics;

namespace CatGame.Packages.Interior;

/// <summary>
/// A small thing that can be knocked about (a cup, a book): it plays one of its drop sounds when it lands, except in its
/// first <see cref="QuietSeconds"/> seconds, while the level settles.
/// </summary>
public sealed class Pickable : Component
{
    /// <summary>Seconds after creation without drop sounds.</summary>
    public const float QuietSeconds = 2f;

    // ---- configuration ----

    /// <summary>Drop sounds; one is played at random.</summary>
    public List<AudioClip?> dropSounds = [];
    /// <summary>A landing slower than this makes no sound (a thing at rest touching the floor).</summary>
    public float minimumSpeed = 0.3f;

    // ---- state ----

    private float _bornAt;

    /// <summary>How many drop sounds it has played.</summary>
    public int Drops { get; private set; }

    protected override void Awake() => _bornAt = Time.Time;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (Time.Time - _bornAt < QuietSeconds || collision.RelativeVelocity.Length() < minimumSpeed || dropSounds.Count == 0) return;
        if (dropSounds[Random.Range(0, dropSounds.Count)] is not { } clip) return;
        Drops++;
        World.Audio.PlayClipAtPoint(clip, Transform.Position, Math.Clamp(collision.RelativeVelocity.Length() * 0.25f, 0.2f, 1f));
    }
}
