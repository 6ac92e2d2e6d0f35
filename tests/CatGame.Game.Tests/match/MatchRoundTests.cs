/*
 * Plays rounds of a match on MatchRoom's clock and checks what the players share: the countdown,
 * the winner and the return to the menu, the scoreboard, food portions, the event feed, damage and
 * team scores. A typical test joins players, runs past the score reset that follows a spawn, acts
 * through one player's objects and reads the outcome in another's world. Frame limits are written
 * as 60 times seconds, but the round clock moves 16 ms a frame, so a limit must leave some room.
 */
using System.Numerics;
using CatGame.Game.lobby;
using CatGame.Game.match;
using CatGame.Packages.Networking;
using CatGame.RoomService.Client;

namespace CatGame.Game.Tests.match;

public class MatchRoundTests
{
    [Fact]
    public void The_clock_waits_a_second_then_counts_down_the_same_for_a_late_joiner()
    {
        var room = new MatchRoom();
        var a = room.Join();
        // Join returns within the first second, while the clock still waits and shows zero.
        Assert.Equal("00:00", MatchRoom.Menu(a)!.ClockText);
        room.RunSeconds(30f);
        var b = room.Join();
        room.RunSeconds(1.5f);
        var (ta, tb) = (MatchRoom.Menu(a)!.currentRoundTime, MatchRoom.Menu(b)!.currentRoundTime);
        // The 1,890 frames run here are about 30 s at 16 ms each, so some 570 of the 600 s are
        // left, less the time B's join took.
        Assert.InRange(ta, 560f, 575f);
        Assert.Equal(ta, tb, 0.05f);
        Assert.Equal(MatchRoom.Menu(a)!.ClockText, MatchRoom.Menu(b)!.ClockText);
    }

    /// <summary>
    /// Seconds are rounded up before they are split: 599.2 becomes 600 and shows 10:00, and 0.4
    /// becomes 1, so 00:00 is shown only when nothing is left.
    /// </summary>
    [Theory]
    [InlineData(599.2f, "10:00")]
    [InlineData(61f, "01:01")]
    [InlineData(0.4f, "00:01")]
    [InlineData(0f, "00:00")]
    public void The_clock_shows_minutes_and_seconds_rounded_up(float left, string shown) => Assert.Equal(shown, RoomMultiplayerMenu.Clock(left));

    [Fact]
    public void At_the_round_s_end_the_leader_is_named_the_winner_and_five_seconds_later_everyone_is_back_in_the_menu()
    {
        var room = new MatchRoom { RoundDuration = 20 };
        var a = room.Join();
        var b = room.Join();
        room.RunSeconds(2.5f);
        MatchRoom.Own(a).prenos(80);
        MatchRoom.Own(b).prenos(120);
        // 1,500 frames are 24 s of round time, enough for the 20 s round.
        room.RunUntil(() => MatchRoom.Menu(a)!.roundEnded, 60 * 25);
        room.Run(5);
        Assert.Equal("Leo is Winner... Restarting", MatchRoom.Menu(a)!.finalText);
        Assert.Equal("Leo is Winner... Restarting", MatchRoom.Menu(b)!.finalText);
        // 600 frames leave room for the five seconds in which the result is shown.
        room.RunUntil(() => room.Players.All(p => p.Scenes.Active.Name == "menu"), 60 * 10);
        Assert.All(room.Players, p => Assert.Equal(NetworkState.Disconnected, MatchRoom.Client(p).State));
        Assert.All(room.Players, p => Assert.True(MatchRoom.Net(p).IsMessageQueueRunning));
    }

    [Fact]
    public void The_scoreboard_lists_players_by_score_and_one_without_a_score_sorts_equal()
    {
        var room = new MatchRoom();
        var a = room.Join();
        var b = room.Join();
        var c = room.Join();
        room.RunSeconds(2.5f);
        MatchRoom.Own(c).prenos(50);
        MatchRoom.Own(a).prenos(10);
        room.Run(20);
        var menu = MatchRoom.Menu(b)!;
        // The order is 50, 10 and 0 points: B did not score.
        Assert.Equal(["Kiki", "Mia", "Leo"], menu.allPlayers.Select(p => p.NickName));
        Assert.Equal("Kiki", menu.leadingPlayer);
        Assert.StartsWith("Kiki  SCORE: 50", menu.ScoreboardRows().First());
        // A player whose score is not yet known keeps its place among the others.
        MatchRoom.Client(b).CurrentRoom!.Players[MatchRoom.Client(a).LocalPlayer!.ActorNumber].CustomProperties.Remove(MatchKeys.Kills);
        // With its score gone Mia compares equal to both others, so Kiki's 50 points no longer put
        // Kiki ahead.
        menu.SortPlayers(MatchRoom.Client(b).CurrentRoom!);
        Assert.Equal("Mia", menu.allPlayers[0].NickName);
    }

