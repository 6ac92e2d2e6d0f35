using CatGame.Content.Levels;
using CatGame.Game.level;

namespace CatGame.Content.Tests.Levels;

/// <summary>A fixture level played by the autoplay bot, headless, in a world of its own with none of the game's level files.</summary>
internal static class BotRun
{
    /// <summary>
    /// Plays the level under its own scene name for up to <paramref name="seconds"/> of game time, or until
    /// <paramref name="done"/> holds; returns the cat (its world stays open for the test to look at).
    /// </summary>
    public static kockaskript Play(LevelFile file, float seconds, Func<kockaskript, bool> done, int seed = 3)
    {
        var world = LevelWorlds.Fixture(file, seed, withBot: true);
        kockaskript? cat = null;
        for (var time = 0f; time < seconds; time += 1f / 60f)
        {
            world.Step(1f / 60f);
            cat ??= world.FindObjectOfType<kockaskript>();
            if (cat is not null && done(cat)) break;
        }
        return cat ?? throw new InvalidOperationException("the level has no cat");
    }
}
