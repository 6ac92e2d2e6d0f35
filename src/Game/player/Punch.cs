using System.Numerics;
using CatGame.Engine.Animation;
using CatGame.Engine.Audio;
using CatGame.Engine.Components;
using CatGame.Engine.Physics;
using CatGame.Game.menu;
using CatGame.Packages.UiToolkit;

namespace CatGame.Game.player;

/// <summary>
/// The cat's paw: a standing punch charged by holding the punch button, or a quick punch while walking or running that
/// takes its strength from the cat's pace. A hit sets the struck body's velocity, spins it and plays a smash.
/// </summary>
public sealed class Punch : Component
{
    /// <summary>Where the front end finds the smash sound.</summary>
    public const string SmashClipPath = "smash";
    /// <summary>The layer of people, whom punches never push.</summary>
    public const int PeopleLayer = 9;
    public const string ClipNameToOverride = "A_punch_R";

    // ---- configuration ----

    /// <summary>Clips of the ordinary standing punch; one is picked at random (never the last of a longer list).</summary>
    public List<string> animationClips = ["A_punch_R"];
    public string punchOnRunClip = "A_punch_run";
    public string punchDouble = "A_punch_double";

    /// <summary>The charge bar; its value is the charge. May be absent (the charge is kept here too).</summary>
    public UISlider? forceSlider;

    /// <summary>The cat stops after a moving punch.</summary>
    public bool stopOnPunch;

    /// <summary>Charge gained per second while the button is held.</summary>
    public float boostSpeed = 1.2f;

    // ---- state ----

    public string trigger = "xbox_X";
    public string triggerName = "Punch";
    public bool canBoost = true;
    public bool isButtonDown, isFired;
    public float forwardForce, verticalForce, turn, torque;
    public bool isCheckingCollisions;
    public UIImage? punchButtonImage;
    public AudioSource? audioSource;

    private Animator? _animator;
    private CatMovement? _movement;
    private AnimatorSync? _sync;
    private Rigidbody? _ownBody;
    private Stamina? _stamina;
    private float _charge;
    private readonly List<Rigidbody> _hits = [];

    /// <summary>The charge of the standing punch being held, 0 to 1.</summary>
    public float Charge
    {
        get => _charge;
        private set
        {
            _charge = value;
            if (forceSlider is not null) forceSlider.Value = value;
        }
    }

    /// <summary>Velocity and spin of the last hit (for tests and the online sync).</summary>
    public Vector3 LastVelocity { get; private set; }
    public Vector3 LastSpin { get; private set; }

    /// <summary>The clip the last punch played in place of "A_punch_R".</summary>
    public string LastClip { get; private set; } = "";

    protected override void Start()
    {
        _animator = GetComponent<Animator>();
        _movement = GetComponent<CatMovement>();
        if (ProfileKeys.Single.Get(Profile) != 1 && !(_movement?.isOwnedLocally ?? false))
        {
            Enabled = false;
            return;
        }
        _ownBody = GetComponent<Rigidbody>() ?? GetComponentInParent<Rigidbody>();
        _stamina = GetComponent<Stamina>();
        _sync = GetComponent<AnimatorSync>();
        punchButtonImage = GetComponent<level.kockaskript>()?.GetPunchButtonImage();
        trigger = GameController.IsTouchActive(World) ? "Attack" : "xbox_X";
        audioSource = GameObject.AddComponent(new AudioSource { PlayOnAwake = false, Volume = 0.6f, Pitch = 1.74f, Clip = World.Audio.Clips.Find(SmashClipPath) });
        if (_animator is not null)
            foreach (var hook in _animator.GetStateHooks<PunchBehaviour>()) hook.punch = this;
    }

    private bool Pressed => Input.Touch.GetButtonDown(trigger) || Input.GetButtonDown(GameControls.Punch);
    private bool Held => Input.Touch.GetButton(trigger) || Input.GetButton(GameControls.Punch);
    private bool Released => Input.Touch.GetButtonUp(trigger) || Input.GetButtonUp(GameControls.Punch);

    private CatMovement.CatMovementStates State => _movement?.CatState ?? CatMovement.CatMovementStates.Idle;

    protected override void Update()
    {
        Buttons();
        if (isCheckingCollisions) MovingHitCheck();
        if (punchButtonImage is not null)
        {
            if (Held) punchButtonImage.FillAmount = Charge;
            else if (Released) punchButtonImage.FillAmount = 0f;
        }
    }

    private void Buttons()
    {
        var pressed = Pressed;
        if (pressed) canBoost = State == CatMovement.CatMovementStates.Idle;
        if (canBoost)
        {
            if (Held && !isFired)
            {
                isButtonDown = true;
                var cap = (_stamina?.Value ?? 1f) > Stamina.PunchAt ? 1f : Stamina.PunchAt;
                Charge = Math.Clamp(Charge + boostSpeed * Time.DeltaTime, 0f, cap);
            }
            if (Released)
            {
                if (State != CatMovement.CatMovementStates.Idle) MovingPunch();
                else if (!isFired) ChargedPunch();
                _stamina?.OnPunchEnd();
                Charge = 0f;
                isFired = false;
                isButtonDown = false;
            }
        }
        else if (pressed && (_stamina?.CanPunch() ?? true))
        {
            MovingPunch();
            _stamina?.OnPunch();
        }
    }

