namespace CatGame.Engine.Audio;

/// <summary>A sound as PCM float samples from -1 to 1, interleaved by channel, at a sample rate.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1)
    {
        CheckFormat(name, sampleRate, channels);
        ArgumentNullException.ThrowIfNull(samples);
        if (samples.Length % channels != 0) throw new ArgumentException($"{samples.Length} samples do not split into {channels} channels", nameof(samples));
        Name = name;
        _samples = new Lazy<float[]>(samples);
        SampleRate = sampleRate;
        Channels = channels;
    }

    /// <summary>
    /// A clip whose samples are made the first time they are read (on whichever thread reads them first, once): a game
    /// can list its sounds at start and make them in the background.
    /// </summary>
    public AudioClip(string name, Func<float[]> render, int sampleRate, int channels = 1)
    {
        CheckFormat(name, sampleRate, channels);
        ArgumentNullException.ThrowIfNull(render);
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        _samples = new Lazy<float[]>(() =>
        {
            var samples = render() ?? throw new InvalidOperationException($"the clip '{name}' was made without samples");
            if (samples.Length % channels != 0) throw new InvalidOperationException($"the clip '{name}' was made with {samples.Length} samples, which do not split into {channels} channels");
            return samples;
        }, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    private static void CheckFormat(string name, int sampleRate, int channels)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a clip needs a name", nameof(name));
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "the sample rate must be above 0");
        if (channels is < 1 or > 8) throw new ArgumentOutOfRangeException(nameof(channels), channels, "a clip has 1 to 8 channels");
    }

    private readonly Lazy<float[]> _samples;

    public string Name { get; }

    /// <summary>The samples, interleaved by channel. Shared, not copied: do not change them while the clip plays.</summary>
    public float[] Samples => _samples.Value;

    /// <summary>Whether the samples have been made (always, for a clip given its samples).</summary>
    public bool IsReady => _samples.IsValueCreated;

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Sample frames: one sample of every channel.</summary>
    public int Frames => Samples.Length / Channels;

    /// <summary>Seconds at pitch 1.</summary>
    public float Length => Frames / (float)SampleRate;

    public override string ToString() => $"{Name} ({Length:0.###} s, {SampleRate} Hz, {Channels} ch)";
}
