using System.Numerics;
using CatGame.Engine.Animation;
using CatGame.Engine.Audio;
using CatGame.Engine.Physics;
using CatGame.Engine.Rendering;
using CatGame.Engine.Scenes;
using CatGame.Game.level;
using CatGame.Packages.Interior;
using CatGame.Packages.Navigation;
using CatGame.Packages.NpcAi;
using CatGame.Packages.Splines;
using CatGame.Packages.UiToolkit;

namespace CatGame.Content.Levels;

/// <summary>
/// The world's interactive objects and people beyond the houses' furniture: televisions and office monitors, printers,
/// balloons, candles and what they set alight, the burning warehouse, spiders, billboards, people who sit, walk or dine,
/// and doors with their keys. Each carries the names and tags the cat's contacts and missions count.
/// </summary>
public static partial class FurnitureTemplates
{
    /// <summary>The seated and walking people's cheer, duck and chase states last this long before idling again.</summary>
    public const float ReactionSeconds = 3f;

    /// <summary>
    /// A chase lasts this long at most; the person then stands looking round for <see cref="LookRoundSeconds"/> before
    /// going back to its work or round (a chase that went on while the cat stays near kept a person between the camera
    /// and the cat).
    /// </summary>
    public const float ChaseSeconds = 5f, LookRoundSeconds = 4f;

    /// <summary>The state a person stands in, looking round, after a chase.</summary>
    public const string LookRoundState = "Lookaround";

    private static readonly Lazy<Material> Plastic = new(() => new("OfficePlastic", new Color(0.18f, 0.18f, 0.2f)));
    private static readonly Lazy<Material> Screen = new(() => new("Screen", new Color(0.2f, 0.35f, 0.55f)) { Emission = new Color(0.08f, 0.14f, 0.25f) });
    private static readonly Lazy<Material> Cracked = new(() => new("CrackedScreen", new Color(0.08f, 0.08f, 0.09f)));
    private static readonly Lazy<Material> Flame = new(() => new("Flame", new Color(1f, 0.55f, 0.15f)) { Emission = new Color(0.9f, 0.4f, 0.1f) });
    private static readonly Lazy<Material> Skin = new(() => new("Skin", new Color(0.92f, 0.74f, 0.6f)));
    private static readonly Color[] Shirts = [new(0.3f, 0.45f, 0.75f), new(0.75f, 0.3f, 0.3f), new(0.35f, 0.6f, 0.4f), new(0.85f, 0.7f, 0.3f)];

    /// <summary>A television on the floor or a stand: its fall pays the television's points, shows the broken screen and tells the people near it.</summary>
    private static float Television(GameObject root, Vector2? size)
    {
        Primitives.Child(root, "Case", Shape.Box, Plastic.Value, new(0f, 0.2f, 0f), new(0.6f, 0.4f, 0.12f));
        var intact = Primitives.Child(root, "Picture", Shape.Box, Screen.Value, new(0f, 0.2f, 0.061f), new(0.54f, 0.34f, 0.005f)).GameObject;
        var broken = Primitives.Child(root, "Broken picture", Shape.Box, Cracked.Value, new(0f, 0.2f, 0.061f), new(0.54f, 0.34f, 0.005f)).GameObject;
        broken.SetActive(false);
        Knockable(root, new(0f, 0.2f, 0f), new(0.6f, 0.4f, 0.12f), 4f);
        root.GetComponent<Spadnutinazem>()!.tv = true;
        root.AddComponent(new rozbitaTV { Objekty = [intact, broken] });
        return 0.4f;
    }

    /// <summary>An office monitor on a desk: its first hard landing counts for the monitor mission ("mesh_office_monitor…").</summary>
    private static float OfficeMonitor(GameObject root, Vector2? size)
    {
        root.Name = ContactNames.MonitorPrefix + "_" + NextMonitor(root);
        Primitives.Child(root, "Foot", Shape.Box, Plastic.Value, new(0f, 0.01f, 0f), new(0.2f, 0.02f, 0.15f));
        Primitives.Child(root, "Neck", Shape.Box, Plastic.Value, new(0f, 0.1f, -0.03f), new(0.04f, 0.16f, 0.03f));
        Primitives.Child(root, "Panel", Shape.Box, Plastic.Value, new(0f, 0.25f, 0f), new(0.45f, 0.28f, 0.03f));
        Primitives.Child(root, "Picture", Shape.Box, Screen.Value, new(0f, 0.25f, 0.016f), new(0.41f, 0.24f, 0.004f));
        Knockable(root, new(0f, 0.2f, 0f), new(0.45f, 0.4f, 0.15f), 2.5f);
        return 0.39f;
    }

