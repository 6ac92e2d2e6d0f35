namespace CatGame.Engine.Audio;

/// <summary>The world's audio: the listener's global volume and the sounds playing now, which the front end plays on a device.</summary>
public sealed class AudioSystem
{
    private float _listenerVolume = 1f;

    /// <summary>Global volume from 0 to 1.</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set => _listenerVolume = Math.Clamp(value, 0f, 1f);
    }
}
