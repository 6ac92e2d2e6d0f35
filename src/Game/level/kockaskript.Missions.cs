using CatGame.Engine.Audio;
using CatGame.Engine.Physics;
using CatGame.Engine.Scenes;
using CatGame.Game.menu;
using CatGame.Packages.UiToolkit;

namespace CatGame.Game.level;

/// <summary>
/// The missions: a counter for each, its maximum and its done flag; the count step that raises one, rewrites its label
/// and shows the notice when it completes; the cat's contacts that raise them; and the score.
/// </summary>
public sealed partial class kockaskript
{
    /// <summary>The food mission's maximum in the garden, the amusement park and the market.</summary>
    public const int GardenFoodMax = 19;
    /// <summary>Seconds the mission notice stays.</summary>
    public const float NoticeTime = 3f;
    public const float ChristmasTime = 240f;

    // ---- counters, maxima, done flags ----
    public int ballActual, ballMax = 4; public bool ballDone;
    public int popActual, popMax = 15; public bool popDone;
    public int rideActual, rideMax = 3; public bool rideDone;
    public int food, foodMax = 7; public bool foodDone;
    public int trampolineActual, trampolineMax = 3; public bool trampolineDone;
    public int ballPoolActual, ballPoolMax = 6; public bool ballPoolDone;
    public int pokladnyCount, pokladnyCountMax = 5; public bool pokladnyDone;
    public int mysi, mysiMax = 3; public bool mysiDone;
    public int cedule, ceduleMax = 5; public bool ceduleDone;
    public int kose, koseMax = 6; public bool koseDone;
    public int tyce, tyceMax = 5; public bool tyceDone;
    public int secretFood, secretFoodMax = 8; public bool secretFoodDone;
    public int Cooler, CoolerMax = 5; public bool CoolerDone;
    public int pavouci, pavouciMax = 8; public bool pavouciDone;
    public int monitor, monitorMax = 10; public bool monitorDone;
    public int kopirka, kopirkaMax = 3; public bool kopirkaDone;
    public int armchair, armchairMax = 4; public bool armChairDone;
    public int sklad, skladMax = 2; public bool skladDone;
    public int koberce, koberceMax = 3; public bool koberceDone;
    public int vases, maxVases = 6; public bool vaseDone;

    /// <summary>The level score; at the level end it becomes coins.</summary>
    public int skore;

    /// <summary>The carousel's points are used up.</summary>
    public bool konecS;

    /// <summary>A person's reaction sound is cooling down.</summary>
    public bool cooldownNaLidi;

    /// <summary>The Christmas level's time left, seconds.</summary>
    public float timer = ChristmasTime;

    /// <summary>A counter's value, maximum and done flag by mission (for the interface, the bot and tests).</summary>
    public (int Count, int Max, bool Done) Progress(Mission mission) => mission switch
    {
        Mission.Balls => (ballActual, ballMax, ballDone),
        Mission.Balloons => (popActual, popMax, popDone),
        Mission.Rides => (rideActual, rideMax, rideDone),
        Mission.Food => (food, foodMax, foodDone),
        Mission.Trampoline => (trampolineActual, trampolineMax, trampolineDone),
        Mission.BallPool => (ballPoolActual, ballPoolMax, ballPoolDone),
        Mission.Registers => (pokladnyCount, pokladnyCountMax, pokladnyDone),
        Mission.Mice => (mysi, mysiMax, mysiDone),
        Mission.Billboards => (cedule, ceduleMax, ceduleDone),
        Mission.TrashCans => (kose, koseMax, koseDone),
        Mission.Poles => (tyce, tyceMax, tyceDone),
        Mission.SecretFood => (secretFood, secretFoodMax, secretFoodDone),
        Mission.Coolers => (Cooler, CoolerMax, CoolerDone),
        Mission.Spiders => (pavouci, pavouciMax, pavouciDone),
        Mission.Monitors => (monitor, monitorMax, monitorDone),
        Mission.Printers => (kopirka, kopirkaMax, kopirkaDone),
        Mission.Armchairs => (armchair, armchairMax, armChairDone),
        Mission.Warehouse => (sklad, skladMax, skladDone),
        Mission.Carpets => (koberce, koberceMax, koberceDone),
        _ => (vases, maxVases, vaseDone),
    };