    /// <summary>An office printer: scratching it ("PREF_office_printer_02…") counts a printer and sets it smoking for 20 s.</summary>
    private static float Printer(GameObject root, Vector2? size)
    {
        var body = Primitives.Child(root, "Body", Shape.Box, White.Value, new(0f, 0.2f, 0f), new(0.5f, 0.4f, 0.4f));
        Primitives.Child(root, "Tray", Shape.Box, Plastic.Value, new(0f, 0.42f, 0.05f), new(0.4f, 0.04f, 0.25f));
        Solid(root, new(0f, 0.22f, 0f), new(0.5f, 0.44f, 0.4f));
        var zone = root.CreateChild(ContactNames.PrinterPrefix, new Vector3(0f, 0.25f, 0.35f));
        Trigger(zone, Vector3.Zero, new(0.6f, 0.5f, 0.4f));
        var smoke = zone.CreateChild("Smoke", new Vector3(0f, 0.3f, -0.3f));
        Primitives.Child(smoke, "Flames", Shape.Cone, Flame.Value, Vector3.Zero, new(0.3f, 0.35f, 0.3f)).CastShadows = false;
        smoke.SetActive(false);
        zone.AddComponent(new vodaNadrz { partikly = smoke, bottle = body, burnMat = new Material("BurntPrinter", new Color(0.2f, 0.18f, 0.16f)) });
        return 0.44f;
    }

    /// <summary>
    /// A balloon on a string, tied at the ground: the balloon ("Balonek") pops at the cat's touch, the string ("Provazek")
    /// lets it fly away; both are tagged "Balonek" and sit under the body that rises and hides.
    /// </summary>
    private static float Balloon(GameObject root, Vector2? size)
    {
        root.Tag = balonekBum.BalloonTag;
        var colour = FoodColours[NextColour(root) % FoodColours.Length];
        var body = root.CreateChild("Body");
        var ball = Primitives.Child(body, ContactNames.Balloon, Shape.Sphere, new Material("Balloon", colour), new(0f, 1.05f, 0f), new(0.3f, 0.36f, 0.3f)).GameObject;
        ball.Tag = balonekBum.BalloonTag;
        ball.AddComponent(new SphereCollider { Radius = 0.17f, IsTrigger = true });
        var line = Primitives.Child(body, ContactNames.BalloonString, Shape.Cylinder, White.Value, new(0f, 0.45f, 0f), new(0.01f, 0.85f, 0.01f)).GameObject;
        line.Tag = balonekBum.BalloonTag;
        line.AddComponent(new BoxCollider { Size = new(0.15f, 0.85f, 0.15f), IsTrigger = true });
        var burst = root.CreateChild("Burst", new Vector3(0f, 1.05f, 0f));
        burst.AddComponent(new ParticleEffect { Loop = false });
        burst.SetActive(false);
        root.AddComponent(new AudioSource { Clip = root.World.Audio.Clips.Find(Sounds.GameSounds.Pop), PlayOnAwake = false });
        root.AddComponent(new balonekBum { skryt = body, vybuch = burst, spawn = root.Transform });
        return 1.25f;
    }

    /// <summary>A lit candle (tagged "svicka"): pushed into a curtain it sets it alight.</summary>
    private static float Candle(GameObject root, Vector2? size)
    {
        root.Tag = horeni.CandleTag;
        Primitives.Child(root, "Wax", Shape.Cylinder, White.Value, new(0f, 0.06f, 0f), new(0.05f, 0.12f, 0.05f));
        Primitives.Child(root, "Flame", Shape.Sphere, Flame.Value, new(0f, 0.14f, 0f), new(0.02f, 0.04f, 0.02f)).CastShadows = false;
        root.AddComponent(new BoxCollider { Center = new(0f, 0.07f, 0f), Size = new(0.06f, 0.14f, 0.06f) });
        root.AddComponent(new Rigidbody { Mass = 0.2f, Drag = 0.3f, AngularDrag = 0.4f });
        return 0.14f;
    }

    /// <summary>A curtain a candle sets on fire (once, a second after the candle touches it), paying the Christmas points.</summary>
    private static float Curtain(GameObject root, Vector2? size)
    {
        var w = size?.X ?? 1.2f;
        Primitives.Child(root, "Cloth", Shape.Box, new Material("Curtain", new Color(0.7f, 0.2f, 0.25f)), new(0f, 1.1f, 0f), new(w, 2.2f, 0.04f));
        var fire = root.CreateChild("Fire", new Vector3(0f, 0.5f, 0.05f));
        Primitives.Child(fire, "Flames", Shape.Cone, Flame.Value, Vector3.Zero, new(w * 0.6f, 0.8f, 0.15f)).CastShadows = false;
        fire.SetActive(false);
        Trigger(root, new(0f, 0.4f, 0.1f), new(w, 0.8f, 0.3f));
        root.AddComponent(new horeni { ohen = fire });
        return 2.2f;
    }

