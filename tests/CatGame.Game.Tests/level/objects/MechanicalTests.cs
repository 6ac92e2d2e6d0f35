/*
 * Checks small level helpers one at a time: things that move or return objects, show and hide
 * them, change a material, or play an animation with a sound. Each test puts the component on a
 * bare object in a LevelFixture, triggers it through Call or by letting time run, and reads the
 * object afterwards. Waits are tested from both sides, with one look just before the time is up
 * and one just after.
 */
using System.Numerics;
using CatGame.Engine.Animation;
using CatGame.Engine.Audio;
using CatGame.Engine.Physics;
using CatGame.Engine.Rendering;
using CatGame.Engine.Scenes;

using CatGame.Game.level;

namespace CatGame.Game.Tests.level.objects;

public class MechanicalTests
{
    /// <summary>
    /// Hands the component a trigger callback by its name, so a test needs no real overlap of
    /// colliders. The name is a plain string, and the compiler will not notice if the callback is
    /// renamed.
    /// </summary>
    private static void Call(object component, string callback, Collider other) => Contacts.Call(component, callback, other);

    /// <summary>
    /// Returns the collider rather than the object because that is what the trigger callbacks
    /// receive; the component under test reads the tag through it.
    /// </summary>
    private static Collider Tagged(LevelFixture level, string tag)
    {
        var obj = level.World.CreateObject(tag);
        obj.Tag = tag;
        return obj.AddComponent(new BoxCollider { IsTrigger = true });
    }

    [Fact]
    public void A_fallen_cat_is_put_back_on_one_of_the_catchers_spots()
    {
        var level = LevelFixture.Create();
        var spot = level.World.CreateObject("spot");
        spot.Transform.Position = new Vector3(2f, 1f, 3f);
        // With a single spot in the list the choice among spots is certain, so the test can expect
        // an exact position.
        var catcher = level.World.CreateObject("catcher").AddComponent(new padani { pozice = [spot.Transform] });
        var body = level.World.CreateObject("body");
        var model = body.CreateChild("model");
        model.Tag = "Player";
        // The touching collider and the Player tag are on the model, but it is the parent body
        // that has to be moved.
        Call(catcher, "OnTriggerEnter", model.AddComponent(new SphereCollider { IsTrigger = true }));
        Assert.Equal(new Vector3(2f, 1f, 3f), body.Transform.Position);
    }

    [Fact]
    public void A_thing_below_its_height_goes_back_to_where_it_started()
    {
        var level = LevelFixture.Create();
        var ball = level.World.CreateObject("ball").AddComponent(new Spawner { startPosition = new Vector3(1f, 2f, 0f), underY = -1f });
        level.Run(0.1f);
        // Height -0.5 is still above the limit of -1, so the ball stays where it is; at -1.5 it is
        // below and returns to (1, 2, 0).
        ball.Transform.Position = new Vector3(5f, -0.5f, 0f);
        level.Run(0.1f);
        Assert.Equal(new Vector3(5f, -0.5f, 0f), ball.Transform.Position);
        ball.Transform.Position = new Vector3(5f, -1.5f, 0f);
        level.Run(0.1f);
        Assert.Equal(new Vector3(1f, 2f, 0f), ball.Transform.Position);
    }

    [Fact]
    public void Rising_and_turning_helpers_move_at_their_rates()
    {
        var level = LevelFixture.Create();
        var smoke = level.World.CreateObject("smoke").AddComponent<movement>();
        var tilted = level.World.CreateObject("tilted");
        tilted.Transform.Rotation = EulerAngles.ToQuaternion(10f, 20f, 30f);
        tilted.AddComponent<rotace_z>();
        level.Run(1f);
        Assert.Equal(3f, smoke.Transform.Position.Y, 1); // 2 a second upward and 1 more along its own up
        // Only the roll is levelled out, while the turn of 20 about Y is kept. Wrap180 makes an
        // angle just under 360 read as nearly 0.
        Assert.Equal(0f, EulerAngles.Wrap180(EulerAngles.FromQuaternion(tilted.Transform.Rotation).Z), 2);
        Assert.Equal(20f, EulerAngles.FromQuaternion(tilted.Transform.Rotation).Y, 1);
    }

    [Fact]
    public void A_notice_hides_itself_its_seconds_after_it_is_shown_each_time()
    {
        var level = LevelFixture.Create();
        var notice = level.World.CreateObject("notice");
        notice.AddComponent(new HideAfterActive { time = 4 });
        // The looks fall at 3.9 s and 4.1 s, either side of the 4 s. Showing the notice again must
        // start a new wait, or it would stay visible in the second half.
        level.Run(3.9f);
        Assert.True(notice.ActiveSelf);
        level.Run(0.2f);
        Assert.False(notice.ActiveSelf);
        notice.SetActive(true);
        level.Run(4.1f);
        Assert.False(notice.ActiveSelf);
    }

    [Fact]
    public void A_backdrop_shows_exactly_while_one_of_its_panels_shows()
    {
        var level = LevelFixture.Create();
        var backdrop = level.World.CreateObject("backdrop");
        var panels = Enumerable.Range(0, 4).Select(i => level.World.CreateObject("panel" + i)).ToArray();
        // The panels are switched off before the component first runs, so the first check sees
        // none showing. One panel out of four is then enough to bring the backdrop up.
        foreach (var p in panels) p.SetActive(false);
        level.World.CreateObject("ui").AddComponent(new background { backgroundImage = backdrop, UI = panels });
        level.Run(0.05f);
        Assert.False(backdrop.ActiveSelf);
        panels[2].SetActive(true);
        level.Run(0.05f);
        Assert.True(backdrop.ActiveSelf);
    }

