/*
 * Runs the game with "--print-level" and checks both exit code and text: 0 with the level on the
 * output, or 2 with a message among the errors.
 */
using CatGame.Content.Levels;

namespace CatGame.Desktop.Tests;

/// <summary>"--print-level": a seeded house's file as the generator makes it, a built-in level's own file, or a clear refusal.</summary>
public class PrintLevelTests
{
    [Fact]
    public async Task A_seeded_house_prints_the_file_the_generator_makes_and_it_reads_back()
    {
        var (exit, output, _) = await GameProcess.Game("--print-level", "house:42");
        Assert.Equal(0, exit);
        // Equality is exact, so the game may print nothing besides the level, and one seed must
        // give the same text in both runs.
        Assert.Equal(HouseGenerator.Generate(42), output);
        Assert.Equal("house:42", LevelFile.Parse(output, "house42.yaml").Level);
    }

    [Fact]
    public async Task A_level_of_the_game_prints_its_own_file_and_an_unknown_one_is_refused()
    {
        var (exit, output, _) = await GameProcess.Game("--print-level", "_dum4");
        Assert.Equal(0, exit);
        Assert.Contains("level: _dum4", output);
        var (refused, _, errors) = await GameProcess.Game("--print-level", "attic");
        Assert.Equal(2, refused);
        Assert.Contains("--print-level: no level 'attic'", errors);
    }
}