    /// <summary>The office warehouse: the cat walking in sets it on fire, its fires lighting one by one (the warehouse mission).</summary>
    private static float Warehouse(GameObject root, Vector2? size)
    {
        var s = size ?? new Vector2(3f, 2f);
        var crate = new Material("Cardboard", new Color(0.7f, 0.55f, 0.35f));
        var fires = new List<GameObject?>();
        for (var i = 0; i < 4; i++)
        {
            var at = new Vector3((i % 2 - 0.5f) * s.X * 0.6f, 0f, (i / 2 - 0.5f) * s.Y * 0.6f);
            Primitives.Child(root, "Boxes", Shape.Box, crate, at + new Vector3(0f, 0.3f, 0f), new(0.6f, 0.6f, 0.6f));
            Solid(root, at + new Vector3(0f, 0.3f, 0f), new(0.6f, 0.6f, 0.6f));
            var fire = root.CreateChild("Fire", at + new Vector3(0f, 0.8f, 0f));
            Primitives.Child(fire, "Flames", Shape.Cone, Flame.Value, Vector3.Zero, new(0.5f, 0.6f, 0.5f)).CastShadows = false;
            fire.SetActive(false);
            fires.Add(fire);
        }
        Trigger(root, new(0f, 0.3f, 0f), new(s.X, 0.6f, s.Y));
        root.AddComponent(new horeni2 { ohne = fires });
        return 0.6f;
    }

    /// <summary>
    /// A spider ("araneae_tenebrae") that walks back and forth along a short path near the wall while the cat is in its
    /// zone, with a life bar; the cat's punches kill it and count it.
    /// </summary>
    private static float Spider(GameObject root, Vector2? size)
    {
        var length = size?.X ?? 1.5f;
        var path = root.CreateChild("Spider path");
        var spline = path.AddComponent(new Spline { points = [new(-length / 2f, 0.02f, 0f), new(0f, 0.02f, 0.3f), new(length / 2f, 0.02f, 0f)] });
        var spider = root.CreateChild(ContactNames.Spider);
        var black = new Material("SpiderBody", new Color(0.08f, 0.07f, 0.07f));
        Primitives.Child(spider, "Body", Shape.Sphere, black, new(0f, 0.05f, 0f), new(0.12f, 0.08f, 0.16f));
        for (var i = 0; i < 8; i++)
        {
            var side = i < 4 ? -1f : 1f;
            Primitives.Child(spider, "Leg", Shape.Box, black, new(side * 0.09f, 0.03f, (i % 4 - 1.5f) * 0.04f), new(0.1f, 0.01f, 0.01f));
        }
        spider.AddComponent(new SphereCollider { Center = new(0f, 0.05f, 0f), Radius = 0.12f, IsTrigger = true });
        var walk = spider.AddComponent(new SplineFollower { spline = spline, wrap = SplineWrap.PingPong });
        var animation = spider.AddComponent<LegacyAnimation>();
        animation.AddClip("MOVE", 1f, WrapMode.Loop);
        animation.AddClip("deathNormal", 1f);
        animation.DefaultClip = "MOVE";
        var bar = root.CreateChild("Life bar", new Vector3(0f, 0.35f, 0f));
        var slider = bar.CreateChild("Life").AddComponent(new UISlider { MaxValue = 100f });
        var zone = root.CreateChild("Spider zone");
        Trigger(zone, new(0f, 0.3f, 0f), new(length + 2f, 0.6f, 2f));
        var awake = zone.AddComponent(new animationON_Off { anim = animation, Spline = walk, HealthBar = bar });
        spider.AddComponent(new PavoukLife { slider = slider, trigger = awake });
        return 0.1f;
    }

