namespace CatGame.Engine.Animation;

/// <summary>What an animator's controller slot holds: a controller, or an override of one that swaps clips by name.</summary>
public abstract class AnimatorControllerBase
{
    public abstract string Name { get; }

    /// <summary>The controller holding the states and parameters.</summary>
    public abstract AnimatorController Base { get; }

    /// <summary>The clip played in place of <paramref name="clip"/>.</summary>
    public abstract string ResolveClip(string clip);

    /// <summary>The length in seconds the state plays for with the clips resolved.</summary>
    public abstract float LengthOf(AnimatorState state);
}
