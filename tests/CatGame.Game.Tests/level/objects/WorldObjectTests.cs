/*
 * Checks level objects that keep a state over time: balloons, the spider and its zone, the secret
 * board, fires, ball and sign counters, timed hints and scoring objects. A test builds the objects
 * in a LevelFixture for the level in question, sets off a contact through Call, level.Enter or
 * real physics, and then runs the clock to just before and just after each expected change.
 * Balloon and Spider build the two arrangements that several tests share. Many tests repeat the
 * contact to show that an object pays or counts once.
 */
using System.Numerics;
using CatGame.Engine.Animation;
using CatGame.Engine.Physics;
using CatGame.Engine.Scenes;
using CatGame.Game.level;
using CatGame.Packages.Splines;
using CatGame.Packages.UiToolkit;

namespace CatGame.Game.Tests.level.objects;

public class WorldObjectTests
{
    /// <summary>
    /// Calls the trigger callback directly by name, so the moment of contact is exact and the waits
    /// that follow can be measured from it.
    /// </summary>
    private static void Call(object component, string callback, Collider other) => Contacts.Call(component, callback, other);

    private static Collider Tagged(LevelFixture level, string name, string tag)
    {
        var obj = level.World.CreateObject(name);
        obj.Tag = tag;
        return obj.AddComponent(new BoxCollider { IsTrigger = true });
    }

    // A balloon as the level builds it: the balloon component on the root, the body under it, the balloon and its string under that.
    private static (balonekBum Balloon, GameObject Body, GameObject Ball, GameObject String) Balloon(LevelFixture level)
    {
        // The ball and the string carry the same tag although touching them has different results,
        // so the component cannot tell them apart by tag. The balloon component is added last,
        // when the objects under the root are in place.
        var root = level.World.CreateObject("balloon");
        var body = root.CreateChild("body");
        var ball = body.CreateChild("Balonek");
        ball.Tag = balonekBum.BalloonTag;
        ball.AddComponent(new SphereCollider { IsTrigger = true });
        var line = body.CreateChild("Provazek");
        line.Tag = balonekBum.BalloonTag;
        line.AddComponent(new BoxCollider { IsTrigger = true });
        root.Tag = balonekBum.BalloonTag;
        var balloon = root.AddComponent(new balonekBum { skryt = body });
        return (balloon, body, ball, line);
    }

    [Theory]
    [InlineData(1, 200f, false)]  // alone, a popped balloon stays popped
    [InlineData(0, 24.9f, false)] // online it is back after 25 s
    [InlineData(0, 25.1f, true)]
    public void A_popped_balloon_comes_back_after_25_s_online_and_never_alone(int single, float after, bool back)
    {
        var level = LevelFixture.Create("ZabavniPark", single: single);
        var (balloon, body, ball, _) = Balloon(level);
        level.Enter(ball.GetComponent<Collider>()!);
        Assert.False(body.ActiveSelf);
        // The root loses its tag while the body is hidden and gets it back only when the balloon
        // returns, so the tag shows whether there is a balloon to touch.
        Assert.Equal(GameObject.Untagged, balloon.Tag);
        Assert.Equal(1, level.Cat.Progress(Mission.Balloons).Count);
        level.Run(after);
        Assert.Equal(back, body.ActiveSelf);
        Assert.Equal(back ? balonekBum.BalloonTag : GameObject.Untagged, balloon.Tag);
    }