    /// <summary>Raises a mission's counter by one (the count step).</summary>
    public void Count(Mission mission)
    {
        switch (mission)
        {
            case Mission.Balls: CountStep(mission, ref ballActual, ballMax, ref ballDone); break;
            case Mission.Balloons: CountStep(mission, ref popActual, popMax, ref popDone); break;
            case Mission.Rides: CountStep(mission, ref rideActual, rideMax, ref rideDone); break;
            case Mission.Food: CountStep(mission, ref food, foodMax, ref foodDone); break;
            case Mission.Trampoline: CountStep(mission, ref trampolineActual, trampolineMax, ref trampolineDone); break;
            case Mission.BallPool: CountStep(mission, ref ballPoolActual, ballPoolMax, ref ballPoolDone); break;
            case Mission.Registers: CountStep(mission, ref pokladnyCount, pokladnyCountMax, ref pokladnyDone); break;
            case Mission.Mice: CountStep(mission, ref mysi, mysiMax, ref mysiDone); break;
            case Mission.Billboards: CountStep(mission, ref cedule, ceduleMax, ref ceduleDone); break;
            case Mission.TrashCans: CountStep(mission, ref kose, koseMax, ref koseDone); break;
            case Mission.Poles: CountStep(mission, ref tyce, tyceMax, ref tyceDone); break;
            case Mission.SecretFood: CountStep(mission, ref secretFood, secretFoodMax, ref secretFoodDone); break;
            case Mission.Coolers: CountStep(mission, ref Cooler, CoolerMax, ref CoolerDone); break;
            case Mission.Spiders: CountStep(mission, ref pavouci, pavouciMax, ref pavouciDone); break;
            case Mission.Monitors: CountStep(mission, ref monitor, monitorMax, ref monitorDone); break;
            case Mission.Printers: CountStep(mission, ref kopirka, kopirkaMax, ref kopirkaDone); break;
            case Mission.Armchairs: CountStep(mission, ref armchair, armchairMax, ref armChairDone); break;
            case Mission.Warehouse: CountStep(mission, ref sklad, skladMax, ref skladDone); break;
            case Mission.Carpets: CountStep(mission, ref koberce, koberceMax, ref koberceDone); break;
            case Mission.Vases: CountStep(mission, ref vases, maxVases, ref vaseDone); break;
        }
    }

    private void CountStep(Mission mission, ref int count, int max, ref bool done)
    {
        var info = Missions.Info[mission];
        // Trash cans, poles and trampolines stop counting once done: neither the counter nor its label changes.
        if (info.Cap == CountCap.StopsWhenDone && done) return;
        count++;
        if (count == max && !done)
        {
            done = true;
            ShowNotice();
        }
        if (count > max && info.Cap == CountCap.Capped) count = max;
        PulseSlot(info.Slot);
        if (info.LabelSinglePlayerOnly && !SinglePlayer) return;
        WriteLabel(mission, count, max);
    }

    private void ShowNotice()
    {
        middleGUI.ElementAtOrDefault(0).SetShown(true);
        CancelInvoke(nameof(vypniMiddleTest));
        Invoke(nameof(vypniMiddleTest), NoticeTime);
    }

    /// <summary>Hides the mission notice.</summary>
    public void vypniMiddleTest() => middleGUI.ElementAtOrDefault(0).SetShown(false);

    private void PulseSlot(int slot) => questy.ElementAtOrDefault(slot)?.GetComponent<UIPulse>()?.Play();

    private void WriteLabel(Mission mission, int count, int max)
    {
        var info = Missions.Info[mission];
        if (lang == 1)
        {
            if (questyRU.ElementAtOrDefault(info.RussianCount) is { } countLabel)
            {
                countLabel.Text = count + " / " + max;
                countLabel.GetComponent<UIPulse>()?.Play();
            }
            questyRU.ElementAtOrDefault(info.RussianTitle)?.GetComponent<UIPulse>()?.Play();
            return;
        }
        if (MissionTexts.Label(mission, lang, count, max) is { } text && questy.ElementAtOrDefault(info.Slot)?.GetComponent<UILabel>() is { } slotLabel)
            slotLabel.Text = text;
    }

