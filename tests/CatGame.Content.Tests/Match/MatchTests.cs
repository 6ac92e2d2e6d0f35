/*
 * Plays matches between several game worlds joined through MatchFixture and checks that what one
 * player does reaches the others. Each test joins its players first, then runs frames until the
 * copies exist, and only then acts on one player's world and reads the result in another's.
 * Network delivery takes frames, so results are waited for or given time to arrive.
 */
using CatGame.Engine.Input;
using CatGame.Game.match;

namespace CatGame.Content.Tests.Match;

public class MatchTests
{
    [Fact]
    public void Three_players_each_see_their_own_cat_and_the_two_others_and_the_score_reaches_everyone()
    {
        var f = new MatchFixture();
        var a = f.Join();
        var b = f.Join();
        var c = f.Join();
        f.RunUntil(() => f.Players.All(p => (int)MatchFixture.Value(p, "net:cats")! == 2 && (int)MatchFixture.Value(p, "net:players")! == 3), 900);
        f.Run(150);
        // The score is added in b's world alone, so the 25 that a and c read has to have come over
        // the network.
        MatchFixture.Carrier(b).prenos(25);
        f.RunUntil(() => f.Players.All(p => MatchFixture.Kills(p, b) == 25));
        Assert.Equal(25, (int)MatchFixture.Value(c, "net:score")!);
    }

    [Fact]
    public void A_cat_walking_and_running_in_the_house_shows_on_another_player_s_screen_without_jumps()
    {
        var f = new MatchFixture();
        var a = f.Join();
        var b = f.Join();
        f.Run(120);
        var body = MatchFixture.Menu(b)!.kocka!;
        // Single throws unless a's world holds exactly one cat it does not own, which is b's copy.
        var copy = a.FindObjectsOfType<skriptnaMP>().Single(c => !c.IsMine);
        var remote = copy.player!.GetComponentInChildren<RemotePlayerMovement>()!;
        var ownLargest = 0f;
        var last = body.Transform.Position;
        b.Input.SetKey(Key.W, true);
        for (var i = 0; i < 150; i++)
        {
            if (i == 60) b.Input.SetKey(Key.LeftShift, true);
            f.Run(1);
            ownLargest = Math.Max(ownLargest, System.Numerics.Vector3.Distance(last, body.Transform.Position));
            last = body.Transform.Position;
        }
        b.Input.SetKey(Key.W, false);
        b.Input.SetKey(Key.LeftShift, false);
        // Half a second without input lets the copy catch up before the two positions are compared
        // to within 5 cm.
        f.Run(30);
        Console.WriteLine($"the owner's largest step in a frame {ownLargest:F4} m, its copy's {remote.LargestStep:F4} m");
        Assert.True(ownLargest > 0.01f, "the cat did not walk");
        // Between two stream updates (six frames apart) the copy moves on each frame, about as far as its owner does.
        Assert.True(remote.LargestStep <= ownLargest * 1.6f + 0.005f, $"the copy jumped {remote.LargestStep} m in a frame; its owner's largest step was {ownLargest} m");
        Assert.True(System.Numerics.Vector3.Distance(body.Transform.Position, copy.player.Transform.Position) < 0.05f);
    }
}