    [Theory]
    [InlineData(1, 129.9f, false)]
    [InlineData(1, 130.1f, true)]  // 10 s flying, then 120 s
    [InlineData(0, 44.9f, false)]
    [InlineData(0, 45.1f, true)]   // 10 s flying, then 35 s
    public void A_balloon_let_go_rises_for_10_s_and_comes_back_after_120_s_alone_or_35_s_online(int single, float after, bool back)
    {
        var level = LevelFixture.Create("ZabavniPark", single: single);
        var (balloon, body, _, line) = Balloon(level);
        level.Enter(line.GetComponent<Collider>()!);
        Assert.True(balloon.leti);
        level.Run(5f);
        // It rises about one unit a second, so after 5 s it is near 5.
        Assert.InRange(body.Transform.Position.Y, 4.8f, 5.2f);
        level.Run(5.1f);
        Assert.False(body.ActiveSelf);
        // The body is put back at its starting place when it is hidden at the end of the flight,
        // so that it can reappear there later. A balloon let go does not count for the mission.
        Assert.Equal(Vector3.Zero, body.Transform.LocalPosition);
        Assert.Equal(0, level.Cat.Progress(Mission.Balloons).Count);
        // 5 + 5.1 s have already passed, so this brings the total to the time given in the case.
        // The return is due at 10 + 120 = 130 s alone and 10 + 35 = 45 s online.
        level.Run(after - 10.1f);
        Assert.Equal(back, body.ActiveSelf);
    }

    /// <summary>
    /// The zone and the life component work on the same walk and animation, and the life component
    /// also holds the zone, so the zone is created first. The short run at the end lets the
    /// components start before a test reads them.
    /// </summary>
    private static (PavoukLife Spider, GameObject LifeBar, SplineFollower Walk, animationON_Off Zone) Spider(LevelFixture level)
    {
        var path = level.World.CreateObject("spiderPath").AddComponent(new Spline { points = [Vector3.Zero, new(2f, 0f, 0f)] });
        var spider = level.World.CreateObject("araneae_tenebrae");
        var walk = spider.AddComponent(new SplineFollower { spline = path, wrap = SplineWrap.PingPong });
        var animation = spider.AddComponent<LegacyAnimation>();
        animation.AddClip("MOVE", 1f, WrapMode.Loop);
        animation.AddClip("deathNormal", 1f);
        var bar = level.World.CreateObject("lifeBar");
        var slider = bar.CreateChild("slider").AddComponent(new UISlider());
        var zone = level.World.CreateObject("zone").AddComponent(new animationON_Off { anim = animation, Spline = walk, HealthBar = bar });
        var life = spider.AddComponent(new PavoukLife { slider = slider, trigger = zone });
        level.Run(0.1f);
        return (life, bar, walk, zone);
    }

    [Fact]
    public void A_spider_loses_20_to_49_life_a_hit_and_dies_at_none_once()
    {
        var level = LevelFixture.Create("kancelare");
        var (spider, bar, walk, zone) = Spider(level);
        // The builder leaves the follower's speed alone, so this value must have been set while
        // the components started.
        Assert.Equal(PavoukLife.PathSpeed, walk.speed);
        var life = 100;
        var hits = 0;
        while (!spider.deadBool)
        {
            spider.Damage();
            hits++;
            // Compares with the life before this hit, which is why the local copy is updated only
            // afterwards.
            Assert.InRange(life - spider.LifeEnergy, 20, 49);
            life = spider.LifeEnergy;
            // The last hit can take the life below zero, for example from 2 to -18, but the bar
            // stops at 0.
            Assert.Equal(Math.Max(0, life), spider.slider!.Value);
            Assert.Equal(life <= 0, spider.IsDead);
        }
        // Two hits take at most 98 of the 100, so at least three are needed; five take at least
        // 100, so there can be no sixth.
        Assert.InRange(hits, 3, 5);
        Assert.Equal(PavoukLife.DeadName, spider.Name);
        Assert.False(bar.ActiveSelf);
        Assert.False(walk.Enabled);
        Assert.False(walk.spline!.GameObject.ActiveSelf);
        Assert.True(zone.stop);
        Assert.True(spider.GetComponent<LegacyAnimation>()!.IsPlaying("deathNormal"));
        // A hit on a dead spider must change nothing, so the life stays at the value that the last
        // hit left, even when that is negative.
        spider.Damage();
        Assert.Equal(life, spider.LifeEnergy);
    }

