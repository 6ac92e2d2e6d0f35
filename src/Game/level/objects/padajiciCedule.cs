using CatGame.Engine.Components;
using CatGame.Engine.Physics;
using CatGame.Engine.Scenes;

namespace CatGame.Game.level;

/// <summary>Where the market's billboards land: a sign ("cedule") that falls into it counts once for the cat.</summary>
public sealed class padajiciCedule : Component
{
    public const string SignTag = ContactNames.SignTag;

    public kockaskript? kocka;

    protected override void Start() => kocka ??= OnlineCat.FromPlayerTag(World);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != SignTag || kocka is null) return;
        other.GameObject.Tag = GameObject.Untagged;
        kocka.cedulee();
    }
}
