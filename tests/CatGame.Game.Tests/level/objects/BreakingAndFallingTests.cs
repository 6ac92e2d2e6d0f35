/*
 * Checks what happens when level objects break or hit the floor: the mission counts, the points,
 * the sounds, and who receives them alone and online. Most tests build a LevelFixture, let it run
 * so that the component finds the cat or passes its first deaf seconds, and then use Drops to send
 * a thing down at an exact speed. Others call Break directly with the cat already given.
 * CarrierLog and RoomStandIn take the place of the online player's parts, so a test can see which
 * calls arrive and decide when the local cat exists.
 */
using CatGame.Engine.Audio;
using CatGame.Game.level;

namespace CatGame.Game.Tests.level.objects;

public class BreakingAndFallingTests
{
    /// <summary>
    /// Silent samples, 88,200 at a rate of 44,100, which is two seconds on one channel. That
    /// outlasts the half second Launch runs, so the voice can still be found afterwards.
    /// </summary>
    private static AudioClip Clip(string name) => new(name, new float[2 * 44100], 44100);

    [Fact]
    public void A_vase_hitting_the_floor_at_3_5_breaks_once_counting_one_vase_with_one_sound()
    {
        var level = LevelFixture.Create();
        Drops.Floor(level.World);
        var vase = Drops.Thing(level.World, "vase");
        var breakable = vase.AddComponent(new Destructible { Vaza = true, breakSound = [Clip("smash")] });
        // The test does not set kocka; the component has to find the cat by itself during this
        // run, before the vase is launched.
        level.Run(0.6f);
        Assert.Same(level.Cat, breakable.kocka);
        // The vase's underside is 0.25 above the floor's top, so at 3.5 it lands after about 0.07
        // s, well inside the half second Launch runs.
        Drops.Launch(level.World, vase, 3.5f);
        Assert.True(breakable.frac);
        Assert.Equal(1, level.Cat.Progress(Mission.Vases).Count);
        Assert.Equal(0, level.Cat.Progress(Mission.Food).Count);
        Assert.InRange(level.Cat.skore, 10, 29);
        Assert.Single(level.World.Audio.Voices, v => v.Clip.Name == "smash");
        Assert.True(vase.IsDestroyed);
        // A second break of the same vase must be ignored, even when it is called directly on the
        // destroyed object.
        breakable.Break();
        Assert.Equal(1, level.Cat.Progress(Mission.Vases).Count);
    }

    [Fact]
    public void A_vase_set_down_gently_does_not_break()
    {
        var level = LevelFixture.Create();
        Drops.Floor(level.World);
        var vase = Drops.Thing(level.World, "vase");
        var breakable = vase.AddComponent(new Destructible { Vaza = true });
        level.Run(0.6f);
        // Together with the test at 3.5 this brackets the breaking speed: 2 is too gentle and 3.5
        // is enough.
        Drops.Launch(level.World, vase, 2f);
        Assert.False(breakable.frac);
        Assert.Equal(0, level.Cat.skore);
    }

    [Theory]
    [InlineData("dum1", false, 1)]   // food broken in a house counts
    [InlineData("market", false, 0)] // the market's food counts by touch only
    [InlineData("dum1", true, 0)]    // counted by the cat's touch already
    public void Broken_food_counts_once_and_never_in_the_market(string scene, bool touchedFirst, int food)
    {
        var level = LevelFixture.Create(scene);
        var plate = level.World.CreateObject("plate");
        // Vaza is left false, so the break counts as food, and ukol marks food that was counted
        // earlier. The cat is handed in, so no run is needed to find it.
        var breakable = plate.AddComponent(new Destructible { kocka = level.Cat, ukol = touchedFirst });
        breakable.Break();
        Assert.Equal(food, level.Cat.Progress(Mission.Food).Count);
        // The points do not depend on the mission: they are paid even in the two cases where the
        // food count stays 0.
        Assert.True(level.Cat.skore > 0);
    }

    [Fact]
    public void Online_a_breakable_reports_its_points_to_the_cats_carrier_not_the_cat()
    {
        var level = LevelFixture.Create(single: 0);
        var carrier = level.Cat.GameObject.AddComponent<CarrierLog>();
        var breakable = level.World.CreateObject("vase").AddComponent(new Destructible { kocka = level.Cat, Vaza = true });
        breakable.Break();
        // Exactly one call is expected, and the cat's own count and score stay 0, so the reward is
        // not given twice.
        Assert.Equal(["odmena"], carrier.Calls);
        Assert.Equal(0, level.Cat.Progress(Mission.Vases).Count);
        Assert.Equal(0, level.Cat.skore);
    }

    [Fact]
    public void Online_a_breakable_finds_the_local_cat_through_the_room_controller_once_it_exists()
    {
        var level = LevelFixture.Create(single: 0);
        var room = level.World.CreateObject("Room");
        room.Tag = OnlineCat.RoomTag;
        var source = room.AddComponent<RoomStandIn>();
        var breakable = level.World.CreateObject("vase").AddComponent(new Destructible());
        level.Run(2f);
        Assert.Null(breakable.kocka);
        // The source was empty for the first two seconds, so the component must look again later.
        // It is given the cat's parent object and has to reach the cat from there.
        source.LocalPlayer = level.Cat.Transform.Parent!.GameObject;
        level.Run(1.1f);
        Assert.Same(level.Cat, breakable.kocka);
    }

