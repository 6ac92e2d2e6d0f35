/*
 * Tests the doors, keys and pickable things of an interior. The door tests call the trigger
 * callbacks by reflection, so no cat has to be moved through a trigger, and then run the world's
 * clock to check opening, closing and unlocking. The pickable test uses real physics instead: cups
 * fall on a floor and their drops are counted.
 */
using System.Numerics;
using System.Reflection;
using CatGame.Engine;
using CatGame.Engine.Audio;
using CatGame.Engine.Physics;
using CatGame.Engine.Scenes;
using CatGame.Packages.Interior;

namespace CatGame.Packages.Tests.Interior;

public class InteriorKitTests
{
    private const float Frame = 1f / 60f;

    private static AudioClip Clip(string name) => new(name, new float[441], 44100);

    /// <summary>
    /// Finds a non-public callback by its name, so renaming one breaks these tests only when they
    /// run. A private callback inherited from a base class would not be found this way.
    /// </summary>
    private static void Call(object component, string callback, Collider other) =>
        component.GetType().GetMethod(callback, BindingFlags.Instance | BindingFlags.NonPublic)!.Invoke(component, [other]);

    private static (GameWorld World, Collider Cat) World()
    {
        var world = new GameWorld(4);
        var cat = world.CreateObject("Cat");
        // The tag marks this collider's object as the player for the doors and keys.
        cat.Tag = "Player";
        return (world, cat.AddComponent(new SphereCollider { IsTrigger = true }));
    }

    private static InteriorDoor Door(GameWorld world, string type, bool locked)
    {
        var door = world.CreateObject("door").AddComponent(new InteriorDoor { doorType = type, locked = locked, doorSounds = [Clip("creak1"), Clip("creak2")] });
        world.Step(Frame);
        return door;
    }

    [Fact]
    public void An_unlocked_door_opens_as_the_cat_comes_and_closes_ten_seconds_after_it_leaves()
    {
        var (world, cat) = World();
        var door = Door(world, "kitchen", locked: false);
        Call(door, "OnTriggerEnter", cat);
        Assert.True(door.IsOpen);
        Assert.Contains(world.Audio.Voices, v => v.Clip.Name.StartsWith("creak", StringComparison.Ordinal));
        world.Run(1f);
        // The exact comparison holds only if the swing reaches openAngle within the second and
        // stops there.
        Assert.Equal(door.openAngle, door.Angle);
        Call(door, "OnTriggerExit", cat);
        // 9.9 s and then 0.2 s more bracket the ten seconds: still open before, closing by 10.1 s.
        world.Run(9.9f);
        Assert.True(door.IsOpen);
        world.Run(0.2f);
        Assert.False(door.IsOpen);
        world.Run(1f);
        Assert.Equal(0f, door.Angle);
    }

    [Fact]
    public void A_cat_coming_back_before_the_ten_seconds_keeps_the_door_open()
    {
        var (world, cat) = World();
        var door = Door(world, "kitchen", locked: false);
        Call(door, "OnTriggerEnter", cat);
        Call(door, "OnTriggerExit", cat);
        world.Run(8f);
        Call(door, "OnTriggerEnter", cat);
        // 8 + 5 = 13 s have passed since the cat left, so the first exit's closing must have been
        // cancelled by its return.
        world.Run(5f);
        Assert.True(door.IsOpen);
    }

    [Fact]
    public void A_locked_door_stays_shut_until_a_key_of_its_type_and_not_another()
    {
        var (world, cat) = World();
        var door = Door(world, "front", locked: true);
        var other = Door(world, "bathroom", locked: true);
        // The locked door still has to remember that the cat is there, because no second enter
        // follows once the key unlocks it.
        Call(door, "OnTriggerEnter", cat);
        Assert.False(door.IsOpen);
        var key = world.CreateObject("key").AddComponent(new InteriorKey { doorType = "front" });
        Call(key, "OnTriggerEnter", cat);
        Assert.False(key.GameObject.ActiveSelf);
        Assert.False(door.locked);
        Assert.True(door.IsOpen, "the cat waiting at the door has it open when unlocked");
        Assert.True(other.locked);
    }

    [Fact]
    public void A_pickable_is_silent_in_its_first_two_seconds_and_plays_a_drop_sound_after()
    {
        var world = new GameWorld(6);
        world.Scenes.Registry.Register("room", b =>
            b.Create("Floor", new Vector3(0f, -0.05f, 0f)).AddComponent(new BoxCollider { Size = new Vector3(4f, 0.1f, 4f) }));
        world.Scenes.LoadNow("room");
        // The cup falls about 0.45 m to the floor, which takes roughly 0.3 s and so ends well
        // inside the two silent seconds.
        GameObject Cup(float x)
        {
            var cup = world.CreateObject("cup");
            cup.Transform.Position = new Vector3(x, 0.5f, 0f);
            cup.AddComponent(new BoxCollider { Size = new Vector3(0.1f, 0.1f, 0.1f) });
            cup.AddComponent(new Rigidbody());
            return cup;
        }
        var early = Cup(-1f).AddComponent(new Pickable { dropSounds = [Clip("clink")] });
        world.Run(1.5f);
        Assert.Equal(0, early.Drops);
        world.Run(1f);
        var late = Cup(1f);
        var latePickable = late.AddComponent(new Pickable { dropSounds = [Clip("clink")] });
        world.Run(2.1f);
        // Thrown up at 3 m/s after 2.1 s, the cup lands again in about 0.6 s, now past the silent
        // time.
        late.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 3f, 0f);
        world.Run(1.5f);
        Assert.True(latePickable.Drops >= 1);
        // The early cup is long past its two seconds too, but it has been lying still, and resting
        // on the floor is no drop.
        Assert.Equal(0, early.Drops);
    }
}
