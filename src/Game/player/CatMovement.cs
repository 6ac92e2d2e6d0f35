using System.Collections;
using System.Numerics;
using CatGame.Engine.Animation;
using CatGame.Engine.Components;
using CatGame.Engine.Physics;
using CatGame.Engine.Scenes;
using CatGame.Engine.Timing;
using CatGame.Game.level;
using CatGame.Packages.CameraRig;

namespace CatGame.Game.player;

/// <summary>
/// Turns the player's stick input into the cat's walking and running relative to the camera rig, turns the cat toward
/// where it goes, feeds the animator and keeps the movement state that stamina and punching consult. Also the cat's
/// water behaviour (swimming, surfing, the dive after a jump into water) and the cut scenes that suspend control.
/// Lives on the cat's model object; the parent, with the character controller, is what moves and turns.
/// </summary>
public sealed class CatMovement : Component
{
    /// <summary>The cat's movement state.</summary>
    public enum CatMovementStates
    {
        Idle = 0,
        Walk = 1,
        Run = 2,
        /// <summary>Declared for the animator's states; this component never assigns it.</summary>
        Jump = 3,
    }

    public const float InputScale = 1.35f;
    public const float StrongInput = 1.6f;
    public const float HoldTimeDivisor = 1.8f;
    public const float HoldTimeCap = 3f;
    public const float MultiplierDivisor = 10f;
    public const float TimeWrap = 60f;
    public const float WalkThreshold = 1f;
    public const float RunThreshold = 2.2f;
    public const float AnimatorDamping = 0.05f;
    public const float StartDelay = 0.1f;
    public const float AnimationReEnableDelay = 0.5f;
    public const string RunButton = "xbox_LeftBumper";

    // ---- configuration ----

    /// <summary>Stick dead zone, a fraction of full deflection after scaling.</summary>
    public float deadzone = 0.5f;

    /// <summary>Running is boosted by the gamepad's run button.</summary>
    public bool runByButton = true;

    /// <summary>Speed of the camera's pitch auto-alignment.</summary>
    public float pitchAutoAlignSpeed = 2f;

    /// <summary>Turn speed standing and at full forward input, degrees per second.</summary>
    public float m_StationaryTurnSpeed = 180f, m_MovingTurnSpeed = 360f;

    /// <summary>Online: this client owns the cat (set by the network layer). Single-player cats always move.</summary>
    public bool isOwnedLocally;

    // ---- runtime state ----

    private CatMovementStates _catState = CatMovementStates.Idle;
    private bool isInitialized;
    private bool isCutScene;
    private bool isPause;
    private bool canAnimate = true;
    private bool stopToIdle;
    private bool _isInPunch;
    private bool isSkating, isSurfing, isSwimming;
    private bool isInWater;
    private bool isInPool;
    private bool jumpInWater;
    private bool jumpedIntoWater;
    private bool isRotatingWhileDiving;
    private bool runInputDown;
    private float horizontalLeftInput, verticalLeftInput;
    private float horizontalRightInput, verticalRightInput;
    private Vector2 leftStickInput, rightStickInput;
    private float leftInputTime, lastLeftInputTime;
    private float timeMultiplier;
    private float leftInputMultiplier, rightInputMultiplier;
    private float x, z;
    private Vector3 cameraForward;
    private Vector3 moveForward;
    private readonly Vector3 m_GroundNormal = Vector3.UnitY;
    private float m_TurnAmount;
    private float m_ForwardAmount;
    private float moveSpeedIncrement;
    private Vector3 movement;
    private float verticalValue;
    private float remoteVertical, remoteHorizontal;
    private float verticalSpeedOnInputEnd;
    private float minPitchDefault, maxPitchDefault, pitchDefault;
    private int pitchAutoAlignDirection;
    private bool isPitchLimitSetToActual;
    private Vector3 characterControllerCenterDefault;

    // References found at start-up.
    private CharacterController? characterController;
    private Transform? avatar;
    private Transform? child;
    private Animator? animator;
    private Transform? cameraTransform;
    private CameraController? cameraController;
    private CameraRigTransitions? cameraRigTransitions;
    private TouchInputSource? inputSource;
    private OrbitMotor? yawPitchMotor;
    private Stamina? stamina;
    private kockaskript? _kockaskript;

