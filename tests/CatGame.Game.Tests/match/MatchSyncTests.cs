/*
 * Checks how one player's cat appears to the others and how it earns points: it spawns in its
 * owner's world, streams its pose and look, and a copy in the other world follows. Points, food
 * and rewards go to the owner's carrier and are read back as the match score. Some tests set
 * fields such as jidlo or konec directly to reach a state quickly, then run frames so that the
 * change can travel.
 */
using System.Numerics;
using CatGame.Game.match;
using CatGame.Packages.Networking;

namespace CatGame.Game.Tests.match;

public class MatchSpawnAndStreamTests
{
    [Fact]
    public void Each_player_s_cat_is_made_at_a_spawn_point_and_shows_on_the_others_as_a_copy_that_follows_it_smoothly()
    {
        var room = new MatchRoom();
        var a = room.Join();
        var b = room.Join();
        room.RunSeconds(1f);
        var menu = MatchRoom.Menu(a)!;
        Assert.Equal("Mia", menu.Player!.Name);
        Assert.Equal("Mia_Player", menu.kocka!.Name);
        Assert.Null(menu.kocka.Transform.Parent);
        Assert.Contains(menu.allSpawnPoints, p => Vector3.Distance(p.Position, menu.kocka.Transform.Position) < 0.2f);

        var copy = MatchRoom.CopyOf(b, a);
        Assert.False(copy.IsMine);
        // On a copy the cat's own scripts are off, since its moves come from the owner's stream.
        Assert.False(copy.kocka!.Enabled);
        Assert.False(copy.info!.Enabled);
        Assert.Equal("Mia", copy.GameObject.Name);

        // The owner walks across at 3 m/s; the copy glides after it, never jumping more than a little each frame.
        var body = menu.kocka;
        var remote = copy.player!.GetComponentInChildren<RemotePlayerMovement>()!;
        for (var i = 0; i < 120; i++)
        {
            // 0.05 m a frame for 120 frames makes 6 m, which stays on the floor from any spawn
            // point in the arena.
            body.Transform.Position += new Vector3(3f / 60f, 0f, 0f);
            room.Run(1);
        }
        room.RunSeconds(0.5f);
        Assert.True(Vector3.Distance(body.Transform.Position, copy.player!.Transform.Position) < 0.05f);
        Assert.True(remote.LargestStep < 0.12f, $"the copy jumped {remote.LargestStep} m in one frame");
    }

    [Fact]
    public void A_copy_reads_fourteen_items_until_its_owner_announces_the_new_message_set_and_seventeen_after()
    {
        var room = new MatchRoom();
        var a = room.Join();
        var b = room.Join();
        var copy = MatchRoom.CopyOf(b, a);
        var sync = copy.animatorSync!;
        // Before the handshake (0.5 s after the owner's cat started) the stream's last three items are left unread.
        sync.rpcWasCalled = false;
        // 12 frames are 0.2 s: long enough for a new stream to come and too short for the
        // handshake.
        room.Run(12);
        // Seventeen items less the last three make fourteen.
        Assert.Equal(StreamLayouts.SkriptnaMPOldItems, copy.LastItemsRead);
        room.RunSeconds(1f);
        Assert.True(sync.IsRemoteUsingNewCommunication);
        room.Run(12);
        Assert.Equal(StreamLayouts.SkriptnaMPItems, copy.LastItemsRead);
        // The part after it (the carrier's pose) is read whole either way.
        Assert.Equal(MatchRoom.Menu(a)!.kocka!.Transform.Position, copy.info!.GetRemotePosition());
    }

    [Fact]
    public void The_owner_s_look_reaches_the_copy_through_the_stream()
    {
        var room = new MatchRoom();
        // The profile is set in the before hook because the look is needed when the cat is made.
        var a = room.Join(before: w => { Game.menu.ProfileKeys.Hat.Set(w.Profile, 3); Game.menu.ProfileKeys.Skin.Set(w.Profile, 2); });
        var b = room.Join();
        room.RunSeconds(0.5f);
        var copy = MatchRoom.CopyOf(b, a);
        Assert.Equal(2, copy.pomocnaProm2);
        Assert.Equal(MatchKeys.NoSkate, copy.kocka!.SkateName);
    }
}

