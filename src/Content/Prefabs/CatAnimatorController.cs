namespace CatGame.Content.Prefabs;

/// <summary>The kind of an animator parameter.</summary>
public enum AnimatorParameterKind
{
    Float,
    Bool,
    Trigger,
}

/// <summary>The cat's animator controller as data: the parameters the game sets and the states it plays or the locomotion picks.</summary>
public static class CatAnimatorController
{
    public const string Idle = "Idle";
    public const string Walk = "Walk";
    public const string Run = "Run";
    public const string Swim = "Swim";
    /// <summary>The locomotion hub: playing it hands over to idle, walk, run or swim at once.</summary>
    public const string Grounded = "Grounded";

    public static readonly IReadOnlyList<(string Name, AnimatorParameterKind Kind)> Parameters =
    [
        ("Vertical", AnimatorParameterKind.Float),
        ("Horizontal", AnimatorParameterKind.Float),
        ("JumpDirection", AnimatorParameterKind.Float),
        ("JumpValue", AnimatorParameterKind.Float),
        ("IsOnWater", AnimatorParameterKind.Bool),
        ("Swimming", AnimatorParameterKind.Bool),
        ("skok", AnimatorParameterKind.Bool),
        ("OnGround", AnimatorParameterKind.Bool),
        ("Scratching", AnimatorParameterKind.Bool),
        ("WaterOpening", AnimatorParameterKind.Bool),
        ("FreeFall", AnimatorParameterKind.Trigger),
    ];

    /// <summary>Locomotion states, chosen from "Vertical" (and "Swimming").</summary>
    public static readonly IReadOnlyList<string> LocomotionStates = [Idle, Walk, Run, Swim];

    /// <summary>States played by name, held until the game moves on: the two take-offs while "skok" holds, eating until "Grounded" is played.</summary>
    public static readonly IReadOnlyList<string> PlayedStates = ["A_jump_start", "A_jump_start_water", "A_eat", Grounded];

    /// <summary>The locomotion state for an animator's values: swimming first, then by speed (below 1 idle, to 2.2 walk, above run).</summary>
    public static string LocomotionFor(float vertical, bool swimming) =>
        swimming ? Swim : vertical < 1f ? Idle : vertical <= 2.2f ? Walk : Run;
}