    [Fact]
    public void The_spiders_zone_wakes_it_while_the_cat_is_there_and_rests_it_when_it_leaves()
    {
        var level = LevelFixture.Create("kancelare");
        var (_, bar, walk, zone) = Spider(level);
        level.Run(1f);
        Assert.False(zone.Enter);
        Assert.False(walk.Enabled);
        Assert.False(bar.ActiveSelf);
        var cat = Tagged(level, "cat", "Player");
        Call(zone, "OnTriggerStay", cat);
        Assert.True(walk.Enabled);
        Assert.True(bar.ActiveSelf);
        Assert.True(walk.spline!.GameObject.ActiveSelf);
        // The test starts the movement clip itself, so that there is something for the exit to
        // stop.
        zone.anim!.Play("MOVE");
        Call(zone, "OnTriggerExit", cat);
        Assert.False(walk.Enabled);
        Assert.False(zone.anim.IsPlaying("MOVE"));
        Assert.Equal(animationON_Off.MoveRestSpeed, zone.anim["MOVE"]!.Speed);
        // This is the flag that the spider's death sets. With it on, a cat still standing in the
        // zone can no longer wake the spider.
        zone.stop = true;
        Call(zone, "OnTriggerStay", cat);
        Assert.False(walk.Enabled);
    }

    [Fact]
    public void The_secret_board_wanders_every_15_s_until_the_first_ride_on_the_christmas_level()
    {
        // The flag is static and so outlives this level. The test saves it, clears it for its own
        // run and restores it in the finally block; a value left at true would keep the board
        // still in later tests.
        var was = Spawn_tajnySkate.vypnuto;
        try
        {
            Spawn_tajnySkate.vypnuto = false;
            var level = LevelFixture.Create("Vanoce_level");
            var spots = Enumerable.Range(0, 4).Select(i => level.World.CreateObject("spot" + i)).ToList();
            for (var i = 0; i < 4; i++) spots[i].Transform.Position = new Vector3(10f + i, 0f, 0f);
            var board = level.World.CreateObject("tajnySkate").AddComponent(new Spawn_tajnySkate { body = [.. spots.Select(s => (Transform?)s.Transform)] });
            level.Run(14.9f);
            // At 14.9 s the first move is not due yet. The origin is not among the spots, so it
            // shows that the board has not been placed.
            Assert.Equal(Vector3.Zero, board.Transform.Position);
            var placed = new HashSet<float>();
            var shown = 0;
            for (var i = 0; i < 30; i++)
            {
                // Each round of 15 s holds one move, at 15 s, 30 s and so on, because the loop
                // starts just before the first.
                level.Run(15f);
                placed.Add(board.Transform.Position.X);
                if (board.Shown) shown++;
            }
            // Proves only that the board is not placed anywhere else; the test does not require
            // that each of the four spots is used.
            Assert.Subset(new HashSet<float> { 10f, 11f, 12f, 13f }, placed);
            // Two thirds of 30 rounds is 20, and the wide range leaves room for chance.
            Assert.InRange(shown, 12, 28); // two times in three
            level.Cat.skate = true;
            var skateboard = level.World.CreateObject("board");
            skateboard.Tag = "skate1";
            level.Cat.skates.Add(skateboard);
            level.Cat.nasednoutNaSkate();
            Assert.True(Spawn_tajnySkate.vypnuto);
            var at = board.Transform.Position;
            // Four intervals of 15 s pass here without a move, so the first ride has ended the
            // wandering.
            level.Run(60f);
            Assert.Equal(at, board.Transform.Position);
        }
        finally
        {
            Spawn_tajnySkate.vypnuto = was;
        }
    }

