using CatGame.Engine.Animation;
using CatGame.Engine.Audio;
using CatGame.Engine.Components;
using CatGame.Engine.Physics;

namespace CatGame.Game.level;

/// <summary>A person who sits down with a word when the cat comes by, at most once in 3 s.</summary>
public sealed class ChangeAnimation : Component
{
    public const float Cooldown = 3f;

    public LegacyAnimation? Animace;
    /// <summary>What they say; one is played at random on the person's audio source.</summary>
    public List<AudioClip?> klip = [];

    private float _last = float.NegativeInfinity;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != "Player" || Animace is null || Time.Time - _last < Cooldown) return;
        _last = Time.Time;
        Animace.CrossFade("Sitidle");
        if (klip.Count > 0 && klip[Random.Range(0, klip.Count)] is { } clip) Animace.GetComponent<AudioSource>()?.PlayOneShot(clip);
    }
}
