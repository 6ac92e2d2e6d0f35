using CatGame.Engine.Components;
using CatGame.Engine.Physics;
using CatGame.Engine.Scenes;

namespace CatGame.Game.level;

/// <summary>A trigger that counts each ball ("Ball") that comes into it once for the cat; the two kinds differ in the mission they count.</summary>
public abstract class BallCounter : Component
{
    public const string BallTag = ContactNames.BallTag;

    public kockaskript? kocka;

    protected override void Start() => kocka ??= OnlineCat.FromPlayerTag(World);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!OnlineCat.IsSinglePlayer(World) || other.GameObject.Tag != BallTag) return;
        // The level's cat may be switched on after this trigger's first frame (the scene set-up shows the chosen one).
        kocka ??= OnlineCat.FromPlayerTag(World);
        if (kocka is null) return;
        other.GameObject.Tag = GameObject.Untagged;
        CountBall(kocka);
    }

    protected abstract void CountBall(kockaskript cat);
}

/// <summary>The exit of a slide: a ball that comes down it counts once.</summary>
public sealed class micTrigger : BallCounter
{
    protected override void CountBall(kockaskript cat) => cat.BallSlide();
}

/// <summary>The garden's pool: a ball knocked into it counts once.</summary>
public sealed class voda : BallCounter
{
    protected override void CountBall(kockaskript cat) => cat.BallFontana();
}
