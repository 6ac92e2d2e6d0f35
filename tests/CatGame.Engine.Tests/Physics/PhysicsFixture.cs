using System.Numerics;
using CatGame.Engine.Components;
using CatGame.Engine.Physics;
using CatGame.Engine.Scenes;

namespace CatGame.Engine.Tests.Physics;

/// <summary>Builds small physics scenes in an empty world: floors, walls, steps, triggers, bodies and a controller.</summary>
internal sealed class PhysicsFixture
{
    public const float FixedStep = 0.02f;

    public PhysicsFixture() => World = new GameWorld(7);

    public GameWorld World { get; }

    public PhysicsWorld Physics => World.Physics;

    /// <summary>A static box around <paramref name="center"/> (size given in full edges).</summary>
    public BoxCollider Box(string name, Vector3 center, Vector3 size, int layer = 0, bool trigger = false, string tag = GameObject.Untagged)
    {
        var obj = World.CreateObject(name);
        obj.Layer = layer;
        obj.Tag = tag;
        obj.Transform.Position = center;
        return obj.AddComponent<BoxCollider>(b =>
        {
            b.Size = size;
            b.IsTrigger = trigger;
        });
    }

    /// <summary>A 40 x 1 x 40 floor whose top is at y = 0.</summary>
    public BoxCollider Floor() => Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));

    /// <summary>A controller whose object stands with the capsule's bottom at <paramref name="feet"/> (centre at half the height).</summary>
    public CharacterController Controller(Vector3 feet, float height = 2f, float radius = 0.5f, string name = "player")
    {
        var obj = World.CreateObject(name);
        obj.Transform.Position = feet;
        return obj.AddComponent<CharacterController>(c =>
        {
            c.Height = height;
            c.Radius = radius;
            c.Center = new Vector3(0f, height / 2f, 0f);
        });
    }

    public Rigidbody Ball(string name, Vector3 position, float radius = 0.5f, float mass = 1f)
    {
        var obj = World.CreateObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<SphereCollider>(s => s.Radius = radius);
        return obj.AddComponent<Rigidbody>(r => r.Mass = mass);
    }

    public T Listen<T>(Component on) where T : Component, new() => on.GameObject.AddComponent<T>();

    /// <summary>A frame a hair longer than the fixed step, so that every frame runs exactly one physics step.</summary>
    public const float Frame = FixedStep + 1e-5f;

    /// <summary>Runs frames through the world's loop, one physics step each.</summary>
    public void Steps(int count)
    {
        for (var i = 0; i < count; i++) World.Step(Frame);
    }

    /// <summary>Moves the controller once per frame for a number of frames, stepping the world each time.</summary>
    public void Walk(CharacterController controller, Vector3 perFrame, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            controller.Move(perFrame);
            World.Step(Frame);
        }
    }
}

/// <summary>Writes every contact callback it receives to a journal ("enter:wall", "stay:zone", ...).</summary>
internal sealed class ContactLog : Component
{
    public readonly List<string> Entries = new();
    public readonly List<Collision> Collisions = new();
    public readonly List<ControllerColliderHit> ControllerHits = new();

    public int Count(string entry) => Entries.Count(e => e == entry);

    protected override void OnTriggerEnter(Collider other) => Entries.Add($"enter:{other.Name}");
    protected override void OnTriggerStay(Collider other) => Entries.Add($"stay:{other.Name}");
    protected override void OnTriggerExit(Collider other) => Entries.Add($"exit:{other.Name}");

    protected override void OnCollisionEnter(Collision collision)
    {
        Entries.Add($"collide:{collision.Collider.Name}");
        Collisions.Add(collision);
    }

    protected override void OnCollisionExit(Collision collision) => Entries.Add($"part:{collision.Collider.Name}");

    protected override void OnControllerColliderHit(ControllerColliderHit hit)
    {
        Entries.Add($"hit:{hit.Collider.Name}");
        ControllerHits.Add(hit);
    }
}
