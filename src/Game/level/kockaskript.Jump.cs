using System.Numerics;
using CatGame.Engine.Scenes;
using CatGame.Game.player;
using CatGame.Packages.UiToolkit;

namespace CatGame.Game.level;

/// <summary>The charged jump: charging while "Jump" is held on the ground, the launch, the landing and the short hop.</summary>
public sealed partial class kockaskript
{
    public const float RestJumpSpeed = 6f;
    public const float JumpTime = 0.2f;
    /// <summary>Jump charge gained per second while "Jump" is held.</summary>
    public const float ChargeRate = 1.2f;
    /// <summary>Greatest charge kept while the cat is in water.</summary>
    public const float WaterChargeCap = 0.3f;
    /// <summary>The hop's launch speed (not added to the rest speed).</summary>
    public const float HopSpeed = 2.1f;

    /// <summary>Vertical launch speed of the next jump.</summary>
    public float jumpSpeedNew = 20f;

    /// <summary>Runs 0.2 s from each jump launch.</summary>
    public readonly DurationTimer Jumptimer;

    /// <summary>Charge of the last jump launched, 0 to 1 (the movement reads it for the depth of a dive).</summary>
    public float lastJumpValue;

    /// <summary>A jump is in progress (set at the launch request, cleared at landing; read by the online sync).</summary>
    public bool skakani;

    /// <summary>The jump charge being built, 0 to 1.</summary>
    public float silaSkoku;

    /// <summary>The last charge shown on the jump displays.</summary>
    public float m_SkokSliderValue;

    /// <summary>The jump-charge display of the engine's interface; may be absent.</summary>
    public UIProgressBar? skokSlider;

    private bool skokk;
    private bool skokkk;

    /// <summary>The jump has launched and not yet landed.</summary>
    public bool IsJumping => skokk;

    /// <summary>Charges the jump while "Jump" is held on the ground; a full charge launches at once.</summary>
    public void zacatekSkok()
    {
        if (trampoline || !(controller?.IsGrounded ?? false) || skokkk) return;
        silaSkoku += Time.DeltaTime * ChargeRate;
        SetSkokSlider(silaSkoku);
        if (SliderSkok is not null) SliderSkok.Value = silaSkoku;
        if (silaSkoku >= 1f)
        {
            skok();
            SetSkokSlider(0f);
        }
    }

    /// <summary>Shows a charge on the jump displays.</summary>
    public void SetSkokSlider(float value)
    {
        m_SkokSliderValue = value;
        if (skokSlider is not null) skokSlider.Value = value;
        if (jumpButtonImage is not null) jumpButtonImage.FillAmount = value;
    }

    /// <summary>Launches the jump with the charge gathered so far.</summary>
    public void skok()
    {
        if (trampoline) return;
        if (SliderSkok is not null) SliderSkok.Value = 0f;
        var charge = Math.Min(m_SkokSliderValue, 1f);
        if (catMovement?.IsInWater == true) charge = Math.Clamp(charge, 0f, WaterChargeCap);
        skakani = true;
        if (skokkk) return;
        lastJumpValue = charge;
        skokkk = true;
        animation?.SetBool("skok", true);
        catMovement?.OnJumpStart();
        if (IsOwnedOnline) animatorSync?.NotifyJumpStart("skok", true);
        skokk = true;
        Jumptimer.Run(JumpTime);
        var (a, b) = GameObject.Scene.Name is LevelCatalogue.Market or LevelCatalogue.Office ? (1f, 5f) : (2f, 5.2f);
        jumpSpeedNew += charge * b + a;
        silaSkoku = 0f;
        SetSkokSlider(0f);
    }

    /// <summary>Landing: the jump is over and the next one starts from the rest speed.</summary>
    public void skok3()
    {
        skakani = false;
        skokkk = false;
        jumpSpeedNew = RestJumpSpeed;
        SendMessage("OnJumpEnd");
        if (IsOwnedOnline) animatorSync?.NotifyJumpEnd();
    }

    /// <summary>A short hop with a fixed launch speed.</summary>
    public void JumpWithPunch(float value)
    {
        if (SliderSkok is not null) SliderSkok.Value = 0f;
        silaSkoku = value;
        skakani = true;
        if (skokkk) return;
        skokkk = true;
        animation?.Play("A_jump_start");
        animation?.SetBool("skok", true);
        skokk = true;
        Jumptimer.Run(JumpTime);
        jumpSpeedNew = HopSpeed;
        silaSkoku = 0f;
        SetSkokSlider(0f);
    }

    // The launch: the vertical speed becomes the jump speed while the cat is still on the ground.
    private void Launch()
    {
        var horizontal = Transform.TransformDirection(moveDirection with { Y = 0f });
        moveDirection = new Vector3(horizontal.X, jumpSpeedNew, horizontal.Z);
    }

    public float GetLastJumpValue() => lastJumpValue;

    public float GetSkokSliderValue() => m_SkokSliderValue;
}
