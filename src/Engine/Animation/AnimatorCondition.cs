namespace CatGame.Engine.Animation;

/// <summary>What a transition condition asks of its parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>The trigger is set (and is consumed when the transition fires).</summary>
    Trigger,
    IsTrue,
    IsFalse,
    /// <summary>A float strictly above the threshold.</summary>
    Greater,
    /// <summary>A float strictly below the threshold.</summary>
    Less,
    /// <summary>An int equal to the threshold.</summary>
    Equals,
    /// <summary>An int different from the threshold.</summary>
    NotEqual,
}

/// <summary>One condition of a transition on one parameter.</summary>
public sealed record AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold = 0f)
{
    public static AnimatorCondition Trigger(string name) => new(name, AnimatorConditionMode.Trigger);

    public static AnimatorCondition IsTrue(string name) => new(name, AnimatorConditionMode.IsTrue);

    public static AnimatorCondition IsFalse(string name) => new(name, AnimatorConditionMode.IsFalse);

    public static AnimatorCondition Greater(string name, float threshold) => new(name, AnimatorConditionMode.Greater, threshold);

    public static AnimatorCondition Less(string name, float threshold) => new(name, AnimatorConditionMode.Less, threshold);

    public static AnimatorCondition IntEquals(string name, int value) => new(name, AnimatorConditionMode.Equals, value);

    public static AnimatorCondition IntNotEqual(string name, int value) => new(name, AnimatorConditionMode.NotEqual, value);

    /// <summary>The parameter type the condition reads.</summary>
    public AnimatorParameterType ParameterType => Mode switch
    {
        AnimatorConditionMode.Trigger => AnimatorParameterType.Trigger,
        AnimatorConditionMode.IsTrue or AnimatorConditionMode.IsFalse => AnimatorParameterType.Bool,
        AnimatorConditionMode.Greater or AnimatorConditionMode.Less => AnimatorParameterType.Float,
        _ => AnimatorParameterType.Int,
    };
}