    /// <summary>The standing punch, as strong as its charge.</summary>
    private void ChargedPunch()
    {
        var c = Charge;
        forwardForce = 4f * c + 1f;
        verticalForce = 3f * c + 1f;
        torque = 5f * c + 1f;
        turn = 5f * c + 1f;
        var clip = c < 0.5f ? animationClips[animationClips.Count == 1 ? 0 : Random.Range(0, animationClips.Count - 1)] : punchDouble;
        PlayPunch(triggerName, clip);
        var centre = Transform.Position + Vector3.UnitY * 0.05f + Transform.Forward * 0.2f;
        FindBodies(centre, 0.15f);
        foreach (var body in _hits) StartCoroutine(HitLater(body));
        _stamina?.OnPunch(c);
    }

    private System.Collections.IEnumerator HitLater(Rigidbody body)
    {
        yield return new Engine.Timing.WaitForSeconds(0.1f);
        if (!body.IsDestroyed) Hit(body);
    }

    /// <summary>The punch while walking or running: strength from the pace, a short window for hits.</summary>
    private void MovingPunch()
    {
        var state = State;
        if (state is not (CatMovement.CatMovementStates.Walk or CatMovement.CatMovementStates.Run)) return;
        var v = _movement?.GetMovementSpeed() ?? 0f;
        forwardForce = v * (0.5f * v + 1f);
        verticalForce = 1.5f * v;
        turn = 2.5f * v;
        torque = 2.5f * v;
        if (stopOnPunch) PlayPunch("PunchOnRunAndStop", null);
        else if (state == CatMovement.CatMovementStates.Walk) PlayPunch("PunchOnWalk", null);
        else PlayPunch("PunchOnRun", punchOnRunClip);
        StartCoroutine(HitWindow());
    }

    private System.Collections.IEnumerator HitWindow()
    {
        yield return new Engine.Timing.WaitForSeconds(0.1f);
        isCheckingCollisions = true;
        yield return new Engine.Timing.WaitForSeconds(0.2f);
        isCheckingCollisions = false;
        if (stopOnPunch) _movement?.ToIdle(0.17f, 0.27f);
    }

    private void MovingHitCheck()
    {
        var centre = Transform.Position + Vector3.UnitY * 0.1f + Transform.Forward * 0.1f;
        FindBodies(centre, 0.1f);
        foreach (var body in _hits)
        {
            var marker = body.GetComponent<Punched>();
            if (marker is null)
            {
                marker = body.GameObject.AddComponent<Punched>();
                marker.Is = true;
            }
            else if (!marker.Is) marker.Is = true;
            else continue;
            Hit(body);
        }
    }

    private readonly List<Collider> _overlaps = new();

    // The bodies in a short upright capsule in front of the paw, one entry per collider found.
    private void FindBodies(Vector3 centre, float radius)
    {
        _hits.Clear();
        Physics.OverlapCapsule(centre - Vector3.UnitY * 0.1f, centre + Vector3.UnitY * 0.1f, radius, _overlaps);
        foreach (var collider in _overlaps)
        {
            var body = collider.GameObject.GetComponent<Rigidbody>() ?? collider.Transform.Parent?.GameObject.GetComponent<Rigidbody>();
            if (body is null || body == _ownBody || body.GameObject.Layer == PeopleLayer) continue;
            _hits.Add(body);
        }
    }

    /// <summary>Pushes a body away from the paw and spins it.</summary>
    public void Hit(Rigidbody body)
    {
        body.GameObject.SendMessage("OnPunchApplied");
        var velocity = Transform.Forward * forwardForce + Vector3.UnitY * verticalForce;
        body.Velocity = velocity;
        var spin = Transform.Right * torque * turn;
        body.AddTorque(spin);
        LastVelocity = velocity;
        LastSpin = spin;
        audioSource?.Play();
        // Online the copies of this cat repeat the push around themselves.
        _sync?.NotifyPunchToTarget(velocity, spin, body.Transform);
    }

    private void PlayPunch(string animatorTrigger, string? clip)
    {
        if (_animator is null) return;
        if (clip is not null)
        {
            LastClip = clip;
            var inner = _animator.Controller is AnimatorOverrideController o ? o.Inner : _animator.Controller;
            if (inner is not null)
            {
                var wrapper = new AnimatorOverrideController(inner);
                wrapper.SetOverride(ClipNameToOverride, clip, 0.35f);
                _animator.Controller = wrapper;
            }
        }
        _animator.SetTrigger(animatorTrigger);
        _sync?.NotifyPunch(animatorTrigger);
    }

    /// <summary>The animator entered a punch state.</summary>
    public void OnPunchEnter()
    {
        if (_movement is not null) _movement.IsInPunch = true;
    }

    public void OnPunchExit()
    {
        if (_movement is not null) _movement.IsInPunch = false;
    }
}

/// <summary>Marks a struck body so that a moving punch pushes it once per 0.3 s at most.</summary>
public sealed class Punched : Component
{
    public const float ResetTime = 0.3f;
    private bool _is;

    public bool Is
    {
        get => _is;
        set
        {
            _is = value;
            if (value) Invoke(nameof(ResetMe), ResetTime);
        }
    }

    public void ResetMe() => _is = false;
}

/// <summary>Tells the cat's punch when the animator enters and leaves a punch state.</summary>
public sealed class PunchBehaviour : AnimatorStateHook
{
    public Punch? punch;

    public override void OnStateEnter(Animator animator, string stateName) => punch?.OnPunchEnter();

    public override void OnStateExit(Animator animator, string stateName) => punch?.OnPunchExit();
}
