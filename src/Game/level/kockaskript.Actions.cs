using System.Numerics;
using CatGame.Engine.Audio;
using CatGame.Engine.Physics;
using CatGame.Engine.Scenes;

namespace CatGame.Game.level;

/// <summary>
/// The cat's actions in a level: scratching carpets, armchairs and printers, cash registers and water coolers, slides,
/// the carousel, trampolines, skateboards, and the loosened slope limit that lets the cat push things.
/// </summary>
public sealed partial class kockaskript
{
    /// <summary>Seconds a scratch, a register or a cooler takes.</summary>
    public const float ActionTime = 5f;
    public const float TrampolineTime = 4f;

    // ---- configuration ----

    /// <summary>[0] the board under the cat while riding, [1] the free board in the level.</summary>
    public List<GameObject?> skateObjekty = [];

    /// <summary>[0] the mount button, [1] the dismount button.</summary>
    public List<GameObject?> skateTlacitka = [];

    /// <summary>The fixed camera used on slides and on the carousel.</summary>
    public GameObject? kamera;

    /// <summary>The cat model object, re-parented onto the carousel; this object when unset.</summary>
    public GameObject? kocka;

    /// <summary>The front collider near the slide.</summary>
    public Collider? predniKollider;

    public float slopeLimitDefault = 65f, slopeLimitForPushing = 10f, resetSlopeDelay = 2f;

    /// <summary>Cash registers open in the market only; a playground to try them in sets this.</summary>
    public bool registersOpenEverywhere;

    // ---- state ----

    public bool trampoline;
    public bool skate;
    public readonly List<GameObject> skates = [];
    public bool naSkatu;
    public string SkateName = "Zadnyskate";
    public bool SkateRPCStart = true;
    public Vector3 PoziceSkatuVector;
    public float yRotaceSkate;
    public bool koberec, kreslo, kopirkaTrigger;
    public bool pokladna, CoolerTrigger;
    public GameObject? kolidujiciObjekt;
    public bool skluzavka;
    public bool bezOdmeny = true;
    public GameObject? mic;
    public bool parentMic;
    public bool kolotoc;
    public bool isSlopeDefault = true;
    private GameObject? _slideObject;

    /// <summary>An action is running (scratch, register, cooler): its controls are hidden until it ends.</summary>
    public bool IsBusy { get; private set; }

    public void EndSkateReplayWindow() => SkateRPCStart = false;

    // ---- reach ----

    private void EnterReach(GameObject target)
    {
        var name = target.Name;
        if (ContactNames.IsCarpet(name) && SinglePlayer) InReach(ref koberec, target, 0);
        if (ContactNames.IsArmchair(name)) InReach(ref kreslo, target, 0);
        if (ContactNames.IsPrinter(name) && SinglePlayer) InReach(ref kopirkaTrigger, target, 0);
        if (target.Tag == ContactNames.RegisterTag && SinglePlayer) InReach(ref pokladna, target, 3);
        if (name == ContactNames.Cooler && SinglePlayer) InReach(ref CoolerTrigger, target, 3);
    }

    private void InReach(ref bool flag, GameObject target, int button)
    {
        flag = true;
        ovladani.ElementAtOrDefault(button).SetShown(true);
        kolidujiciObjekt = target;
    }

    private void LeaveReach(GameObject target)
    {
        var name = target.Name;
        if (ContactNames.IsCarpet(name)) OutOfReach(ref koberec, 0);
        if (ContactNames.IsArmchair(name)) OutOfReach(ref kreslo, 0);
        if (ContactNames.IsPrinter(name)) OutOfReach(ref kopirkaTrigger, 0);
        if (target.Tag == ContactNames.RegisterTag) OutOfReach(ref pokladna, 3);
        if (name == ContactNames.Cooler) OutOfReach(ref CoolerTrigger, 3);
    }

    private void OutOfReach(ref bool flag, int button)
    {
        flag = false;
        ovladani.ElementAtOrDefault(button).SetShown(false);
        kolidujiciObjekt = null;
    }

    // ---- scratching ----

