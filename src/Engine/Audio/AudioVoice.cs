using System.Numerics;

namespace CatGame.Engine.Audio;

/// <summary>
/// One sound playing now, as the front end plays it: a new <see cref="PlayId"/> means a new start; the volume already
/// holds the source's volume, the one-shot scale, the mute and the listener volume.
/// </summary>
public readonly record struct AudioVoice(
    int PlayId,
    AudioSource Source,
    AudioClip Clip,
    float Volume,
    float Pitch,
    Vector3 Position,
    bool Loop,
    float Time,
    bool OneShot,
    bool Paused);
