using CatGame.Engine.Gui;
using CatGame.Engine.Rendering;
using CatGame.Engine.Scenes;

namespace CatGame.Packages.UiToolkit;

/// <summary>A horizontal slider from 0 to 1 that the pointer drags; each change sends an operation to a target object.</summary>
public class UISlider : UIWidget
{
    private float _value;

    /// <summary>The object told about changes; none sends nothing.</summary>
    public GameObject? Target { get; set; }

    /// <summary>The operation sent to <see cref="Target"/> after each change ("QualityLevelSlider", ...).</summary>
    public string Operation { get; set; } = "";

    /// <summary>Snap the value to this many equal steps (0: continuous).</summary>
    public int Steps { get; set; }

    /// <summary>Track colour.</summary>
    public Color TrackColor { get; set; } = new(0.12f, 0.12f, 0.15f, 0.85f);

    /// <summary>Colour of the track left of the thumb.</summary>
    public Color FillColor { get; set; } = new(1f, 0.68f, 0.25f);

    /// <summary>Thumb colour.</summary>
    public Color ThumbColor { get; set; } = Color.White;

    /// <summary>The value at the slider's right end (its left end is 0); 1 unless the scene sets a range.</summary>
    public float MaxValue { get; set; } = 1f;

    /// <summary>How far along the track the value lies, 0 to 1.</summary>
    public float Fraction => MaxValue > 0f ? _value / MaxValue : 0f;

    public float Value
    {
        get => _value;
        set => _value = Snap(Math.Clamp(value, 0f, MaxValue));
    }

    /// <summary>Sets the value from a pointer at window x over this slider, and sends the operation when it changed.</summary>
    public void DragTo(float pointerX, Rect rect)
    {
        var usable = MathF.Max(1f, rect.Width - rect.Height);
        var value = (pointerX - rect.X - rect.Height / 2f) / usable * MaxValue;
        SetValueAndNotify(value);
    }

    /// <summary>Sets the value and tells the target when it changed.</summary>
    public void SetValueAndNotify(float value)
    {
        var before = _value;
        Value = value;
        if (MathF.Abs(before - _value) > 1e-6f && Target is not null && Operation.Length > 0) Target.SendMessage(Operation, _value);
    }

    /// <summary>Moves the value one step (a step of <see cref="Steps"/>, else a tenth of the range) up or down, and tells the target.</summary>
    public void Nudge(int direction)
    {
        var step = MaxValue / (Steps > 0 ? Steps : 10);
        SetValueAndNotify(_value + Math.Sign(direction) * step);
    }

    private float Snap(float v) => Steps > 0 && MaxValue > 0f ? MathF.Round(v / MaxValue * Steps) / Steps * MaxValue : v;
}
