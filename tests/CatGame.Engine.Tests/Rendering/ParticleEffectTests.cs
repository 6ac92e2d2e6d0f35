/*
 * Checks how a particle effect emits, ages and stops over simulated time. Fixture builds a fresh
 * world with one configured effect; a test then advances that world by seconds or single frames
 * and reads the effect's particle list and its emitting and playing flags. The tests share no
 * state, and the seed decides the random part of a run, so a run can be repeated exactly.
 */
using System.Numerics;
using CatGame.Engine.Rendering;

namespace CatGame.Engine.Tests.Rendering;

public sealed class ParticleEffectTests
{
    private static (GameWorld World, ParticleEffect Effect) Fixture(Action<ParticleEffect> configure, int seed = 7)
    {
        var world = TestWorld.Empty(seed);
        var obj = world.CreateObject("Fountain");
        obj.Transform.Position = new Vector3(0, 1, 0);
        // The settings are applied inside AddComponent, with the test's own last, so they override
        // the two defaults and a burst is already counted before the first frame.
        var effect = obj.AddComponent<ParticleEffect>(e =>
        {
            e.EmissionRate = 30f;
            e.Lifetime = 1f;
            configure(e);
        });
        return (world, effect);
    }

    [Fact]
    public void Emits_at_its_rate_with_a_burst_and_particles_die_after_their_lifetime()
    {
        var (world, effect) = Fixture(e => e.BurstCount = 5);
        Assert.Equal(5, effect.Particles.Count);

        world.Run(0.5f);
        // 0.5 s at 30 per second gives 15 on top of the burst; 14 allows for a particle not yet
        // due at the last frame.
        Assert.InRange(effect.Particles.Count, 5 + 14, 5 + 15);

        world.Run(0.6f); // the burst is gone, one second of steady emission is alive
        Assert.InRange(effect.Particles.Count, 29, 31);
        Assert.All(effect.Particles, p => Assert.True(p.Age < p.Lifetime));
    }

    [Fact]
    public void Stop_ends_emission_while_live_particles_run_out_and_clear_removes_them()
    {
        var (world, effect) = Fixture(_ => { });
        world.Run(0.5f);
        effect.Stop();
        Assert.True(effect.IsPlaying);
        // 1.05 s outlasts the 1 s lifetime, so even a particle born just before Stop is gone.
        world.Run(1.05f);
        Assert.False(effect.IsPlaying);

        effect.Play();
        world.Run(0.5f);
        effect.Stop();
        effect.Clear();
        Assert.Empty(effect.Particles);
        Assert.False(effect.IsPlaying);
    }

    [Fact]
    public void Particle_count_never_passes_the_cap()
    {
        var (world, effect) = Fixture(e =>
        {
            e.MaxParticles = 12;
            e.BurstCount = 50;
            // About 8 new particles a frame press on a cap of 12 that the burst alone would
            // overfill.
            e.EmissionRate = 500f;
        });
        for (var i = 0; i < 30; i++)
        {
            world.Step(TestWorld.Frame);
            Assert.True(effect.Particles.Count <= 12);
        }
        Assert.Equal(12, effect.Particles.Count);
    }

    [Fact]
    public void One_cycle_without_loop_emits_for_its_duration_only()
    {
        var (world, effect) = Fixture(e =>
        {
            e.Loop = false;
            e.Duration = 0.5f;
        });
        world.Run(0.6f);
        Assert.False(effect.IsEmitting);
        // 1.6 s in all is more than 0.5 s of emission plus the 1 s lifetime of the last particle.
        world.Run(1f);
        Assert.False(effect.IsPlaying);
    }

    [Fact]
    public void Same_seed_gives_the_same_particles_and_they_stay_within_the_spread_under_gravity()
    {
        ParticleEffect Run(int seed)
        {
            var (world, effect) = Fixture(e =>
            {
                e.SpreadAngle = 30f;
                e.StartSpeed = 2f;
                e.Gravity = 1f;
            }, seed);
            world.Run(0.5f);
            return effect;
        }

        var a = Run(3);
        Assert.Equal(a.Particles, Run(3).Particles);
        Assert.NotEqual(a.Particles, Run(4).Particles);
        Assert.All(a.Particles, p =>
        {
            // Removing the fall gained over the particle's age leaves its launch velocity: length
            // about 2, and at most 30 degrees from straight up, where the cosine is 0.866, less
            // 0.01 of slack.
            var launched = p.Velocity - new Vector3(0, -9.81f * p.Age, 0);
            Assert.Equal(2f, launched.Length(), 1);
            Assert.True(Vector3.Dot(Vector3.Normalize(launched), Vector3.UnitY) >= MathF.Cos(30f * MathF.PI / 180f) - 0.01f);
        });
    }
}
