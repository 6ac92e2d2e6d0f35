/*
 * Checks which lengths collider shapes and the character controller accept, and that a refused one
 * changes nothing. The theory runs one row at a time: the row's text picks a component, which is
 * added to a fresh object and reduced to a getter and a setter, so one test body serves three
 * component types. The box has its own test because its size is a vector, of which a single edge
 * can be bad.
 */
using CatGame.Engine.Physics;

namespace CatGame.Engine.Tests.Physics;

public class ColliderSizeTests
{
    public static TheoryData<string, float, bool> Sizes => new()
    {
        // which size, the value, whether it is taken
        { "sphere radius", 0f, true },
        { "sphere radius", 0.25f, true },
        { "sphere radius", -0.1f, false },
        { "sphere radius", float.NaN, false },
        { "sphere radius", float.PositiveInfinity, false },
        { "capsule radius", 0f, true },
        { "capsule height", 1.5f, true },
        { "capsule height", -1f, false },
        { "capsule height", float.NaN, false },
        { "controller height", 0f, true },
        { "controller height", float.PositiveInfinity, false },
        { "controller radius", 0.3f, true },
        { "controller radius", 0f, false }, // a controller needs some width to slide along walls
        { "controller radius", float.NaN, false },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Sizes_must_be_real_lengths_and_a_refused_one_leaves_the_shape_as_it_was(string which, float value, bool taken)
    {
        var world = new GameWorld(3);
        var obj = world.CreateObject("shape");
        (Func<float> get, Action<float> set) = which switch
        {
            "sphere radius" => Of(obj.AddComponent<SphereCollider>(), c => c.Radius, (c, v) => c.Radius = v),
            "capsule radius" => Of(obj.AddComponent<CapsuleCollider>(), c => c.Radius, (c, v) => c.Radius = v),
            "capsule height" => Of(obj.AddComponent<CapsuleCollider>(), c => c.Height, (c, v) => c.Height = v),
            "controller height" => Of(obj.AddComponent<CharacterController>(), c => c.Height, (c, v) => c.Height = v),
            "controller radius" => Of(obj.AddComponent<CharacterController>(), c => c.Radius, (c, v) => c.Radius = v),
            _ => throw new ArgumentException(which),
        };
        // Read before the setter runs, so the refused case compares against whatever the new
        // component started with and no default is written down here.
        var before = get();
        if (taken)
        {
            set(value);
            Assert.Equal(value, get());
        }
        else
        {
            Assert.Throws<ArgumentOutOfRangeException>(() => set(value));
            Assert.Equal(before, get());
        }
    }

    [Fact]
    public void A_box_takes_flat_edges_and_refuses_negative_infinite_or_undefined_ones()
    {
        var box = new GameWorld(3).CreateObject("box").AddComponent<BoxCollider>();
        box.Size = new System.Numerics.Vector3(2f, 0f, 1f);
        // The bad value goes into Y while X and Z stay valid. X also changes from 2 to 1, so a
        // setter that stored edges one by one before refusing would show up in the last assertion.
        foreach (var bad in new[] { -0.5f, float.NaN, float.PositiveInfinity })
            Assert.Throws<ArgumentOutOfRangeException>(() => box.Size = new System.Numerics.Vector3(1f, bad, 1f));
        Assert.Equal(new System.Numerics.Vector3(2f, 0f, 1f), box.Size);
    }

    /// <summary>
    /// Closes over the collider, so callers get delegates without its type and all arms of the
    /// switch fit one pair of variables.
    /// </summary>
    private static (Func<float>, Action<float>) Of<T>(T collider, Func<T, float> get, Action<T, float> set) =>
        (() => get(collider), v => set(collider, v));
}
