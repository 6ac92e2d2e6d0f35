using System.Numerics;
using CatGame.Engine.Components;
using CatGame.Engine.Physics;
using CatGame.Engine.Scenes;

namespace CatGame.Game.player;

/// <summary>
/// A follow camera: it eases its pitch and yaw toward the target's (pitched down by <see cref="Angle"/>) and stands
/// behind the target's head at <see cref="distance"/>, nearer when something on <see cref="lineOfSightMask"/> is in the way.
/// </summary>
public sealed class CameraFollowTarget : Component
{
    // ---- configuration ----

    public Transform? target;
    /// <summary>Seconds the angles take to catch up.</summary>
    public float smooth = 0.3f;
    public float distance = 0.6f;
    public float height = 0.3f;
    /// <summary>Degrees looked down past the target's pitch.</summary>
    public float Angle = 10f;
    /// <summary>Layers that block the view; none by default.</summary>
    public int lineOfSightMask;

    // ---- state ----

    private float _pitchVelocity, _yawVelocity;

    protected override void FixedUpdate()
    {
        if (target is null) return;
        var dt = Time.FixedDeltaTime;
        var own = EulerAngles.FromQuaternion(Transform.Rotation);
        var aim = EulerAngles.FromQuaternion(target.Rotation);
        var pitch = SmoothDampAngle(own.X, aim.X + Angle, ref _pitchVelocity, smooth, dt);
        var yaw = SmoothDampAngle(own.Y, aim.Y, ref _yawVelocity, smooth, dt);
        Transform.Rotation = EulerAngles.ToQuaternion(pitch, yaw, 0f);
        var back = Vector3.Transform(-Vector3.UnitZ, Transform.Rotation);
        var eye = target.Position + new Vector3(0f, height, 0f);
        var d = distance;
        if (lineOfSightMask != 0 && Physics.Raycast(eye, back, out var hit, distance, lineOfSightMask, QueryTriggers.Ignore)) d = hit.Distance;
        Transform.Position = eye + back * d;
    }

    /// <summary>A critically damped ease of an angle toward another the short way round (degrees).</summary>
    public static float SmoothDampAngle(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        target = current + EulerAngles.Wrap180(target - current);
        smoothTime = Math.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var result = target + (change + temp) * exp;
        // Never past the target.
        if (target - current > 0f == result > target)
        {
            result = target;
            velocity = 0f;
        }
        return result;
    }
}
