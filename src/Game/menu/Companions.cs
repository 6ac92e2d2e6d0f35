using CatGame.Engine;
using CatGame.Engine.Audio;
using CatGame.Engine.Components;
using CatGame.Engine.Scenes;
using CatGame.Game.level;

namespace CatGame.Game.menu;

/// <summary>
/// The background music: one player for the whole run, kept across scene loads; it plays a loop drawn at random, draws
/// another when one ends and after every scene load. The music slider sets its volume; the sound slider does not.
/// </summary>
public sealed class MusicPlayer : Component
{
    /// <summary>The loops, at least six entries (a loop may stand more than once).</summary>
    public List<AudioClip?> klipy = [];

    private AudioSource? _source;

    public static MusicPlayer? For(GameWorld world) => world.Services.Live<MusicPlayer>();

    public AudioSource? Source => _source;

    protected override void Awake()
    {
        if (For(World) is not null)
        {
            Destroy(GameObject);
            return;
        }
        World.Services.Set(this);
        World.KeepAcrossLoads(GameObject);
        _source = GetComponent<AudioSource>() ?? GameObject.AddComponent(new AudioSource { PlayOnAwake = false });
        World.Scenes.SceneLoaded += OnSceneLoaded;
    }

    protected override void Start()
    {
        if (_source is null) return;
        _source.IgnoreListenerVolume = true;
        _source.Volume = ProfileKeys.Music.Get(Profile);
        PlayAnother();
        _nextCheck = 1f;
    }

    // The check every 3 s (the first 1 s after a start or a load), on a timer of its own: a steady frame allocates nothing.
    private float _nextCheck = float.PositiveInfinity;

    protected override void Update()
    {
        _nextCheck -= Time.DeltaTime;
        if (_nextCheck > 0f) return;
        _nextCheck = 3f;
        Check();
    }

    protected override void OnDestroy()
    {
        if (World.Services.Remove(this)) World.Scenes.SceneLoaded -= OnSceneLoaded;
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (IsDestroyed || _source is null) return;
        _nextCheck = 1f;
        PlayAnother();
    }

    /// <summary>Plays another loop when the last one has ended.</summary>
    public void Check()
    {
        if (_source is { IsPlaying: false }) PlayAnother();
    }

    private void PlayAnother()
    {
        if (_source is null || klipy.Count == 0) return;
        var pick = klipy[Random.Range(0, Math.Min(6, klipy.Count))];
        if (pick is null) return;
        _source.Clip = pick;
        _source.Loop = false;
        _source.Play();
    }
}

/// <summary>
/// The promotional banner of the menu: it shows the promoted apps in turn, six seconds each, and a clicked one is never
/// promoted again. With no apps to promote (the desktop's default) it goes away at once.
/// </summary>
public sealed class Poutac : Component
{
    /// <summary>The banner objects, one per promoted app, and the store identifiers of the apps in the same order.</summary>
    public List<GameObject?> poutac = [];
    public List<string> ID_hry = [];
    /// <summary>Shown when the banner goes away; may be absent.</summary>
    public GameObject? rewardUI;
    /// <summary>The store's details address, to which an app's identifier is added.</summary>
    public string storeAddress = "https://store.example/details?id=";

    public int Index, Index2, PocetPoutacu, cislo;
    public bool reset;
    private readonly List<int> _removed = new();

    /// <summary>The store page the last click asked for (the desktop opens none).</summary>
    public string? OpenedPage { get; private set; }