    /// <summary>The labels of the level's missions at its start (single-player).</summary>
    private void WriteInitialLabels()
    {
        var kind = Kind;
        for (var slot = 0; slot < questy.Count; slot++) questy[slot].SetShown(false);
        if (kind == LevelKind.Christmas)
        {
            questy.ElementAtOrDefault(0).SetShown(true);
            if (questy.ElementAtOrDefault(0)?.GetComponent<UILabel>() is { } christmas) christmas.Text = MissionTexts.MakeMoney;
            return;
        }
        if (lang == 1)
        {
            foreach (var label in questyRU) label?.GameObject.SetShown(false);
            foreach (var index in Missions.RussianShown(kind)) questyRU.ElementAtOrDefault(index)?.GameObject.SetShown(true);
            foreach (var mission in Missions.Of(kind))
            {
                var (count, max, _) = Progress(mission);
                if (questyRU.ElementAtOrDefault(Missions.Info[mission].RussianCount) is { } countLabel) countLabel.Text = count + " / " + max;
            }
            return;
        }
        foreach (var mission in Missions.Of(kind))
        {
            var slot = Missions.Info[mission].Slot;
            questy.ElementAtOrDefault(slot).SetShown(true);
            var (count, max, _) = Progress(mission);
            WriteLabel(mission, count, max);
        }
    }

    private void ChristmasCountdown()
    {
        if (questy.ElementAtOrDefault(0)?.GetComponent<UILabel>() is { } christmas) christmas.Text = MissionTexts.ChristmasLabel(timer);
        timer -= Time.DeltaTime;
        if (timer <= 0f) timer = 0f;
    }

    // ---- the score ----