    [Fact]
    public void The_ping_is_reported_every_five_seconds()
    {
        var room = new MatchRoom();
        var a = room.Join();
        var b = room.Join();
        room.RunSeconds(6f);
        Assert.NotNull(MatchKeys.IntOf(MatchRoom.Client(b).CurrentRoom!.Players[MatchRoom.Client(a).LocalPlayer!.ActorNumber], MatchKeys.Ping));
    }

    [Fact]
    public void Each_player_makes_a_food_portion_at_once_and_then_every_25_seconds_in_a_house()
    {
        var room = new MatchRoom();
        var a = room.Join();
        var menu = MatchRoom.Menu(a)!;
        Assert.Equal(1, menu.PortionsMade);
        // 26 s hold one whole 25 s interval, so one portion is added to the one made at the start.
        room.RunSeconds(26f);
        Assert.Equal(2, menu.PortionsMade);
    }

    [Fact]
    public void A_late_joiner_gets_the_scores_the_skateboard_and_the_handshake_that_were_kept_for_it()
    {
        var room = new MatchRoom();
        var a = room.Join();
        room.RunSeconds(2.5f);
        var own = MatchRoom.Own(a);
        own.prenos(70);
        var board = a.CreateObject("Board");
        board.Tag = "skate2";
        own.kocka!.SkateName = "skate2";
        own.kocka.rootKocka!.SendMessage("SkateName", "skate2");
        own.Skate();
        // This second is over before B exists, so B can know of the skateboard and the handshake
        // only from what the room kept.
        room.RunSeconds(1f);
        var b = room.Join(before: w => w.CreateObject("Board").Tag = "skate2");
        room.RunSeconds(1.5f);
        var copy = MatchRoom.CopyOf(b, a);
        Assert.True(copy.animatorSync!.IsRemoteUsingNewCommunication);
        Assert.True(copy.kocka!.naSkatu);
        Assert.Equal(70, MatchRoom.Kills(b, a));
        // The replayed score messages change nothing on the joiner's own score.
        Assert.Equal(0, MatchRoom.Kills(b, b));
    }
}

public class TeamMatchTests
{
    [Fact]
    public void In_the_team_mode_a_cat_spawns_at_its_team_s_points_and_a_draw_ends_the_round_at_once()
    {
        var room = new MatchRoom { GameMode = MatchKeys.TeamMode, RoundDuration = 10 };
        var a = room.Join();
        var menu = MatchRoom.Menu(a)!;
        menu.SpawnPlayer(MatchKeys.TeamB);
        room.Run(5);
        // A team's points are 2 m apart and the teams 4 m, so 0.2 m tells which point was used.
        Assert.Contains(menu.team_2.spawnPoints, p => Vector3.Distance(p.Position, menu.kocka!.Transform.Position) < 0.2f);
        Assert.Equal(MatchKeys.TeamB, MatchKeys.TextOf(MatchRoom.Client(a).LocalPlayer!, MatchKeys.TeamName));
        // Changing teams with a cat keeps the cat and says so to it.
        var cat = menu.Player;
        menu.SwapTeams(MatchKeys.TeamA);
        Assert.Same(cat, menu.Player);
        room.RunUntil(() => menu.roundEnded, 60 * 15);
        Assert.Equal("Draw... Restarting", menu.finalText);
        room.RunUntil(() => a.Scenes.Active.Name == "menu", 60 * 5);
    }
}

public class EventFeedTests
{
    /// <summary>A damageable object of <paramref name="owner"/>'s, and its copy on <paramref name="other"/>.</summary>
    private static (Engine.Scenes.GameObject Dummy, PlayerDamage Copy) DamageableOf(MatchRoom room, Engine.GameWorld owner, Engine.GameWorld other)
    {
        // Both worlds need the name before Instantiate, because the other world builds its own
        // copy from it.
        owner.Resources.Register("Dummy", d => d.AddComponent<PlayerDamage>());
        other.Resources.Register("Dummy", d => d.AddComponent<PlayerDamage>());
        var dummy = MatchRoom.Net(owner).Instantiate("Dummy", Vector3.Zero, Quaternion.Identity);
        // The copy arrives over the service, so it can be looked up only after some frames.
        room.Run(5);
        return (dummy, MatchRoom.Net(other).Find(dummy.GetComponent<NetworkView>()!.ViewId)!.GetComponent<PlayerDamage>()!);
    }

