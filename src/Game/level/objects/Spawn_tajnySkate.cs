using CatGame.Engine.Components;
using CatGame.Engine.Scenes;

namespace CatGame.Game.level;

/// <summary>
/// The Christmas level's secret skateboard: every 15 s it moves to one of its four spots and shows itself (its shape,
/// collider and parts) two times in three, until the cat has ridden it once (<see cref="vypnuto"/>, for the rest of the run of the game).
/// </summary>
public sealed class Spawn_tajnySkate : Component
{
    public const float Every = 15f;

    /// <summary>Switched off by the cat's first mount on the Christmas level; stays so until the game quits.</summary>
    public static bool vypnuto
    {
        get => SecretBoard.SwitchedOff;
        set => SecretBoard.SwitchedOff = value;
    }

    // ---- configuration ----

    /// <summary>The four spots.</summary>
    public List<Transform?> body = [];

    protected override void Start() => InvokeRepeating(nameof(Wander), Every, Every);

    public void Wander()
    {
        if (vypnuto || body.Count == 0) return;
        if (body[Random.Range(0, body.Count)] is { } spot) Transform.LocalPosition = spot.Position;
        Show(Random.Range(0, 3) != 1);
    }

    /// <summary>True while the board shows where it is.</summary>
    public bool Shown { get; private set; } = true;

    // The board's parts hide, not its own object: a hidden object's timed calls do not run, and it must come back.
    private void Show(bool shown)
    {
        Shown = shown;
        foreach (var part in Transform.Children) part.GameObject.SetActive(shown);
        foreach (var collider in GetComponents<Engine.Physics.Collider>()) collider.Enabled = shown;
        foreach (var shape in GetComponents<Engine.Rendering.MeshRenderer>()) shape.Enabled = shown;
    }
}
