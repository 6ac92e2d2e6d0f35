using System.Collections;
using System.Numerics;
using CatGame.Engine.Audio;
using CatGame.Engine.Components;
using CatGame.Engine.Physics;
using CatGame.Engine.Scenes;
using CatGame.Engine.Timing;
using CatGame.Game.level;
using CatGame.Game.menu;
using CatGame.Game.player;
using CatGame.Packages.Networking;
using CatGame.Packages.UiToolkit;
using CatGame.RoomService.Client;
using CatGame.RoomService.Protocol;

namespace CatGame.Game.match;

/// <summary>
/// A networked cat's player-info carrier: it streams the cat body's pose from the owner, keeps the owner's match score
/// (the player's "Kills"), the hunger meter with its forced feeding, the online rewards with their cooldowns, and
/// announces the skateboard to every copy, late joiners included. Score messages count only from the cat's owner for
/// the owner's own player.
/// </summary>
public sealed class prenosinfa : Component, INetworkObserved, IMatchScoreCarrier
{
    /// <summary>Seconds of food at a spawn, and the most a cat can hold.</summary>
    public const float StartFood = 120f, MaxFood = 300f;

    /// <summary>Seconds a portion feeds, and the points a starving cat loses.</summary>
    public const float PortionFood = 60f;
    public const int StarvingLoss = 400;

    // ---- configuration ----

    /// <summary>The player object (the model's parent when unset).</summary>
    public GameObject? player;

    /// <summary>The touch joystick's canvas, switched off while the cat is fed.</summary>
    public GameObject? joystick;

    public GameObject? skateIcon;

    /// <summary>The feeding screen and the bowl shown while the cat is fed.</summary>
    public GameObject? GUIzrani, miska;

    /// <summary>[0] the countdown, [1] the hunger message, [2] the food word.</summary>
    public List<UILabel?> casLabel = [];

    public AudioClip? zraniZvuk, ChramstZvuk;

    /// <summary>The food left, 0 to 1.</summary>
    public UISlider? foodSlider;

    /// <summary>Reward cooldowns by entry (1 balls, 2 "Pisk1", 3 "Pisk2", 4 carousel and trampoline, 5 the carousel's seat).</summary>
    public bool[] odmenaVypnuta = new bool[9];

    // ---- state ----

    public kockaskript? kocka;
    public CatMovement? catMovement;
    public AudioSource? audio;

    /// <summary>The feeding place: the object tagged "Respawn".</summary>
    public GameObject? spawnjidlo;

    /// <summary>The last streamed pose of the owner's player object.</summary>
    public Vector3 position;
    public Quaternion rotation = Quaternion.Identity;

    /// <summary>Time of the last hunger tick.</summary>
    public float cas;

    /// <summary>Seconds of food left.</summary>
    public float jidlo = StartFood;

    /// <summary>The cat is starving or being fed.</summary>
    public bool konec;

    /// <summary>The cat is being fed.</summary>
    public bool zere;

    public bool naSkatu;

    public string Wait = "Wait";

    public int jazyk;

    /// <summary>Stream updates received (a copy's).</summary>
    public int Received { get; private set; }

    private NetworkView? _view;

    protected override void Awake()
    {
        _view = NetworkView.Of(this);
        player ??= Transform.Parent?.GameObject;
        kocka = GetComponent<kockaskript>();
        catMovement = GetComponent<CatMovement>();
    }

    protected override void Start()
    {
        for (var i = 1; i <= 8 && i < odmenaVypnuta.Length; i++) odmenaVypnuta[i] = false;
        audio = GetComponent<AudioSource>() ?? GameObject.AddComponent(new AudioSource { PlayOnAwake = false });
        spawnjidlo = World.FindWithTag("Respawn");
        jazyk = ProfileKeys.Language.Get(Profile);
        cas = Time.Time;
        SetTexts();
        ShowFood();
        if (IsMine) Invoke(nameof(prenosReset), 2f);
    }

    private NetRoom? Room => _view?.Service.Client.CurrentRoom;

    private NetPlayer? LocalPlayer => _view?.Service.Client.LocalPlayer;

    /// <summary>This client owns the cat.</summary>
    public bool IsMine => _view is null || _view.IsMine;