    private void AddScore(int points)
    {
        skore += points;
        if (scoreLabel is not null) scoreLabel.Text = skore.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private void PulseScore()
    {
        scoreLabel?.GetComponent<UIPulse>()?.Play();
    }

    /// <summary>Points for a knocked or broken object: the bonus and a random amount.</summary>
    public void odmena(int boostBonus)
    {
        AddScore(boostBonus + (GameObject.Scene.Name == LevelCatalogue.Market ? Random.Range(5, 15) : Random.Range(10, 30)));
        PulseScore();
    }

    public void odmenaTV()
    {
        AddScore(Random.Range(50, 150));
        PulseScore();
    }

    public void odmenaVanoce()
    {
        AddScore(Random.Range(5, 60));
        PulseScore();
    }

    public void odmenaBoostedPunch()
    {
        AddScore(Random.Range(25, 55));
        PulseScore();
    }

    public void BallSlide() => Count(Mission.Balls);
    public void BallFontana() => Count(Mission.BallPool);
    public void cedulee() => Count(Mission.Billboards);
    public void rozbitMonitor() => Count(Mission.Monitors);
    public void zapalitSklad() => Count(Mission.Warehouse);
    public void Food() => Count(Mission.Food);

    /// <summary>A breakable vase broke.</summary>
    public void pridatVazy()
    {
        if (vases > maxVases) return;
        Count(Mission.Vases);
    }

    // ---- the cat's contacts ----

    protected override void OnTriggerEnter(Collider other)
    {
        var target = other.GameObject;
        var name = target.Name;
        var tag = target.Tag;
        if (tag is "podlaha" or "Vanoce" or "Vanoce2")
        {
            if (tag == "podlaha") EndTrampoline();
            else ChristmasOrnament(target, tag);
        }
        if (name == "kolotoc_karusol")
        {
            if (konecS) return;
            AddScore(Random.Range(2, 15));
            Invoke(nameof(EndCarouselPoints), 180f);
        }
        if (name is "Pisk1" or "Pisk2") AddScore(Random.Range(7, 20));
        if (tag == "Skluzavka" && !EnterSlide(target)) return;
        if (tag == "karusel") EnterCarousel(target);
        if (tag == "meal")
        {
            if (GameObject.Scene.Name == LevelCatalogue.Office) return;
            target.Tag = "Untagged";
            Count(Mission.Food);
            if (target.GetComponent<Destructible>() is { } breakable) breakable.ukol = true;
        }
        if (tag == "chicken")
        {
            PlayClip(5);
            target.Tag = "Untagged";
            target.SetActive(false);
            Count(Mission.SecretFood);
        }
        EnterReach(target);
        TryCatchMouse(target);
        if (name == "araneae_tenebrae" && SinglePlayer && (catMovement?.IsInPunch ?? false) && target.GetComponent<IDamageable>() is { } spider)
        {
            spider.Damage();
            if (spider.IsDead) Count(Mission.Spiders);
        }
        if (name.StartsWith("M_", StringComparison.Ordinal) && !cooldownNaLidi)
        {
            cooldownNaLidi = true;
            Invoke(nameof(EndPeopleCooldown), 5f);
            target.GetComponent<AudioSource>()?.Play();
        }
        if (tag == "Balonek") Balloon(target);
        if (tag == "Kolotoc")
        {
            target.Tag = "Untagged";
            Count(Mission.Rides);
        }
        if (tag == "Trampolina")
        {
            if (name == "Arch27_066_21" && !trampolineDone)
            {
                target.Name = "Tramp";
                Count(Mission.Trampoline);
            }
            StartTrampoline(target);
        }
        if (tag is "skate1" or "skate2" or "skate3") EnterSkateReach(target);
    }

    protected override void OnTriggerStay(Collider other) => TryCatchMouse(other.GameObject);

    /// <summary>
    /// A mouse ("GIANT…") touched while the paw is out is caught. A mouse the cat is already touching is caught too
    /// when the punch starts, not only one it runs into mid-punch: a player punches at the mouse in front of the nose.
    /// </summary>
    private void TryCatchMouse(GameObject target)
    {
        if (!target.Name.StartsWith("GIANT", StringComparison.Ordinal) || !target.ActiveSelf || catMovement is not { IsInPunch: true }) return;
        target.SetActive(false);
        Count(Mission.Mice);
        PlayClip(0);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var target = other.GameObject;
        LeaveReach(target);
        if (target.Tag == "karusel") LeaveCarousel();
        if (target.Tag == "Trampolina") jumpSpeedNew = RestJumpSpeed;
        if (target.Tag is "skate1" or "skate2" or "skate3") LeaveSkateReach();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var target = collision.GameObject;
        TakeBall(collision);
        switch (target.Tag)
        {
            case "ObjectZem":
                PulseScore();
                if (target.GetComponent<AudioSource>() is { } sound)
                {
                    sound.Volume = 0.3f;
                    sound.Play();
                    sound.Volume = 1f;
                }
                AddScore(GameObject.Scene.Name == LevelCatalogue.Market ? Random.Range(7, 20) : Random.Range(10, 35));
                target.Tag = "Untagged";
                break;
            case "trashCan" when !koseDone:
                target.Tag = "Untagged";
                Count(Mission.TrashCans);
                break;
            case "tyce" when !tyceDone:
                target.Tag = "Untagged";
                Count(Mission.Poles);
                break;
        }
    }

    public void EndCarouselPoints() => konecS = true;

    public void EndPeopleCooldown() => cooldownNaLidi = false;

    private void ChristmasOrnament(GameObject target, string tag)
    {
        AddScore(tag == "Vanoce" ? Random.Range(2, 70) : Random.Range(2, 50));
        if (target.GetComponent<Collider>() is { } collider) collider.Enabled = false;
        target.GetComponent<AudioSource>()?.Play();
        if (target.GetComponent<IBreakableShow>() is { } ornament) ornament.ShowBroken();
        Destroy(target, tag == "Vanoce" ? 5f : 2f);
    }

    private void Balloon(GameObject target)
    {
        var balloon = target.Transform.Parent?.Parent?.GameObject.GetComponent<IBalloon>();
        if (target.Name == "Provazek")
        {
            balloon?.uleti();
            return;
        }
        if (target.Name != "Balonek") return;
        popActual++;
        PulseSlot(1);
        balloon?.vybuchh();
        if (popActual == popMax && !popDone)
        {
            popDone = true;
            ShowNotice();
        }
        AddScore(Random.Range(10, 35));
        if (!SinglePlayer) SendMessage("odmena");
        if (popActual > popMax) popActual = popMax;
        WriteLabel(Mission.Balloons, popActual, popMax);
    }
}

/// <summary>Something the cat's punch can hurt (a spider).</summary>
public interface IDamageable
{
    void Damage();
    bool IsDead { get; }
}

/// <summary>An ornament that shows its broken version.</summary>
public interface IBreakableShow
{
    void ShowBroken();
}

/// <summary>A balloon that bursts or flies away.</summary>
public interface IBalloon
{
    void vybuchh();
    void uleti();
}
