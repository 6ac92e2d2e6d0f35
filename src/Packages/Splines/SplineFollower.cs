using CatGame.Engine.Components;
using CatGame.Engine.Scenes;

namespace CatGame.Packages.Splines;

/// <summary>What a follower does at the end of its spline.</summary>
public enum SplineWrap
{
    /// <summary>Stops at the end.</summary>
    Clamp,
    /// <summary>Starts again from the beginning (round a closed spline, without a jump).</summary>
    Loop,
    /// <summary>Turns back and goes to the other end, and so on.</summary>
    PingPong,
}

/// <summary>Moves its object along a spline at a fixed speed, facing the way it goes; disabled, it stays where it is.</summary>
public sealed class SplineFollower : Component
{
    // ---- configuration ----

    /// <summary>The path.</summary>
    public Spline? spline;
    /// <summary>Units per second along the curve.</summary>
    public float speed = 1f;
    /// <summary>What happens at the end.</summary>
    public SplineWrap wrap = SplineWrap.Loop;
    /// <summary>Turn the object to face along the curve.</summary>
    public bool faceForward = true;

    // ---- state ----

    /// <summary>How far along the curve the object is.</summary>
    public float distance;
    /// <summary>+1 forward, -1 on the way back (back and forth).</summary>
    public int direction = 1;

    /// <summary>True once a clamped follower has reached the end.</summary>
    public bool Finished => wrap == SplineWrap.Clamp && spline is not null && distance >= spline.Length;

    protected override void Update()
    {
        if (spline is null) return;
        var length = spline.Length;
        if (length <= 0f) return;
        distance += speed * direction * Time.DeltaTime;
        switch (wrap)
        {
            case SplineWrap.Clamp:
                distance = Math.Clamp(distance, 0f, length);
                break;
            case SplineWrap.Loop:
                distance %= length;
                if (distance < 0f) distance += length;
                break;
            case SplineWrap.PingPong:
                // Reflect at either end, as often as a long frame needs.
                while (distance > length || distance < 0f)
                {
                    distance = distance > length ? 2f * length - distance : -distance;
                    direction = -direction;
                }
                break;
        }
        Transform.Position = spline.PointAt(distance);
        if (faceForward)
        {
            var along = spline.DirectionAt(distance) * direction;
            Transform.Rotation = Transform.LookRotation(along, System.Numerics.Vector3.UnitY);
        }
    }
}
