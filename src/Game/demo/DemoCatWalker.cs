using System.Numerics;
using CatGame.Engine.Animation;
using CatGame.Engine.Components;

namespace CatGame.Game.demo;

/// <summary>Walks the demo's cat round a circle on the rug, stopping now and then, and feeds its animator's "Vertical".</summary>
public sealed class DemoCatWalker : Component
{
    /// <summary>Centre of the walk.</summary>
    public Vector3 Centre { get; set; }

    /// <summary>Radius of the walk.</summary>
    public float Radius { get; set; } = 0.9f;

    /// <summary>Seconds of one walk-and-rest cycle.</summary>
    public float Cycle { get; set; } = 12f;

    private float _angle;
    private Animator? _animator;

    protected override void Start() => _animator = GetComponent<Animator>();

    /// <summary>The cat hops: the animator's jump flag is on for a moment.</summary>
    public void Meow()
    {
        _animator?.SetBool("skok", true);
        Invoke(nameof(Land), 0.6f);
    }

    private void Land() => _animator?.SetBool("skok", false);

    protected override void Update()
    {
        var phase = Time.Time % Cycle / Cycle;
        // Rest, walk, trot, walk, rest.
        var vertical = phase < 0.2f ? 0f : phase < 0.45f ? 1f : phase < 0.7f ? 2.2f : phase < 0.9f ? 1f : 0f;
        _animator?.SetFloat("Vertical", vertical, 0.3f, Time.DeltaTime);
        var speed = (_animator?.GetFloat("Vertical") ?? vertical) * 0.45f;
        _angle += speed / Radius * Time.DeltaTime;
        var position = Centre + new Vector3(MathF.Cos(_angle) * Radius, 0, MathF.Sin(_angle) * Radius);
        Transform.Position = position;
        var tangent = new Vector3(-MathF.Sin(_angle), 0, MathF.Cos(_angle));
        Transform.Rotation = Engine.Scenes.Transform.LookRotation(tangent, Vector3.UnitY);
    }
}
