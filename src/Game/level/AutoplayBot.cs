using System.Numerics;
using CatGame.Engine.Components;
using CatGame.Engine.Physics;
using CatGame.Engine.Scenes;
using CatGame.Game.player;

namespace CatGame.Game.level;

/// <summary>
/// Plays a level as a player would, only through the input: the movement axes and the "Use" and "Punch" buttons. It
/// picks the nearest thing a mission still needs (a carpet or an armchair to scratch, food to knock, a vase to punch
/// over, a mouse to catch), walks there on the level's floor with the shared path search, and acts. It never moves the
/// cat itself, so a level it finishes is a level a player can finish.
/// </summary>
public sealed partial class AutoplayBot : Component
{
    public const float ArriveDistance = 0.18f;
    /// <summary>How close to a vase the cat stands to punch it.</summary>
    public const float PunchDistance = 0.36f;
    /// <summary>Seconds the punch is held for a full charge.</summary>
    public const float ChargeTime = 0.95f;
    /// <summary>A push on the stick just past its dead zone: the cat turns toward it but hardly moves.</summary>
    private const float TurnInPlace = 0.42f;
    /// <summary>Seconds the bot backs away from what it is stuck against.</summary>
    private const float BackOffTime = 0.6f;

    /// <summary>The score the bot tries to reach before the missions end the level.</summary>
    public const int ThreeStarScore = 420;

    private enum Kind { Scratch, Food, Vase, Mouse, Score, Cooler, Warehouse, Monitor, Spider, Register, Bump, Sign, Ornament, FoodUp, Tactic }

    private sealed record Target(Kind Kind, GameObject Object);

    private enum Phase { Choose, Walk, Settle, Charge, Scratching, Wait, Tactic }

    private kockaskript? _cat;
    private CatMovement? _movement;
    private Target? _target;
    private Phase _phase = Phase.Choose;
    private readonly List<Vector3> _route = new();
    private List<Vector3>? _path;
    private int _next;
    private float _phaseTime;
    private float _replanIn;
    private Vector3 _lastPosition;
    private float _stuckTime;
    private float _backOff;
    private Vector3 _backOffDirection;
    private readonly Dictionary<GameObject, float> _skipUntil = new();
    private readonly Dictionary<GameObject, int> _tries = new();

    /// <summary>What the bot is after (for the log and tests).</summary>
    public string Doing => _target is null ? "nothing" : $"{_target.Kind} {_target.Object.Name} ({_phase})";

    /// <summary>From now on, every scene with a cat in a level gets the bot.</summary>
    public static void PlayEveryLevel(Engine.GameWorld world) =>
        world.Scenes.SceneLoaded += (_, _) =>
        {
            foreach (var cat in world.FindObjectsOfType<kockaskript>())
                if (cat.GetComponent<AutoplayBot>() is null) cat.GameObject.AddComponent<AutoplayBot>();
        };

    protected override void Start()
    {
        _cat = GetComponent<kockaskript>() ?? GameController.For(World)?.GetPlayerReference();
        _movement = _cat?.GetComponent<CatMovement>();
        Log.Info("autoplay: the bot plays this level");
    }

    protected override void OnDisable() => ReleaseAll();

    private Vector3 CatPosition => _cat!.Transform.Position;

