using CatGame.Engine.Components;

namespace CatGame.Engine.Animation;

/// <summary>The animation state model of an object: float, bool and trigger parameters and named states. It draws nothing; the front end poses models from it.</summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, bool> _bools = new();
    private readonly HashSet<string> _triggers = new();

    public float GetFloat(string name) => _floats.GetValueOrDefault(name);

    public void SetFloat(string name, float value) => _floats[name] = value;

    /// <summary>Moves the parameter toward the value, reaching most of the way in about <paramref name="dampTime"/> seconds.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime)
    {
        if (dampTime <= 0f)
        {
            _floats[name] = value;
            return;
        }
        var current = _floats.GetValueOrDefault(name);
        _floats[name] = current + (value - current) * Math.Clamp(deltaTime / dampTime, 0f, 1f);
    }

    public bool GetBool(string name) => _bools.GetValueOrDefault(name);

    public void SetBool(string name, bool value) => _bools[name] = value;

    public void SetTrigger(string name) => _triggers.Add(name);

    public void ResetTrigger(string name) => _triggers.Remove(name);

    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    /// <summary>The state playing now.</summary>
    public string CurrentStateName { get; private set; } = "";

    public void Play(string stateName) => CurrentStateName = stateName;

    public void CrossFade(string stateName, float duration) => CurrentStateName = stateName;

    public bool ApplyRootMotion { get; set; }
}
