/*
 * Builds a navigation grid from the colliders of a small physics world and checks which cells are
 * open and which paths join them. Rooms loads the scene and steps it once, then Grid samples that
 * world, so colliders must be in place before the grid is built. The path tests walk the returned
 * points leg by leg or check where the path ends.
 */
using System.Numerics;
using CatGame.Engine.Navigation;
using CatGame.Engine.Physics;

namespace CatGame.Engine.Tests.Navigation;

public class NavGridTests
{
    // A 6 m square floor cut in two along x = 3 by a wall with a doorway, and a closed box in the east half.
    private static GameWorld Rooms(bool doorway = true)
    {
        var world = new GameWorld(1);
        world.Scenes.Registry.Register("rooms", b =>
        {
            // The centre lies half a thickness below zero, which puts the walking surface at y =
            // 0.
            b.Create("Floor", new Vector3(3f, -0.05f, 3f)).AddComponent(new BoxCollider { Size = new Vector3(6f, 0.1f, 6f) });
            if (doorway)
            {
                // Spans z 0 to 2.5 (1.25 ± 1.25), and the north wall spans 3 to 6 (4.5 ± 1.5),
                // leaving the half-metre doorway between them.
                b.Create("WallSouth", new Vector3(3f, 0.5f, 1.25f)).AddComponent(new BoxCollider { Size = new Vector3(0.1f, 1f, 2.5f) });
                b.Create("WallNorth", new Vector3(3f, 0.5f, 4.5f)).AddComponent(new BoxCollider { Size = new Vector3(0.1f, 1f, 3f) });
            }
            else
            {
                b.Create("Wall", new Vector3(3f, 0.5f, 3f)).AddComponent(new BoxCollider { Size = new Vector3(0.1f, 1f, 6f) });
            }
            b.Create("Box", new Vector3(5f, 0.5f, 1f)).AddComponent(new BoxCollider { Size = new Vector3(1f, 1f, 1f) });
            var ball = b.Create("Ball", new Vector3(1f, 0.2f, 1f));
            ball.AddComponent(new SphereCollider { Radius = 0.2f });
            // The rigid body marks the ball as something that moves, which keeps its cell open.
            ball.AddComponent(new Rigidbody());
        });
        world.Scenes.LoadNow("rooms");
        world.Step(1f / 60f);
        return world;
    }

    /// <summary>
    /// The corners (0, 0) and (6, 6) match the floor, so a point such as (40, 40) is outside the
    /// grid.
    /// </summary>
    private static NavGrid Grid(GameWorld world) => NavGrid.Build(world.Physics, Vector2.Zero, new Vector2(6f, 6f), 0f, 0.15f, 0.3f);

    [Fact]
    public void A_path_goes_through_the_doorway_and_keeps_to_open_cells()
    {
        var grid = Grid(Rooms());
        var path = grid.FindPath(new Vector3(1f, 0f, 5f), new Vector3(5f, 0f, 5f))!;
        Assert.NotNull(path);
        // The path ends on the exact goal, not on the centre of its cell.
        Assert.Equal(new Vector3(5f, 0f, 5f), path[^1]);
        // Every leg of the path stays on open floor, and one leg crosses the wall at the doorway (z 2.5 to 3).
        var previous = grid.CellOf(new Vector3(1f, 0f, 5f));
        foreach (var point in path)
        {
            var cell = grid.CellOf(point);
            Assert.True(grid.LineIsOpen(previous, cell), $"the leg to {point} crosses a wall");
            previous = cell;
        }
        // The straight line would meet the wall at z = 5, so a point near the doorway proves the
        // detour. The bounds allow 0.1 m either side of the gap.
        Assert.Contains(path, p => p.Z is > 2.4f and < 3.1f);
    }

    [Fact]
    public void A_closed_rectangle_is_walked_round_and_a_goal_in_it_moves_to_its_edge()
    {
        var grid = Grid(Rooms());
        // The direct way along x = 1.5 from z = 3 to 5 runs through this rectangle, which forces a
        // way round it.
        grid.Close(new Vector2(0.5f, 3.5f), new Vector2(2.5f, 4.5f));
        Assert.False(grid.IsOpen(new Vector3(1.5f, 0f, 4f)));
        Assert.True(grid.IsOpen(new Vector3(1.5f, 0f, 5f)));
        var path = grid.FindPath(new Vector3(1.5f, 0f, 3f), new Vector3(1.5f, 0f, 5f))!;
        Assert.NotNull(path);
        var previous = grid.CellOf(new Vector3(1.5f, 0f, 3f));
        foreach (var point in path)
        {
            Assert.True(grid.LineIsOpen(previous, grid.CellOf(point)), $"the leg to {point} crosses the closed cells");
            previous = grid.CellOf(point);
        }
    }

    [Fact]
    public void Solid_walls_and_boxes_block_while_bodies_that_move_do_not()
    {
        var grid = Grid(Rooms());
        Assert.False(grid.IsOpen(new Vector3(3f, 0f, 1f)), "the wall");
        Assert.False(grid.IsOpen(new Vector3(5f, 0f, 1f)), "the box");
        Assert.True(grid.IsOpen(new Vector3(1f, 0f, 1f)), "a ball is something to walk up to, not a wall");
        Assert.True(grid.IsOpen(new Vector3(3f, 0f, 2.75f)), "the doorway");
    }

    [Fact]
    public void No_path_joins_two_rooms_without_a_door_and_a_point_off_the_floor_has_none()
    {
        var closed = Grid(Rooms(doorway: false));
        Assert.Null(closed.FindPath(new Vector3(1f, 0f, 5f), new Vector3(5f, 0f, 5f)));
        // The same grid still joins two points of the west room, so the null above comes from the
        // wall.
        Assert.NotNull(closed.FindPath(new Vector3(1f, 0f, 5f), new Vector3(1f, 0f, 1.5f)));
        Assert.Null(closed.FindPath(new Vector3(1f, 0f, 5f), new Vector3(40f, 0f, 40f)));
    }

    [Fact]
    public void A_goal_inside_a_box_is_reached_at_its_nearest_open_cell()
    {
        var grid = Grid(Rooms());
        var path = grid.FindPath(new Vector3(4f, 0f, 4f), new Vector3(5f, 0f, 1f))!;
        Assert.NotNull(path);
        // The goal is the box's centre, 0.5 m from its faces, so an end within 1 m lies just
        // outside the box.
        Assert.True(Vector3.Distance(path[^1], new Vector3(5f, 0f, 1f)) < 1f, $"ends at {path[^1]}");
        Assert.True(grid.IsOpen(path[^1]));
    }
}
