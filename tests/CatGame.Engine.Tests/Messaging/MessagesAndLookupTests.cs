/*
 * Exercises how game objects are addressed and placed: messages sent by operation name, lookups by
 * name, path, tag and component type, and transforms that convert between local and world space.
 * Tests build a small world by hand, act on it and read the outcome from the objects or from two
 * private receiver components. Activity matters throughout, since the default searches and
 * messages skip inactive objects. A test steps the world where a destruction has to take effect
 * first.
 */
using System.Numerics;
using CatGame.Engine.Components;
using CatGame.Engine.Scenes;

namespace CatGame.Engine.Tests.Messaging;

public class MessagesAndLookupTests
{
    /// <summary>
    /// Records the calls it gets in order, so a test can check arguments as well as delivery.
    /// </summary>
    private sealed class Receiver : Component
    {
        public readonly List<object?> Received = new();
        /// <summary>
        /// Private on purpose for these tests: a message finds the operation by its exact name
        /// whatever its accessibility. The int parameter decides what incoming arguments are
        /// converted to.
        /// </summary>
        private void odmena(int points) => Received.Add(points);
        public void OnJumpEnd() => Received.Add("jump end");
        public void SetLabel(string text) => Received.Add(text);
    }

    /// <summary>
    /// Shares OnJumpEnd with Receiver but lacks odmena, so a message can match both components or
    /// just one.
    /// </summary>
    private sealed class OtherReceiver : Component
    {
        public int Count;
        public void OnJumpEnd() => Count++;
    }

    [Fact]
    public void A_message_reaches_every_component_of_the_object_that_has_the_operation()
    {
        var world = TestWorld.Empty();
        var obj = world.CreateObject("cat");
        var a = obj.AddComponent<Receiver>();
        var b = obj.AddComponent<OtherReceiver>();

        obj.SendMessage("OnJumpEnd");
        obj.SendMessage("odmena", 17);
        // The float 17 arrives as the int 17, which is why the expected list ends in two equal
        // integers.
        obj.SendMessage("odmena", 17.0f); // converted to the operation's parameter type
        // A name that no component has is ignored without an exception.
        obj.SendMessage("NobodyHasThis", 3);

        Assert.Equal(["jump end", 17, 17], a.Received);
        Assert.Equal(1, b.Count);
    }

    [Fact]
    public void Inactive_objects_and_destroyed_components_receive_nothing()
    {
        var world = TestWorld.Empty();
        var obj = world.CreateObject("cat");
        var receiver = obj.AddComponent<Receiver>();
        obj.SetActive(false);
        obj.SendMessage("OnJumpEnd");
        obj.SetActive(true);
        world.Destroy(receiver);
        // The step runs before the second send, so this covers a destruction already carried out,
        // not a send in the same frame as Destroy. The receiver's list can still be read
        // afterwards.
        world.Step(TestWorld.Frame);
        obj.SendMessage("OnJumpEnd");
        Assert.Empty(receiver.Received);
    }

    [Fact]
    public void A_message_with_an_argument_the_operation_cannot_take_is_a_clear_error()
    {
        var world = TestWorld.Empty();
        var obj = world.CreateObject("label");
        obj.AddComponent<Receiver>();
        // A Vector3 cannot become an int, so the call throws instead of dropping the message, and
        // the text names the operation.
        var error = Assert.Throws<ArgumentException>(() => obj.SendMessage("odmena", new Vector3()));
        Assert.Contains("odmena", error.Message);
    }

    [Fact]
    public void Objects_are_found_by_name_path_tag_and_component_only_while_active()
    {
        var world = TestWorld.Empty();
        var canvas = world.CreateObject("Canvas");
        var bar = canvas.CreateChild("Stamina");
        bar.Tag = "UI";
        var rig = world.CreateObject("Rig");
        rig.Tag = "CameraRig";
        rig.AddComponent<Receiver>();
        var second = world.CreateObject("Rig2");
        second.Tag = "CameraRig";

        Assert.Same(bar, world.Find("Stamina"));
        Assert.Same(bar, world.Find("Canvas/Stamina"));
        // Two objects carry this tag; the single lookup returns rig, the one created first, and
        // moves on to second once rig is inactive.
        Assert.Same(rig, world.FindWithTag("CameraRig"));
        Assert.Equal(2, world.FindAllWithTag("CameraRig").Count);
        Assert.Same(rig, world.FindObjectOfType<Receiver>()!.GameObject);

        // Just the parent is switched off. The child's own flag is untouched, yet Find must miss
        // it because activity is inherited down the hierarchy.
        canvas.SetActive(false);
        rig.SetActive(false);
        Assert.Null(world.Find("Stamina"));
        Assert.Same(bar, world.FindIncludingInactive("Stamina"));
        Assert.Same(second, world.FindWithTag("CameraRig"));
        Assert.Null(world.FindObjectOfType<Receiver>());
        Assert.Single(world.FindObjectsOfType<Receiver>(includeInactive: true));
    }

