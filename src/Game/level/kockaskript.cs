using System.Numerics;
using CatGame.Engine.Animation;
using CatGame.Engine.Components;
using CatGame.Engine.Physics;
using CatGame.Engine.Scenes;
using CatGame.Game.player;

namespace CatGame.Game.level;

/// <summary>
/// The per-level controller of the player's cat. This build keeps the cat's vertical speed (gravity, the hold on the
/// ground, ceiling hits), places the cat at the level's start, and charges and launches the jump on the "Jump" button.
/// </summary>
public sealed class kockaskript : Component
{
    /// <summary>Vertical speed that keeps a grounded cat pressed to the ground.</summary>
    public const float GroundHold = -2f;
    /// <summary>Gravity is multiplied by this to give the fall acceleration.</summary>
    public const float GravityFactor = -1.2f;
    public const float RestJumpSpeed = 6f;
    public const float JumpTime = 0.2f;
    /// <summary>Jump charge gained per second while "Jump" is held.</summary>
    public const float ChargeRate = 1.2f;
    /// <summary>Greatest charge kept while the cat is in water.</summary>
    public const float WaterChargeCap = 0.3f;

    // ---- configuration ----

    /// <summary>Buttons are read while true.</summary>
    public bool isActiveControl = true;

    /// <summary>Gravity; the cat falls faster by 1.2 times this per second.</summary>
    public float gravity = 2f;

    /// <summary>The cat's moving body (the model's parent); placed at the level's start position. The parent when unset.</summary>
    public GameObject? parentObj;

    // ---- runtime state ----

    /// <summary>Only y is used: the cat's vertical speed, which the movement applies every frame.</summary>
    public Vector3 moveDirection;

    /// <summary>Vertical launch speed of the next jump.</summary>
    public float jumpSpeedNew = 20f;

    /// <summary>Runs 0.2 s from each jump launch.</summary>
    public readonly DurationTimer Jumptimer;

    /// <summary>Charge of the last jump launched, 0 to 1 (the movement reads it for the depth of a dive).</summary>
    public float lastJumpValue;

    public bool jumpForcedDown;
    /// <summary>A jump is in progress (read by the online sync).</summary>
    public bool skakani;
    private bool skokk;
    private bool skokkk;
    private float silaSkoku;
    private float m_SkokSliderValue;
    private CharacterController? controller;
    private CatMovement? catMovement;
    private Animator? animator;

    public kockaskript() => Jumptimer = new DurationTimer(false, () => Time);

    /// <summary>The jump has launched and not yet landed.</summary>
    public bool IsJumping => skokk;

    protected override void Awake()
    {
        jumpSpeedNew = RestJumpSpeed;
        parentObj ??= Transform.Parent?.GameObject;
        controller = Transform.Parent?.GameObject.GetComponent<CharacterController>();
        // A timer that has never run reads as not done, which would let gravity pile up on a cat standing still
        // until its first jump; it starts out done instead, so a grounded cat is held at the ground speed at once.
        Jumptimer.FakeDone(0f);
    }

    protected override void Start()
    {
        catMovement = GetComponent<CatMovement>();
        animator = GetComponent<Animator>();
        if (GameController.For(World) is { } game && parentObj is not null)
            parentObj.Transform.LocalPosition = game.GetPlayerInitPosition(GameObject.Scene.Name);
        Time.TimeScale = 1f;
    }

    protected override void Update()
    {
        var grounded = controller?.IsGrounded ?? false;
        animator?.SetBool("OnGround", grounded);
        if (isActiveControl) Buttons(grounded);

        if (grounded && Jumptimer.Done()) moveDirection.Y = GroundHold;
        else ApplyGravity();

        if (controller is not null && !grounded && controller.CollisionFlags == CollisionFlags.Above && !jumpForcedDown)
        {
            Jumptimer.FakeDone(0f);
            jumpForcedDown = true;
        }
        else if (jumpForcedDown)
        {
            ApplyGravity();
        }

        if (skokk && Jumptimer.Done() && grounded)
        {
            skokk = false;
            skok3();
            animator?.SetBool("skok", false);
            jumpForcedDown = false;
        }

        if (grounded && skokk) Launch();
    }

    private void ApplyGravity() => moveDirection.Y += gravity * GravityFactor * Time.DeltaTime;

    private void Buttons(bool grounded)
    {
        var held = Input.GetButton("Jump") || Input.Touch.GetButton("Jump");
        var released = Input.GetButtonUp("Jump") || Input.Touch.GetButtonUp("Jump");
        if (held && !skokk) zacatekSkok(grounded);
        if (released && !held) skok();
    }

    // The launch: the vertical speed becomes the jump speed while the cat is still on the ground.
    private void Launch()
    {
        var horizontal = Transform.TransformDirection(moveDirection with { Y = 0f });
        moveDirection = new Vector3(horizontal.X, jumpSpeedNew, horizontal.Z);
    }

    // ---- operations ----

    /// <summary>Charges the jump while "Jump" is held on the ground; a full charge launches at once.</summary>
    public void zacatekSkok() => zacatekSkok(controller?.IsGrounded ?? false);

    private void zacatekSkok(bool grounded)
    {
        if (!grounded || skokkk) return;
        silaSkoku += Time.DeltaTime * ChargeRate;
        m_SkokSliderValue = Math.Min(silaSkoku, 1f);
        if (silaSkoku >= 1f) skok();
    }

    /// <summary>Launches the jump with the charge gathered so far.</summary>
    public void skok()
    {
        var charge = m_SkokSliderValue;
        if (catMovement?.IsInWater == true) charge = Math.Clamp(charge, 0f, WaterChargeCap);
        skakani = true;
        if (skokkk) return;
        lastJumpValue = charge;
        skokkk = true;
        animator?.SetBool("skok", true);
        catMovement?.OnJumpStart();
        skokk = true;
        Jumptimer.Run(JumpTime);
        var scene = GameObject.Scene.Name;
        var (a, b) = scene is "market" or "kancelare" ? (1f, 5f) : (2f, 5.2f);
        jumpSpeedNew += charge * b + a;
        silaSkoku = 0f;
        m_SkokSliderValue = 0f;
    }

    /// <summary>Landing: the jump is over and the next one starts from the rest speed.</summary>
    public void skok3()
    {
        skakani = false;
        skokkk = false;
        jumpSpeedNew = RestJumpSpeed;
        SendMessage("OnJumpEnd");
    }

    public float GetLastJumpValue() => lastJumpValue;

    public float GetSkokSliderValue() => m_SkokSliderValue;
}