public class MatchScoreTests
{
    [Fact]
    public void Points_raise_the_owner_s_match_score_for_everyone_and_a_starving_cat_s_loss_stops_at_zero()
    {
        var room = new MatchRoom();
        var a = room.Join();
        var b = room.Join();
        room.RunSeconds(2.5f); // past the reset 2 s after the spawn
        var own = MatchRoom.Own(a);
        own.prenos(120);
        own.prenos(30);
        room.Run(10);
        Assert.Equal(150, MatchRoom.Kills(b, a));
        // konec marks a starving cat and turns the same call into a loss: 150 less 400 is held at
        // 0.
        own.konec = true;
        own.prenos(400);
        room.Run(10);
        Assert.Equal(0, MatchRoom.Kills(a, a));
        Assert.Equal(0, MatchRoom.Kills(b, a));
    }

    [Fact]
    public void A_cat_that_eats_nothing_starves_after_two_minutes_loses_400_points_and_is_fed_for_ten_seconds()
    {
        var room = new MatchRoom();
        var a = room.Join();
        room.RunSeconds(2.5f);
        var own = MatchRoom.Own(a);
        own.prenos(250);
        room.RunSeconds(118f);
        // At 120.5 s after the join the cat is still fed and at 123.5 s it starves, so the limit
        // is bracketed within 3 s.
        Assert.False(own.konec);
        room.RunSeconds(3f);
        Assert.True(own.konec && own.zere);
        Assert.Equal(0, MatchRoom.Kills(a, a));
        Assert.True(own.GUIzrani!.ActiveSelf);
        var feeding = a.FindWithTag("Respawn")!.Transform.Position;
        Assert.True(MathF.Abs(own.player!.Transform.Position.Z - feeding.Z) < 0.5f);
        room.RunSeconds(10.5f);
        Assert.False(own.konec || own.zere);
        Assert.False(own.GUIzrani.ActiveSelf);
        // Feeding ends with about three minutes of food, and up to two seconds may have been used
        // since.
        Assert.InRange(own.jidlo, 178f, 180f);
    }

    [Fact]
    public void Eating_a_portion_adds_a_minute_of_food_up_to_five_and_removes_the_portion_for_everyone()
    {
        var room = new MatchRoom();
        var a = room.Join();
        var b = room.Join();
        room.Run(5);
        var portion = MatchRoom.Menu(a)!.zradloGameobject!;
        var viewId = portion.GetComponent<NetworkView>()!.ViewId;
        // B must have the portion first, or its absence at the end would prove nothing.
        Assert.NotNull(MatchRoom.Net(b).Find(viewId));
        var own = MatchRoom.Own(a);
        // 280 plus 60 would be 340, so the meal is cut to the five-minute cap.
        own.jidlo = 280f;
        own.Eat(portion.Transform.Find("Portion")!.GameObject);
        room.Run(5);
        Assert.Equal(prenosinfa.MaxFood, own.jidlo);
        Assert.Null(MatchRoom.Net(a).Find(viewId));
        Assert.Null(MatchRoom.Net(b).Find(viewId));
    }

    [Theory]
    [InlineData("Ball", null, 10f)]
    [InlineData(null, "Pisk1", 10f)]
    [InlineData(null, "Pisk2", 10f)]
    [InlineData(null, "trampolina", 5f)]
    [InlineData(null, "kolotoc_karusol", 2f)]
    public void An_online_reward_pays_once_within_its_cooldown_and_again_after_it(string? tag, string? name, float cooldown)
    {
        var room = new MatchRoom();
        var a = room.Join();
        room.RunSeconds(2.5f);
        var own = MatchRoom.Own(a);
        var thing = a.CreateObject(name ?? "ball");
        if (tag is not null) thing.Tag = tag;
        // The tagged ball is touched as a solid body, the named things as triggers.
        void Touch() => own.Touched(thing, trigger: tag is null);
        Touch();
        room.Run(5);
        var first = MatchRoom.Kills(a, a);
        Assert.InRange(first, 10, 34);
        room.RunSeconds(cooldown * 0.5f);
        Touch();
        room.Run(5);
        Assert.Equal(first, MatchRoom.Kills(a, a));
        // With a 10 s cooldown the touches come at about 0, 5 and 11 s. The last pays, which also
        // shows that the refused one did not restart the wait, for only some 6 s have passed since
        // it.
        room.RunSeconds(cooldown * 0.6f);
        Touch();
        room.Run(5);
        Assert.True(MatchRoom.Kills(a, a) > first);
    }
}