    protected override void Update()
    {
        if (_cat is null || LevelNavigation.For(World) is not { } nav) return;
        var dt = Time.DeltaTime;
        _phaseTime += dt;
        if (_cat.konec)
        {
            ReleaseAll();
            return;
        }
        if (_cat.pauzaBool) return;
        if (GettingOut(dt)) return;
        if (_backOff > 0f)
        {
            _backOff -= dt;
            Steer(_backOffDirection.LengthSquared() > 1e-6f ? Vector3.Normalize(_backOffDirection) : Vector3.Zero, always: true);
            return;
        }
        if (_target is not null && !StillWanted(_target))
        {
            Input.HoldButton(GameControls.Jump, false);
            Input.HoldButton(GameControls.Punch, false);
            Enter(Phase.Choose);
        }
        switch (_phase)
        {
            case Phase.Choose:
                Steer(Vector3.Zero);
                _target = Choose();
                if (_target is { Kind: Kind.Tactic }) StartTactic();
                else if (_target is not null)
                {
                    Plan(nav);
                    Enter(Phase.Walk);
                }
                break;
            case Phase.Tactic:
                TacticUpdate(nav, dt);
                break;
            case Phase.Walk:
                WalkTo(nav, dt);
                break;
            case Phase.Settle:
                // Standing still and facing the vase, so that the punch is the standing, charged one.
                Steer(Vector3.Zero);
                Face(_target!.Object.Transform.Position);
                if (_phaseTime > 0.5f && _movement?.CatState == CatMovement.CatMovementStates.Idle)
                {
                    Input.HoldButton(GameControls.Punch, true);
                    Enter(Phase.Charge);
                }
                break;
            case Phase.Charge:
                Steer(Vector3.Zero);
                if (_phaseTime >= (_target?.Kind == Kind.Sign ? SignChargeTime : ChargeTime))
                {
                    Input.HoldButton(GameControls.Punch, false);
                    Enter(Phase.Wait);
                }
                break;
            case Phase.Scratching:
                Steer(Vector3.Zero);
                Input.HoldButton(GameControls.Use, false);
                Input.HoldButton(GameControls.Pokladna, false);
                if (_phaseTime > 0.3f && !_cat.IsBusy) Enter(Phase.Choose);
                break;
            case Phase.Wait:
                Steer(Vector3.Zero);
                if (_phaseTime > 1.5f)
                {
                    if (_target is not null && StillWanted(_target)) Tried(_target.Object);
                    Enter(Phase.Choose);
                }
                break;
        }
    }

    private void Enter(Phase phase)
    {
        if (phase == Phase.Choose) _target = phase == _phase ? _target : null;
        _phase = phase;
        _phaseTime = 0f;
        _stuckTime = 0f;
        _lastPosition = CatPosition;
    }

    private void Tried(GameObject target)
    {
        var tries = _tries.GetValueOrDefault(target) + 1;
        _tries[target] = tries;
        if (tries >= 3) _skipUntil[target] = Time.Time + 30f;
    }

    // ---- choosing ----

