using System.Globalization;
using CatGame.Content.Levels;
using CatGame.Engine;
using CatGame.Game.level;
using CatGame.Game.menu;

namespace CatGame.Content.Tests.Levels;

/// <summary>
/// Each garden tactic of the bot in a small garden: the one thing to do stands a few steps from the cat's start (the
/// rest of the missions' objects, which a garden must carry, wait far off at the north end), and the bot must do it as
/// a player does, through the input, within a few seconds.
/// </summary>
public sealed class GardenTacticTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("catgame-garden").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>A garden 12 by 30 m with a pool, the cat at its south end, the missions' other objects 20 m north.</summary>
    private static string Garden(string near)
    {
        var far = new List<string>();
        string At(float x, float z) => string.Create(CultureInfo.InvariantCulture, $"[{x}, {z}]");
        for (var i = 0; i < 10; i++) far.Add($"      - {{ template: beach-ball, at: {At(1f + i, 29.5f)} }}");
        for (var i = 0; i < 15; i++) far.Add($"      - {{ template: balloon, at: {At(0.5f + i * 0.7f, 28f)} }}");
        for (var i = 0; i < 3; i++) far.Add($"      - {{ template: carousel, at: {At(2f + i * 3.5f, 26f)}, size: [0.9, 0.9] }}");
        for (var i = 0; i < 3; i++) far.Add($"      - {{ template: trampoline, at: {At(2f + i * 3.5f, 23f)} }}");
        for (var i = 0; i < 19; i++) far.Add($"      - {{ template: food, at: {At(0.5f + i * 0.55f, 21f)} }}");
        return $$"""
            level: dum1MPZahrada
            kind: garden
            light: garden-afternoon
            start: { at: [3, 0, 0.8], facing: 0 }
            areas:
              - name: lawn
                floor: { from: [0, 0], to: [12, 30], material: lawn }
                place:
            {{near}}
            {{string.Join("\n", far)}}
            water:
              - { name: pool, from: [7, 3], to: [11, 7], depth: 1.1, material: pool-tiles }
            triggers:
              - { name: slide exit, from: [2.1, 0, 6.2], to: [3.9, 0.8, 7.8], does: slide-exit }
            """;
    }

    public static TheoryData<string, string, Mission, float> Tactics => new()
    {
        // what the bot must do, the near placement, the mission it counts, game seconds it may take
        { "jump onto a trampoline", "      - { template: trampoline, at: [3, 3] }", Mission.Trampoline, 20f },
        { "jump onto a carousel", "      - { template: carousel, at: [3, 3.2], size: [0.9, 0.9] }", Mission.Rides, 20f },
        { "pop a balloon without touching its string", "      - { template: balloon, at: [3, 2.5] }", Mission.Balloons, 20f },
        { "shove a ball down a slide", "      - { template: slide, name: s, at: [3, 2.5], size: [1, 3.5] }\n      - { template: beach-ball, on: s }", Mission.Balls, 25f },
        { "shove a ball into the pool", "      - { template: beach-ball, at: [6.6, 4] }", Mission.BallPool, 25f },
    };

    [Theory]
    [MemberData(nameof(Tactics))]
    public void The_bot_does_a_garden_mission_as_a_player_would(string _, string near, Mission mission, float seconds)
    {
        var path = Path.Combine(_folder, "dum1MPZahrada.yaml");
        File.WriteAllText(path, Garden(near));
        using var world = new GameWorld(7);
        GameContent.Register(world, LevelLibrary.ReadFiles(new Dictionary<string, string?> { ["dum1MPZahrada"] = path }));
        ProfileKeys.Single.Set(world.Profile, 1);
        AutoplayBot.PlayEveryLevel(world);
        world.Scenes.LoadNow(LevelCatalogue.Garden);
        var cat = world.FindObjectOfType<kockaskript>()!;
        for (var t = 0f; t < seconds && cat.Progress(mission).Count == 0; t += 0.5f) world.Run(0.5f);
        Assert.True(cat.Progress(mission).Count >= 1, $"{mission}: {cat.GetComponent<AutoplayBot>()?.Doing}");
    }
}