    [Fact]
    public void A_candle_sets_a_thing_on_fire_a_second_later_once()
    {
        var level = LevelFixture.Create("Vanoce_level");
        var flames = level.World.CreateObject("flames");
        flames.SetActive(false);
        var fire = level.World.CreateObject("curtain").AddComponent(new horeni { ohen = flames });
        // The component finds the cat by itself during this run; without it there would be no one
        // to pay when the fire starts.
        level.Run(1.1f);
        Assert.Same(level.Cat, fire.kocka);
        var candle = Tagged(level, "candle", horeni.CandleTag);
        Call(fire, "OnTriggerEnter", candle);
        // The looks come 0.9 s and 1.1 s after the touch, either side of the one-second delay.
        level.Run(0.9f);
        Assert.False(fire.hori);
        level.Run(0.2f);
        Assert.True(fire.hori);
        Assert.True(flames.ActiveSelf);
        var score = level.Cat.skore;
        Assert.InRange(score, 5, 59);
        Call(fire, "OnTriggerEnter", candle);
        // Waits twice the delay, so a second fire would have lit and paid by now.
        level.Run(2f);
        Assert.Equal(score, level.Cat.skore);
    }

    [Fact]
    public void The_warehouse_counts_once_and_its_fires_light_one_by_one_and_go_out_30_s_after_the_last()
    {
        var level = LevelFixture.Create("kancelare");
        var fires = Enumerable.Range(0, 3).Select(i => level.World.CreateObject("fire" + i)).ToList();
        foreach (var f in fires) f.SetActive(false);
        var warehouse = level.World.CreateObject("sklad").AddComponent(new horeni2 { ohne = [.. fires] });
        level.Run(0.1f);
        var cat = Tagged(level, "cat", "Player");
        Call(warehouse, "OnTriggerEnter", cat);
        // The second entry must neither count again nor disturb the order of the fires checked
        // below.
        Call(warehouse, "OnTriggerEnter", cat);
        Assert.Equal(1, level.Cat.Progress(Mission.Warehouse).Count);
        // Counts afresh at each call, so the same check can be used between the runs.
        int Lit() => fires.Count(f => f.ActiveSelf);
        level.Run(0.9f);
        Assert.Equal(0, Lit());
        level.Run(0.2f);
        Assert.Equal(1, Lit());
        level.Run(3f);
        Assert.Equal(2, Lit());
        level.Run(3f);
        Assert.Equal(3, Lit());
        // Measured from the entry, the fires light at 1, 4 and 7 s and go out together at 7 + 30 =
        // 37 s. This run reaches 36.9 s and the next one 37.3 s.
        level.Run(29.8f);
        Assert.Equal(3, Lit());
        level.Run(0.4f);
        Assert.Equal(0, Lit());
    }

    [Theory]
    [InlineData(typeof(micTrigger), Mission.Balls, 1, 1)]
    [InlineData(typeof(voda), Mission.BallPool, 1, 1)]
    [InlineData(typeof(micTrigger), Mission.Balls, 0, 0)] // online the balls count elsewhere
    public void A_ball_counts_once_at_a_slides_exit_or_in_the_pool(Type kind, Mission mission, int single, int counted)
    {
        var level = LevelFixture.Create("dum1MPZahrada", single: single);
        // The type comes from the test case, so it must derive from BallCounter and have a
        // constructor without parameters.
        var counter = (BallCounter)Activator.CreateInstance(kind)!;
        level.World.CreateObject("counter").AddComponent(counter);
        level.Run(0.1f);
        var ball = Tagged(level, "ball", BallCounter.BallTag);
        Call(counter, "OnTriggerEnter", ball);
        Call(counter, "OnTriggerEnter", ball);
        Call(counter, "OnTriggerEnter", Tagged(level, "stone", "Untagged"));
        Assert.Equal(counted, level.Cat.Progress(mission).Count);
        // Counting takes the ball's tag away, which is how the second touch is ignored. Online
        // nothing is counted and the tag stays.
        Assert.Equal(counted == 1 ? GameObject.Untagged : BallCounter.BallTag, ball.GameObject.Tag);
    }

