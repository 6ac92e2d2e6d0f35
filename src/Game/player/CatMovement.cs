using System.Collections;
using System.Numerics;
using CatGame.Engine.Animation;
using CatGame.Engine.Components;
using CatGame.Engine.Physics;
using CatGame.Engine.Scenes;
using CatGame.Engine.Timing;
using CatGame.Game.level;
using CatGame.Game.menu;
using CatGame.Packages.CameraRig;

namespace CatGame.Game.player;

/// <summary>
/// Turns the player's stick input into the cat's walking and running relative to the camera rig, turns the cat toward
/// where it goes, feeds the animator and keeps the movement state that stamina and punching consult. Also the cat's
/// water behaviour (swimming, surfing, the dive after a jump into water) and the cut scenes that suspend control.
/// Lives on the cat's model object; the parent, with the character controller, is what moves and turns.
/// One concern a file: this one holds the configuration, the state and the frame's order (input, then ground movement,
/// which writes the animator once, then the camera's pitch, then the state read back as the game rules define it);
/// CatMovement.Input, .Ground, .Animator, .Camera, .Water and .CutScenes hold the rest.
/// </summary>
public sealed partial class CatMovement : Component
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

    /// <summary>The camera the movement is relative to (the rig), once found.</summary>
    public Transform? CameraTransform => cameraTransform;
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
        if (ProfileKeys.Single.Get(Profile) == 1 || isOwnedLocally) StartCoroutine(StartUp());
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
        // The camera starts behind the cat, looking the way it faces at its start.
        yawPitchMotor.Yaw = EulerAngles.FromQuaternion(Transform.Rotation).Y; // the motor wraps it within its range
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

    // ---- operations ----

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
}