    public CatMovementStates CatState
    {
        get => _catState;
        private set
        {
            if (_catState == value) return;
            _catState = value;
            stamina?.OnMovementStateChange(value);
        }
    }

    public bool IsInPunch
    {
        get => _isInPunch;
        set => _isInPunch = value;
    }

    public float MovementSpeed => verticalValue;

    public float VerticalValueForAnimator => remoteVertical;

    public float HorizontalValueForAnimator => remoteHorizontal;

    public bool IsInWater => isInWater;

    public bool IsInPool => isInPool;

    public bool IsInitialized => isInitialized;

    public bool IsSwimming => isSwimming;

    public bool IsSurfing => isSurfing;

    public bool IsCutScene => isCutScene;

    public bool IsPaused => isPause;

    public bool IsSkating => isSkating;

    /// <summary>Extra forward input earned by holding the stick hard, 0 to 0.3.</summary>
    public float ForwardBonus => leftInputMultiplier;

    /// <summary>The speed factor that eases toward its target every frame.</summary>
    public float SpeedFactor => moveSpeedIncrement;

    /// <summary>The displacement applied this frame.</summary>
    public Vector3 Displacement => movement;

    /// <summary>The movement input after the dead zone.</summary>
    public Vector2 LeftStickInput => leftStickInput;

    // ---- engine callbacks ----

    protected override void Start()
    {
        if (Profile.GetInt("single") == 1 || isOwnedLocally) StartCoroutine(StartUp());
        else Enabled = false;
    }

    private IEnumerator StartUp()
    {
        yield return new WaitForSeconds(StartDelay);
        avatar = Transform.Parent;
        child = Transform;
        characterController = avatar?.GameObject.GetComponent<CharacterController>();
        if (characterController is null) Log.Warning($"{this}: the model's parent has no character controller; the cat turns but does not move");
        var rig = World.FindWithTag("CameraRig");
        if (rig is null)
        {
            Log.Warning($"{this}: no camera rig tagged \"CameraRig\"; the cat stays still");
            yield break;
        }
        cameraTransform = rig.Transform;
        cameraController = rig.GetComponent<CameraController>();
        if (cameraController is null)
        {
            Log.Warning($"{this}: the camera rig '{rig.Name}' has no rig controller; the cat stays still");
            yield break;
        }
        animator = GetComponent<Animator>();
        foreach (var rigChild in rig.Transform.Children)
            if (rigChild.GameObject.GetComponent<TouchInputSource>() is { } source) inputSource = source;
        cameraRigTransitions = rig.GetComponent<CameraRigTransitions>();
        yawPitchMotor = cameraController.ActiveMotor as OrbitMotor;
        if (yawPitchMotor is null)
        {
            Log.Warning($"{this}: the camera rig's active motor is {cameraController.ActiveMotor?.ToString() ?? "none"}, not an orbit motor; the cat stays still");
            yield break;
        }
        minPitchDefault = yawPitchMotor.MinPitch;
        maxPitchDefault = yawPitchMotor.MaxPitch;
        pitchDefault = yawPitchMotor.Pitch;
        stamina = GetComponent<Stamina>();
        _kockaskript = GetComponent<kockaskript>();
        characterControllerCenterDefault = characterController?.Center ?? Vector3.Zero;
        isInitialized = true;
        Time.TimeScale = 1f;
    }