    /// <summary>Starts scratching what is in reach (a carpet, an armchair, a printer).</summary>
    public void skrabani()
    {
        if (!koberec && !kreslo && !kopirkaTrigger) return;
        if (animation?.HasState("C_massage") == true) animation.Play("C_massage");
        foreach (var i in new[] { 0, 1, 2, 4 }) ovladani.ElementAtOrDefault(i).SetShown(false);
        PlayClip(1);
        catMovement?.OnScratchingStart();
        if (kolidujiciObjekt is not null) kolidujiciObjekt.Name = ContactNames.Scratched;
        IsBusy = true;
        Invoke(nameof(KonecSkrabani), ActionTime);
        if (IsOwnedOnline) animatorSync?.OnScratching();
    }

    /// <summary>The end of a scratch: the thing scratched counts.</summary>
    public void KonecSkrabani()
    {
        catMovement?.OnScratchingEnd();
        if (koberec)
        {
            Count(Mission.Carpets);
            koberec = false;
        }
        if (kreslo)
        {
            Count(Mission.Armchairs);
            kreslo = false;
        }
        if (kopirkaTrigger)
        {
            kolidujiciObjekt?.GetComponent<IWaterEffect>()?.funkce();
            Count(Mission.Printers);
            kopirkaTrigger = false;
        }
        ActionEnded();
    }

    private void ActionEnded()
    {
        IsBusy = false;
        if (animation?.HasState("Grounded") == true) animation.Play("Grounded");
        foreach (var i in new[] { 1, 2, 4 }) ovladani.ElementAtOrDefault(i).SetShown(true);
    }

    // ---- cash registers and water coolers ----

    /// <summary>Opens the cash register in reach (market only).</summary>
    public void otevreniPokladny()
    {
        if ((GameObject.Scene.Name != LevelCatalogue.Market && !registersOpenEverywhere) || !pokladna) return;
        pohyb2();
        if (menu.ProfileKeys.CatType.Get(Profile) != 0) animation?.SetBool("Scratching", true);
        else if (animation?.HasState("D_chodai") == true) animation.Play("D_chodai");
        foreach (var i in new[] { 0, 1, 2, 3, 4 }) ovladani.ElementAtOrDefault(i).SetShown(false);
        PlayClip(Random.Range(3, 5));
        if (kolidujiciObjekt is not null) kolidujiciObjekt.Tag = GameObject.Untagged;
        IsBusy = true;
        Invoke(nameof(ZavreniPokladny), ActionTime);
    }

    public void ZavreniPokladny()
    {
        if (!pokladna)
        {
            IsBusy = false;
            return;
        }
        Count(Mission.Registers);
        pokladna = false;
        animation?.SetBool("Scratching", false);
        ActionEnded();
    }

    /// <summary>Opens the water cooler in reach.</summary>
    public void otevreniVody()
    {
        if (!CoolerTrigger) return;
        pohyb2();
        catMovement?.OnWaterOpen();
        foreach (var i in new[] { 0, 1, 2, 3, 4 }) ovladani.ElementAtOrDefault(i).SetShown(false);
        PlayClip(Random.Range(3, 5));
        if (kolidujiciObjekt is not null) kolidujiciObjekt.Tag = GameObject.Untagged;
        IsBusy = true;
        Invoke(nameof(ZavreniVody), ActionTime);
    }

    public void ZavreniVody()
    {
        if (!CoolerTrigger)
        {
            IsBusy = false;
            return;
        }
        kolidujiciObjekt?.GetComponentInChildren<IWaterEffect>()?.funkce();
        Count(Mission.Coolers);
        catMovement?.OnWaterClose();
        CoolerTrigger = false;
        ActionEnded();
    }

    // ---- slides ----

    /// <summary>How a slide starts: the headings it starts at and how long it takes; null for no slide of that name.</summary>
    public static (Func<float, bool> Faces, bool StopsWhenNot, float Duration)? SlideRule(string name) => name switch
    {
        "Zluta_skluzavka" or "Oranzova_skluzavka" => (h => h <= 25f || h >= 335f, true, 4f),
        "Zelena_skluzavka" => (h => h <= 15f || h >= 300f, true, 2f),
        "Modra_skluzavka" => (h => h > 30f && h < 90f, false, 3f),
        _ => null,
    };