    private Target? Choose()
    {
        var here = CatPosition;
        Target? best = null;
        var bestDistance = float.MaxValue;
        // By index, with no iterator: while nothing is left to do the bot chooses every frame.
        var cat = _cat!;
        var objects = World.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (!obj.ActiveInHierarchy || obj.IsDestroyPending) continue;
            if (Classify(obj, cat) is not { } candidate) continue;
            if (_skipUntil.TryGetValue(candidate.Object, out var until) && until > Time.Time) continue;
            var distance = Vector3.Distance(here with { Y = 0f }, candidate.Object.Transform.Position with { Y = 0f });
            if (candidate.Kind == Kind.Mouse) distance *= 0.8f; // chase a mouse while it is near
            if (candidate.Kind == Kind.Score) distance *= 1.5f; // a mission first, unless a knockable thing is much nearer
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = candidate;
            }
        }
        return best;
    }

    private static Target? Classify(GameObject obj, kockaskript cat)
    {
        if (cat.kancly) return ClassifyOffice(obj, cat);
        if (ClassifyMarket(obj, cat) is { } market) return market;
        var name = obj.Name;
        if (ClassifyGarden(obj, cat) is { } garden) return garden;
        // Carpets and armchairs count in houses (and armchairs in offices) only: elsewhere a scratch pays nothing.
        if (ContactNames.IsCarpet(name) && !cat.koberceDone && cat.Kind == LevelKind.House && IsZone(obj)) return TargetOf(Kind.Scratch, obj);
        if (ContactNames.IsArmchair(name) && !cat.armChairDone && cat.Kind is LevelKind.House or LevelKind.Office && IsZone(obj)) return TargetOf(Kind.Scratch, obj);
        if (obj.Tag == ContactNames.MealTag && !cat.foodDone && !cat.market && obj.Transform.Position.Y < 0.2f) return TargetOf(Kind.Food, obj);
        if (obj.GetComponent<Destructible>() is { Vaza: true, frac: false } && !cat.vaseDone && obj.Transform.Position.Y < 0.2f) return TargetOf(Kind.Vase, obj);
        if (ContactNames.IsMouse(name) && !cat.mysiDone) return TargetOf(Kind.Mouse, obj);
        // Knockable things pay points: worth a detour while the score is short of three stars.
        if (obj.GetComponent<Spadnutinazem>() is { isOdmenaDone: false } && cat.skore < ThreeStarScore && obj.Transform.Position.Y < 0.2f) return TargetOf(Kind.Score, obj);
        return null;
    }

    // The bot asks every frame whether its target is still wanted: the answer for an object is kept and handed out again
    // while its kind stays, so that a steady frame allocates nothing.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<GameObject, Target> Targets = new();

    private static Target TargetOf(Kind kind, GameObject obj)
    {
        if (Targets.TryGetValue(obj, out var known) && known.Kind == kind) return known;
        var target = new Target(kind, obj);
        Targets.AddOrUpdate(obj, target);
        return target;
    }

    private static bool IsZone(GameObject obj) => obj.GetComponent<Collider>() is { IsTrigger: true };

    private bool StillWanted(Target target) =>
        !target.Object.IsDestroyed && target.Object.ActiveInHierarchy && Classify(target.Object, _cat!) is { } again && again.Kind == target.Kind;

    // ---- walking ----

    private Vector3 GoalOf(LevelNavigation nav, Target target)
    {
        var at = target.Object.Transform.Position;
        if (target.Kind == Kind.FoodUp)
        {
            _climbs = true;
            return ClimbToFood(nav, target);
        }
        if (ClimbGoalOf(nav, target) is { } climb) return climb;
        if (target.Kind == Kind.Spider) return AmbushPoint(target.Object);
        if (target.Kind is not (Kind.Vase or Kind.Score or Kind.Sign)) return at;
        // The open spot at punching distance from the vase that is nearest the cat.
        var here = CatPosition;
        var best = at;
        var bestDistance = float.MaxValue;
        var reach = target.Kind == Kind.Sign ? SignPunchDistance : PunchDistance;
        for (var i = 0; i < 16; i++)
        {
            var angle = i * MathF.Tau / 16f;
            var spot = at + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * reach;
            if (!nav.Grid.IsOpen(spot with { Y = 0f })) continue;
            var d = Vector3.DistanceSquared(spot, here);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = spot;
            }
        }
        return best;
    }

    private void Plan(LevelNavigation nav)
    {
        _path = nav.FindPath(CatPosition, GoalOf(nav, _target!), _route) ? _route : null;
        _next = 0;
        _replanIn = _target!.Kind == Kind.Mouse ? 0.4f : 3f;
        if (_path is null)
        {
            _skipUntil[_target.Object] = Time.Time + 20f;
            Enter(Phase.Choose);
        }
    }

    private void WalkTo(LevelNavigation nav, float dt)
    {
        var target = _target!;
        var here = CatPosition;
        var targetAt = target.Object.Transform.Position;
        var flatToTarget = (targetAt - here) with { Y = 0f };

        // Arrived: act.
        switch (target.Kind)
        {
            case Kind.Cooler when _cat!.CoolerTrigger && _cat.kolidujiciObjekt is not null:
                Steer(Vector3.Zero);
                Input.HoldButton(GameControls.Pokladna, true);
                Enter(Phase.Scratching);
                return;
            case Kind.Scratch when (_cat!.koberec || _cat.kreslo || _cat.kopirkaTrigger) && _cat.kolidujiciObjekt is not null:
                Steer(Vector3.Zero);
                Input.HoldButton(GameControls.Use, true);
                Enter(Phase.Scratching);
                return;
            case Kind.Vase or Kind.Score or Kind.Sign when _path is not null && _next >= _path.Count:
                Enter(Phase.Settle);
                return;
            case Kind.Spider when _path is not null && _next >= _path.Count:
                Ambush(target, dt);
                return;
            case Kind.Register when _cat!.pokladna && _cat.kolidujiciObjekt is not null:
                Steer(Vector3.Zero);
                Input.HoldButton(GameControls.Pokladna, true);
                Enter(Phase.Scratching);
                return;
            case Kind.Mouse when flatToTarget.Length() < 0.5f:
                Steer(Vector3.Normalize(flatToTarget));
                // A quick tap while walking: the moving punch.
                Input.HoldButton(GameControls.Punch, _phaseTime % 0.5f < 0.1f);
                if (_movement?.IsInPunch == true) _stuckTime = 0f;
                return;
        }
        if (_climbs && ClimbStep(dt)) return;
        if (target.Kind == Kind.Mouse) Input.HoldButton(GameControls.Punch, false);

        _replanIn -= dt;
        if (_replanIn <= 0f || _path is null)
        {
            Plan(nav);
            if (_path is null) return;
        }
        while (_next < _path!.Count && Vector3.Distance(here with { Y = 0f }, _path[_next] with { Y = 0f }) < ArriveDistance) _next++;
        if (_next >= _path.Count)
        {
            // At the end of the path: step straight at the target (a food item, a zone's middle) until it acts.
            if (target.Kind is Kind.Vase or Kind.Score or Kind.Sign) return;
            if (flatToTarget.Length() > 0.05f) Steer(Vector3.Normalize(flatToTarget));
            else Steer(Vector3.Zero);
        }
        else
        {
            var toPoint = (_path[_next] - here) with { Y = 0f };
            Steer(Vector3.Normalize(toPoint));
        }

        // Stuck against something: plan again, and after a while give up on this target for a time.
        if (Vector3.Distance(here, _lastPosition) > 0.15f)
        {
            _lastPosition = here;
            _stuckTime = 0f;
        }
        else
        {
            _stuckTime += dt;
            if (_stuckTime > 2f)
            {
                // Back away from what holds the cat, then choose again (the same target, unless it failed too often).
                Tried(target.Object);
                _backOff = BackOffTime;
                _backOffDirection = -(_cat!.Transform.Forward with { Y = 0f });
                _stuckTime = 0f;
                Enter(Phase.Choose);
            }
        }
    }

    /// <summary>Pushes the movement stick toward a world direction (relative to the camera, as a player's stick is).</summary>
    private void Steer(Vector3 worldDirection, bool always = false)
    {
        if (worldDirection == Vector3.Zero || _movement?.CameraTransform is not { } camera)
        {
            Input.SetAxis(GameControls.Horizontal, 0f);
            Input.SetAxis(GameControls.Vertical, 0f);
            return;
        }
        var forward = camera.Forward with { Y = 0f };
        forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var right = camera.Right with { Y = 0f };
        right = right.LengthSquared() > 1e-8f ? Vector3.Normalize(right) : Vector3.UnitX;
        // Slow down while the cat still faces away from where it must go, so it turns instead of circling.
        var facing = _cat!.Transform.Forward with { Y = 0f };
        var alignment = facing.LengthSquared() > 1e-8f ? Vector3.Dot(Vector3.Normalize(facing), worldDirection) : 1f;
        var strength = always || alignment > 0.85f ? 1f : alignment > 0.5f ? 0.6f : TurnInPlace;
        Input.SetAxis(GameControls.Horizontal, Vector3.Dot(worldDirection, right) * strength);
        Input.SetAxis(GameControls.Vertical, Vector3.Dot(worldDirection, forward) * strength);
    }

    /// <summary>Turns the cat toward a point with the lightest push on the stick.</summary>
    private void Face(Vector3 point)
    {
        var to = (point - CatPosition) with { Y = 0f };
        if (to.LengthSquared() < 1e-6f) return;
        var direction = Vector3.Normalize(to);
        var facing = _cat!.Transform.Forward with { Y = 0f };
        if (facing.LengthSquared() > 1e-8f && Vector3.Dot(Vector3.Normalize(facing), direction) > 0.97f) return;
        if (_movement?.CameraTransform is not { } camera) return;
        var forward = Vector3.Normalize(camera.Forward with { Y = 0f });
        var right = Vector3.Normalize(camera.Right with { Y = 0f });
        Input.SetAxis(GameControls.Horizontal, Vector3.Dot(direction, right) * TurnInPlace);
        Input.SetAxis(GameControls.Vertical, Vector3.Dot(direction, forward) * TurnInPlace);
        _phaseTime = Math.Min(_phaseTime, 0.2f);
    }

    private void ReleaseAll()
    {
        Input.HoldButton(GameControls.Punch, false);
        Input.HoldButton(GameControls.Use, false);
        Input.HoldButton(GameControls.Pokladna, false);
        Input.HoldButton(GameControls.Jump, false);
        Input.SetAxis(GameControls.Horizontal, 0f);
        Input.SetAxis(GameControls.Vertical, 0f);
    }
}
