using CatGame.Engine;
using CatGame.Game.level;
using CatGame.Game.menu;

namespace CatGame.Content.Levels;

/// <summary>
/// Proves a house can be finished: the autoplay bot plays it headless in a world of its own, through the same input as
/// a player, until the level ends or the time runs out. A seeded house is offered only once a proof has finished it;
/// a seed the bot cannot finish is passed over for the next one.
/// </summary>
public static class HouseProof
{
    /// <summary>The game time a proof may take before the house counts as unfinishable.</summary>
    public const float GameSecondsAllowed = 400f;

    /// <summary>How a proof went: whether the bot finished, in how many seconds of game time, and the missions still open.</summary>
    public sealed record Result(string Level, bool Finished, float GameSeconds, IReadOnlyList<Mission> Unfinished);

    private const float Frame = 1f / 60f;

    /// <summary>Plays a house to its end with the bot; <paramref name="progress"/> hears the share of the missions done (0 to 1).</summary>
    public static Result Play(LevelFile file, int botSeed, Action<float>? progress = null, CancellationToken cancel = default)
    {
        using var world = new GameWorld(botSeed);
        GameContent.Register(world);
        GameSetting.Apply(world.Profile);
        ProfileKeys.Single.Set(world.Profile, 1);
        if (!world.Scenes.Registry.Contains(file.Level)) world.Scenes.Registry.Register(file.Level, b => LevelBuilder.Build(b, file));
        AutoplayBot.PlayEveryLevel(world);
        world.Scenes.LoadNow(file.Level);
        var missions = Missions.Of(LevelKind.House);
        var time = 0f;
        kockaskript? cat = null;
        for (var frame = 0; time < GameSecondsAllowed && !cancel.IsCancellationRequested; frame++)
        {
            world.Step(Frame);
            time += Frame;
            cat ??= world.FindObjectOfType<kockaskript>();
            if (cat is null) continue;
            if (cat.konec) break;
            if (progress is not null && frame % 30 == 0) progress(missions.Average(m => Math.Min(1f, cat.Progress(m).Count / (float)Math.Max(1, cat.Progress(m).Max))));
        }
        var open = cat is null ? missions : [.. missions.Where(m => !cat.Progress(m).Done)];
        var finished = cat is { konec: true };
        if (finished) progress?.Invoke(1f);
        return new Result(file.Level, finished, time, open);
    }

    /// <summary>
    /// The first seeded house from <paramref name="seed"/> on that the bot finishes (trying at most <paramref name="tries"/>
    /// seeds), with its proof and the seeds passed over; null when none of them could be finished.
    /// </summary>
    public static (LevelFile File, Result Proof, IReadOnlyList<int> Rejected)? FirstFinishable(int seed, int tries = 8, Action<float>? progress = null, CancellationToken cancel = default)
    {
        var rejected = new List<int>();
        for (var i = 0; i < tries && !cancel.IsCancellationRequested; i++)
        {
            var candidate = unchecked(seed + i);
            var file = HouseGenerator.Build(candidate);
            var proof = Play(file, botSeed: candidate, progress, cancel);
            if (proof.Finished) return (file, proof, rejected);
            rejected.Add(candidate);
        }
        return null;
    }
}

/// <summary>The level choice's maker of seeded houses: the generator and the bot's proof, as the menu asks for them.</summary>
public sealed class SeededHouseMaker : ISeededHouseMaker
{
    public int? FindFinishable(int seed, Action<float> progress, CancellationToken cancel) =>
        HouseProof.FirstFinishable(seed, progress: progress, cancel: cancel) is { } found ? HouseGenerator.SeedOf(found.File.Level) : null;

    public string Register(GameWorld world, int seed) => LevelBuilder.RegisterSeeded(world, seed);
}
