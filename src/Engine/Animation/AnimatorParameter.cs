namespace CatGame.Engine.Animation;

/// <summary>The value kind of an animator parameter.</summary>
public enum AnimatorParameterType
{
    Float,
    Int,
    Bool,
    /// <summary>A bool that the transition using it clears.</summary>
    Trigger,
}

/// <summary>A parameter that a controller declares, with the value an animator starts from.</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultFloat = 0f, int DefaultInt = 0, bool DefaultBool = false);