    [Theory]
    [InlineData(1, false, true)]
    [InlineData(0, true, false)]
    public void Single_player_and_online_only_objects_hide_themselves_in_the_other_mode(int single, bool onlineOnlyShown, bool aloneOnlyShown)
    {
        var level = LevelFixture.Create(single: single);
        var onlineOnly = level.World.CreateObject("online only");
        // Going by the expected values, NotRat hides its object in single player and PokudMp hides
        // its object online.
        onlineOnly.AddComponent<NotRat>();
        var aloneOnly = level.World.CreateObject("alone only");
        aloneOnly.AddComponent<PokudMp>();
        level.Run(0.05f);
        Assert.Equal(onlineOnlyShown, onlineOnly.ActiveSelf);
        Assert.Equal(aloneOnlyShown, aloneOnly.ActiveSelf);
    }

    [Fact]
    public void A_candle_scorches_a_thing_3_s_after_touching_it()
    {
        var level = LevelFixture.Create("Vanoce_level");
        var cloth = level.World.CreateObject("cloth");
        var shape = cloth.AddComponent(new MeshRenderer());
        var burnt = new Material("Burnt", new Color(0.1f, 0.1f, 0.1f));
        var effect = cloth.AddComponent(new BurnEffect { burnMat = burnt });
        Call(effect, "OnTriggerEnter", Tagged(level, horeni.CandleTag));
        level.Run(2.9f);
        // The materials are compared by reference: the renderer must end up with this very burnt
        // material, at 3.1 s but not yet at 2.9 s.
        Assert.NotSame(burnt, shape.Material);
        level.Run(0.2f);
        Assert.Same(burnt, shape.Material);
    }

    [Fact]
    public void A_person_sits_down_with_a_word_at_most_once_in_3_s()
    {
        var level = LevelFixture.Create();
        var person = level.World.CreateObject("M_person");
        var animation = person.AddComponent<LegacyAnimation>();
        animation.AddClip("Sitidle", 1f, WrapMode.Loop);
        person.AddComponent(new AudioSource { PlayOnAwake = false });
        // The clip lasts five seconds on one channel, longer than the 3.1 s between the first and
        // last touch, so the first voice is still there when two are counted.
        var change = level.World.CreateObject("zone").AddComponent(new ChangeAnimation { Animace = animation, klip = [new AudioClip("hello", new float[5 * 44100], 44100)] });
        var cat = Tagged(level, "Player");
        Call(change, "OnTriggerEnter", cat);
        // The second touch comes at once and must add no voice. The third comes after 1.5 + 1.6 =
        // 3.1 s, when the 3 s pause is over.
        Call(change, "OnTriggerEnter", cat);
        Assert.Single(level.World.Audio.Voices, v => v.Clip.Name == "hello");
        level.Run(1.5f);
        Assert.True(animation.IsPlaying("Sitidle"));
        level.Run(1.6f);
        Call(change, "OnTriggerEnter", cat);
        Assert.Equal(2, level.World.Audio.Voices.Count(v => v.Clip.Name == "hello"));
    }

    [Fact]
    public void A_room_inside_shows_only_while_the_cat_is_in_its_trigger()
    {
        var level = LevelFixture.Create();
        var inside = level.World.CreateObject("inside");
        // The renderer is on a child, so the component has to reach below the object it is given.
        // It switches the renderers and not the object itself.
        var shape = inside.CreateChild("sofa").AddComponent(new MeshRenderer());
        var door = level.World.CreateObject("door").AddComponent(new HideShowRender { RendererOBject = inside });
        level.Run(0.05f);
        Assert.False(shape.Enabled);
        var cat = Tagged(level, "Player");
        Call(door, "OnTriggerStay", cat);
        Assert.True(shape.Enabled);
        Call(door, "OnTriggerExit", cat);
        Assert.False(shape.Enabled);
    }

    [Theory]
    [InlineData("xx", "tiskarnaKonec", 20f)]      // a scratched printer burns for 20 s
    [InlineData("mesh_cooler_01", "mesh_cooler_01", 7f)] // a cooler spills for 7 s and can no longer be opened
    public void A_printer_burns_and_a_cooler_spills_for_their_seconds(string name, string after, float seconds)
    {
        var level = LevelFixture.Create("kancelare");
        var obj = level.World.CreateObject(name);
        var box = obj.AddComponent(new BoxCollider { IsTrigger = true });
        var effect = obj.CreateChild("effect");
        effect.SetActive(false);
        var bottle = obj.AddComponent(new MeshRenderer());
        var mark = new Material("Burnt", new Color(0.1f, 0.1f, 0.1f));
        // The object's name decides the case: "xx" is treated as the printer and is renamed, while
        // the cooler keeps its name. The name must therefore be set before funkce is called.
        obj.AddComponent(new vodaNadrz { partikly = effect, burnMat = mark, bottle = bottle }).funkce();
        Assert.True(effect.ActiveSelf);
        Assert.Equal(after, obj.Name);
        Assert.Same(mark, bottle.Material);
        // For "xx" both sides are false, so the collider stays enabled; for the cooler both are
        // true, so it has been switched off.
        Assert.Equal(name != "xx", !box.Enabled);
        // The two looks come at 19.9 s and 20.1 s for the printer, and at 6.9 s and 7.1 s for the
        // cooler.
        level.Run(seconds - 0.1f);
        Assert.True(effect.ActiveSelf);
        level.Run(0.2f);
        Assert.False(effect.ActiveSelf);
    }
}
