using CatGame.Engine.Components;

namespace CatGame.Engine.Audio;

/// <summary>
/// Plays clips at its object's position: one main clip (optionally looping) and any number of one-shots on top.
/// Playback runs on the world's real-time clock, so sounds finish while the game is paused by time scale.
/// The front end plays what <see cref="AudioSystem.Voices"/> lists.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private float _pitch = 1f;

    // ---- Configuration ----

    /// <summary>The main clip that <see cref="Play"/> plays.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Loudness from 0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback rate, 0.01 to 3: 2 plays an octave up in half the time.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.01f, 3f);
    }

    /// <summary>Whether the main clip repeats.</summary>
    public bool Loop { get; set; }

    /// <summary>Plays the main clip when the source is enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Silences the source without stopping it.</summary>
    public bool Mute { get; set; }

    /// <summary>Plays at its own volume whatever the listener volume is (the music player does).</summary>
    public bool IgnoreListenerVolume { get; set; }

    // ---- Runtime state ----

    internal AudioVoiceState? Main { get; set; }

    internal List<AudioVoiceState> OneShots { get; } = new();

    /// <summary>Removed by the audio system once it has nothing left to play.</summary>
    internal bool Temporary { get; set; }

    /// <summary>Whether the main clip plays now; a paused clip does not, though it resumes where it stopped.</summary>
    public bool IsPlaying => Main is not null && !IsPaused;

    public bool IsPaused { get; private set; }

    /// <summary>Seconds into the main clip; setting it seeks.</summary>
    public new float Time
    {
        get => Main?.Time ?? 0f;
        set
        {
            if (Main is not null && Clip is not null) Main.Time = Math.Clamp(value, 0f, Clip.Length);
        }
    }

    // ---- Callbacks ----

    protected override void OnEnable()
    {
        if (PlayOnAwake && Clip is not null) Play();
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();

    // ---- Operations ----

    /// <summary>Starts the main clip from its beginning; nothing happens without a clip.</summary>
    public void Play()
    {
        IsPaused = false;
        if (Clip is null) { Main = null; return; }
        Main = new AudioVoiceState(World.Audio.NextPlayId(), this, Clip, 1f, oneShot: false);
        World.Audio.Register(this);
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        Main = null;
        OneShots.Clear();
        IsPaused = false;
    }

    /// <summary>Holds every voice of the source where it is.</summary>
    public void Pause()
    {
        if (Main is not null || OneShots.Count > 0) IsPaused = true;
    }

    public void UnPause() => IsPaused = false;

    /// <summary>Plays a clip once on top of whatever the source plays, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsActiveAndEnabled) return;
        OneShots.Add(new AudioVoiceState(World.Audio.NextPlayId(), this, clip, Math.Max(0f, volumeScale), oneShot: true));
        World.Audio.Register(this);
    }

    /// <summary>Advances every voice by real seconds; returns whether anything still plays.</summary>
    internal bool Advance(float deltaTime)
    {
        if (IsPaused) return true;
        var step = deltaTime * _pitch;
        if (Main is { } main)
        {
            main.Time += step;
            var length = main.Clip.Length;
            if (main.Time >= length)
            {
                if (Loop && length > 0f) main.Time %= length;
                else Main = null;
            }
        }
        for (var i = OneShots.Count - 1; i >= 0; i--)
        {
            OneShots[i].Time += step;
            if (OneShots[i].Time >= OneShots[i].Clip.Length) OneShots.RemoveAt(i);
        }
        return Main is not null || OneShots.Count > 0;
    }

    /// <summary>The loudness of a voice of this source as heard: volume, scale, mute and the listener volume.</summary>
    internal float Heard(AudioVoiceState voice, float listenerVolume) =>
        Mute ? 0f : _volume * voice.VolumeScale * (IgnoreListenerVolume ? 1f : listenerVolume);
}
