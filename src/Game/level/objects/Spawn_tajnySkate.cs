using CatGame.Engine.Components;
using CatGame.Engine.Scenes;

namespace CatGame.Game.level.objects;

/// <summary>
/// The Christmas level's secret skateboard: every 15 s it moves to one of its four spots and shows itself two times in
/// three, until the cat has ridden it once (<see cref="vypnuto"/>, for the rest of the run of the game).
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
        GameObject.SetActive(Random.Range(0, 3) != 1);
    }
}
