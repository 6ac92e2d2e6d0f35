/*
 * Checks what the cat can do to things in a level: scratching, opening registers and coolers,
 * slides, the carousel, trampolines and movable objects. Scratching and the slope test drive a
 * CatScene with a floor, by button presses and trigger messages; the others use a LevelFixture for
 * a named level, touch an object and call the action or let time run. Timed actions are usually
 * looked at shortly before and after they are due.
 */
using System.Numerics;
using CatGame.Engine.Physics;
using CatGame.Engine.Scenes;
using CatGame.Game.level;
using CatGame.Game.Tests.player;

namespace CatGame.Game.Tests.level;

public class ActionTests
{
    /// <summary>
    /// The box is one unit high and centred at -0.5, so its top lies at height 0.
    /// </summary>
    private static CatScene OnFloor() =>
        CatScene.Create(characterController: true, extra: b => b.Create("Floor", new Vector3(0f, -0.5f, 0f)).AddComponent(new BoxCollider { Size = new Vector3(20f, 1f, 20f) }));

    private static Collider Zone(CatScene scene, string name, string tag = GameObject.Untagged)
    {
        var zone = scene.World.CreateObject(name);
        zone.Tag = tag;
        return zone.AddComponent(new BoxCollider { IsTrigger = true, Size = Vector3.One });
    }

    /// <summary>
    /// Holds the button for one frame and releases it for another, so that a later press is seen as
    /// a new one.
    /// </summary>
    private static void Press(CatScene scene, string button)
    {
        scene.Input.SetButton(button, true);
        scene.Frames(1);
        scene.Input.SetButton(button, false);
        scene.Frames(1);
    }

    /// <summary>
    /// Couches count towards the armchair mission, so two of the names share one counter.
    /// </summary>
    [Theory]
    [InlineData("carpetZone", Mission.Carpets)]
    [InlineData("armchairZone", Mission.Armchairs)]
    [InlineData("couchZone", Mission.Armchairs)]
    public void Scratching_takes_five_seconds_counts_once_and_the_same_thing_cannot_be_scratched_again(string name, Mission mission)
    {
        var scene = OnFloor();
        var zone = Zone(scene, name);
        CatScene.Trigger(scene.Controller, "OnTriggerEnter", zone);
        Press(scene, "Use");
        Assert.True(scene.Controller.IsBusy);
        Assert.True(scene.Animator.GetBool("Scratching"));
        // The zone is renamed as soon as scratching starts, before anything is counted; under the
        // new name it no longer matches on the second visit.
        Assert.Equal("xx", zone.GameObject.Name);
        scene.Run(4.8f);
        Assert.Equal(0, scene.Controller.Progress(mission).Count);
        // The total is now about 5.1 seconds, past the five that the count needs.
        scene.Run(0.3f);
        Assert.Equal(1, scene.Controller.Progress(mission).Count);
        Assert.False(scene.Animator.GetBool("Scratching"));
        Assert.False(scene.Controller.IsBusy);
        CatScene.Trigger(scene.Controller, "OnTriggerExit", zone);
        CatScene.Trigger(scene.Controller, "OnTriggerEnter", zone);
        Press(scene, "Use");
        // Long enough for a second scratch to finish, had one started.
        scene.Run(5.5f);
        Assert.Equal(1, scene.Controller.Progress(mission).Count);
    }

    [Fact]
    public void Use_with_nothing_in_reach_does_nothing()
    {
        var scene = OnFloor();
        Press(scene, "Use");
        Assert.False(scene.Controller.IsBusy);
        Assert.False(scene.Animator.GetBool("Scratching"));
    }

    [Fact]
    public void A_cash_register_counts_five_seconds_after_opening_once_and_only_in_the_market()
    {
        var level = LevelFixture.Create("market");
        var register = level.Touch("register", "Pokladna");
        Assert.True(level.Cat.pokladna);
        level.Cat.otevreniPokladny();
        // The tag is cleared at opening, not when the count comes five seconds later.
        Assert.Equal("Untagged", register.Tag);
        level.Run(4.9f);
        Assert.Equal(0, level.Cat.pokladnyCount);
        level.Run(0.2f);
        Assert.Equal(1, level.Cat.pokladnyCount);
        level.Cat.otevreniPokladny();
        level.Run(5.5f);
        Assert.Equal(1, level.Cat.pokladnyCount);

        // The same steps in another level show that the count depends on the level, not on the
        // register alone.
        var house = LevelFixture.Create("dum2");
        house.Touch("register", "Pokladna");
        house.Cat.otevreniPokladny();
        house.Run(5.5f);
        Assert.Equal(0, house.Cat.pokladnyCount);
    }

    [Fact]
    public void Walking_away_from_a_cooler_before_it_closes_counts_nothing()
    {
        var level = LevelFixture.Create("kancelare");
        var cooler = level.Touch("mesh_cooler_01");
        level.Cat.otevreniVody();
        level.Run(2f);
        level.Leave(cooler);
        // Six seconds have passed in all, so the missing count comes from leaving and not from too
        // short a wait.
        level.Run(4f);
        Assert.Equal(0, level.Cat.Cooler);

        // A fresh level where the cat stays put shows that the cooler does count when it is not
        // left.
        var again = LevelFixture.Create("kancelare");
        again.Touch("mesh_cooler_01");
        again.Cat.otevreniVody();
        again.Run(5.1f);
        Assert.Equal(1, again.Cat.Cooler);
    }

