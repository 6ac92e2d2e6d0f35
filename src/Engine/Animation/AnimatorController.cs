namespace CatGame.Engine.Animation;

/// <summary>An animator's state machine as data: parameters with defaults, and one or more layers of named states and transitions.</summary>
public sealed class AnimatorController : AnimatorControllerBase
{
    private readonly Dictionary<string, AnimatorParameter> _parameters = new();
    private readonly List<AnimatorLayer> _layers = new();

    public AnimatorController(string name)
    {
        Name = name;
        _layers.Add(new AnimatorLayer("Base Layer"));
    }

    public override string Name { get; }

    public override AnimatorController Base => this;

    public IReadOnlyCollection<AnimatorParameter> Parameters => _parameters.Values;

    public IReadOnlyList<AnimatorLayer> Layers => _layers;

    /// <summary>The first layer, where the controller's own shortcuts add states.</summary>
    public AnimatorLayer BaseLayer => _layers[0];

    public AnimatorController AddFloat(string name, float value = 0f) => AddParameter(new AnimatorParameter(name, AnimatorParameterType.Float, DefaultFloat: value));

    public AnimatorController AddInt(string name, int value = 0) => AddParameter(new AnimatorParameter(name, AnimatorParameterType.Int, DefaultInt: value));

    public AnimatorController AddBool(string name, bool value = false) => AddParameter(new AnimatorParameter(name, AnimatorParameterType.Bool, DefaultBool: value));

    public AnimatorController AddTrigger(string name) => AddParameter(new AnimatorParameter(name, AnimatorParameterType.Trigger));

    public AnimatorController AddParameter(AnimatorParameter parameter)
    {
        if (!_parameters.TryAdd(parameter.Name, parameter)) throw new ArgumentException($"controller '{Name}' already has a parameter '{parameter.Name}'", nameof(parameter));
        return this;
    }

    public AnimatorParameter? FindParameter(string name) => _parameters.GetValueOrDefault(name);

    public AnimatorLayer AddLayer(string name, float weight = 1f)
    {
        var layer = new AnimatorLayer(name) { Weight = weight };
        _layers.Add(layer);
        return layer;
    }

    /// <summary>Adds a state to the base layer.</summary>
    public AnimatorState AddState(string name, string? clip = null, float length = 1f, bool loop = false, float speed = 1f) =>
        BaseLayer.AddState(name, clip, length, loop, speed);

    /// <summary>The state of that name on the base layer, or null.</summary>
    public AnimatorState? FindState(string name) => BaseLayer.FindState(name);

    /// <summary>Whether any layer has a state of that name.</summary>
    public bool HasState(string name) => _layers.Any(l => l.HasState(name));

    public AnimatorTransition AddAnyStateTransition(string destination) => BaseLayer.AddAnyStateTransition(destination);

    /// <summary>Every clip name the states play, once each.</summary>
    public IEnumerable<string> Clips => _layers.SelectMany(l => l.States).Select(s => s.Clip).Distinct();

    public override string ResolveClip(string clip) => clip;

    public override float LengthOf(AnimatorState state) => state.Length;

    /// <summary>Checks every transition and default state; throws with the first fault found.</summary>
    public void Validate()
    {
        foreach (var layer in _layers) layer.Validate();
    }
}
