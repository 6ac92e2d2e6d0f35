using CatGame.Packages.UiToolkit;

namespace CatGame.Game.player;

/// <summary>How fresh the cat is, from 0 to 1: standing and walking refill it, running fast and punching drain it; a bar shows it.</summary>
public sealed class Stamina : Engine.Components.Component
{
    // Rates and thresholds, per second where they are rates.
    public const float WalkRate = 0.01f;
    public const float IdleRate = 0.02f;
    public const float PunchDrain = -0.05f;
    public const float FastRunSpeed = 3f;
    public const float RunSpeed = 2.2f;
    public const float ExhaustedAt = 0.05f;
    public const float PunchAt = 0.1f;
    public const float BarRate = 10f;

    // ---- configuration ----

    /// <summary>The stamina bar; its value trails the stamina.</summary>
    public UIProgressBar? slider;

    // ---- runtime state ----

    private float _stamina;
    private float _modifier;
    private float _runModifier;
    /// <summary>While true, movement-state changes and punch ends leave the baseline alone (nothing sets it yet).</summary>
    private bool isInJump;
    private CatMovement? catMovement;

    private float stamina
    {
        get => _stamina;
        set
        {
            _stamina = Math.Clamp(value, 0f, 1f);
            UpdateBar();
        }
    }

    /// <summary>The current stamina, 0 to 1.</summary>
    public float Value => _stamina;

    /// <summary>The baseline regeneration (positive) or drain (negative) per second.</summary>
    public float Modifier => _modifier;

    /// <summary>The extra drain per second while running fast (0 or negative).</summary>
    public float RunModifier => _runModifier;

    public bool IsInJump
    {
        get => isInJump;
        set => isInJump = value;
    }

    protected override void Start()
    {
        catMovement = GetComponent<CatMovement>();
        _stamina = 1f;
        if (slider is not null) slider.Value = 1f; // a new cat shows a full bar at once
    }

    protected override void Update()
    {
        var speed = catMovement?.GetMovementSpeed() ?? 0f;
        if (speed <= RunSpeed) _runModifier = 0f;
        else if (speed > FastRunSpeed) _runModifier = (speed - FastRunSpeed) / -FastRunSpeed;
        stamina += Time.DeltaTime * (_modifier + _runModifier);
    }

    /// <summary>The cat's movement state changed: walking and standing set the refill rate.</summary>
    public void OnMovementStateChange(CatMovement.CatMovementStates state)
    {
        if (isInJump) return;
        ApplyStateRule(state);
    }

    /// <summary>Above the exhaustion threshold: the cat may go at full speed.</summary>
    public bool CanRun() => _stamina > ExhaustedAt;

    public bool CanPunch() => _stamina > PunchAt;

    /// <summary>After a normal punch the baseline becomes a drain until the cat next stands or walks.</summary>
    public void OnPunch() => _modifier = PunchDrain;

    /// <summary>A charged punch costs a tenth of its charge at once.</summary>
    public void OnPunch(float punchForce) => stamina -= punchForce / 10f;

    public void OnPunchEnd()
    {
        if (isInJump) return;
        if (catMovement is not null) ApplyStateRule(catMovement.CatState);
    }

    private void ApplyStateRule(CatMovement.CatMovementStates state)
    {
        if (state == CatMovement.CatMovementStates.Walk) _modifier = WalkRate;
        else if (state == CatMovement.CatMovementStates.Idle) _modifier = IdleRate;
    }

    private void UpdateBar()
    {
        if (slider is null) return;
        slider.Value = slider.Value + (_stamina - slider.Value) * Math.Clamp(Time.DeltaTime * BarRate, 0f, 1f);
    }
}
