/*
 * Checks how a LegacyAnimation component plays named clips as world time passes. Each test takes a
 * fresh world and component from Spider, starts a clip with Play or CrossFade, advances time with
 * world.Run and reads the clip's state through the name indexer. The expected numbers follow from
 * the clip lengths and wrap modes set in Spider, so changing those changes the results here.
 */
using CatGame.Engine.Animation;

namespace CatGame.Engine.Tests.Animation;

public sealed class LegacyAnimationTests
{
    private static (GameWorld World, LegacyAnimation Anim) Spider(bool playAutomatically = false)
    {
        var world = TestWorld.Empty();
        var anim = world.CreateObject("Spider").AddComponent<LegacyAnimation>(a =>
        {
            a.PlayAutomatically = playAutomatically;
            a.AddClip("MOVE", 2f, WrapMode.Loop);
            a.AddClip("Sitidle", 1f, WrapMode.Loop);
            a.AddClip("deathNormal", 0.5f);
            a.AddClip("Pulse", 0.5f, WrapMode.ClampForever);
        });
        return (world, anim);
    }

    [Fact]
    public void Play_runs_one_clip_alone_and_a_once_clip_stops_and_rewinds_at_its_end()
    {
        var (world, anim) = Spider(playAutomatically: true);
        Assert.True(anim.IsPlaying("MOVE"));

        // Play replaces what was running, so MOVE stops at once instead of blending out.
        Assert.True(anim.Play("deathNormal"));
        Assert.False(anim.IsPlaying("MOVE"));
        world.Run(0.4f);
        Assert.True(anim.IsPlaying());
        // 0.4 s into a 0.5 s clip is 0.4 / 0.5 = 0.8.
        Assert.Equal(0.8f, anim["deathNormal"]!.NormalizedTime, 2);

        // The total is now 0.6 s, past the 0.5 s end. The clip was added without a wrap mode and
        // behaves as Once: its time returns to 0 rather than staying at 0.5.
        world.Run(0.2f);
        Assert.False(anim.IsPlaying());
        Assert.Equal(0f, anim["deathNormal"]!.Time);
    }

    /// <summary>
    /// MOVE lasts 2 s, so 2.5 s overshoots by 0.5 s. Loop wraps to 0.5, PingPong runs back to 2 -
    /// 0.5 = 1.5, ClampForever holds 2 and still counts as playing, and Once stops at 0.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Loop, 2.5f, true, 0.5f)]
    [InlineData(WrapMode.PingPong, 2.5f, true, 1.5f)]
    [InlineData(WrapMode.ClampForever, 2.5f, true, 2f)]
    [InlineData(WrapMode.Once, 2.5f, false, 0f)]
    public void Wrap_mode_decides_the_pose_after_the_end(WrapMode wrap, float seconds, bool playing, float clipTime)
    {
        var (world, anim) = Spider();
        anim["MOVE"]!.WrapMode = wrap;
        anim.Play("MOVE");

        world.Run(seconds);

        Assert.Equal(playing, anim.IsPlaying("MOVE"));
        Assert.Equal(clipTime, anim["MOVE"]!.ClipTime, 2);
    }

    [Fact]
    public void Cross_fade_moves_the_weights_over_the_fade_and_stops_the_old_clip()
    {
        var (world, anim) = Spider();
        anim.Play("MOVE");
        anim.CrossFade("Sitidle", 0.3f);

        // Half of the 0.3 s fade gives each clip a weight of 0.5, and the outgoing clip keeps
        // playing until its weight runs out.
        world.Run(0.15f);
        Assert.Equal(0.5f, anim["Sitidle"]!.Weight, 2);
        Assert.Equal(0.5f, anim["MOVE"]!.Weight, 2);
        Assert.True(anim.IsPlaying("MOVE"));

        world.Run(0.15f);
        Assert.Equal(1f, anim["Sitidle"]!.Weight, 2);
        Assert.False(anim.IsPlaying("MOVE"));
    }

    [Fact]
    public void Backwards_from_the_end_plays_to_the_start_and_a_disabled_state_holds_its_time()
    {
        var (world, anim) = Spider();
        var camera = anim["deathNormal"]!;
        camera.Speed = -1f;
        // A clip with negative speed needs its time put at the end first; Play keeps that time, so
        // 0.25 s later it reads 0.5 - 0.25 = 0.25.
        camera.Time = camera.Length;
        anim.Play("deathNormal");
        world.Run(0.25f);
        Assert.Equal(0.25f, camera.Time, 2);
        world.Run(0.3f);
        Assert.False(anim.IsPlaying("deathNormal"));

        anim.Play("MOVE");
        world.Run(0.5f);
        // This switches off one clip's state, not the component, so the second half second leaves
        // its time at 0.5.
        anim["MOVE"]!.Enabled = false;
        world.Run(0.5f);
        Assert.Equal(0.5f, anim["MOVE"]!.Time, 2);
    }

    [Fact]
    public void Disabled_component_holds_every_clip_and_unknown_clips_are_logged_once()
    {
        var (world, anim) = Spider();
        anim.Play("MOVE");
        anim.Enabled = false;
        world.Run(1f);
        Assert.Equal(0f, anim["MOVE"]!.Time);

        Assert.False(anim.Play("Fly"));
        Assert.False(anim.CrossFade("Fly"));
        Assert.Null(anim["Fly"]);
        // Play, CrossFade and the indexer were each given the unknown name, yet the log holds one
        // line quoting it.
        Assert.Single(world.Log.Recent, l => l.Contains("\"Fly\""));
    }
}