    protected override void Update()
    {
        if (!isInitialized || isCutScene) return;
        ReadInput();
        Move();
        AlignPitch();
        UpdateState();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == "Water")
        {
            isInWater = true;
            animator?.SetBool("IsOnWater", true);
            if (isSkating)
            {
                isSurfing = true;
                SetCenter(new Vector3(characterControllerCenterDefault.X, 0f, characterControllerCenterDefault.Z));
            }
            else if (!isSwimming)
            {
                StartSwimming();
            }
        }
        else if (other.Tag == "Pool")
        {
            isInPool = true;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag == "Water")
        {
            isInWater = false;
            if (!jumpInWater) animator?.SetBool("IsOnWater", false);
            if (isSkating) isSurfing = false;
            else if (isSwimming) EndSwimming();
        }
        else if (other.Tag == "Pool")
        {
            isInPool = false;
            SetCenter(characterControllerCenterDefault);
        }
    }

    // ---- per-frame steps ----

    private void ReadInput()
    {
        float scale;
        if (stopToIdle)
        {
            scale = 1f;
            leftInputMultiplier = rightInputMultiplier = 0f;
        }
        else
        {
            scale = InputScale;
            var now = Time.Time;
            if (leftStickInput.Length() > StrongInput)
            {
                leftInputTime = (now - lastLeftInputTime) % TimeWrap;
            }
            else
            {
                leftInputTime = 0f;
                lastLeftInputTime = now;
            }
            timeMultiplier = Math.Clamp(leftInputTime / HoldTimeDivisor, 0f, HoldTimeCap);
            leftInputMultiplier = timeMultiplier / MultiplierDivisor;
            if (rightStickInput.Length() > deadzone) rightInputMultiplier = leftInputMultiplier;
        }
        horizontalLeftInput = scale * (inputSource?.MovementX ?? 0f);
        verticalLeftInput = scale * (inputSource?.MovementY ?? 0f) + leftInputMultiplier;
        horizontalRightInput = scale * (inputSource?.ViewX ?? 0f) + rightInputMultiplier;
        verticalRightInput = scale * (inputSource?.ViewY ?? 0f) + rightInputMultiplier;
        runInputDown = !runByButton || Input.GetButton(RunButton);
        leftStickInput = DeadZone(new Vector2(horizontalLeftInput, verticalLeftInput), deadzone);
        rightStickInput = DeadZone(new Vector2(horizontalRightInput, verticalRightInput), deadzone);
    }

    private void Move()
    {
        var dt = Time.DeltaTime;
        if (isPause)
        {
            x = z = 0f;
        }
        else
        {
            x = leftStickInput.X;
            z = leftStickInput.Y;
        }
        var flatForward = cameraTransform!.Forward with { Y = 0f };
        cameraForward = flatForward.LengthSquared() > 1e-12f ? Vector3.Normalize(flatForward) : Vector3.UnitZ;
        moveForward = cameraForward * z + cameraTransform.Right * x;

        var d = moveForward;
        if (d.Length() > 1f) d = Vector3.Normalize(d);
        d = child!.InverseTransformDirection(d);
        d -= m_GroundNormal * Vector3.Dot(d, m_GroundNormal);
        m_TurnAmount = MathF.Atan2(d.X, d.Z);
        m_ForwardAmount = d.Z;

        if (stamina is not null && !stamina.CanRun()) moveSpeedIncrement = Lerp(moveSpeedIncrement, 0.6f, 5f * dt);
        else if (isSkating) moveSpeedIncrement = Lerp(moveSpeedIncrement, 1.3f, 2f * dt);
        else if (stopToIdle) moveSpeedIncrement = Lerp(moveSpeedIncrement, 0f, 20f * dt);
        else moveSpeedIncrement = Lerp(moveSpeedIncrement, m_ForwardAmount, (runByButton && runInputDown ? 10f : 1f) * dt);

        if (moveForward.Length() > 0f)
        {
            movement = moveForward * dt * moveSpeedIncrement;
        }
        else
        {
            var k = 15f / verticalSpeedOnInputEnd;
            if (float.IsInfinity(k) || float.IsNaN(k)) k = 5f;
            movement = Vector3.Lerp(movement, Vector3.Zero, Math.Clamp(k * dt, 0f, 1f));
            if (verticalSpeedOnInputEnd < 0f) movement = Vector3.Zero;
        }
        movement.Y = (_kockaskript?.moveDirection.Y ?? 0f) * dt;

        if (!isPause)
        {
            characterController?.Move(movement);
            avatar?.Rotate(Vector3.UnitY, Lerp(m_StationaryTurnSpeed, m_MovingTurnSpeed, m_ForwardAmount) * m_TurnAmount * dt);
        }
        WriteAnimator(m_ForwardAmount, m_TurnAmount);
    }

    private void WriteAnimator(float forward, float turn)
    {
        var dt = Time.DeltaTime;
        if (canAnimate)
        {
            float v;
            if (moveForward.Length() > 0f)
            {
                verticalSpeedOnInputEnd = 0f;
                v = leftInputMultiplier + 2f * moveSpeedIncrement + forward;
            }
            else
            {
                if (verticalSpeedOnInputEnd is > -0.001f and < 0.001f) verticalSpeedOnInputEnd = verticalValue;
                var rate = MathF.Abs(10f / verticalSpeedOnInputEnd);
                // An infinite rate (released at 0) reaches the target at once, also in a frame of zero length.
                v = Lerp(verticalValue, 0f, float.IsInfinity(rate) ? 1f : rate * dt);
            }
            verticalValue = remoteVertical = v;
            remoteHorizontal = turn;
            animator?.SetFloat("Vertical", v, AnimatorDamping, dt);
            animator?.SetFloat("Horizontal", turn, AnimatorDamping, dt);
        }
        else
        {
            animator?.SetFloat("Vertical", 0f);
            animator?.SetFloat("Horizontal", 0f);
        }
    }

    private void AlignPitch()
    {
        var motor = yawPitchMotor!;
        if (rightStickInput.Length() <= 0.1f && leftStickInput.Length() > 0.5f)
        {
            if (!isPitchLimitSetToActual)
            {
                var pitch = motor.Pitch;
                if (pitch <= pitchDefault)
                {
                    pitchAutoAlignDirection = 1;
                    motor.SetPitchLimits(pitch, pitchDefault);
                }
                else
                {
                    pitchAutoAlignDirection = -1;
                    motor.SetPitchLimits(pitchDefault, pitch);
                }
                isPitchLimitSetToActual = true;
            }
            var step = Time.DeltaTime * pitchAutoAlignSpeed;
            if (pitchAutoAlignDirection == 1 && motor.MinPitch < pitchDefault - 0.2f)
                motor.MinPitch = Lerp(motor.MinPitch, pitchDefault + 0.2f, step);
            else if (pitchAutoAlignDirection == -1 && motor.MaxPitch > pitchDefault + 0.2f)
                motor.MaxPitch = Lerp(motor.MaxPitch, pitchDefault - 0.2f, step);
        }
        else
        {
            motor.SetPitchLimits(minPitchDefault, maxPitchDefault);
            isPitchLimitSetToActual = false;
            pitchAutoAlignDirection = 0;
        }
    }

    private void UpdateState() => CatState = StateForSpeed(GetMovementSpeed());

    // ---- operations ----

    /// <summary>The movement state for an animator speed: below 1 standing, 1 to 2.2 walking, above 2.2 running.</summary>
    public static CatMovementStates StateForSpeed(float speed) =>
        speed < WalkThreshold ? CatMovementStates.Idle : speed <= RunThreshold ? CatMovementStates.Walk : CatMovementStates.Run;

    /// <summary>The zero vector below the dead zone, else the input rescaled so the dead zone's edge reads 0.</summary>
    public static Vector2 DeadZone(Vector2 input, float deadzone)
    {
        var length = input.Length();
        if (length < deadzone) return Vector2.Zero;
        return input / length * ((length - deadzone) / (1f - deadzone));
    }

    /// <summary>The animator's current "Vertical", or 0 without an animator.</summary>
    public float GetMovementSpeed() => (animator ?? GetComponent<Animator>())?.GetFloat("Vertical") ?? 0f;

    /// <summary>Pauses (true) or resumes the cat: it stops at once; the animator follows 0.5 s later.</summary>
    public void OnPause(bool value)
    {
        WriteAnimator(0f, 0f);
        movement = Vector3.Zero;
        moveForward = Vector3.Zero;
        moveSpeedIncrement = 0f;
        StartCoroutine(SetCanAnimateLater(!value));
        isPause = value;
    }

    private IEnumerator SetCanAnimateLater(bool value)
    {
        yield return new WaitForSeconds(AnimationReEnableDelay);
        canAnimate = value;
    }

    /// <summary>Switches the whole camera rig on or off.</summary>
    public void EnableCameraRig(bool key)
    {
        var rig = cameraTransform?.GameObject ?? World.FindWithTag("CameraRig");
        rig?.SetActive(key);
    }

    /// <summary>A jump starts: picks the take-off animation for land, swimming or surfing.</summary>
    public void OnJumpStart()
    {
        var anim = animator ?? GetComponent<Animator>();
        if (isSurfing)
        {
            jumpInWater = true;
            anim?.Play("A_jump_start");
        }
        else if (isSwimming)
        {
            jumpInWater = true;
            anim?.Play("A_jump_start_water");
        }
        else
        {
            jumpInWater = false;
            anim?.Play("A_jump_start");
        }
        anim?.SetBool("skok", true);
    }

    public void OnFeedingStart()
    {
        BeginCutScene();
        animator?.Play("A_eat");
    }

    public void OnFeedingEnd()
    {
        EndCutScene();
        animator?.Play("Grounded");
    }

    public void OnScratchingStart()
    {
        BeginCutScene();
        animator?.SetBool("Scratching", true);
    }

    public void OnScratchingEnd()
    {
        EndCutScene();
        animator?.SetBool("Scratching", false);
    }

    public void OnWaterOpen()
    {
        BeginCutScene();
        animator?.SetBool("WaterOpening", true);
    }

    public void OnWaterClose()
    {
        EndCutScene();
        animator?.SetBool("WaterOpening", false);
    }

    /// <summary>The cat gets on (true) or off the skateboard.</summary>
    public void OnSkating(bool value)
    {
        isSkating = isSurfing = value;
        canAnimate = !value;
        if (value && isSwimming)
        {
            EndSwimming();
            SetCenter(new Vector3(characterControllerCenterDefault.X, 0f, characterControllerCenterDefault.Z));
        }
        else
        {
            SetCenter(characterControllerCenterDefault);
        }
    }

    /// <summary>A braking window: input is damped and the cat brakes from <paramref name="startDelay"/> to <paramref name="resetDelay"/> seconds from now.</summary>
    public void ToIdle(float startDelay, float resetDelay)
    {
        StartCoroutine(SetStopToIdleLater(startDelay, true));
        StartCoroutine(SetStopToIdleLater(resetDelay, false));
    }

    private IEnumerator SetStopToIdleLater(float delay, bool value)
    {
        yield return new WaitForSeconds(delay);
        stopToIdle = value;
    }

    private void BeginCutScene()
    {
        isCutScene = true;
        cameraRigTransitions?.ToFace(Transform.Rotation);
    }

    private void EndCutScene()
    {
        isCutScene = false;
        cameraRigTransitions?.ToDefault(Transform.Rotation);
    }

    // ---- water ----

    private void StartSwimming()
    {
        if (isSwimming || isSkating) return;
        isSwimming = jumpedIntoWater = true;
        animator?.SetBool("Swimming", true);
        var depth = Math.Clamp((_kockaskript?.lastJumpValue ?? 0f) * 0.3f, 0.15f, 0.7f);
        SetCenter(characterControllerCenterDefault with { Y = characterControllerCenterDefault.Y + depth });
        StartCoroutine(RiseAfterDive());
        StartCoroutine(PitchWhileDiving());
    }

    private void EndSwimming()
    {
        isSwimming = false;
        animator?.SetBool("Swimming", false);
        jumpedIntoWater = isRotatingWhileDiving = false;
        Transform.LocalRotation = Quaternion.Identity;
    }

    private IEnumerator RiseAfterDive()
    {
        var target = characterControllerCenterDefault.Y;
        var rate = (1.5f - (characterController?.Center.Y ?? target)) * 2f;
        while (jumpedIntoWater)
        {
            var center = characterController?.Center ?? characterControllerCenterDefault;
            if (center.Y > target + 0.001f)
            {
                SetCenter(center with { Y = Lerp(center.Y, target, Time.DeltaTime * rate) });
            }
            else
            {
                jumpedIntoWater = false;
                SetCenter(characterControllerCenterDefault);
                yield break;
            }
            yield return null;
        }
    }

    private IEnumerator PitchWhileDiving()
    {
        isRotatingWhileDiving = true;
        var direction = 0;
        var diveValue = 0f;
        var previous = 0f;
        while (isRotatingWhileDiving)
        {
            foreach (var hit in Physics.RaycastAll(Transform.Position, Transform.Up, 5f))
            {
                if (hit.Collider.Tag != "DynamicWaterPlaneCollider") continue;
                diveValue = hit.Distance;
                if (direction != 1) direction = hit.Distance <= previous ? 1 : -1;
                previous = hit.Distance;
            }
            var target = EulerAngles.ToQuaternion(diveValue * -50f * direction, 0f, 0f);
            Transform.LocalRotation = Quaternion.Slerp(Transform.LocalRotation, target, Math.Clamp(Time.DeltaTime * 10f, 0f, 1f));
            if (direction == 1 && diveValue < 0.12f)
            {
                isRotatingWhileDiving = false;
                yield break;
            }
            yield return null;
        }
    }

    private void SetCenter(Vector3 center)
    {
        if (characterController is not null) characterController.Center = center;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
}
