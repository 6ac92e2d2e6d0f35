/*
 * Builds a small level in memory so tests can drive the cat's controller without real scene
 * content. Create prepares the profile, registers a scene whose builder wires up the controller
 * and its labels, loads it and steps one frame; only then is Cat set and the labels filled. Tests
 * then act through Cat, raise contacts with Touch, Enter and Leave, and let time pass with Run.
 * Contacts are raised by reflection, so no physics positions are needed.
 */
using System.Reflection;
using CatGame.Engine;
using CatGame.Engine.Physics;
using CatGame.Engine.Scenes;
using CatGame.Game.level;
using CatGame.Game.menu;
using CatGame.Game.player;
using CatGame.Packages.UiToolkit;

namespace CatGame.Game.Tests.level;

/// <summary>
/// A level scene of a given name with just the cat's level controller and the parts of its screen it writes: six mission
/// labels, the notice, the end panel, the Russian labels and the fixed texts of every language.
/// </summary>
internal sealed class LevelFixture
{
    public const float Frame = 1f / 60f;

    public GameWorld World { get; }
    /// <summary>
    /// Set by the scene builder while the scene loads, which is why the constructor is private and
    /// Create is the way to get a fixture.
    /// </summary>
    public kockaskript Cat { get; private set; } = null!;

    private LevelFixture(GameWorld world) => World = world;

    public static LevelFixture Create(string scene = "dum1", int language = 0, int single = 1, Action<GameWorld>? profile = null)
    {
        var world = new GameWorld(3);
        // The defaults come first, then the arguments, then the caller's hook, so a test can
        // override each of them. All of it precedes the load, as components may read the profile
        // when they start.
        GameSetting.Apply(world.Profile);
        world.Profile.SetInt("single", single);
        world.Profile.SetInt("language", language);
        profile?.Invoke(world);
        var fixture = new LevelFixture(world);
        world.Scenes.Registry.Register(scene, b =>
        {
            b.Create("GameController").AddComponent<GameController>();
            b.Create("Publisher").AddComponent<Constant>();
            var model = b.Create("Cat").CreateChild("CatModel");
            model.Tag = "Player";
            var cat = model.AddComponent<kockaskript>();
            var ui = b.Create("UI");
            cat.questy = [.. Enumerable.Range(0, 6).Select(i => Label(ui, "Quest" + i).GameObject)];
            cat.questyRU = [.. Enumerable.Range(0, Missions.RussianLabelCount).Select(i => (UILabel?)Label(ui, "RU" + i))];
            // Each language list gets LevelTexts.Count labels, because the controller and the
            // tests index them by the LevelTexts constants.
            var lists = cat.LanguageLists();
            for (var l = 0; l < lists.Length; l++)
                for (var i = 0; i < LevelTexts.Count; i++) lists[l].Add(Label(ui, $"T{l}-{i}"));
            // The order is a contract, since tests address the parts by index: 0 notice, 1 end
            // panel, 2 doubling offer, 3 stars.
            cat.middleGUI = [ui.CreateChild("Notice"), ui.CreateChild("End"), ui.CreateChild("Offer"), ui.CreateChild("Stars")];
            // Notice and End start hidden, so a test that sees them active knows the controller
            // showed them; Offer and Stars start visible.
            foreach (var part in cat.middleGUI) part!.SetActive(part.Name != "End" && part.Name != "Notice");
            cat.label = ui.CreateChild("LowScore");
            cat.label.SetActive(false);
            cat.pauseObj = [ui.CreateChild("PauseMenu"), ui.CreateChild("PauseButton"), null, ui.CreateChild("Badge")];
            cat.pauseObj[0]!.SetActive(false);
            cat.notBuiltNotice = Label(ui, "NotBuilt");
            cat.notBuiltNotice.GameObject.SetActive(false);
            cat.scoreLabel = Label(ui, "Score");
            cat.rewardExplanation = Label(ui, "RewardFromScore");
            fixture.Cat = cat;
        });
        world.Scenes.LoadNow(scene);
        // One frame lets the components start and write their first texts before a test reads
        // them.
        world.Step(Frame);
        return fixture;
    }

    /// <summary>
    /// Every label has its own child object, so the visibility of one can be checked apart from the
    /// others.
    /// </summary>
    private static UILabel Label(GameObject parent, string name)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent<UIPulse>();
        return obj.AddComponent(new UILabel());
    }

    public string Slot(int slot) => Cat.questy[slot]!.GetComponent<UILabel>()!.Text;

    public bool NoticeShown => Cat.middleGUI[0]!.ActiveSelf;

    public void Run(float seconds) => World.Run(seconds);

    /// <summary>An object the cat touches (a trigger enter, as the physics step raises it).</summary>
    public GameObject Touch(string name, string tag = GameObject.Untagged)
    {
        // Name and tag are set before the callback is raised, since the cat's contact handling
        // tells objects apart by them.
        var obj = World.CreateObject(name);
        obj.Tag = tag;
        var collider = obj.AddComponent(new BoxCollider { IsTrigger = true });
        Call("OnTriggerEnter", collider);
        return obj;
    }

    public void Enter(Collider collider) => Call("OnTriggerEnter", collider);

    public void Leave(GameObject obj) => Call("OnTriggerExit", obj.GetComponent<Collider>()!);

    /// <summary>
    /// The callbacks are non-public, hence the reflection. Renaming one in kockaskript still
    /// compiles but fails here at run time on the null method.
    /// </summary>
    private void Call(string callback, Collider other) =>
        typeof(kockaskript).GetMethod(callback, BindingFlags.Instance | BindingFlags.NonPublic)!.Invoke(Cat, [other]);
}
