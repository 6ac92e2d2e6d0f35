using System.Numerics;
using CatGame.Engine;
using CatGame.Engine.Physics;
using CatGame.Engine.Scenes;


namespace CatGame.Game.Tests.level.objects;

/// <summary>A floor under a level fixture, and things that hit it at a chosen speed (no gravity, so the speed is exact).</summary>
internal static class Drops
{
    public static void Floor(GameWorld world)
    {
        var floor = world.CreateObject("floor");
        floor.Tag = "podlaha";
        floor.Transform.Position = new Vector3(0f, -0.05f, 0f);
        floor.AddComponent(new BoxCollider { Size = new Vector3(20f, 0.1f, 20f) });
    }

    /// <summary>A small box resting just above the floor (at <paramref name="x"/>), still until <see cref="Launch"/>.</summary>
    public static GameObject Thing(GameWorld world, string name, float x = 0f)
    {
        var thing = world.CreateObject(name);
        thing.Transform.Position = new Vector3(x, 0.3f, 0f);
        thing.AddComponent(new BoxCollider { Size = new Vector3(0.1f, 0.1f, 0.1f) });
        thing.AddComponent(new Rigidbody { UseGravity = false });
        return thing;
    }

    /// <summary>Sends the thing down at <paramref name="speed"/>; it hits the floor within a few steps.</summary>
    public static void Launch(GameWorld world, GameObject thing, float speed)
    {
        thing.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, -speed, 0f);
        world.Run(0.5f);
    }
}
