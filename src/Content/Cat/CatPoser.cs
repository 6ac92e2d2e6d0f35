using System.Numerics;
using CatGame.Engine.Animation;
using CatGame.Engine.Components;
using CatGame.Engine.Scenes;

namespace CatGame.Content.Cat;

/// <summary>
/// Poses a built cat every LateUpdate from the animator on its object (or the nearest one above it):
/// breathing and a looking head at rest, leg swing at a pace set by "Vertical" (walk from 1, run from 2),
/// a paddling swim ("Swimming"), a stretched jump ("skok" or a jump state), eating ("A_eat") and scratching ("Scratching").
/// Only child transforms change, so the pose works the same without a window.
/// </summary>
public sealed class CatPoser : Component
{
    /// <summary>How fast the pose blends to a new one (1 / seconds).</summary>
    public float BlendRate { get; set; } = 10f;

    /// <summary>Leg cycles per second at walking pace; running doubles it and more.</summary>
    public float StepsPerSecond { get; set; } = 1.6f;

    private readonly Dictionary<Transform, (Vector3 Position, Quaternion Rotation, Vector3 Scale)> _rest = new();
    private readonly Dictionary<Transform, Vector3> _angles = new();
    private Transform? _body, _neck, _head, _tail, _legFl, _legFr, _legBl, _legBr;
    private readonly List<Transform> _tailSegments = new();
    private float _phase;
    private float _bodyLift;

    /// <summary>The pose shown in the last LateUpdate.</summary>
    public CatPose Pose { get; private set; }

    /// <summary>The animator this model follows, or none (then the cat idles).</summary>
    public Animator? Animator => GetComponent<Animator>() ?? GetComponentInParent<Animator>();

    protected override void Awake()
    {
        _body = Transform.Find("Body");
        _neck = Transform.Find("Body/Neck");
        _head = Transform.Find("Body/Neck/Head");
        _tail = Transform.Find("Body/Tail");
        _legFl = Transform.Find("Body/LegFL");
        _legFr = Transform.Find("Body/LegFR");
        _legBl = Transform.Find("Body/LegBL");
        _legBr = Transform.Find("Body/LegBR");
        for (var t = _tail; t is not null; t = t.Children.FirstOrDefault(c => c.GameObject.Name.StartsWith("TailSegment", StringComparison.Ordinal)))
            if (t != _tail) _tailSegments.Add(t);
        foreach (var t in new[] { _body, _neck, _head, _tail, _legFl, _legFr, _legBl, _legBr }.Concat(_tailSegments))
            if (t is not null) _rest[t] = (t.LocalPosition, t.LocalRotation, t.LocalScale);
    }

    /// <summary>Which pose the animator asks for.</summary>
    public static CatPose PoseOf(Animator? animator)
    {
        if (animator is null) return CatPose.Idle;
        var state = animator.CurrentStateName;
        if (state == "A_eat") return CatPose.Eat;
        if (animator.GetBool("Scratching") || state == "C_massage") return CatPose.Scratch;
        if (state.StartsWith("Punch", StringComparison.Ordinal)) return CatPose.Punch;
        if (animator.GetBool("Swimming")) return CatPose.Swim;
        if (animator.GetBool("skok") || state.StartsWith("A_jump", StringComparison.Ordinal)) return CatPose.Jump;
        var vertical = MathF.Abs(animator.GetFloat("Vertical"));
        return vertical >= 2f ? CatPose.Run : vertical >= 0.1f ? CatPose.Walk : CatPose.Idle;
    }

