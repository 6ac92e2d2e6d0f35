namespace CatGame.Engine.Animation;

// The parameters: floats (with damping), ints, bools and triggers.
public sealed partial class Animator
{
    // ---- Parameters ----

    public float GetFloat(string name) => _floats.GetValueOrDefault(name);

    public void SetFloat(string name, float value)
    {
        Check(name, AnimatorParameterType.Float);
        _floats[name] = value;
        _floatVelocities.Remove(name);
    }

    /// <summary>
    /// Moves the parameter toward the value as a critically damped spring with a smoothing time of
    /// <paramref name="dampTime"/> seconds: it closes about 60 % of the gap in that time, never overshoots from rest,
    /// reaches the value only asymptotically, and lands on the same curve whatever the frame rate.
    /// </summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime)
    {
        if (!(dampTime > 0f))
        {
            SetFloat(name, value);
            return;
        }
        Check(name, AnimatorParameterType.Float);
        if (!(deltaTime > 0f)) return;
        var omega = 2.0 / dampTime;
        var offset = (double)_floats.GetValueOrDefault(name) - value;
        var velocity = (double)_floatVelocities.GetValueOrDefault(name);
        var decay = Math.Exp(-omega * deltaTime);
        var drive = (velocity + omega * offset) * deltaTime;
        _floats[name] = (float)(value + (offset + drive) * decay);
        _floatVelocities[name] = (float)((velocity - omega * drive) * decay);
    }

    public int GetInteger(string name) => _ints.GetValueOrDefault(name);

    public void SetInteger(string name, int value)
    {
        Check(name, AnimatorParameterType.Int);
        _ints[name] = value;
    }

    public bool GetBool(string name) => _bools.GetValueOrDefault(name);

    public void SetBool(string name, bool value)
    {
        Check(name, AnimatorParameterType.Bool);
        _bools[name] = value;
    }

    /// <summary>Sets a trigger; it stays set until a transition that uses it fires or it is reset.</summary>
    public void SetTrigger(string name)
    {
        Check(name, AnimatorParameterType.Trigger);
        _triggers.Add(name);
    }

    public void ResetTrigger(string name) => _triggers.Remove(name);

    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    /// <summary>Whether the controller declares a parameter of that name.</summary>
    public bool HasParameter(string name) => _controller?.Base.FindParameter(name) is not null;
}
