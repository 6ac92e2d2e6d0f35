/*
 * Checks clips whose samples come from a delegate, which runs on the first read of Samples and not
 * in the constructor.
 */
using CatGame.Engine.Audio;

namespace CatGame.Engine.Tests.Audio;

public class AudioClipTests
{
    [Fact]
    public void A_clip_made_on_demand_renders_once_however_many_threads_read_it_first()
    {
        var renders = 0;
        var clip = new AudioClip("hum", () =>
        {
            Interlocked.Increment(ref renders);
            // The delay keeps the first render running while other threads ask for the samples, so
            // a missing lock would show as a second render.
            Thread.Sleep(20);
            return new float[4410];
        }, 44100);
        Assert.False(clip.IsReady);
        Parallel.For(0, 8, _ => Assert.Equal(4410, clip.Samples.Length));
        Assert.Equal(1, renders);
        Assert.True(clip.IsReady);
        // 4410 samples at 44100 per second last 0.1 s.
        Assert.Equal(0.1f, clip.Length, 4);
    }

    [Fact]
    public void A_clip_made_with_samples_that_do_not_split_into_its_channels_says_so_when_read()
    {
        var clip = new AudioClip("odd", () => new float[5], 44100, channels: 2);
        // Five samples cannot be shared between two channels, which only comes out once the
        // delegate has run.
        var e = Assert.Throws<InvalidOperationException>(() => clip.Samples);
        Assert.Contains("'odd'", e.Message);
        Assert.Contains("5 samples", e.Message);
    }
}