    protected override void LateUpdate()
    {
        var animator = Animator;
        Pose = PoseOf(animator);
        var dt = Time.DeltaTime;
        var t = Time.Time;
        var vertical = animator is null ? 0f : MathF.Abs(animator.GetFloat("Vertical"));
        var blend = 1f - MathF.Exp(-BlendRate * dt);

        // Pace: 0 at rest, walking speed from the first unit of "Vertical", faster when running.
        var pace = Pose switch
        {
            CatPose.Walk => StepsPerSecond * Math.Clamp(vertical, 0.4f, 2f),
            CatPose.Run => StepsPerSecond * (1.6f + 0.4f * MathF.Min(vertical, 3f)),
            CatPose.Swim => 2.2f,
            CatPose.Scratch => 2.5f,
            _ => 0f,
        };
        _phase += pace * dt * MathF.Tau;
        var s = MathF.Sin(_phase);
        var c = MathF.Cos(_phase);
        var breathe = MathF.Sin(t * MathF.Tau * 0.35f);

        // Target angles in degrees (x pitch: positive swings a leg back, lowers the head, raises the tail).
        float legFront = 0, legBack = 0, legSwing = 0, bodyPitch = 0, neckPitch = 0, headYaw = 0, tailPitch = 25, tailYaw = 0, tailCurl = 8, lift = 0;
        switch (Pose)
        {
            case CatPose.Idle:
                headYaw = 18f * MathF.Sin(t * 0.45f) * MathF.Sin(t * 0.17f);
                neckPitch = -4f + 3f * MathF.Sin(t * 0.3f);
                tailYaw = 14f * MathF.Sin(t * 1.1f);
                tailCurl = 12f;
                break;
            case CatPose.Walk:
                legSwing = 24f;
                lift = 0.008f * MathF.Abs(c);
                tailYaw = 8f * s;
                tailPitch = 30f;
                break;
            case CatPose.Run:
                legSwing = 42f;
                bodyPitch = 4f * s;
                lift = 0.03f * MathF.Abs(c);
                tailPitch = 12f;
                tailCurl = 3f;
                neckPitch = 6f;
                break;
            case CatPose.Jump:
                legFront = -55f;
                legBack = 45f;
                bodyPitch = -12f;
                tailPitch = 5f;
                tailCurl = 0f;
                neckPitch = -6f;
                lift = 0.04f;
                break;
            case CatPose.Swim:
                legSwing = 30f;
                bodyPitch = -10f;
                neckPitch = -18f;
                tailPitch = 0f;
                tailYaw = 18f * s;
                lift = -0.08f;
                break;
            case CatPose.Eat:
                neckPitch = 38f + 4f * MathF.Sin(t * 9f);
                bodyPitch = 8f;
                legFront = -8f;
                tailYaw = 20f * MathF.Sin(t * 1.6f);
                tailPitch = 35f;
                break;
            case CatPose.Punch:
                // Up on the back legs, the right paw thrown forward.
                bodyPitch = -18f;
                legBack = 15f;
                neckPitch = 8f;
                tailPitch = 40f;
                tailYaw = 25f * MathF.Sin(t * 8f);
                lift = 0.03f;
                break;
            case CatPose.Scratch:
                bodyPitch = -35f;
                legFront = -70f;
                legBack = 25f;
                neckPitch = 20f;
                tailPitch = 20f;
                lift = 0.06f;
                break;
        }

        _bodyLift += (lift - _bodyLift) * blend;
        if (_body is not null)
        {
            var rest = _rest[_body];
            _body.LocalPosition = rest.Position + new Vector3(0, _bodyLift, 0);
            _body.LocalScale = rest.Scale * new Vector3(1f + 0.012f * breathe, 1f + 0.02f * breathe, 1f);
            Blend(_body, new Vector3(bodyPitch, 0, 0), blend);
        }
        // Diagonal pairs move together: front left with back right.
        var scratchPaw = Pose == CatPose.Scratch ? 20f : 0f;
        Blend(_legFl, new Vector3(legFront - legSwing * s - scratchPaw * s, 0, 0), blend);
        Blend(_legBr, new Vector3(legBack - legSwing * s, 0, 0), blend);
        var punchPaw = Pose == CatPose.Punch ? -95f : 0f;
        Blend(_legFr, new Vector3(legFront + legSwing * s + scratchPaw * s + punchPaw, 0, 0), Pose == CatPose.Punch ? MathF.Max(blend, 0.6f) : blend);
        Blend(_legBl, new Vector3(legBack + legSwing * s, 0, 0), blend);
        Blend(_neck, new Vector3(neckPitch - bodyPitch * 0.6f, 0, 0), blend);
        Blend(_head, new Vector3(0, headYaw, 0), blend);
        Blend(_tail, new Vector3(tailPitch, tailYaw, 0), blend);
        for (var i = 0; i < _tailSegments.Count; i++)
            Blend(_tailSegments[i], new Vector3(tailCurl, tailYaw * 0.25f * MathF.Sin(t * 1.3f + i * 0.6f), 0), blend);
    }

    private void Blend(Transform? bone, Vector3 targetDegrees, float blend)
    {
        if (bone is null || !_rest.TryGetValue(bone, out var rest)) return;
        var current = _angles.GetValueOrDefault(bone);
        current += (targetDegrees - current) * blend;
        _angles[bone] = current;
        bone.LocalRotation = rest.Rotation * EulerAngles.ToQuaternion(current);
    }
}
