/*
 * Checks the shipped park level first as parsed data, then as a running world. The early tests
 * read the level's LevelFile and compare placements, people and mission counts without building
 * anything. The built-park test runs a world from the shipped level and looks for movement between
 * two readings. The last two tests leave the level file aside: one asks what a template carries
 * for a mission, the other rolls a ball into a fountain on the small playground that
 * ParkTacticsTests plays.
 */
using System.Numerics;
using CatGame.Content.Levels;
using CatGame.Game.level;
using CatGame.Packages.NpcAi;

namespace CatGame.Content.Tests.Levels;

/// <summary>The amusement park: every park mission's objects and more, its rides and people, and its own templates.</summary>
public class ParkLevelTests
{
    private static LevelFile Park => LevelBuilder.Files[LevelCatalogue.Park];

    [Fact]
    public void The_park_places_more_than_each_park_missions_maximum()
    {
        // The comparison below is strict: a mission whose count only equals the needed number
        // fails, and the message gives the count found.
        var file = Park;
        Assert.Equal(LevelKind.Park, file.Kind);
        Assert.Equal("park-sunny", file.Light);
        foreach (var mission in Missions.Of(LevelKind.Park))
            // More than needed: a player need not find every one.
            Assert.True(LevelMissionObjects.CountIn(file, mission) > LevelMissionObjects.Needed(LevelKind.Park, mission), $"too few {mission}: {LevelMissionObjects.CountIn(file, mission)}");
        Assert.True(LevelCatalogue.Levels.Single(l => l.Scene == LevelCatalogue.Park).FromFile);
    }

    [Fact]
    public void The_park_has_its_rides_stalls_and_people_who_react()
    {
        var places = Park.Floors.SelectMany(f => f.Places).Select(p => p.Template).ToList();
        foreach (var ride in new[] { "big-wheel", "swing-ride", "park-train", "carousel", "slide", "trampoline", "ball-fountain", "balloon-cart" })
            Assert.Contains(ride, places);
        Assert.True(places.Count(p => p == "food-stall") >= 5);
        Assert.True(Park.People.Count(p => p.Template == "walker") >= 5, "people stroll");
        Assert.Contains(Park.People, p => p.Spline is not null);
        Assert.Contains(Park.People, p => p.Template == "diner");
        Assert.Contains(Park.People, p => p.Seat is not null);
    }

    [Fact]
    public void The_built_park_has_its_walkers_diners_fixed_camera_and_turning_rides()
    {
        var world = LevelWorlds.Shipped(LevelCatalogue.Park, 3);
        // The positions are read after this first half second, so the later comparison covers only
        // the two seconds that follow.
        world.Run(0.5f);
        var cat = world.FindObjectOfType<kockaskript>()!;
        Assert.True(cat.zahrada);
        Assert.NotNull(cat.kamera);
        Assert.True(world.FindObjectsOfType<NpcStateMachine>().Count >= 8, "the park's people think");
        Assert.True(world.FindObjectsOfType<SwichStateAi>().Count >= 5, "people cheer or duck at the cat");
        Assert.Equal(2, world.FindObjectsOfType<OnFoodTakenAwayMediator>().Count);
        // The train goes round its track; the wheel turns.
        var engine = world.Find("Engine")!;
        // A Vector3 is a value, so this keeps the old position while the train moves on. The
        // distance below is a straight line between the two points, not the length of track
        // covered.
        var before = engine.Transform.Position;
        var wheel = world.Find("Big wheel")!.Transform.Rotation;
        world.Run(2f);
        Assert.True(Vector3.Distance(before, engine.Transform.Position) > 1.5f, "the train runs");
        Assert.NotEqual(wheel, world.Find("Big wheel")!.Transform.Rotation);
        Assert.NotNull(engine.Transform.Find(ContactNames.Squeaker1));
    }

    /// <summary>
    /// A mission missing from Carries reads as 0, so the rows with 0 demand that the template adds
    /// nothing to that mission.
    /// </summary>
    [Theory]
    [InlineData("food-stall", Mission.Food, 3)]
    [InlineData("ball-fountain", Mission.BallPool, 0)]
    [InlineData("beach-ball", Mission.BallPool, 1)]
    [InlineData("big-wheel", Mission.Rides, 0)]
    public void A_park_template_carries_its_mission_objects(string template, Mission mission, int count) =>
        Assert.Equal(count, FurnitureTemplates.ShapeOf(template, null).Carries.GetValueOrDefault(mission));

    [Fact]
    public void A_fountain_counts_a_ball_rolled_into_it_once()
    {
        // The condition never holds, so the bot plays the full 0.2 seconds and leaves a live world
        // to add the ball to.
        var cat = ParkTacticsTests.Play("      - { template: ball-fountain, at: [6, 6] }", _ => false, 0.2f);
        var world = cat.World;
        var basin = world.FindObjectOfType<voda>()!;
        var ball = world.CreateObject("Ball");
        // The ball starts 2 south of the basin and a little above it; at 2.5 a second northwards
        // it has time to arrive within the two seconds run.
        ball.Transform.Position = basin.Transform.Position + new Vector3(0f, 0.3f, -2f);
        ball.Tag = ContactNames.BallTag;
        ball.AddComponent(new Engine.Physics.SphereCollider { Radius = 0.14f });
        var body = ball.AddComponent(new Engine.Physics.Rigidbody { Mass = 0.2f });
        body.Velocity = new Vector3(0f, 0f, 2.5f);
        world.Run(2f);
        Assert.Equal(1, cat.ballPoolActual);
        // Once counted the ball has lost its BallTag, so a search by that tag no longer finds it.
        Assert.Equal(Engine.Scenes.GameObject.Untagged, ball.Tag);
    }
}
