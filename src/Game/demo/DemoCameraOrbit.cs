using System.Numerics;
using CatGame.Engine.Components;

namespace CatGame.Game.demo;

/// <summary>Circles its object slowly around a point, looking at it from a little above (the demo's camera).</summary>
public sealed class DemoCameraOrbit : Component
{
    /// <summary>The point looked at.</summary>
    public Vector3 Centre { get; set; }

    /// <summary>Horizontal distance from the centre.</summary>
    public float Radius { get; set; } = 4f;

    /// <summary>Height above the centre.</summary>
    public float Height { get; set; } = 1.6f;

    /// <summary>Degrees per second.</summary>
    public float Speed { get; set; } = 6f;

    /// <summary>Where the orbit starts, in degrees around y.</summary>
    public float StartAngle { get; set; } = 20f;

    /// <summary>How far the orbit swings either way from the start, in degrees (0: full circle).</summary>
    public float Swing { get; set; } = 35f;

    protected override void LateUpdate()
    {
        var t = Time.Time;
        var angle = Swing > 0 ? StartAngle + Swing * MathF.Sin(t * Speed / Swing) : StartAngle + Speed * t;
        var a = angle * MathF.PI / 180f;
        Transform.Position = Centre + new Vector3(MathF.Sin(a) * Radius, Height, MathF.Cos(a) * Radius);
        Transform.LookAt(Centre);
    }
}
