using CatGame.Engine.Components;

namespace CatGame.Packages.UiToolkit;

/// <summary>A horizontal bar filled to a value from 0 to 1.</summary>
public class UIProgressBar : Component
{
    private float _value;

    public float Value
    {
        get => _value;
        set => _value = Math.Clamp(value, 0f, 1f);
    }
}