    protected override void Update()
    {
        if (!IsMine) return;
        if (Time.Time - cas > 1f && !konec)
        {
            jidlo -= 1f;
            ShowFood();
            if (jidlo <= 0f)
            {
                jidlo = 0f;
                konec = true;
                if (naSkatu) kocka?.sesednoutZeSkate();
                Invoke(nameof(StartFeeding), 0.3f);
            }
            cas = Time.Time;
        }
    }

    private void ShowFood()
    {
        if (foodSlider is not null) foodSlider.Value = jidlo / MaxFood;
    }

    // ---- the stream ----

    public void OnNetworkSerialize(NetStream stream, NetMessageInfo info)
    {
        var body = player?.Transform ?? Transform;
        if (stream.IsWriting)
        {
            stream.SendNext(body.Position);
            stream.SendNext(body.Rotation);
            return;
        }
        position = stream.ReceiveNext(position);
        rotation = stream.ReceiveNext(rotation);
        Received++;
    }

    public Vector3 GetRemotePosition() => position;

    public Quaternion GetRemoteRotation() => rotation;

    // ---- the match score ----

    /// <summary>Adds points to the local player's match score, in the order the service relays them (kept for late joiners).</summary>
    public void prenos(int points)
    {
        if (!IsMine || _view is null || Room is null || LocalPlayer is not { } me) return;
        _view.RPC(NetMessages.DoSkore, RpcTarget.AllBufferedViaServer, points, me);
    }

    /// <summary>The match score starts again from 0 (2 s after the cat is made).</summary>
    public void prenosReset()
    {
        if (!IsMine || _view is null || Room is null || LocalPlayer is not { } me) return;
        _view.RPC(NetMessages.DoSkoreReset, RpcTarget.AllBufferedViaServer, 0, me);
    }

    /// <summary>Whether a score message is the owner's own, for its own player, on the owner's client.</summary>
    private bool OwnScore(NetPlayer? addressed, NetMessageInfo info) =>
        _view is { IsMine: true } view && LocalPlayer is { } me
        && addressed?.ActorNumber == me.ActorNumber
        && info.Sender?.ActorNumber == me.ActorNumber && view.OwnerActor == me.ActorNumber;

    [NetworkCallable]
    public void doSkore(int points, NetPlayer? player, NetMessageInfo info)
    {
        if (!OwnScore(player, info) || LocalPlayer is not { } me) return;
        var k = MatchKeys.IntOf(me, MatchKeys.Kills) ?? 0;
        var score = konec ? Math.Max(0, k - points) : k + points;
        if (!konec) Log.Info($"{me.NickName} +{points}");
        MatchKeys.SetMine(_view!.Service.Client, new Dictionary<string, NetValue> { [MatchKeys.Kills] = score });
    }

    [NetworkCallable]
    public void doSkoreReset(int zero, NetPlayer? player, NetMessageInfo info)
    {
        if (!OwnScore(player, info) || LocalPlayer is not { } me) return;
        MatchKeys.SetMine(_view!.Service.Client, new Dictionary<string, NetValue> { [MatchKeys.Kills] = 0 });
    }

    // ---- rewards ----

    public void odmena() => prenos(Random.Range(10, 35));

    public void odmenaTV() => prenos(Random.Range(25, 250));

    public void odmenaVanoce() => prenos(Random.Range(5, 50));

    /// <summary>A reward with a cooldown: nothing while its flag is set, otherwise points and the flag for a while.</summary>
    private void Reward(int entry, float cooldown)
    {
        if (entry > 0)
        {
            if (odmenaVypnuta[entry]) return;
            odmenaVypnuta[entry] = true;
            StartCoroutine(ClearCooldown(entry, cooldown));
        }
        prenos(Random.Range(10, 35));
    }

    private IEnumerator ClearCooldown(int entry, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        odmenaVypnuta[entry] = false;
    }

    protected override void OnCollisionEnter(Collision collision) => Touched(collision.GameObject, trigger: false);

    protected override void OnTriggerEnter(Collider other) => Touched(other.GameObject, trigger: true);

    /// <summary>The contact steps: a collision counts balls; a trigger counts gnomes, squeaky toys, rides, food and the teleport.</summary>
    public void Touched(GameObject obj, bool trigger)
    {
        if (!trigger)
        {
            if (obj.Tag == "Ball") Reward(1, 10f);
            return;
        }
        switch (obj.Tag)
        {
            case "gnome":
                Reward(0, 0f);
                break;
            case "multiItem":
                Eat(obj);
                break;
            case "teleport":
                ToFeedingPlace();
                break;
        }
        switch (obj.Name)
        {
            case "Pisk1":
                Reward(2, 10f);
                break;
            case "Pisk2":
                Reward(3, 10f);
                break;
            case "kolotoc" or "trampolina":
                Reward(4, 5f);
                break;
            case "kolotoc_karusol":
                Reward(5, 2f);
                break;
        }
    }