    [Fact]
    public void The_feed_tells_of_joins_and_a_leave_and_keeps_the_newest_five_for_thirty_seconds()
    {
        var room = new MatchRoom();
        var a = room.Join();
        var b = room.Join();
        room.RunSeconds(3f);
        var feed = a.FindObjectOfType<WhoKilledWho>()!;
        // Empty parts are dropped before joining, so an entry without a victim reads Leo
        // connected, with no space at its end.
        Assert.Contains("Leo connected", feed.whoKillWho.Select(e => string.Join(" ", new[] { e.killer, e.middleText, e.killed }.Where(t => t.Length > 0))));
        Assert.Equal(WhoKilledWho.Team1Color, feed.whoKillWho[^1].killerColor);
        MatchRoom.Client(b).LeaveRoom();
        room.Run(10);
        Assert.Equal("Leo left", feed.LastEntry);
        Assert.Equal(1, feed.Lefts);
        // Entries in the master client's name (the one who may tell of others).
        var fromMaster = new NetMessageInfo(MatchRoom.Client(a).LocalPlayer, 0, null);
        // The calls below go straight to the handler with A as the sender; were A not the master,
        // entries about others would be refused.
        Assert.True(MatchRoom.Client(a).IsMasterClient);
        for (var i = 0; i < 6; i++) feed.networkAddMessage("Cat" + i, "", "joined battle", "", fromMaster);
        // Six entries for five places: the older ones and Cat0 drop out, and Cat1 is the oldest
        // left.
        Assert.Equal(WhoKilledWho.MaxEntries, feed.whoKillWho.Count);
        Assert.Equal("Cat1", feed.whoKillWho[0].killer);
        room.RunSeconds(31f);
        Assert.Empty(feed.whoKillWho);
    }

    [Fact]
    public void Damage_of_95_takes_9_a_kill_leaves_a_body_and_counts_for_the_stamped_hitter()
    {
        var room = new MatchRoom();
        var a = room.Join();
        var b = room.Join();
        room.Run(5);
        var (dummy, copy) = DamageableOf(room, a, b);
        // A hit takes a tenth, cut to a whole number: 95 gives 9.5, then 9, so 100 falls to 91.
        // The 9.9 further down gives 0.
        copy.TotalDamage(95f);
        room.Run(5);
        Assert.Equal(91f, dummy.GetComponent<PlayerDamage>()!.currentHp);
        Assert.Equal(91f, copy.currentHp);
        copy.TotalDamage(9.9f);
        room.Run(5);
        Assert.Equal(91f, copy.currentHp);
        // 50 a hit: 91 falls to 41, then to -9, which kills.
        for (var i = 0; i < 2; i++) copy.TotalDamage(500f);
        room.Run(30);
        Assert.Equal(1, MatchKeys.IntOf(MatchRoom.Client(a).CurrentRoom!.Players[MatchRoom.Client(b).LocalPlayer!.ActorNumber], MatchKeys.Kills));
        Assert.Equal(1, MatchKeys.IntOf(MatchRoom.Client(b).LocalPlayer!, MatchKeys.Kills));
        // The dummy is A's, so the death is A's although A's cat was not hit.
        Assert.Equal(1, MatchKeys.IntOf(MatchRoom.Client(a).LocalPlayer!, MatchKeys.Deaths));
        Assert.Contains("Leo killed", a.FindObjectOfType<WhoKilledWho>()!.whoKillWho.Select(e => e.killer + " " + e.middleText));
    }

    [Fact]
    public void A_kill_by_a_member_who_is_not_the_master_raises_its_team_s_score_through_the_master()
    {
        var room = new MatchRoom { GameMode = MatchKeys.TeamMode, RoundDuration = 600 };
        var a = room.Join();
        var b = room.Join();
        room.Run(5);
        // B plays for team B, whose kills are kept under Team2Score.
        MatchRoom.Menu(b)!.SpawnPlayer(MatchKeys.TeamB);
        room.Run(5);
        var (_, copy) = DamageableOf(room, a, b);
        Assert.False(MatchRoom.Client(b).IsMasterClient);
        // 50 a hit: the third takes health below zero.
        for (var i = 0; i < 3; i++) copy.TotalDamage(500f);
        room.Run(30);
        // Both clients are read, since the master's change of the room must reach the member who
        // made the kill.
        foreach (var seen in new[] { a, b })
        {
            var properties = MatchRoom.Client(seen).CurrentRoom!.CustomProperties;
            Assert.Equal(1, properties[MatchKeys.Team2Score].AsInt);
            Assert.Equal(0, properties[MatchKeys.Team1Score].AsInt);
        }
    }

    [Fact]
    public void Fifty_bullets_bring_health_to_zero_and_the_fifty_first_kills()
    {
        var world = new Engine.GameWorld(1);
        world.Scenes.Registry.Register("a", b => b.Create("Target").AddComponent<PlayerDamage>());
        world.Scenes.LoadNow("a");
        var damage = world.FindObjectOfType<PlayerDamage>()!;
        // Here a hit counts in full: 50 times 2 takes 100 to exactly 0, which is not yet a kill;
        // the next goes below.
        for (var i = 0; i < 50; i++) damage.doDamageSingleplayer(2f);
        Assert.Equal((0f, false), (damage.currentHp, damage.weKilled));
        damage.doDamageSingleplayer(2f);
        Assert.True(damage.weKilled);
    }
}
