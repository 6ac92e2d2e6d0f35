namespace CatGame.Engine.Audio;

/// <summary>The playhead of one voice of a source: its main clip or one of its one-shots.</summary>
internal sealed class AudioVoiceState
{
    public AudioVoiceState(int id, AudioSource source, AudioClip clip, float volumeScale, bool oneShot)
    {
        Id = id;
        Source = source;
        Clip = clip;
        VolumeScale = volumeScale;
        OneShot = oneShot;
    }

    public int Id { get; }

    public AudioSource Source { get; }

    public AudioClip Clip { get; }

    public float VolumeScale { get; }

    public bool OneShot { get; }

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; set; }
}
