using CatGame.Engine.Audio;

namespace CatGame.Desktop;

/// <summary>What <see cref="VoicePlayer"/> needs of a sound device: clips loaded once, channels that play a loaded clip, and their controls.</summary>
public interface ISoundDevice
{
    /// <summary>Loads a clip's samples onto the device; returns its handle.</summary>
    int Load(AudioClip clip);

    /// <summary>A new channel that plays a loaded clip (several channels of one clip may sound at once).</summary>
    int OpenChannel(int loaded);

    void CloseChannel(int channel);

    void Unload(int loaded);

    /// <summary>Plays the channel from the clip's start.</summary>
    void Start(int channel, float volume, float pitch);

    void Set(int channel, float volume, float pitch);

    void Pause(int channel);

    void Resume(int channel);

    void Stop(int channel);

    bool IsPlaying(int channel);
}
