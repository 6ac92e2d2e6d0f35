using CatGame.Engine.Animation;
using CatGame.Engine.Components;
using CatGame.Engine.Physics;
using CatGame.Engine.Scenes;
using CatGame.Game.menu;
using CatGame.Packages.Networking;

namespace CatGame.Game.player;

/// <summary>
/// Tells a cat seen from afar whether it stands or falls from its height alone (another player's cat, whose state is not
/// sent): four steady physics steps make it grounded, four changing ones airborne, and each airborne phase starts its
/// free fall once.
/// </summary>
public sealed class Air2GroundChecker : Component
{
    /// <summary>Steps in a row above which the state changes.</summary>
    public const int StepsToChange = 3;
    public const string FreeFallTrigger = "RemoteFreeFall", DirectionParameter = "JumpDirection", HeightParameter = "JumpValue";

    // ---- state ----

    private Transform? _body;
    private bool _multiplayer;
    private Animator? _animator;
    private int _frames;
    public float previousHeight;
    public int groundedSteps, ungroundedSteps;
    public bool grounded;
    public bool freeFall;
    public float heightAboveGround;
    public int direction;

    protected override void Start()
    {
        _body = Transform.Parent;
        _multiplayer = ProfileKeys.Single.Get(Profile) == 0;
        _animator = GetComponent<Animator>();
        if (_body is not null) previousHeight = _body.Position.Y;
    }

    protected override void Update()
    {
        _frames++;
        if (_frames <= 2 || _body is null) return;
        _frames = 0;
        previousHeight = _body.Position.Y;
    }

    // The owner's cat knows its own state; only the copies of others' cats need this.
    private bool OwnedHere => GetComponentInParent<NetworkView>() is not { IsMine: false };

    protected override void FixedUpdate()
    {
        if (_body is null || (_multiplayer && OwnedHere)) return;
        var y = _body.Position.Y;
        var was = grounded;
        if ((int)(y * 10000f) == (int)(previousHeight * 10000f))
        {
            groundedSteps++;
            ungroundedSteps = 0;
            if (groundedSteps > StepsToChange) grounded = true;
        }
        else
        {
            groundedSteps = 0;
            ungroundedSteps++;
            if (ungroundedSteps > StepsToChange) grounded = false;
        }
        if (grounded != was) Log.Info($"{Name}: height {y:0.0000} against {previousHeight:0.0000}, grounded {grounded}");

        direction = y <= previousHeight ? -1 : 1;
        if (Physics.Raycast(_body.Position, -System.Numerics.Vector3.UnitY, out var hit, triggers: QueryTriggers.Ignore)) heightAboveGround = hit.Distance;
        if (grounded)
        {
            heightAboveGround = 0f;
            freeFall = false;
        }
        else if (!freeFall)
        {
            freeFall = true;
            _animator?.SetTrigger(FreeFallTrigger);
        }
        _animator?.SetFloat(DirectionParameter, direction);
        _animator?.SetFloat(HeightParameter, heightAboveGround);
    }
}
