using CatGame.Engine.Components;
using CatGame.Engine.Scenes;

namespace CatGame.Engine.Tests;

/// <summary>A small world fixture: a registered scene built by a lambda, stepped at 60 frames per second.</summary>
internal static class TestWorld
{
    public const float Frame = 1f / 60f;

    public static GameWorld WithScene(Action<SceneBuilder> build, string name = "test", int seed = 7)
    {
        var world = new GameWorld(seed);
        world.Scenes.Registry.Register(name, build);
        world.Scenes.LoadNow(name);
        return world;
    }

    public static GameWorld Empty(int seed = 7) => WithScene(_ => { }, seed: seed);
}

/// <summary>Writes every callback it receives to a shared journal, prefixed with its label.</summary>
internal sealed class Recorder : Component
{
    public string Label = "r";
    public List<string>? Journal;

    private void Note(string what) => Journal?.Add($"{Label}.{what}");

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void FixedUpdate() => Note("FixedUpdate");
    protected override void Update() => Note("Update");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}
