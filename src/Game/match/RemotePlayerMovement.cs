using System.Numerics;
using CatGame.Engine.Animation;
using CatGame.Engine.Components;
using CatGame.Engine.Physics;
using CatGame.Engine.Scenes;
using CatGame.Packages.Networking;

namespace CatGame.Game.match;

/// <summary>
/// Moves and animates a copy of another player's cat from its owner's stream. The streamed poses arrive a few times
/// a second; the copy is shown a little in the past, between the two poses around that moment, so it glides from one
/// update to the next instead of jumping. Its turn and forward speed feed the copy's animator.
/// </summary>
public sealed class RemotePlayerMovement : Component
{
    /// <summary>How far behind the newest pose the copy is shown, in stream periods (one and a half rides over a late update).</summary>
    public const float DelayPeriods = 1.5f;

    // ---- configuration ----

    /// <summary>The animator controller used on copies (the cat's own when unset).</summary>
    public AnimatorControllerBase? remoteAnimatorController;

    // ---- state ----

    public prenosinfa? prenosInfa;
    public Animator? animator;
    /// <summary>The parent: the player object that moves.</summary>
    public GameObject? player;
    public CharacterController? characterController;
    /// <summary>An empty object turned to the streamed rotation.</summary>
    public GameObject? virtualRemote;
    public Vector3 position;
    public Quaternion rotation = Quaternion.Identity;
    /// <summary>The shown position in the last three frames, oldest first.</summary>
    public Vector3 pos1, pos2, pos3;
    public Vector3 oldPosition, newPosition, velocity, forward;
    public float m_TurnAmount, m_ForwardAmount;
    public Vector3 m_GroundNormal = Vector3.UnitY;
    public float m_StationaryTurnSpeed = 180f, m_MovingTurnSpeed = 360f;

    private NetworkView? _view;
    private int _seen;
    private readonly List<(float At, Vector3 Position, Quaternion Rotation)> _poses = new(8);

    /// <summary>The largest distance the copy moved in one frame (for the smoothness check).</summary>
    public float LargestStep { get; private set; }

    protected override void Awake() => _view = NetworkView.Of(this);

    protected override void Start()
    {
        if (_view is null || _view.IsMine)
        {
            Enabled = false;
            return;
        }
        prenosInfa = GetComponent<prenosinfa>();
        animator = GetComponent<Animator>();
        player = Transform.Parent?.GameObject;
        characterController = player?.GetComponent<CharacterController>();
        virtualRemote = World.CreateObject(GameObject.Name + " virtualRemote", GameObject.Scene);
        pos1 = pos2 = pos3 = Vector3.Zero;
        if (remoteAnimatorController is not null && animator is not null) animator.Controller = remoteAnimatorController;
    }

    protected override void OnDestroy()
    {
        if (virtualRemote is { IsDestroyed: false } v) World.Destroy(v);
    }

    protected override void Update()
    {
        if (prenosInfa is null || player is null || virtualRemote is null) return;
        var now = Time.UnscaledTime;
        if (prenosInfa.Received != _seen)
        {
            _seen = prenosInfa.Received;
            _poses.Add((now, prenosInfa.GetRemotePosition(), prenosInfa.GetRemoteRotation()));
            if (_poses.Count > 8) _poses.RemoveAt(0);
        }
        if (_poses.Count == 0) return;
        var period = 1f / Math.Max(1f, _view?.SendRate ?? 10f);
        (position, rotation) = PoseAt(now - DelayPeriods * period);
        virtualRemote.Transform.Rotation = rotation;

        pos1 = pos2;
        pos2 = pos3;
        pos3 = position;
        var dt = Math.Max(Time.DeltaTime, 1e-4f);
        if (pos1 == Vector3.Zero)
        {
            Place(position, rotation);
            return;
        }

        // The turn towards the streamed heading.
        var own = Flat(player.Transform.Forward);
        var wanted = Flat(virtualRemote.Transform.Forward);
        var angle = MathF.Atan2(Vector3.Dot(Vector3.Cross(own, wanted), Vector3.UnitY), Vector3.Dot(own, wanted)) * 180f / MathF.PI;
        m_TurnAmount += (angle * 0.2f - m_TurnAmount) * Math.Clamp(3f * dt, 0f, 1f);
        m_TurnAmount = float.IsNaN(m_TurnAmount) ? 0f : Math.Clamp(m_TurnAmount, -1.7f, 1.7f);

        // The forward speed, in the copy's own axes.
        oldPosition = pos1;
        newPosition = pos3;
        velocity = (pos3 - pos1) / dt;
        forward = wanted;
        var right = Vector3.Cross(Vector3.UnitY, forward);
        var move = forward * velocity.Z + right * velocity.X;
        if (move.Length() > 1f) move = Vector3.Normalize(move);
        var local = player.Transform.InverseTransformDirection(move);
        local -= Vector3.Dot(local, m_GroundNormal) * m_GroundNormal;
        m_ForwardAmount = local.Z;

        animator?.SetFloat("Horizontal", m_TurnAmount, 0.5f, dt);
        animator?.SetFloat("Vertical", MathF.Abs(m_ForwardAmount * 10f), 0.5f, dt);
        Place(position, rotation);
    }

    private void Place(Vector3 at, Quaternion turned)
    {
        if (player is null) return;
        var step = Vector3.Distance(player.Transform.Position, at);
        if (_poses.Count > 1 && pos1 != Vector3.Zero) LargestStep = Math.Max(LargestStep, step);
        player.Transform.Position = at;
        player.Transform.Rotation = turned;
    }

    /// <summary>The pose at a moment: between the two received poses around it, or the nearest end.</summary>
    private (Vector3, Quaternion) PoseAt(float at)
    {
        if (at <= _poses[0].At) return (_poses[0].Position, _poses[0].Rotation);
        for (var i = 1; i < _poses.Count; i++)
        {
            var (t1, p1, r1) = _poses[i];
            if (at > t1) continue;
            var (t0, p0, r0) = _poses[i - 1];
            var f = t1 > t0 ? Math.Clamp((at - t0) / (t1 - t0), 0f, 1f) : 1f;
            return (Vector3.Lerp(p0, p1, f), Quaternion.Slerp(r0, r1, f));
        }
        return (_poses[^1].Position, _poses[^1].Rotation);
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }
}
