using System.Numerics;

namespace CatGame.Engine.Animation;

/// <summary>A named state of a controller: the clip it plays, its length and speed, its hooks and its outgoing transitions.</summary>
public sealed class AnimatorState
{
    private float _length = 1f;

    public AnimatorState(string name, string? clip = null)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a state needs a name", nameof(name));
        Name = name;
        Clip = clip ?? name;
    }

    /// <summary>The nameless state an animator shows before anything plays.</summary>
    internal static readonly AnimatorState None = new();

    private AnimatorState()
    {
        Name = "";
        Clip = "";
    }

    public string Name { get; }

    /// <summary>The clip name the front end poses from; an override controller can replace it.</summary>
    public string Clip { get; set; }

    /// <summary>Length of the clip in seconds at speed 1.</summary>
    public float Length
    {
        get => _length;
        set
        {
            if (float.IsNaN(value) || value <= 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "a state's length must be above 0");
            _length = value;
        }
    }

    /// <summary>Whether the clip repeats; otherwise it holds its last pose.</summary>
    public bool Loop { get; set; }

    /// <summary>Playback speed; multiplied by the animator's speed and the speed parameter.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>A float parameter that multiplies the speed, or null.</summary>
    public string? SpeedParameter { get; set; }

    /// <summary>Movement the clip carries, in the object's local space per second; applied while the animator applies root motion.</summary>
    public Vector3 RootVelocity { get; set; }

    /// <summary>Transitions leaving this state, tried in order.</summary>
    public List<AnimatorTransition> Transitions { get; } = new();

    /// <summary>Hooks every animator playing this controller gets one of, made when the controller is assigned.</summary>
    public List<Func<AnimatorStateHook>> HookFactories { get; } = new();

    /// <summary>Adds a transition to <paramref name="destination"/> and returns it for its conditions.</summary>
    public AnimatorTransition AddTransition(string destination)
    {
        var transition = new AnimatorTransition(destination);
        Transitions.Add(transition);
        return transition;
    }

    public AnimatorState AddHook<T>() where T : AnimatorStateHook, new()
    {
        HookFactories.Add(() => new T());
        return this;
    }
}