    /// <summary>
    /// The yellow slide takes 340 and 10 but not 30, so its range runs across 0; the blue one takes
    /// 45 but neither 30 nor 100.
    /// </summary>
    [Theory]
    [InlineData("Zluta_skluzavka", 10f, true)]
    [InlineData("Zluta_skluzavka", 340f, true)]
    [InlineData("Zluta_skluzavka", 30f, false)]
    [InlineData("Zelena_skluzavka", 300f, true)]
    [InlineData("Zelena_skluzavka", 20f, false)]
    [InlineData("Modra_skluzavka", 45f, true)]
    [InlineData("Modra_skluzavka", 30f, false)]
    [InlineData("Modra_skluzavka", 100f, false)]
    public void A_slide_starts_only_when_the_cat_faces_down_it(string slide, float heading, bool starts) =>
        Assert.Equal(starts, kockaskript.SlideRule(slide)!.Value.Faces(heading));

    [Fact]
    public void A_slide_lasts_its_time_and_the_first_ride_of_a_level_pays_nothing()
    {
        var level = LevelFixture.Create("ZabavniPark");
        // Heading 45 is one the blue slide accepts; the rule reads the parent object's rotation,
        // not the cat's own.
        level.Cat.parentObj!.Transform.Rotation = EulerAngles.ToQuaternion(0f, 45f, 0f);
        level.Touch("Modra_skluzavka", "Skluzavka");
        Assert.True(level.Cat.skluzavka);
        level.Run(3.1f);
        Assert.False(level.Cat.skluzavka);
        Assert.Equal(0, level.Cat.skore);
        level.Touch("Modra_skluzavka", "Skluzavka");
        level.Run(3.1f);
        // The second ride pays a varying amount, so only its limits are checked, both included.
        Assert.InRange(level.Cat.skore, 50, 149);
        // Facing away: nothing starts, and the contact goes on to the later tests (here the carousel's ride counter).
        level.Cat.parentObj.Transform.Rotation = EulerAngles.ToQuaternion(0f, 100f, 0f);
        level.Touch("Modra_skluzavka", "Skluzavka");
        Assert.False(level.Cat.skluzavka);
    }

    [Fact]
    public void The_carousel_takes_the_cat_on_and_lets_it_off_a_tenth_of_a_second_after_it_leaves()
    {
        var level = LevelFixture.Create("ZabavniPark");
        var carousel = level.Touch("Carousel", "karusel");
        Assert.True(level.Cat.kolotoc);
        Assert.Same(carousel.Transform, level.Cat.Transform.Parent);
        level.World.Step(LevelFixture.Frame);
        // Wrap180 brings an angle such as 325 to -35, so either form of the same tilt passes.
        Assert.Equal(-35f, EulerAngles.Wrap180(EulerAngles.FromQuaternion(level.Cat.Transform.LocalRotation).X), 1);
        level.Leave(carousel);
        Assert.Null(level.Cat.Transform.Parent);
        // The parent is dropped at once, but the flag outlives it by a tenth of a second; 0.15
        // seconds are enough to clear it.
        Assert.True(level.Cat.kolotoc);
        level.Run(0.15f);
        Assert.False(level.Cat.kolotoc);
    }

    [Fact]
    public void A_counting_trampoline_counts_once_and_its_bounce_ends_after_four_seconds_or_on_the_floor()
    {
        var level = LevelFixture.Create("ZabavniPark");
        var trampoline = level.Touch("Arch27_066_21", "Trampolina");
        Assert.Equal(1, level.Cat.trampolineActual);
        // The new name marks the trampoline as counted, as "xx" does for scratched things.
        Assert.Equal("Tramp", trampoline.Name);
        Assert.True(level.Cat.trampoline);
        Assert.InRange(level.Cat.jumpSpeedNew, 15f, 24f);
        level.Run(4.1f);
        Assert.False(level.Cat.trampoline);
        level.Touch("Arch27_066_21", "Trampolina");
        // No time runs between these two touches, so the four-second limit cannot be what ends the
        // bounce here.
        level.Touch("Floor", "podlaha");
        Assert.False(level.Cat.trampoline);
    }

    [Fact]
    public void Touching_something_movable_loosens_the_slope_for_two_seconds_however_often_it_is_touched()
    {
        var scene = OnFloor();
        var controller = scene.Body.GetComponent<CharacterController>()!;
        scene.Controller.OnCollisionToMovable();
        Assert.Equal(10f, controller.SlopeLimit);
        scene.Run(1.5f);
        scene.Controller.OnCollisionToMovable();
        // This is 2.1 seconds after the first touch but only 0.6 after the second. The limit is
        // back at 65, so the second touch did not restart the two seconds; otherwise it would stay
        // at 10 until 3.5.
        scene.Run(0.6f);
        Assert.Equal(65f, controller.SlopeLimit);
        Assert.True(scene.Controller.isSlopeDefault);
    }
}
