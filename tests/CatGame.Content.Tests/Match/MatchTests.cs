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
        MatchFixture.Carrier(b).prenos(25);
        f.RunUntil(() => f.Players.All(p => MatchFixture.Kills(p, b) == 25));
        Assert.Equal(25, (int)MatchFixture.Value(c, "net:score")!);
    }
}