    [Fact]
    public void A_ball_counter_that_woke_before_the_cat_was_shown_still_counts_for_it()
    {
        var level = LevelFixture.Create("dum1MPZahrada", single: 1);
        // The cat is looked up while it is still active and kept in a variable, then hidden before
        // the counter wakes. The counter cannot rely on a cat found at its start and must still
        // count for it at the contact.
        var cat = level.World.FindWithTag("Player")!;
        cat.SetActive(false);
        var counter = level.World.CreateObject("counter").AddComponent<micTrigger>();
        level.Run(0.1f);
        cat.SetActive(true);
        Call(counter, "OnTriggerEnter", Tagged(level, "ball", BallCounter.BallTag));
        Assert.Equal(1, level.Cat.Progress(Mission.Balls).Count);
    }

    [Fact]
    public void A_falling_sign_counts_once()
    {
        var level = LevelFixture.Create("market");
        var landing = level.World.CreateObject("landing").AddComponent<padajiciCedule>();
        level.Run(0.1f);
        var sign = Tagged(level, "sign", padajiciCedule.SignTag);
        Call(landing, "OnTriggerEnter", sign);
        // The same sign touches the landing twice in a row, and only the first touch may count.
        Call(landing, "OnTriggerEnter", sign);
        Assert.Equal(1, level.Cat.Progress(Mission.Billboards).Count);
    }

    [Fact]
    public void A_hint_shown_in_a_frozen_game_lets_time_run_for_its_seconds_and_freezes_it_again()
    {
        var level = LevelFixture.Create();
        var hint = level.World.CreateObject("hint");
        hint.SetActive(false);
        // The component is added while the hint is hidden and the game is frozen afterwards, so
        // showing the hint is what sets the time running again.
        hint.AddComponent(new TimeHide { Timed = 3f });
        level.World.Time.TimeScale = TimeHide.Frozen;
        hint.SetActive(true);
        Assert.Equal(1f, level.World.Time.TimeScale);
        level.Run(2.9f);
        Assert.True(hint.ActiveSelf);
        // The wait runs out at 3 s, between the looks at 2.9 s and 3.1 s; the hint then hides and
        // the time scale goes back to frozen.
        level.Run(0.2f);
        Assert.False(hint.ActiveSelf);
        Assert.Equal(TimeHide.Frozen, level.World.Time.TimeScale);
    }

    [Fact]
    public void A_hint_hidden_at_once_forgets_its_wait_and_leaves_the_time_as_it_is()
    {
        var level = LevelFixture.Create();
        var hint = level.World.CreateObject("hint");
        var timed = hint.AddComponent(new TimeHide { Timed = 3f });
        timed.Hide();
        Assert.False(hint.ActiveSelf);
        // Runs past the 3 s of the hint. A wait that was still alive would have frozen the game by
        // now, so a scale of 1 shows that hiding ended it.
        level.Run(4f);
        Assert.Equal(1f, level.World.Time.TimeScale);
    }

    [Fact]
    public void A_scoring_object_pays_for_a_hard_hit_and_untags_what_hit_it()
    {
        var level = LevelFixture.Create();
        Drops.Floor(level.World);
        var target = level.World.CreateObject("target");
        target.Transform.Position = new Vector3(3f, 0.25f, 0f);
        target.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 0.5f, 0.5f) });
        var score = target.AddComponent<ScoreObject>();
        var ball = Drops.Thing(level.World, "ball");
        ball.Tag = "Ball";
        // The ball's front is at 2.55 and the target's near face at 2.75, so at 5 a second they
        // meet after about 0.04 s. The ball has no gravity and flies 0.2 clear of the floor, so it
        // strikes the target before anything else.
        ball.Transform.Position = new Vector3(2.5f, 0.25f, 0f);
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(5f, 0f, 0f);
        level.Run(0.5f);
        Assert.InRange(level.Cat.skore, 10, 29);
        // What hit the target loses its tag once the points are paid, as a counted ball does at
        // the ball counters.
        Assert.Equal(GameObject.Untagged, ball.Tag);
        Assert.True(score.velocity.Length() > ScoreObject.HitSpeed);
    }
}
