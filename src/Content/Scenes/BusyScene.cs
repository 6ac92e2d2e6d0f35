using System.Numerics;
using CatGame.Engine;
using CatGame.Engine.Components;
using CatGame.Engine.Physics;
using CatGame.Engine.Scenes;

namespace CatGame.Content.Scenes;

/// <summary>
/// The sandbox's busy scene, a level-sized stress scene: a floor, 1,000 rigid bodies (crates and balls scattered over
/// it), 300 trigger zones, and one character controller walking back and forth through them every frame. The benchmark
/// measures its frames; <c>--scene busy</c> plays it, and a seeded run of it repeats.
/// </summary>
public static class BusyScene
{
    public const string Name = "busy";

    /// <summary>The seed of the scattering: the scene is laid out the same in every run, as a level is.</summary>
    public const int LayoutSeed = 11;

    public const int Bodies = 1000;
    public const int Triggers = 300;
    public const float Frame = 1f / 60f;
    public const float Drag = 0.5f;
    public const float AngularDrag = 0.5f;

    /// <summary>A world holding only this scene, loaded: the benchmark's.</summary>
    public static GameWorld Build(int seed = LayoutSeed)
    {
        var world = new GameWorld(seed);
        world.Scenes.Registry.Register(Name, scene => Fill(scene, seed));
        world.Scenes.LoadNow(Name);
        return world;
    }

    /// <summary>Lays the scene out from a seed of its own.</summary>
    public static void Fill(SceneBuilder scene, int layoutSeed = LayoutSeed)
    {
        {
            var random = new Random(layoutSeed);
            var floor = scene.Create("floor", new Vector3(0f, -0.5f, 0f));
            floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(120f, 1f, 120f));

            for (var i = 0; i < Bodies; i++)
            {
                var position = new Vector3(random.NextSingle() * 100f - 50f, 0.5f + random.NextSingle() * 3f, random.NextSingle() * 100f - 50f);
                var body = scene.Create(i % 2 == 0 ? "crate" : "ball", position);
                if (i % 2 == 0) body.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.6f));
                else body.AddComponent<SphereCollider>(s => s.Radius = 0.3f);
                body.AddComponent<Rigidbody>(r =>
                {
                    r.Mass = 2f;
                    // A little drag, so that what the walker nudges comes to rest and falls asleep again, as in a level.
                    r.Drag = Drag;
                    r.AngularDrag = AngularDrag;
                });
            }

            for (var i = 0; i < Triggers; i++)
            {
                var position = new Vector3(random.NextSingle() * 100f - 50f, 1f, random.NextSingle() * 100f - 50f);
                var zone = scene.Create("zone", position, tag: "Water");
                zone.AddComponent<BoxCollider>(b =>
                {
                    b.Size = new Vector3(2f, 2f, 2f);
                    b.IsTrigger = true;
                });
                zone.AddComponent<ZoneCounter>();
            }

            var cat = scene.Create("cat", new Vector3(-40f, 0.05f, 0f), tag: "Player");
            cat.AddComponent<CharacterController>(c =>
            {
                c.Height = 0.45f;
                c.Radius = 0.2f;
                c.Center = new Vector3(0f, 0.25f, 0f);
            });
            cat.AddComponent<Walker>();
        }
    }

    /// <summary>Walks the controller along a zigzag at 5 m/s with a constant push down, as the cat does.</summary>
    public sealed class Walker : Component
    {
        private CharacterController _controller = null!;
        private float _heading;

        protected override void Start() => _controller = GetComponent<CharacterController>()!;

        protected override void Update()
        {
            _heading += Time.DeltaTime * 0.7f;
            var direction = new Vector3(MathF.Cos(_heading), 0f, MathF.Sin(_heading * 0.5f));
            _controller.Move(direction * (5f * Time.DeltaTime) + new Vector3(0f, -2f * Time.DeltaTime, 0f));
        }
    }

    /// <summary>Counts what passes through its trigger, so the callbacks have a receiver.</summary>
    public sealed class ZoneCounter : Component
    {
        public int Entered;
        public int Stays;

        protected override void OnTriggerEnter(Collider other) => Entered++;

        protected override void OnTriggerStay(Collider other) => Stays++;
    }
}
