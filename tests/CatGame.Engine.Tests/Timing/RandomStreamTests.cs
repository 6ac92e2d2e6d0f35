/*
 * Checks that random draws are repeatable and that systems do not disturb one another. Streams are
 * compared by drawing the same count of numbers from two of them, first directly through
 * RandomStreams, then through components in a world, and last through a world's own generator.
 */
using CatGame.Engine.Components;
using CatGame.Engine.Timing;

namespace CatGame.Engine.Tests.Timing;

public class RandomStreamTests
{
    /// <summary>
    /// Drawing moves the generator on, so a second call on the same one continues where the first
    /// stopped.
    /// </summary>
    private static int[] Draws(GameRandom random, int count) => Enumerable.Range(0, count).Select(_ => random.Range(0, 1_000_000)).ToArray();

    [Fact]
    public void The_draws_of_one_system_leave_another_systems_draws_as_they_were()
    {
        var busy = new RandomStreams(42);
        Draws(busy.For("mice"), 50);
        var quiet = new RandomStreams(42);
        Assert.Equal(Draws(quiet.For("score"), 20), Draws(busy.For("score"), 20));
    }

    [Fact]
    public void A_seed_and_a_name_give_the_same_draws_in_every_world_and_another_seed_or_name_others()
    {
        Assert.Equal(Draws(new RandomStreams(3).For("score"), 20), Draws(new RandomStreams(3).For("score"), 20));
        Assert.NotEqual(Draws(new RandomStreams(3).For("score"), 20), Draws(new RandomStreams(4).For("score"), 20));
        // One changed letter in the name is enough to give other draws.
        Assert.NotEqual(Draws(new RandomStreams(3).For("score"), 20), Draws(new RandomStreams(3).For("scorf"), 20));
    }

    [Fact]
    public void A_streams_seed_is_fixed_by_its_name_not_by_the_process()
    {
        // The runtime's string hashes differ from process to process; a stream's seed may not.
        Assert.Equal(RandomStreams.SeedOf(3, "CatGame.Game.level.kockaskript"), RandomStreams.SeedOf(3, "CatGame.Game.level.kockaskript"));
        // The comparison above runs within one process and would pass even with per-process
        // hashes; the fixed number is what catches those.
        Assert.Equal(328752518, RandomStreams.SeedOf(3, "world"));
    }

    private sealed class Mice : Component
    {
        public int Draw() => Random.Range(0, 1_000_000);
    }

    private sealed class Score : Component
    {
        public int Draw() => Random.Range(0, 1_000_000);
    }

    [Fact]
    public void Each_component_type_draws_from_a_stream_of_its_own()
    {
        // Both runs use seed 9 and add the same components in the same order, so the 30 extra
        // draws by Mice are the only difference.
        int[] ScoreDraws(bool miceDrawFirst)
        {
            var world = TestWorld.Empty(seed: 9);
            var obj = world.CreateObject("cat");
            var mice = obj.AddComponent<Mice>();
            var score = obj.AddComponent<Score>();
            if (miceDrawFirst)
                for (var i = 0; i < 30; i++) mice.Draw();
            return Enumerable.Range(0, 10).Select(_ => score.Draw()).ToArray();
        }

        Assert.Equal(ScoreDraws(miceDrawFirst: false), ScoreDraws(miceDrawFirst: true));
    }

    [Fact]
    public void A_world_without_a_seed_draws_one_and_keeps_it_so_its_run_can_be_repeated()
    {
        var first = new GameWorld();
        // The seed the first world chose is read back and passed on, which must rebuild the same
        // sequence.
        var again = new GameWorld(first.Seed);
        Assert.Equal(Draws(first.Random, 10), Draws(again.Random, 10));
    }
}