    /// <summary>Enters a slide trigger; false when the contact handling stops here.</summary>
    private bool EnterSlide(GameObject target)
    {
        if (target.Name == "MrtvaZona")
        {
            bezOdmeny = true;
            KonecSkluzavky();
            return true;
        }
        if (SlideRule(target.Name) is not { } rule) return true;
        var heading = EulerAngles.Wrap360(EulerAngles.FromQuaternion((parentObj ?? GameObject).Transform.Rotation).Y);
        if (!rule.Faces(heading)) return !rule.StopsWhenNot;
        if (parentObj?.GetComponent<Engine.Animation.Animator>() is { } body)
        {
            if (body.HasState(target.Name)) body.Play(target.Name);
            body.ApplyRootMotion = true;
        }
        skluzavka = true;
        _slideObject = target;
        EnableStaticCamera(true);
        if (controller is not null) controller.SlopeLimit = 20f;
        CancelInvoke(nameof(KonecSkluzavky));
        Invoke(nameof(KonecSkluzavky), rule.Duration);
        return true;
    }

    /// <summary>The end of a slide ride: points unless it earns none, the ball let go, the camera back.</summary>
    public void KonecSkluzavky()
    {
        if (controller is not null) controller.SlopeLimit = slopeLimitDefault;
        if (!bezOdmeny)
        {
            if (SinglePlayer) AddScore(Random.Range(50, 150));
            else HandOffScore(Random.Range(50, 150));
        }
        if (parentObj?.GetComponent<Engine.Animation.Animator>() is { } body)
        {
            body.ApplyRootMotion = false;
            if (body.HasState("Still")) body.Play("Still");
        }
        mic?.Transform.SetParent(null);
        mic = null;
        bezOdmeny = false;
        skluzavka = false;
        _slideObject = null;
        EnableStaticCamera(false);
    }

    /// <summary>While sliding, the first ball (or cat) touched rides down with the cat; one per level.</summary>
    private void TakeBall(Collision collision)
    {
        if (!skluzavka || parentMic || collision.Collider.AttachedRigidbody is null) return;
        if (collision.GameObject.Tag is not ("Ball" or "Kocka")) return;
        mic = collision.GameObject;
        parentMic = true;
        mic.Transform.SetParent((parentObj ?? GameObject).Transform);
    }

    // ---- the carousel ----

    private void EnterCarousel(GameObject carousel)
    {
        if (kolotoc) return;
        kolotoc = true;
        var model = kocka ?? GameObject;
        model.Transform.SetParent(carousel.Transform);
        model.Transform.LocalPosition = carousel.Transform.LocalPosition;
        model.Transform.LocalRotation = EulerAngles.ToQuaternion(-35f, EulerAngles.FromQuaternion(model.Transform.LocalRotation).Y, 0f);
        EnableStaticCamera(true);
    }

    private void LeaveCarousel()
    {
        var model = kocka ?? GameObject;
        model.Transform.SetParent(DetachedParent);
        model.Transform.LocalRotation = EulerAngles.ToQuaternion(0f, EulerAngles.FromQuaternion(model.Transform.LocalRotation).Y, 0f);
        Invoke(nameof(OffCarousel), 0.1f);
    }

    public void OffCarousel()
    {
        kolotoc = false;
        var model = kocka ?? GameObject;
        model.Transform.LocalRotation = EulerAngles.ToQuaternion(0f, EulerAngles.FromQuaternion(model.Transform.LocalRotation).Y, 0f);
        EnableStaticCamera(false);
    }

    /// <summary>Switches between the fixed camera (on the carousel, on a slide) and the camera rig.</summary>
    public void EnableStaticCamera(bool on)
    {
        if (on && kamera is not null)
        {
            var (position, pitch) = kolotoc ? (new Vector3(0f, 0.65f, 0f), 55f) : skluzavka ? (new Vector3(0f, 0.3f, -0.1f), 16f) : (Vector3.Zero, 0f);
            kamera.Transform.LocalPosition = position;
            kamera.Transform.LocalRotation = EulerAngles.ToQuaternion(pitch, 0f, 0f);
        }
        kamera?.SetActive(on);
        catMovement?.EnableCameraRig(!on);
    }

    // ---- trampolines ----

