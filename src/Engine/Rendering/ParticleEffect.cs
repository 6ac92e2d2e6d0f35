using System.Numerics;
using CatGame.Engine.Components;

namespace CatGame.Engine.Rendering;

/// <summary>One live particle of a <see cref="ParticleEffect"/>, in world space.</summary>
public readonly record struct Particle(Vector3 Position, Vector3 Velocity, Color Color, float Size, float Age, float Lifetime)
{
    /// <summary>How far through its life the particle is, 0 to 1; the front end fades with it.</summary>
    public float Life => Lifetime <= 0f ? 1f : Math.Clamp(Age / Lifetime, 0f, 1f);
}

/// <summary>
/// A particle emitter simulated on the game clock with the world's random generator: a burst at each cycle's start and
/// a steady rate, each particle shot from the object along its direction within a spread, pulled by gravity, living a
/// set time. It draws nothing; the front end draws <see cref="Particles"/> as small billboards or spheres.
/// </summary>
public sealed class ParticleEffect : Component
{
    private const float GravityAcceleration = 9.81f;

    // ---- Configuration ----

    /// <summary>Starts playing when the object is enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Starts a new cycle (with its burst) at the end of each; otherwise emission stops after one.</summary>
    public bool Loop { get; set; } = true;

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get => _duration; set => _duration = ValueRules.Size(value, "a particle cycle's duration", mayBeZero: false); }

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get => _emissionRate; set => _emissionRate = ValueRules.Size(value, "an emission rate"); }

    /// <summary>Particles emitted at once at the start of each cycle.</summary>
    public int BurstCount { get; set; }

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Diameter in world units.</summary>
    public float StartSize { get => _startSize; set => _startSize = ValueRules.Size(value, "a particle size"); }

    /// <summary>Launch speed in units per second.</summary>
    public float StartSpeed { get => _startSpeed; set => _startSpeed = ValueRules.Finite(value, "a particle speed"); }

    /// <summary>Launch direction in the object's space.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;

    /// <summary>Largest angle in degrees between a launch and <see cref="Direction"/>; 180 shoots every way.</summary>
    public float SpreadAngle { get => _spreadAngle; set => _spreadAngle = ValueRules.Angle(value, "a spread angle", 0f, 180f); }

    /// <summary>Multiplies the world's gravity on the particles; 0 floats, negative rises.</summary>
    public float Gravity { get => _gravity; set => _gravity = ValueRules.Finite(value, "a particle gravity factor"); }

    /// <summary>Seconds each particle lives.</summary>
    public float Lifetime { get => _lifetime; set => _lifetime = ValueRules.Size(value, "a particle lifetime", mayBeZero: false); }

    /// <summary>No more than this many particles live at once; emission beyond it is dropped.</summary>
    public int MaxParticles { get; set; } = 200;

    private float _duration = 5f, _emissionRate = 10f, _startSize = 0.1f, _startSpeed = 1f, _spreadAngle = 25f, _gravity, _lifetime = 1f;

    // ---- Runtime state ----

    private readonly List<Particle> _particles = new();
    private float _emitDebt;

    public IReadOnlyList<Particle> Particles => _particles;

    /// <summary>Whether new particles are being made.</summary>
    public bool IsEmitting { get; private set; }

    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsPlaying => IsEmitting || _particles.Count > 0;

    /// <summary>Seconds into the current cycle.</summary>
    public new float Time { get; private set; }

    // ---- Callbacks ----

    protected override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected override void OnDisable()
    {
        IsEmitting = false;
        _particles.Clear();
    }

    protected override void Update() => Simulate(World.Time.DeltaTime);

    // ---- Operations ----

    /// <summary>Starts a cycle from its beginning, with its burst.</summary>
    public void Play()
    {
        IsEmitting = true;
        Time = 0f;
        _emitDebt = 0f;
        Emit(BurstCount);
    }

    /// <summary>Stops emitting; live particles run out their lives.</summary>
    public void Stop() => IsEmitting = false;

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _particles.Clear();

    /// <summary>Emits particles now, up to the cap.</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count && _particles.Count < MaxParticles; i++) _particles.Add(Spawn());
    }

    /// <summary>Advances the effect by scaled seconds: ages and moves particles, then emits.</summary>
    public void Simulate(float deltaTime)
    {
        if (deltaTime <= 0f) return;
        var pull = new Vector3(0f, -GravityAcceleration * Gravity * deltaTime, 0f);
        for (var i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            var age = p.Age + deltaTime;
            if (age >= p.Lifetime) { _particles.RemoveAt(i); continue; }
            var velocity = p.Velocity + pull;
            _particles[i] = p with { Age = age, Velocity = velocity, Position = p.Position + velocity * deltaTime };
        }
        if (!IsEmitting) return;
        Time += deltaTime;
        _emitDebt += EmissionRate * deltaTime;
        var due = (int)_emitDebt;
        _emitDebt -= due;
        Emit(due);
        if (Time < Duration) return;
        if (!Loop)
        {
            IsEmitting = false;
            return;
        }
        Time %= Math.Max(Duration, 1e-3f);
        Emit(BurstCount);
    }

    private Particle Spawn()
    {
        var axis = Transform.TransformDirection(Direction.LengthSquared() > 0f ? Vector3.Normalize(Direction) : Vector3.UnitY);
        return new Particle(Transform.Position, RandomWithin(axis, SpreadAngle) * StartSpeed, StartColor, StartSize, 0f, Lifetime);
    }

    /// <summary>A unit vector within <paramref name="degrees"/> of the axis, spread evenly over that cap of the sphere.</summary>
    private Vector3 RandomWithin(Vector3 axis, float degrees)
    {
        var cosMax = MathF.Cos(Math.Clamp(degrees, 0f, 180f) * MathF.PI / 180f);
        var cos = 1f - Random.Value * (1f - cosMax);
        var sin = MathF.Sqrt(Math.Max(0f, 1f - cos * cos));
        var turn = Random.Value * 2f * MathF.PI;
        var side = MathF.Abs(axis.Y) < 0.99f ? Vector3.Normalize(Vector3.Cross(axis, Vector3.UnitY)) : Vector3.UnitX;
        var up = Vector3.Cross(side, axis);
        return Vector3.Normalize(axis * cos + (side * MathF.Cos(turn) + up * MathF.Sin(turn)) * sin);
    }
}
