namespace CatGame.Content.Cat;

/// <summary>The pose a cat model shows, read from its animator's states and parameters.</summary>
public enum CatPose
{
    Idle,
    Walk,
    Run,
    Jump,
    Swim,
    Eat,
    Scratch,
    Punch,
}
