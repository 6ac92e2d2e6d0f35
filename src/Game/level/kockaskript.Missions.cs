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

    // One slot per mission, indexed by Mission; the maxima start at the mission table's.
    private MissionCounters _count;
    private MissionCounters _max = MissionCounters.StartMaxima();
    private MissionFlags _done;

    // The counters by the names scripts, world objects and tests read them.
    public int ballActual { get => _count[(int)Mission.Balls]; set => _count[(int)Mission.Balls] = value; }
    public int ballMax { get => _max[(int)Mission.Balls]; set => _max[(int)Mission.Balls] = value; }
    public bool ballDone { get => _done[(int)Mission.Balls]; set => _done[(int)Mission.Balls] = value; }

    public int popActual { get => _count[(int)Mission.Balloons]; set => _count[(int)Mission.Balloons] = value; }
    public int popMax { get => _max[(int)Mission.Balloons]; set => _max[(int)Mission.Balloons] = value; }
    public bool popDone { get => _done[(int)Mission.Balloons]; set => _done[(int)Mission.Balloons] = value; }

    public int rideActual { get => _count[(int)Mission.Rides]; set => _count[(int)Mission.Rides] = value; }
    public int rideMax { get => _max[(int)Mission.Rides]; set => _max[(int)Mission.Rides] = value; }
    public bool rideDone { get => _done[(int)Mission.Rides]; set => _done[(int)Mission.Rides] = value; }

    public int food { get => _count[(int)Mission.Food]; set => _count[(int)Mission.Food] = value; }
    public int foodMax { get => _max[(int)Mission.Food]; set => _max[(int)Mission.Food] = value; }
    public bool foodDone { get => _done[(int)Mission.Food]; set => _done[(int)Mission.Food] = value; }

    public int trampolineActual { get => _count[(int)Mission.Trampoline]; set => _count[(int)Mission.Trampoline] = value; }
    public int trampolineMax { get => _max[(int)Mission.Trampoline]; set => _max[(int)Mission.Trampoline] = value; }
    public bool trampolineDone { get => _done[(int)Mission.Trampoline]; set => _done[(int)Mission.Trampoline] = value; }

    public int ballPoolActual { get => _count[(int)Mission.BallPool]; set => _count[(int)Mission.BallPool] = value; }
    public int ballPoolMax { get => _max[(int)Mission.BallPool]; set => _max[(int)Mission.BallPool] = value; }
    public bool ballPoolDone { get => _done[(int)Mission.BallPool]; set => _done[(int)Mission.BallPool] = value; }

    public int pokladnyCount { get => _count[(int)Mission.Registers]; set => _count[(int)Mission.Registers] = value; }
    public int pokladnyCountMax { get => _max[(int)Mission.Registers]; set => _max[(int)Mission.Registers] = value; }
    public bool pokladnyDone { get => _done[(int)Mission.Registers]; set => _done[(int)Mission.Registers] = value; }

    public int mysi { get => _count[(int)Mission.Mice]; set => _count[(int)Mission.Mice] = value; }
    public int mysiMax { get => _max[(int)Mission.Mice]; set => _max[(int)Mission.Mice] = value; }
    public bool mysiDone { get => _done[(int)Mission.Mice]; set => _done[(int)Mission.Mice] = value; }

    public int cedule { get => _count[(int)Mission.Billboards]; set => _count[(int)Mission.Billboards] = value; }
    public int ceduleMax { get => _max[(int)Mission.Billboards]; set => _max[(int)Mission.Billboards] = value; }
    public bool ceduleDone { get => _done[(int)Mission.Billboards]; set => _done[(int)Mission.Billboards] = value; }

    public int kose { get => _count[(int)Mission.TrashCans]; set => _count[(int)Mission.TrashCans] = value; }
    public int koseMax { get => _max[(int)Mission.TrashCans]; set => _max[(int)Mission.TrashCans] = value; }
    public bool koseDone { get => _done[(int)Mission.TrashCans]; set => _done[(int)Mission.TrashCans] = value; }

    public int tyce { get => _count[(int)Mission.Poles]; set => _count[(int)Mission.Poles] = value; }
    public int tyceMax { get => _max[(int)Mission.Poles]; set => _max[(int)Mission.Poles] = value; }
    public bool tyceDone { get => _done[(int)Mission.Poles]; set => _done[(int)Mission.Poles] = value; }

    public int secretFood { get => _count[(int)Mission.SecretFood]; set => _count[(int)Mission.SecretFood] = value; }
    public int secretFoodMax { get => _max[(int)Mission.SecretFood]; set => _max[(int)Mission.SecretFood] = value; }
    public bool secretFoodDone { get => _done[(int)Mission.SecretFood]; set => _done[(int)Mission.SecretFood] = value; }

    public int Cooler { get => _count[(int)Mission.Coolers]; set => _count[(int)Mission.Coolers] = value; }
    public int CoolerMax { get => _max[(int)Mission.Coolers]; set => _max[(int)Mission.Coolers] = value; }
    public bool CoolerDone { get => _done[(int)Mission.Coolers]; set => _done[(int)Mission.Coolers] = value; }

    public int pavouci { get => _count[(int)Mission.Spiders]; set => _count[(int)Mission.Spiders] = value; }
    public int pavouciMax { get => _max[(int)Mission.Spiders]; set => _max[(int)Mission.Spiders] = value; }
    public bool pavouciDone { get => _done[(int)Mission.Spiders]; set => _done[(int)Mission.Spiders] = value; }

    public int monitor { get => _count[(int)Mission.Monitors]; set => _count[(int)Mission.Monitors] = value; }
    public int monitorMax { get => _max[(int)Mission.Monitors]; set => _max[(int)Mission.Monitors] = value; }
    public bool monitorDone { get => _done[(int)Mission.Monitors]; set => _done[(int)Mission.Monitors] = value; }

    public int kopirka { get => _count[(int)Mission.Printers]; set => _count[(int)Mission.Printers] = value; }
    public int kopirkaMax { get => _max[(int)Mission.Printers]; set => _max[(int)Mission.Printers] = value; }
    public bool kopirkaDone { get => _done[(int)Mission.Printers]; set => _done[(int)Mission.Printers] = value; }

    public int armchair { get => _count[(int)Mission.Armchairs]; set => _count[(int)Mission.Armchairs] = value; }
    public int armchairMax { get => _max[(int)Mission.Armchairs]; set => _max[(int)Mission.Armchairs] = value; }
    public bool armChairDone { get => _done[(int)Mission.Armchairs]; set => _done[(int)Mission.Armchairs] = value; }

    public int sklad { get => _count[(int)Mission.Warehouse]; set => _count[(int)Mission.Warehouse] = value; }
    public int skladMax { get => _max[(int)Mission.Warehouse]; set => _max[(int)Mission.Warehouse] = value; }
    public bool skladDone { get => _done[(int)Mission.Warehouse]; set => _done[(int)Mission.Warehouse] = value; }

    public int koberce { get => _count[(int)Mission.Carpets]; set => _count[(int)Mission.Carpets] = value; }
    public int koberceMax { get => _max[(int)Mission.Carpets]; set => _max[(int)Mission.Carpets] = value; }
    public bool koberceDone { get => _done[(int)Mission.Carpets]; set => _done[(int)Mission.Carpets] = value; }

    public int vases { get => _count[(int)Mission.Vases]; set => _count[(int)Mission.Vases] = value; }
    public int maxVases { get => _max[(int)Mission.Vases]; set => _max[(int)Mission.Vases] = value; }
    public bool vaseDone { get => _done[(int)Mission.Vases]; set => _done[(int)Mission.Vases] = value; }

    /// <summary>The level score; at the level end it becomes coins.</summary>
    public int skore;

    /// <summary>The carousel's points are used up.</summary>
    public bool konecS;

    /// <summary>A person's reaction sound is cooling down.</summary>
    public bool cooldownNaLidi;

    /// <summary>The Christmas level's time left, seconds.</summary>
    public float timer = ChristmasTime;

    /// <summary>A counter's value, maximum and done flag by mission (for the interface, the bot and tests).</summary>
    public (int Count, int Max, bool Done) Progress(Mission mission) => (_count[(int)mission], _max[(int)mission], _done[(int)mission]);

    /// <summary>The level's missions not done yet, by name ("Carpets,Mice"), or "none" (for scripts and the level-completion check).</summary>
    public string UnfinishedMissions
    {
        get
        {
            var open = Missions.Of(Kind).Where(m => !_done[(int)m]).Select(m => m.ToString()).ToList();
            return open.Count == 0 ? "none" : string.Join(",", open);
        }
    }

    /// <summary>Sets a mission's counter back to nothing done (its objects are gone from a level rebuilt in place), and its label.</summary>
    public void ResetCount(Mission mission)
    {
        var i = (int)mission;
        _count[i] = 0;
        _done[i] = false;
        if (Missions.Info[mission].LabelSinglePlayerOnly && !SinglePlayer) return;
        WriteLabel(mission, 0, _max[i]);
    }

    /// <summary>Raises a mission's counter by one (the count step), by the mission's row of the table.</summary>
    public void Count(Mission mission)
    {
        var info = Missions.Info[mission];
        var i = (int)mission;
        // Trash cans, poles and trampolines stop counting once done: neither the counter nor its label changes.
        if (info.Cap == CountCap.StopsWhenDone && _done[i]) return;
        _count[i]++;
        if (_count[i] == _max[i] && !_done[i])
        {
            _done[i] = true;
            ShowNotice();
        }
        if (_count[i] > _max[i] && info.Cap == CountCap.Capped) _count[i] = _max[i];
        PulseSlot(info.Slot);
        if (info.LabelSinglePlayerOnly && !SinglePlayer) return;
        WriteLabel(mission, _count[i], _max[i]);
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

    /// <summary>How far apart the missions' lines stand on their plate, and the plate's margin under its lowest line.</summary>
    public const float MissionLineHeight = 34f, MissionPlateBottom = 8f;

    /// <summary>Fits the missions' plate to the lines the level shows (one for the Christmas countdown, six for a house).</summary>
    private void FitMissionPlate()
    {
        if (missionPanel?.GetComponent<UISprite>() is not { } plate) return;
        var bottom = plate.Offset.Y + MissionLineHeight;
        foreach (var line in missionPanel.GetComponentsInChildren<UILabel>()) bottom = MathF.Max(bottom, line.Offset.Y + line.Size.Y);
        plate.Size = plate.Size with { Y = bottom - plate.Offset.Y + MissionPlateBottom };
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
        if (konec) return; // the level is over: its score was paid as the reward, later knocks count for nothing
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
        if (tag is ContactNames.FloorTag or ContactNames.OrnamentTag or ContactNames.SmallOrnamentTag)
        {
            if (tag == ContactNames.FloorTag) EndTrampoline();
            else ChristmasOrnament(target, tag);
        }
        if (name == ContactNames.CarouselPoints)
        {
            if (konecS) return;
            AddScore(Random.Range(2, 15));
            Invoke(nameof(EndCarouselPoints), 180f);
        }
        if (name is ContactNames.Squeaker1 or ContactNames.Squeaker2) AddScore(Random.Range(7, 20));
        if (tag == ContactNames.SlideTag && !EnterSlide(target)) return;
        if (tag == ContactNames.CarouselTag) EnterCarousel(target);
        if (tag == ContactNames.MealTag)
        {
            if (GameObject.Scene.Name == LevelCatalogue.Office) return;
            target.Tag = GameObject.Untagged;
            Count(Mission.Food);
            if (target.GetComponent<Destructible>() is { } breakable) breakable.ukol = true;
        }
        if (tag == ContactNames.SecretFoodTag)
        {
            PlayClip(5);
            target.Tag = GameObject.Untagged;
            target.SetActive(false);
            Count(Mission.SecretFood);
        }
        EnterReach(target);
        TryCatchMouse(target);
        if (name == ContactNames.Spider && SinglePlayer && (catMovement?.IsInPunch ?? false) && target.GetComponent<IDamageable>() is { } spider)
        {
            spider.Damage();
            if (spider.IsDead) Count(Mission.Spiders);
        }
        if (ContactNames.IsPerson(name) && !cooldownNaLidi)
        {
            cooldownNaLidi = true;
            Invoke(nameof(EndPeopleCooldown), 5f);
            target.GetComponent<AudioSource>()?.Play();
        }
        if (tag == ContactNames.BalloonTag) Balloon(target);
        if (tag == ContactNames.RideTag)
        {
            target.Tag = GameObject.Untagged;
            Count(Mission.Rides);
        }
        if (tag == ContactNames.TrampolineTag)
        {
            if (name == ContactNames.CountingTrampoline && !trampolineDone)
            {
                target.Name = ContactNames.CountedTrampoline;
                Count(Mission.Trampoline);
            }
            StartTrampoline(target);
        }
        if (ContactNames.IsSkateTag(tag)) EnterSkateReach(target);
    }

    protected override void OnTriggerStay(Collider other) => TryCatchMouse(other.GameObject);

    /// <summary>
    /// A mouse ("GIANT…") touched while the paw is out is caught. A mouse the cat is already touching is caught too
    /// when the punch starts, not only one it runs into mid-punch: a player punches at the mouse in front of the nose.
    /// </summary>
    private void TryCatchMouse(GameObject target)
    {
        if (!ContactNames.IsMouse(target.Name) || !target.ActiveSelf || catMovement is not { IsInPunch: true }) return;
        target.SetActive(false);
        Count(Mission.Mice);
        PlayClip(0);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var target = other.GameObject;
        LeaveReach(target);
        if (target.Tag == ContactNames.CarouselTag) LeaveCarousel();
        if (target.Tag == ContactNames.TrampolineTag) jumpSpeedNew = RestJumpSpeed;
        if (ContactNames.IsSkateTag(target.Tag)) LeaveSkateReach();
    }

    protected override void OnCollisionEnter(Collision collision) => OnBodyHit(collision);

    /// <summary>A rigid body hit the cat: its own collider, or the moving body's capsule above it (told by that body).</summary>
    public void OnBodyHit(Collision collision)
    {
        var target = collision.GameObject;
        TakeBall(collision);
        switch (target.Tag)
        {
            case ContactNames.KnockedTag:
                PulseScore();
                if (target.GetComponent<AudioSource>() is { } sound)
                {
                    sound.Volume = 0.3f;
                    sound.Play();
                    sound.Volume = 1f;
                }
                var points = GameObject.Scene.Name == LevelCatalogue.Market ? Random.Range(7, 20) : Random.Range(10, 35);
                AddScore(points);
                HandOffScore(points);
                target.Tag = GameObject.Untagged;
                break;
            case ContactNames.TrashCanTag or ContactNames.PoleTag:
                KnockedAgainst(target);
                break;
        }
    }

    /// <summary>
    /// A trash can or a pole knocked against the cat: it fell onto it, or the cat walked into it and shoved it (the moving
    /// body's controller is what it touches then, and the controller is moved, not hit). Each counts once.
    /// </summary>
    public void KnockedAgainst(GameObject target)
    {
        if (target.Tag == ContactNames.TrashCanTag && !koseDone)
        {
            target.Tag = GameObject.Untagged;
            Count(Mission.TrashCans);
        }
        else if (target.Tag == ContactNames.PoleTag && !tyceDone)
        {
            target.Tag = GameObject.Untagged;
            Count(Mission.Poles);
        }
    }

    public void EndCarouselPoints() => konecS = true;

    public void EndPeopleCooldown() => cooldownNaLidi = false;

    private void ChristmasOrnament(GameObject target, string tag)
    {
        AddScore(tag == ContactNames.OrnamentTag ? Random.Range(2, 70) : Random.Range(2, 50));
        if (target.GetComponent<Collider>() is { } collider) collider.Enabled = false;
        target.GetComponent<AudioSource>()?.Play();
        if (target.GetComponent<IBreakableShow>() is { } ornament) ornament.ShowBroken();
        Destroy(target, tag == ContactNames.OrnamentTag ? 5f : 2f);
    }

    private void Balloon(GameObject target)
    {
        var balloon = target.Transform.Parent?.Parent?.GameObject.GetComponent<IBalloon>();
        if (target.Name == ContactNames.BalloonString)
        {
            balloon?.uleti();
            return;
        }
        if (target.Name != ContactNames.Balloon) return;
        popActual++;
        PulseSlot(1);
        balloon?.vybuchh();
        if (popActual == popMax && !popDone)
        {
            popDone = true;
            ShowNotice();
        }
        AddScore(Random.Range(10, 35));
        Carrier?.odmena();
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