    [Theory]
    [InlineData(1.2f, 1)]
    [InlineData(0.9f, 0)]
    public void An_office_monitor_counts_above_a_hit_of_1_and_below_only_clatters(float speed, int monitors)
    {
        var level = LevelFixture.Create("kancelare");
        Drops.Floor(level.World);
        var monitor = Drops.Thing(level.World, "mesh_office_monitor_2");
        var sound = monitor.AddComponent(new AudioSource { PlayOnAwake = false, Clip = Clip("clatter") });
        var falling = monitor.AddComponent(new Spadnutinazem());
        // Hits in the first 1.5 s are ignored, so the monitor may be launched only after that.
        level.Run(1.6f);
        Drops.Launch(level.World, monitor, speed);
        Assert.Equal(monitors, level.Cat.Progress(Mission.Monitors).Count);
        if (monitors == 1) Assert.InRange(level.Cat.skore, 10, 29);
        else Assert.Equal(0, level.Cat.skore);
        Assert.True(sound.IsPlaying, "it clatters either way");
        // The volume follows the speed of the hit: 1.2 gives about 0.24 and 0.9 about 0.18.
        Assert.InRange(sound.Volume, 0.2f * speed - 0.06f, 0.2f * speed + 0.06f);
        // Lifts the monitor about 0.6 off the floor (3 a second for 0.2 s), so that the next
        // launch makes a new contact.
        monitor.GetComponent<Engine.Physics.Rigidbody>()!.Velocity = new System.Numerics.Vector3(0f, 3f, 0f);
        level.Run(0.2f);
        Drops.Launch(level.World, monitor, 2f);
        Assert.Equal(1, level.Cat.Progress(Mission.Monitors).Count); // a later hard landing counts a monitor that only clattered, not one counted
        Assert.True(falling.isOdmenaDone);
    }

    [Fact]
    public void A_falling_thing_ignores_hits_in_its_first_one_and_a_half_seconds()
    {
        var level = LevelFixture.Create();
        Drops.Floor(level.World);
        var cup = Drops.Thing(level.World, "cup");
        var falling = cup.AddComponent(new Spadnutinazem());
        level.Run(0.5f);
        Drops.Launch(level.World, cup, 3f);
        Assert.False(falling.isOdmenaDone);
        Assert.Equal(0, level.Cat.skore);
        // The first hit came about 0.58 s after the start. Launch ended at 1.0 s and this run
        // reaches 1.6 s, so the second hit at the same speed differs only in being late enough.
        level.Run(0.6f);
        cup.GetComponent<Engine.Physics.Rigidbody>()!.Velocity = new System.Numerics.Vector3(0f, 3f, 0f);
        level.Run(0.1f);
        Drops.Launch(level.World, cup, 3f);
        Assert.True(falling.isOdmenaDone);
        Assert.InRange(level.Cat.skore, 10, 29);
    }

    [Fact]
    public void A_falling_television_pays_the_television_points_shows_its_broken_set_and_tells_its_bystanders()
    {
        var level = LevelFixture.Create();
        Drops.Floor(level.World);
        var tv = Drops.Thing(level.World, "tv");
        tv.AddComponent(new Spadnutinazem { tv = true });
        var intact = tv.CreateChild("intact");
        var broken = tv.CreateChild("broken");
        broken.SetActive(false);
        // The test calls neither this component nor the log below; the hit alone must swap the two
        // sets and deliver the message.
        tv.AddComponent(new rozbitaTV { Objekty = [intact, broken] });
        var told = tv.AddComponent<MessageLog>();
        level.Run(1.6f);
        Drops.Launch(level.World, tv, 2f);
        Assert.InRange(level.Cat.skore, 50, 149);
        Assert.False(intact.ActiveSelf);
        Assert.True(broken.ActiveSelf);
        Assert.Contains("a1", told.Calls);
    }

    /// <summary>
    /// The class is private and has no interface for its method, so a sender can reach a1 only by
    /// its name. Renaming the method would break the test without a compile error.
    /// </summary>
    private sealed class MessageLog : Engine.Components.Component
    {
        public List<string> Calls { get; } = [];
        public void a1() => Calls.Add("a1");
    }
}

/// <summary>
/// Notes each reward by name instead of paying it, so a test can check both which reward was sent
/// and how often.
/// </summary>
internal sealed class CarrierLog : Engine.Components.Component, IPlayerInfoCarrier
{
    public List<string> Calls { get; } = [];
    public void odmena() => Calls.Add("odmena");
    public void odmenaTV() => Calls.Add("odmenaTV");
    public void odmenaVanoce() => Calls.Add("odmenaVanoce");
}

/// <summary>
/// Returns null until a test assigns the player, which imitates a room whose local cat has not
/// appeared yet.
/// </summary>
internal sealed class RoomStandIn : Engine.Components.Component, ILocalPlayerSource
{
    public Engine.Scenes.GameObject? LocalPlayer { get; set; }
}
