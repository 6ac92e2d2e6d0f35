using CatGame.Engine.Components;
using CatGame.Game.player;

namespace CatGame.Game.demo;

/// <summary>The sandbox's sounds around the cat: a splash each time it gets into the water, and a meow now and then while it is on land.</summary>
public sealed class SandboxSounds : Component
{
    // ---- configuration ----

    /// <summary>The cat whose water entries splash and who meows.</summary>
    public CatMovement? cat;

    /// <summary>The names of the splash's clip and of the meows' clips (one is picked at random each time).</summary>
    public string splashClip = "";
    public string[] meowClips = [];

    /// <summary>Shortest and longest wait between meows, seconds.</summary>
    public float meowEveryMin = 9f, meowEveryMax = 22f;

    /// <summary>Loudness of the splash and of the meows.</summary>
    public float splashVolume = 0.9f, meowVolume = 0.7f;

    // ---- runtime state ----

    private bool _wasInWater;
    private float _nextMeow;

    /// <summary>Splashes played so far.</summary>
    public int Splashes { get; private set; }

    /// <summary>Meows played so far.</summary>
    public int Meows { get; private set; }

    protected override void Start() => _nextMeow = Time.Time + Random.Range(meowEveryMin, meowEveryMax);

    protected override void Update()
    {
        if (cat is null || cat.IsDestroyed) return;
        var inWater = cat.IsInWater;
        if (inWater && !_wasInWater && Play(splashClip, splashVolume)) Splashes++;
        _wasInWater = inWater;

        if (Time.Time < _nextMeow) return;
        _nextMeow = Time.Time + Random.Range(meowEveryMin, meowEveryMax);
        if (!inWater && meowClips.Length > 0 && Play(meowClips[Random.Range(0, meowClips.Length)], meowVolume)) Meows++;
    }

    private bool Play(string clipName, float volume)
    {
        if (World.Audio.Clips.Find(clipName) is not { } clip) return false;
        World.Audio.PlayClipAtPoint(clip, cat!.Transform.Position, volume);
        return true;
    }
}