    protected override void Awake()
    {
        PocetPoutacu = poutac.Count;
        if (ProfileKeys.BannerKeysReset.Get(Profile) == 0)
        {
            ProfileKeys.BannerKeysReset.Set(Profile, 1);
            Profile.DeleteKey(ProfileKeys.BannerOldKey.Name);
            for (var i = 0; i < PocetPoutacu; i++) ProfileKeys.BannerDismissed[i].Set(Profile, 0);
            ProfileKeys.BannerRan.Set(Profile, 0);
            ProfileKeys.BannerIndex.Set(Profile, 0);
            ProfileKeys.BannerRandom.Set(Profile, 0);
            reset = true;
        }
        if (CountDismissed() >= PocetPoutacu)
        {
            GoAway();
            return;
        }
        Invoke(nameof(MarkRan), 1f);
        if (ProfileKeys.BannerRan.Get(Profile) == 0)
        {
            Index = 0;
            ProfileKeys.BannerIndex.Set(Profile, 0);
        }
        else
        {
            ProfileKeys.BannerRandom.Set(Profile, (ProfileKeys.BannerRandom.Get(Profile) + 1) % 3);
            Index = (ProfileKeys.BannerIndex.Get(Profile) + 1) % PocetPoutacu;
            ProfileKeys.BannerIndex.Set(Profile, Index);
        }
        RemoveDismissed();
        SkipRemoved();
        if (GameObject.Scene.Name == LevelCatalogue.Menu) Invoke(nameof(ShowAd), 0.8f);
    }

    public void MarkRan() => ProfileKeys.BannerRan.Set(Profile, 1);

    private int CountDismissed()
    {
        cislo = 0;
        for (var i = 0; i < PocetPoutacu; i++)
            if (ProfileKeys.BannerDismissed[i].Get(Profile) == 1) cislo++;
        return cislo;
    }

    private void RemoveDismissed()
    {
        _removed.Clear();
        for (var i = 0; i < PocetPoutacu; i++)
            if (ProfileKeys.BannerDismissed[i].Get(Profile) == 1) _removed.Add(i);
    }

    private void SkipRemoved()
    {
        foreach (var removed in _removed)
            if (removed == Index) Index++;
        if (Index == PocetPoutacu) Index = 0;
        ProfileKeys.BannerIndex.Set(Profile, Index);
    }

    /// <summary>Shows the banner at the index and schedules the next.</summary>
    public void ShowAd()
    {
        rewardUI?.SetActive(false);
        CancelInvoke(nameof(NextReklama));
        Invoke(nameof(NextReklama), 6f);
        for (var guard = 0; _removed.Contains(Index) && guard < PocetPoutacu; guard++) SkipRemoved();
        for (var i = 0; i < poutac.Count; i++) poutac[i]?.SetActive(i == Index);
    }

    /// <summary>The next banner (after six seconds, or at once on the back key).</summary>
    public void NextReklama()
    {
        CancelInvoke(nameof(NextReklama));
        if (Index < poutac.Count) poutac[Index]?.SetActive(false);
        if (CountDismissed() >= PocetPoutacu)
        {
            GoAway();
            return;
        }
        Index = (ProfileKeys.BannerIndex.Get(Profile) + 1) % PocetPoutacu;
        ProfileKeys.BannerIndex.Set(Profile, Index);
        RemoveDismissed();
        SkipRemoved();
        if (GameObject.Scene.Name == LevelCatalogue.Menu) ShowAd();
    }

    protected override void Update()
    {
        if (Input.GetButtonDown(player.GameControls.Back)) NextReklama();
    }

    /// <summary>The banner was clicked: its app's store page, and it is never promoted again.</summary>
    public void Odkliknuto()
    {
        Invoke(nameof(GoAway), 1f);
        OpenedPage = Index < ID_hry.Count ? storeAddress + ID_hry[Index] : null;
        Log.Info($"the store page of the promoted app: {OpenedPage}");
        ProfileKeys.BannerDismissed[Index].Set(Profile, 1);
    }

    /// <summary>The banner goes: the reward panel shows instead, and the banner object is removed.</summary>
    public void GoAway()
    {
        rewardUI?.SetActive(true);
        CancelInvoke(nameof(NextReklama));
        GameObject.SetActive(false);
        Destroy(GameObject, 1f);
    }
}