    [Fact]
    public void Components_are_found_in_children_and_parents()
    {
        var world = TestWorld.Empty();
        var body = world.CreateObject("body");
        var model = body.CreateChild("model");
        var paw = model.CreateChild("paw");
        var receiver = model.AddComponent<Receiver>();

        Assert.Same(receiver, body.GetComponentInChildren<Receiver>());
        // The upward search passes from paw to its parent model, whereas the plain GetComponent
        // below looks at paw alone and gives null.
        Assert.Same(receiver, paw.GetComponentInParent<Receiver>());
        Assert.Null(paw.GetComponent<Receiver>());
        model.SetActive(false);
        Assert.Null(body.GetComponentInChildren<Receiver>());
        Assert.Same(receiver, body.GetComponentInChildren<Receiver>(includeInactive: true));
    }

    [Fact]
    public void Renaming_and_retagging_at_run_time_changes_what_finds_the_object()
    {
        var world = TestWorld.Empty();
        var vase = world.CreateObject("vase");
        vase.Tag = "vase";
        // The old tag and name must stop matching at once, without a step, so any lookup data has
        // to follow both setters.
        vase.Tag = GameObject.Untagged;
        vase.Name = "vase counted";
        Assert.Null(world.FindWithTag("vase"));
        Assert.Null(world.Find("vase"));
        Assert.Same(vase, world.Find("vase counted"));
    }

    [Fact]
    public void Transforms_compose_positions_rotations_and_directions_both_ways()
    {
        var world = TestWorld.Empty();
        var parent = world.CreateObject("parent");
        parent.Transform.Position = new Vector3(1, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        // The offset is local. A turn of 90 degrees about Y carries +Z to +X, so (0, 0, 2) becomes
        // (2, 0, 0), and adding the parent's (1, 0, 0) gives the world position (3, 0, 0). The
        // same turn carries +X to -Z, the expected Right.
        var child = parent.CreateChild("child", new Vector3(0, 0, 2));

        AssertNear(new Vector3(3, 0, 0), child.Transform.Position);
        AssertNear(new Vector3(1, 0, 0), parent.Transform.Forward);
        AssertNear(new Vector3(0, 0, -1), parent.Transform.Right);
        AssertNear(new Vector3(0, 0, 2), parent.Transform.InverseTransformPoint(child.Transform.Position));
        AssertNear(Vector3.UnitZ, parent.Transform.InverseTransformDirection(Vector3.UnitX));

        // Detaching keeps the world pose: the position stays at (3, 0, 0) and the parent's 90
        // degrees become the child's own.
        child.Transform.SetParent(null);
        AssertNear(new Vector3(3, 0, 0), child.Transform.Position);
        Assert.Equal(90f, child.Transform.EulerAnglesWorld.Y, 3);
    }

    /// <summary>
    /// Angles must come back in the 0 to 360 range: 350 returns as 350, not as -10.
    /// </summary>
    [Theory]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, 210f, 0f)]
    [InlineData(10f, 45f, 20f)]
    [InlineData(350f, 270f, 5f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var back = EulerAngles.FromQuaternion(EulerAngles.ToQuaternion(x, y, z));
        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        Assert.Equal(z, back.Z, 2);
    }

    [Fact]
    public void Parenting_under_an_own_descendant_is_refused()
    {
        var world = TestWorld.Empty();
        var a = world.CreateObject("a");
        var b = a.CreateChild("b");
        // Accepting this would make a and b each other's ancestor, a loop that a walk up the
        // parents could not leave.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    /// <summary>
    /// Compares by distance because rotations leave small rounding errors that exact equality would
    /// reject.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