    /// <summary>A food portion touched: food for 60 s more (300 at most); it goes for everyone when this client may remove it.</summary>
    public void Eat(GameObject touched)
    {
        var food = touched.GetComponentInParent<NetworkView>();
        var portion = food?.GameObject ?? touched;
        if (portion.IsDestroyPending || portion.IsDestroyed) return;
        if (ChramstZvuk is not null) audio?.PlayOneShot(ChramstZvuk);
        jidlo = Math.Min(jidlo + PortionFood, MaxFood);
        ShowFood();
        if (_view is { } view && Room is not null && food is not null && (view.Service.Client.IsMasterClient || IsMine)
            && (food.IsMine || view.Service.Client.IsMasterClient))
            view.Service.Destroy(portion);
        if (!portion.IsDestroyed && !portion.IsDestroyPending) World.Destroy(portion);
    }

    private void ToFeedingPlace()
    {
        if (spawnjidlo is null || player is null) return;
        player.Transform.Position = spawnjidlo.Transform.LocalPosition + new Vector3(Random.Range(-2, 3), 0f, 0f);
    }

    // ---- forced feeding ----

    public void StartFeeding() => StartCoroutine(Feeding());

    private IEnumerator Feeding()
    {
        zere = true;
        prenos(StarvingLoss);
        ToFeedingPlace();
        catMovement?.OnFeedingStart();
        joystick.SetShown(false);
        skateIcon.SetShown(false);
        GUIzrani.SetShown(true);
        miska.SetShown(true);
        for (var step = 0; step < 10; step++)
        {
            if (step == 0 || step == 4) Play(zraniZvuk);
            if (step > 0)
            {
                jidlo = step * 20f;
                ShowFood();
            }
            Countdown(step == 0 ? ": 0:10" : $": 0:{10 - step}");
            yield return new WaitForSeconds(1f);
        }
        catMovement?.OnFeedingEnd();
        joystick.SetShown(true);
        zere = false;
        GUIzrani.SetShown(false);
        miska.SetShown(false);
        konec = false;
        cas = Time.Time;
        Log.Info("zrani konec");
    }

    private void Play(AudioClip? clip)
    {
        if (clip is not null) audio?.PlayOneShot(clip);
    }

    private void Countdown(string text)
    {
        if (casLabel.ElementAtOrDefault(0) is { } label) label.Text = Wait + text;
    }

    private void SetTexts()
    {
        if (jazyk is < 0 or > 9) return;
        var (message, wait, food) = MatchTexts.Hunger[jazyk];
        Wait = wait;
        if (casLabel.ElementAtOrDefault(1) is { } hunger) hunger.Text = message;
        if (food.Length > 0 && casLabel.ElementAtOrDefault(2) is { } word) word.Text = food;
    }

    // ---- the skateboard ----

    public void Skate()
    {
        naSkatu = true;
        _view?.RPC(NetMessages.SkateRPC, RpcTarget.AllBuffered);
    }

    public void SkateZesednout()
    {
        naSkatu = false;
        _view?.RPC(NetMessages.SkateRPCZesednout, RpcTarget.AllBuffered);
    }

    [NetworkCallable]
    public void SkateRPC(NetMessageInfo info)
    {
        if (FromOwner(info)) SendMessage("nasednoutNaSkate2");
    }

    [NetworkCallable]
    public void SkateRPCZesednout(NetMessageInfo info)
    {
        if (FromOwner(info)) SendMessage("sesednoutZeSkate2");
    }

    /// <summary>A message of this cat's owner (offline, the cat's own).</summary>
    private bool FromOwner(NetMessageInfo info) =>
        _view is null || Room is null || info.Sender?.ActorNumber == _view.OwnerActor;

    /// <summary>Removes an object over the network (nothing in the game calls it).</summary>
    [NetworkCallable]
    public void destroyObj(NetMessageInfo info)
    {
        if (_view is { } view && view.IsMine) view.Service.Destroy(Transform.Root.GameObject);
    }
}
