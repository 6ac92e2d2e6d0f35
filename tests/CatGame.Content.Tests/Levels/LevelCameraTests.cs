using System.Numerics;
using CatGame.Content.Prefabs;
using CatGame.Engine;
using CatGame.Engine.Physics;
using CatGame.Engine.Scenes;
using CatGame.Game.player;
using CatGame.Packages.CameraRig;

namespace CatGame.Content.Tests.Levels;

/// <summary>The level's camera, turned all the way round the cat where walls, door frames and furniture stand close.</summary>
public class LevelCameraTests
{
    /// <summary>Half the diagonal of the camera's near plane, and a little more: a solid nearer than this shows as a wall across the view.</summary>
    private const float NearPlaneReach = 0.07f;

    /// <summary>Nearer the middle of the cat than this the camera shows only fur.</summary>
    private const float OutsideTheCat = 0.45f;

    public static TheoryData<string, float, float> Places => new()
    {
        // case, x and z in dum1 (x east, z north, metres)
        { "the bedroom, by the west wall", 0.35f, 6.6f },
        { "the bedroom, by the north wall", 2.6f, 8.7f },
        { "the bedroom's door to the study", 5.0f, 7.0f },
        { "the door from the living room to the bedroom", 1.6f, 5.0f },
        { "the bedroom, beside the bookshelf", 4.2f, 6.8f },
        { "the living room, by the sofa", 2.2f, 4.0f },
        { "the kitchen, under its table", 8.8f, 2.9f },
        { "the bedroom, backed against the living room's wall", 2.6f, 5.3f },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void Turned_round_the_cat_the_camera_keeps_out_of_the_solids_and_sees_the_cat(string _, float x, float z)
    {
        var world = new GameWorld(9);
        GameContent.Register(world);
        world.Scenes.LoadNow("dum1");
        world.Run(0.2f);
        var rig = Assert.Single(world.FindObjectsOfType<CameraController>());
        var cat = rig.Subject!;
        var motor = rig.GetMotor<OrbitMotor>(CameraRigTransitions.DefaultMotorName)!;
        cat.Position = new Vector3(x, 0.02f, z);
        world.Run(0.3f);
        var middle = cat.Position + new Vector3(0f, CatPrefab.BodyMiddle, 0f);
        Assert.Empty(Solids(world, middle, 0.1f, cat)); // the place itself is free

        var faults = new List<string>();
        for (var yaw = -180f; yaw < 180f; yaw += 20f)
        {
            foreach (var pitch in new[] { 5f, 17f, 45f })
            {
                motor.Yaw = yaw;
                motor.Pitch = pitch;
                world.Run(0.5f); // longer than the way back out takes, so the camera stands where it settles
                var camera = rig.Transform.Position;
                if (Vector3.Distance(camera, middle) < OutsideTheCat)
                    faults.Add($"yaw {yaw} pitch {pitch}: the camera at {camera} is inside the cat");
                else if (Solids(world, camera, NearPlaneReach, cat).FirstOrDefault() is { } inside)
                    faults.Add($"yaw {yaw} pitch {pitch}: the camera at {camera} cuts into {inside.Name}");
                else if (world.Physics.SphereCast(camera, 0.02f, middle - camera, out var hit, Vector3.Distance(camera, middle), LayerMask.DefaultRaycastLayers, QueryTriggers.Ignore,
                             c => IsOf(c, cat) || c.AttachedRigidbody is { IsKinematic: false }))
                    faults.Add($"yaw {yaw} pitch {pitch}: {hit.Collider.Name} stands between the camera at {camera} and the cat");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static IEnumerable<Collider> Solids(GameWorld world, Vector3 at, float radius, Transform cat) =>
        world.Physics.OverlapSphere(at, radius, LayerMask.DefaultRaycastLayers, QueryTriggers.Ignore).Where(c => !IsOf(c, cat) && c.AttachedRigidbody is not { IsKinematic: false });

    private static bool IsOf(Collider collider, Transform cat)
    {
        for (var t = collider.Transform; t is not null; t = t.Parent)
            if (t == cat) return true;
        return false;
    }
}