    /// <summary>
    /// A market billboard on a pole: its sign (tagged "cedule") knocked off falls into the landing zone round the pole's
    /// foot, which counts it.
    /// </summary>
    private static float Billboard(GameObject root, Vector2? size)
    {
        Primitives.Child(root, "Pole", Shape.Cylinder, Plastic.Value, new(0f, 0.5f, 0f), new(0.06f, 1f, 0.06f));
        Solid(root, new(0f, 0.5f, 0f), new(0.06f, 1f, 0.06f));
        var sign = root.CreateChild("Sign", new Vector3(0f, 1.2f, 0f));
        sign.Tag = padajiciCedule.SignTag;
        Primitives.Child(sign, "Board", Shape.Box, new Material("Billboard", new Color(0.95f, 0.85f, 0.3f)), Vector3.Zero, new(0.8f, 0.4f, 0.04f));
        sign.AddComponent(new BoxCollider { Size = new(0.8f, 0.4f, 0.04f) });
        sign.AddComponent(new Rigidbody { Mass = 1f, Drag = 0.2f, AngularDrag = 0.3f });
        var landing = root.CreateChild("Sign landing", new Vector3(0f, 0.15f, 0f));
        Trigger(landing, Vector3.Zero, new(2.4f, 0.3f, 2.4f));
        landing.AddComponent<padajiciCedule>();
        return 1.4f;
    }

    /// <summary>A person's figure ("M_…"), with the clips the states play and the sound a bump plays.</summary>
    private static GameObject Figure(GameObject parent, string role, Vector3 at)
    {
        var index = NextPerson(parent);
        var person = parent.CreateChild(ContactNames.PersonPrefix + role + index, at);
        person.Tag = CurrentPTrigger.ManTag;
        var shirt = new Material("Shirt", Shirts[index % Shirts.Length]);
        Primitives.Child(person, "Legs", Shape.Box, Plastic.Value, new(0f, 0.45f, 0f), new(0.3f, 0.9f, 0.2f));
        Primitives.Child(person, "Body", Shape.Box, shirt, new(0f, 1.2f, 0f), new(0.42f, 0.6f, 0.24f));
        Primitives.Child(person, "Head", Shape.Sphere, Skin.Value, new(0f, 1.65f, 0f), new(0.24f, 0.28f, 0.24f));
        person.AddComponent(new CapsuleCollider { Center = new(0f, 0.85f, 0f), Radius = 0.22f, Height = 1.7f, IsTrigger = true });
        person.AddComponent(new AudioSource { Clip = parent.World.Audio.Clips.Find(Sounds.GameSounds.Squeak), PlayOnAwake = false });
        var animation = person.AddComponent<LegacyAnimation>();
        foreach (var clip in new[] { "Idle", "Sitidle", "Lookaround", "Cheer", "Duck", "Work_computer", "MOVE" })
            animation.AddClip(clip, 2f, WrapMode.Loop);
        return person;
    }

    // Idle until the cat comes near; cheering and ducking pass; a chase gives up when the cat is far, or after a few
    // seconds, and the person looks round a while before its idle state again. The finder looks for the cat every
    // frame: the level's cat is made after the people wake.
    private static NpcStateMachine Brain(GameObject person, NpcState idle)
    {
        var machine = person.AddComponent<NpcStateMachine>();
        machine.Finder.CacheOn = CachePoints.All;
        machine.AddState(idle).When(new TargetNearTrigger(1.2f), "Seek");
        machine.AddState("Cheer").When(new TimeInStateTrigger(ReactionSeconds), idle.Name).Clip = "Cheer";
        machine.AddState("Duck").When(new TimeInStateTrigger(ReactionSeconds), idle.Name).Clip = "Duck";
        var seek = machine.AddState(new SeekState());
        seek.Clip = "MOVE";
        seek.When(new TargetNearTrigger(4f, inverted: true), idle.Name);
        seek.When(new TimeInStateTrigger(ChaseSeconds), LookRoundState);
        machine.AddState(LookRoundState).When(new TimeInStateTrigger(LookRoundSeconds), idle.Name).Clip = "Lookaround";
        return machine;
    }

    /// <summary>A person at a desk chair: idle at work, cheers or ducks when the cat comes by, chases it and sits down again.</summary>
    private static float SeatedPerson(GameObject root, Vector2? size)
    {
        Chair(root, size);
        var person = Figure(root, "worker", Vector3.Zero);
        person.AddComponent(new NavigationAgent());
        Brain(person, new NpcState("Idle") { Clip = "Work_computer" });
        person.AddComponent<CurrentPosition>();
        var zone = root.CreateChild("Reaction zone");
        Trigger(zone, new(0f, 0.4f, 0.6f), new(1.4f, 0.8f, 1.2f));
        zone.AddComponent(new SwichStateAi { fsm = person.GetComponent<NpcStateMachine>() });
        var seat = root.CreateChild("Seat trigger", new Vector3(0f, 0.5f, 0f));
        Trigger(seat, Vector3.Zero, new(0.5f, 1f, 0.5f));
        seat.AddComponent(new CurrentPTrigger { Currpos = person });
        return 0.475f;
    }