    private void StartTrampoline(GameObject target)
    {
        jumpSpeedNew = Random.Range(15, 25);
        trampoline = true;
        animation?.SetBool("Trampoline", true);
        CancelInvoke(nameof(EndTrampoline));
        Invoke(nameof(EndTrampoline), TrampolineTime);
        target.GetComponent<AudioSource>()?.Play();
    }

    /// <summary>The end of a trampoline bounce (after 4 s, or on the floor).</summary>
    public void EndTrampoline()
    {
        trampoline = false;
        animation?.SetBool("Trampoline", false);
        animation?.SetBool("skok", false);
    }

    // ---- skateboards ----

    private void EnterSkateReach(GameObject board)
    {
        if (board.Tag == "skate3" && naSkatu) return;
        if (!skates.Contains(board)) skates.Add(board);
        if (naSkatu) return;
        skate = true;
        skateTlacitka.ElementAtOrDefault(0).SetShown(true);
    }

    private void LeaveSkateReach()
    {
        if (naSkatu) return;
        skate = false;
        skateTlacitka.ElementAtOrDefault(0).SetShown(false);
        skateTlacitka.ElementAtOrDefault(1).SetShown(false);
    }

    /// <summary>Mounts the nearest board the cat has touched.</summary>
    public void nasednoutNaSkate()
    {
        if (!skate || skates.Count == 0) return;
        if (GameObject.Scene.Name == LevelCatalogue.Christmas) SecretBoard.SwitchedOff = true;
        var here = Transform.Position;
        var nearest = skates.MinBy(b => Vector3.DistanceSquared(b.Transform.Position, here))!;
        while (skateObjekty.Count < 2) skateObjekty.Add(null);
        skateObjekty[1] = nearest;
        SkateName = nearest.Tag;
        if (!SinglePlayer)
        {
            rootKocka?.SendMessage("SkateName", SkateName);
            SendMessage("Skate");
            return;
        }
        naSkatu = true;
        catMovement?.OnSkating(true);
        skateTlacitka.ElementAtOrDefault(0).SetShown(false);
        skateTlacitka.ElementAtOrDefault(1).SetShown(true);
        skateObjekty[0].SetShown(true);
        skateObjekty[1].SetShown(false);
        ovladani.ElementAtOrDefault(4).SetShown(false);
    }

    /// <summary>Gets off the board; it stays where the cat stood.</summary>
    public void sesednoutZeSkate()
    {
        if (!SinglePlayer)
        {
            SendMessage("SkateZesednout");
            return;
        }
        if (!naSkatu) return;
        naSkatu = false;
        catMovement?.OnSkating(false);
        skateObjekty.ElementAtOrDefault(0).SetShown(false);
        if (skateObjekty.ElementAtOrDefault(1) is { } board)
        {
            board.SetActive(true);
            var body = (parentObj ?? GameObject).Transform;
            board.Transform.Position = body.Position;
            board.Transform.Rotation = body.Rotation;
        }
        skateTlacitka.ElementAtOrDefault(1).SetShown(false);
        ovladani.ElementAtOrDefault(4).SetShown(true);
    }

    // ---- pushing ----

    /// <summary>The cat touched something it can push: the slope limit loosens for two seconds.</summary>
    public void OnCollisionToMovable()
    {
        if (!isSlopeDefault || controller is null) return;
        controller.SlopeLimit = slopeLimitForPushing;
        isSlopeDefault = false;
        CancelInvoke(nameof(ResetSlope));
        Invoke(nameof(ResetSlope), resetSlopeDelay);
    }

    public void ResetSlope()
    {
        if (controller is not null) controller.SlopeLimit = slopeLimitDefault;
        isSlopeDefault = true;
    }

    /// <summary>Enables the front collider when the cat is 10 or more from the slide, disables it nearer.</summary>
    public void predniCollider()
    {
        if (predniKollider is null || _slideObject is null) return;
        predniKollider.Enabled = Vector3.Distance(Transform.Position, _slideObject.Transform.Position) >= 10f;
    }
}

/// <summary>Water and fire effects the cat's actions set off (a cooler's spill, a printer's burning).</summary>
public interface IWaterEffect
{
    void funkce();
}

/// <summary>The Christmas level's wandering secret skateboard.</summary>
public static class SecretBoard
{
    /// <summary>Set by the first mount on the Christmas level; stays set for the rest of the run.</summary>
    public static bool SwitchedOff;
}