/// <summary>A publisher panel button: shown or hidden by its kind and the publisher's channel.</summary>
public sealed class ButtonMgr : Component
{
    public enum BTN { REWARD = 0, MOREGAME = 2, YINSI = 3, KEFU = 4, EXIT = 5, AGE = 6, LANG = 7 }

    public BTN btn = BTN.EXIT;

    protected override void Start()
    {
        GameObject.SetActive(false);
        if (Constant.For(World) is not { } publisher) return;
        var channel = publisher.getChannel();
        var shown = btn switch
        {
            BTN.REWARD => publisher.getReward(),
            BTN.MOREGAME => channel == "oppo",
            BTN.YINSI => channel is not ("none" or "overseas"),
            BTN.KEFU => channel is "oppo" or "vivo" or "hwedu",
            BTN.EXIT => true,
            BTN.AGE => channel != "overseas",
            BTN.LANG => channel == "hw",
            _ => false,
        };
        if (btn == BTN.AGE)
        {
            var age = publisher.getAge();
            GameObject.Transform.Find("Text")?.GameObject.SetActive(age > 17);
            GameObject.Transform.Find("img")?.GameObject.SetActive(age <= 17);
        }
        GameObject.SetActive(shown);
    }

    /// <summary>The click listener on the button of its own object, by kind.</summary>
    public void OnButtonClick()
    {
        var publisher = Constant.For(World);
        switch (btn)
        {
            case BTN.REWARD: clickReward(); break;
            case BTN.MOREGAME: publisher?.moreGame(); break;
            case BTN.YINSI: publisher?.clickYS(); break;
            case BTN.KEFU: publisher?.clickKF(); break;
            case BTN.EXIT: exit(); break;
            case BTN.LANG: changeLang(); break;
        }
    }

    /// <summary>Leaving the game: on the menu its exit dialog asks first; elsewhere the publisher ends the game.</summary>
    public void exit()
    {
        if (World.FindObjectOfType<mainmenu>() is { } menu) menu.OpenExitDialog();
        else Constant.For(World)?.exit();
    }

    public void clickReward() => Constant.For(World)?.openVideo(() => Log.Info("the test reward was earned"));

    /// <summary>The text language: "zh" becomes "en", anything else "zh".</summary>
    public void changeLang()
    {
        var code = ProfileKeys.LanguageCode.Get(Profile) == "zh" ? "en" : "zh";
        ProfileKeys.LanguageCode.Set(Profile, code);
        LocalizationManager.For(World).setLang(code);
    }
}

/// <summary>The publisher's sound switch: "music" 1 plays sound at full volume, 0 mutes it, every frame.</summary>
public sealed class MusicManager : Component
{
    public GameObject? music_on, music_off;

    protected override void Awake()
    {
        if (!ProfileKeys.SoundSwitch.IsSet(Profile)) ProfileKeys.SoundSwitch.Set(Profile, 1);
    }

    protected override void Update()
    {
        switch (ProfileKeys.SoundSwitch.Get(Profile))
        {
            case 1:
                World.Audio.ListenerVolume = 1f;
                music_on?.SetActive(true);
                music_off?.SetActive(false);
                break;
            case 0:
                World.Audio.ListenerVolume = 0f;
                music_on?.SetActive(false);
                music_off?.SetActive(true);
                break;
        }
    }

    public void setMusic(int value) => ProfileKeys.SoundSwitch.Set(Profile, value);

    /// <summary>The switch's button: on becomes off and off on.</summary>
    public void Toggle() => setMusic(ProfileKeys.SoundSwitch.Get(Profile) == 1 ? 0 : 1);
}

/// <summary>
/// The memory probe: the device's memory in megabytes (the host reads it from the machine; a replay gives the recorded
/// one), saved for the quality settings.
/// </summary>
public sealed class GetMemory : Component
{
    public int memory;

    protected override void Start()
    {
        memory = World.Device.SystemMemoryMb;
        ProfileKeys.Memory.Set(Profile, memory);
    }
}