    /// <summary>A person walking a square round (as wide as the size, 3 m by default), who reacts to the cat as a seated one does.</summary>
    private static float Walker(GameObject root, Vector2? size)
    {
        var s = size ?? new Vector2(3f, 3f);
        var route = root.CreateChild("Patrol route");
        foreach (var (x, z) in new[] { (0f, 0f), (1f, 0f), (1f, 1f), (0f, 1f) })
            route.CreateChild("Point", new Vector3(x * s.X, 0f, z * s.Y));
        var person = Figure(root, "walker", Vector3.Zero);
        person.AddComponent(new NavigationAgent { speed = 0.9f });
        Brain(person, new PatrolState("Idle") { PauseAtPoint = 2f });
        person.AddComponent(new SetPatrolPoints { patrolPoints = route.Transform });
        var zone = person.CreateChild("Reaction zone");
        Trigger(zone, new(0f, 0.4f, 0f), new(1.2f, 0.8f, 1.2f));
        zone.AddComponent(new SwichStateAi { fsm = person.GetComponent<NpcStateMachine>() });
        return 0f;
    }

    /// <summary>A diner at a small table with two plates of food: taking or knocking a plate off makes the diner look round, once.</summary>
    private static float Diner(GameObject root, Vector2? size)
    {
        Table_(root, new Vector2(0.9f, 0.7f));
        var person = Figure(root, "diner", new Vector3(0f, 0f, -0.6f));
        var animation = person.GetComponent<LegacyAnimation>()!;
        animation.DefaultClip = "Sitidle";
        var tableArea = root.CreateChild("Table area", new Vector3(0f, 0.85f, 0f));
        Trigger(tableArea, Vector3.Zero, new(0.9f, 0.2f, 0.7f));
        var mediator = tableArea.AddComponent(new OnFoodTakenAwayMediator { npcAnimationComponent = animation });
        foreach (var x in new[] { -0.22f, 0.22f })
        {
            var plate = root.CreateChild("Plate", new Vector3(x, 0.765f, 0.1f));
            Food(plate, null);
            plate.AddComponent(new OnFoodTakenAway { mediator = mediator });
        }
        return 0.765f;
    }

    /// <summary>A door in a frame, 0.9 m wide: it opens as the cat comes near and closes 10 s after it has gone.</summary>
    private static float Door(GameObject root, Vector2? size) => DoorOf(root, size, "", locked: false);

    /// <summary>A locked front door: a key of type "front" found in the level unlocks it.</summary>
    private static float LockedDoor(GameObject root, Vector2? size) => DoorOf(root, size, "front", locked: true);

    private static float DoorOf(GameObject root, Vector2? size, string type, bool locked)
    {
        var w = size?.X ?? 0.9f;
        var hinge = root.CreateChild("Hinge", new Vector3(-w / 2f, 0f, 0f));
        var leaf = Primitives.Child(hinge, "Leaf", Shape.Box, Wood.Value, new(w / 2f, 1f, 0f), new(w, 2f, 0.05f)).GameObject;
        leaf.AddComponent(new BoxCollider { Size = new(w, 2f, 0.05f) });
        leaf.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        Primitives.Child(hinge, "Handle", Shape.Sphere, Clay.Value, new(w - 0.1f, 1f, 0.04f), new(0.05f, 0.05f, 0.05f));
        Trigger(root, new(0f, 0.4f, 0f), new(w + 0.4f, 0.8f, 1.6f));
        root.AddComponent(new InteriorDoor { doorType = type, locked = locked, hinge = hinge.Transform, doorSounds = [root.World.Audio.Clips.Find(Sounds.GameSounds.Thud)] });
        return 2f;
    }

    /// <summary>A key of type "front" lying on the floor: the cat's touch picks it up and unlocks the front doors.</summary>
    private static float Key(GameObject root, Vector2? size)
    {
        var brass = new Material("Brass", new Color(0.85f, 0.7f, 0.3f)) { Emission = new Color(0.15f, 0.12f, 0.05f) };
        Primitives.Child(root, "Bow", Shape.Cylinder, brass, new(0f, 0.02f, 0f), new(0.06f, 0.01f, 0.06f));
        Primitives.Child(root, "Blade", Shape.Box, brass, new(0.06f, 0.02f, 0f), new(0.08f, 0.01f, 0.015f));
        Trigger(root, new(0f, 0.1f, 0f), new(0.3f, 0.2f, 0.3f));
        root.AddComponent(new InteriorKey { doorType = "front", pickUpSound = root.World.Audio.Clips.Find(Sounds.GameSounds.Coin) });
        root.AddComponent<Game.player.SimpleTurn>();
        return 0.03f;
    }
}
