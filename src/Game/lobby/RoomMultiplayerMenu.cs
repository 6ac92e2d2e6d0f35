/*
 * Runs one player's side of an online round, from entering the level to the fade back to the menu.
 * Start reads the round's settings from the room's properties, joins the first team and starts
 * timers for the clock and the food; FixedUpdate then works out the time left and starts RoundEnd
 * when it runs out. Clients share state through room properties (reference time, team scores) and
 * player properties (team, kills, deaths, ping), which the overlay reads back on every draw. All
 * ways out lead to leaving the room or losing the connection, and the listener callbacks then
 * clean up the cat and call GoToMenu, which acts once.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using CatGame.Engine.Components;
using CatGame.Engine.Gui;
using CatGame.Engine.Physics;
using CatGame.Engine.Rendering;
using CatGame.Engine.Scenes;
using CatGame.Engine.Timing;
using CatGame.Game.level;
using CatGame.Game.match;
using CatGame.Game.menu;
using CatGame.Packages.Networking;
using CatGame.RoomService.Client;
using CatGame.RoomService.Protocol;

namespace CatGame.Game.lobby;

/// <summary>A team of the match: its name and its spawn points.</summary>
public sealed class AllTeams
{
    public string teamName = "";
    public List<Transform> spawnPoints = [];
}

/// <summary>
/// The in-room match controller of a level's online object: it spawns the local cat as a networked object at a team's
/// spawn point, keeps the round clock from the reference time the master client puts in the room (late joiners end
/// with everyone), makes food portions, reports the ping, draws the overlay (pause button, clock, leader, scoreboard,
/// pause window) and ends the round, after which every player goes back to the menu. Free-for-all and two teams.
/// </summary>
public sealed class RoomMultiplayerMenu : Component, IRoomClientListener, ILocalPlayerSource, INetworkedObjectRemover
{
    public const string MenuScene = LevelCatalogue.Menu;

    // ---- configuration ----

    /// <summary>The networked cat templates by cat type ("typKocky"), each made over the network by its name.</summary>
    public List<string> playerPrefab = [];

    /// <summary>The camera shown while the player has no cat.</summary>
    public GameObject? roomCamera;

    /// <summary>Where food portions appear.</summary>
    public List<Transform> bodyNaZradlo = [];

    public GuiSkin? guiSkin;

    public AllTeams team_1 = new(), team_2 = new();

    /// <summary>Seconds between ping reports.</summary>
    public float updateRate = 5f;

    /// <summary>The level's own screen parts under the overlay: online, those along the top move down below the pause button and hint, those along the bottom up above the chat.</summary>
    public List<GameObject?> underOverlay = [];
    public float topShift = 110f, bottomShift = 50f;

    /// <summary>The service's time in seconds (the client's synchronised clock unless a test sets its own).</summary>
    public Func<double>? serviceClock;

    // ---- state ----

    /// <summary>The local player's networked cat (its root), or none.</summary>
    public GameObject? Player;

    /// <summary>The local cat's player object (the one with the character controller).</summary>
    public GameObject? kocka;

    /// <summary>
    /// The last portion this client made; zradlo overwrites it each time, so earlier portions are
    /// not tracked here.
    /// </summary>
    public GameObject? zradloGameobject;
    /// <summary>
    /// Opens the pause window, hides enableHelper (see Update) and, in team mode, is also what lets
    /// FixedUpdate refresh the player order.
    /// </summary>
    public bool isPaused = true;
    public GameObject? enableHelper;
    public bool playerList = true;
    /// <summary>
    /// The players in the order of the last SortPlayers call; the scoreboard and the pause window's
    /// list both draw from it rather than from the room.
    /// </summary>
    public List<NetPlayer> allPlayers = [];
    public List<Transform> allSpawnPoints = [];
    /// <summary>
    /// Length of the round in seconds, taken from the room, so all clients count down from the same
    /// value.
    /// </summary>
    public int roundDuration;
    /// <summary>
    /// Service time in seconds at which the round began. It has to be on the same clock as
    /// ServiceTime, because FixedUpdate subtracts one from the other.
    /// </summary>
    public float referenceTime;
    public float currentRoundTime;
    public string gameMode = MatchKeys.FreeForAll;
    public bool roundEnded;
    /// <summary>
    /// Holds the clock back until StartClock runs 1 s after Start; while it is true the time left
    /// is not computed and the round cannot end.
    /// </summary>
    public bool delayAction = true;
    public int team1Score, team2Score;
    public string leadingPlayer = "", finalText = "";
    /// <summary>
    /// The game time at which the next ping report is due; Update moves it forward.
    /// </summary>
    public float nextUpdateTime;
    /// <summary>
    /// 0 while playing and 1 once the fade to the menu has begun. It also keeps OnGUI drawing after
    /// the room is gone.
    /// </summary>
    public int fadeDir;
    public float fadeValue;
    public Color team_1_Color = WhoKilledWho.Team1Color, team_2_Color = WhoKilledWho.Team2Color;

    /// <summary>Food portions made by this client since the level started.</summary>
    public int PortionsMade { get; private set; }

    /// <summary>The clock as the overlay shows it ("mm:ss").</summary>
    public string ClockText => Clock(currentRoundTime);

    /// <summary>
    /// The scroll view takes the position in and hands the new one back on each draw, so it has to
    /// be kept between draws.
    /// </summary>
    private Vector2 _scroll;
    /// <summary>
    /// Set by the first GoToMenu and not cleared again, so leaving a room and then disconnecting
    /// starts one fade, not two.
    /// </summary>
    private bool _leaving;

    private NetworkService Net => OnlineSettings.Net(World);

    private double ServiceTime => serviceClock?.Invoke() ?? Client.ServerTime;

    private RoomClient Client => Net.Client;

    private int Language => ProfileKeys.Language.Get(Profile);

    private bool TeamMode => gameMode == MatchKeys.TeamMode;

    /// <summary>
    /// A destroyed cat counts as none, so callers do not receive an object that is already gone.
    /// </summary>
    GameObject? ILocalPlayerSource.LocalPlayer => kocka is { IsDestroyed: false } ? kocka : null;

    void INetworkedObjectRemover.RemoveNetworked(GameObject obj) => DestroyZradlo(obj);

    protected override void Awake()
    {
        // In single-player the component turns itself off before it touches the network or moves
        // any widget.
        if (ProfileKeys.Single.Get(Profile) != 0)
        {
            Enabled = false;
            return;
        }
        Net.IsMessageQueueRunning = true;
        isPaused = true;
        playerList = true;
        enableHelper = World.FindWithTag("EnableHelper");
        team_1.teamName = MatchKeys.TeamA;
        team_2.teamName = MatchKeys.TeamB;
        // The shift is added to the offset the widget already has, so it must run once per level,
        // and a widget found under two listed parts would move twice. With the default values a
        // top widget goes from y 10 to 120 and a bottom one from -10 to -60; widgets with other
        // anchors stay put.
        foreach (var part in underOverlay)
            if (part is not null)
                foreach (var widget in part.GetComponentsInChildren<Packages.UiToolkit.UIWidget>(includeInactive: true))
                    widget.Offset += widget.Anchor switch
                    {
                        Packages.UiToolkit.UIAnchor.TopLeft or Packages.UiToolkit.UIAnchor.Top or Packages.UiToolkit.UIAnchor.TopRight => new Vector2(0f, topShift),
                        Packages.UiToolkit.UIAnchor.BottomLeft or Packages.UiToolkit.UIAnchor.Bottom or Packages.UiToolkit.UIAnchor.BottomRight => new Vector2(0f, -bottomShift),
                        _ => Vector2.Zero,
                    };
    }

    protected override void Start()
    {
        if (ProfileKeys.Single.Get(Profile) != 0) return;
        // Outside a room (a level opened online without a connection) there is no match to run.
        if (Client.CurrentRoom is not { } room)
        {
            Log.Info("the level is not in a room: no match");
            return;
        }
        // Without a whole-number duration there is no end to count towards, so the client leaves
        // instead of playing. GoToMenu is called here directly; the callbacks that follow the
        // disconnection find _leaving set and do nothing more.
        if (!room.CustomProperties.TryGetValue(MatchKeys.RoundDuration, out var duration) || duration.Kind != NetValueKind.Int)
        {
            Log.Info("the room has no round duration: leaving it");
            Net.LeaveRoomAndDisconnect();
            GoToMenu();
            return;
        }
        roundDuration = duration.AsInt;
        // A missing or non-text mode falls back to free-for-all, and so does the later check in
        // RoundEnd through this field.
        gameMode = room.CustomProperties.TryGetValue(MatchKeys.GameMode, out var mode) && mode.Kind == NetValueKind.Text ? mode.AsText : MatchKeys.FreeForAll;
        // Every player enters as a spectator with zeroed scores, and Join below then sets the real
        // team. Kills must exist as a number for SortPlayers to rank the player.
        SetMine(new() { [MatchKeys.TeamName] = MatchKeys.Spectators, [MatchKeys.Kills] = 0, [MatchKeys.Deaths] = 0 });
        // The master client starts the round's clock and the others copy it. This has to come
        // before StartClock fires, since a time left computed from an unset reference time could
        // end the round at once.
        if (Client.IsMasterClient) NewReferenceTime();
        else if (RoomRefTime() is { } shared) referenceTime = shared;
        // Free-for-all picks from both teams' points, while team mode uses the team's own list.
        allSpawnPoints = [.. team_1.spawnPoints, .. team_2.spawnPoints];
        Invoke(nameof(StartClock), 1f);
        // Seconds between food portions: 7 on these three levels and 25 on the others. Each client
        // in the room runs this timer itself, so more players means more food.
        var period = GameObject.Scene.Name is LevelCatalogue.Market or LevelCatalogue.Garden or LevelCatalogue.Office ? 7f : 25f;
        InvokeRepeating(nameof(zradlo), 0f, period);
        Join();
    }

    public void StartClock() => delayAction = false;

    /// <summary>
    /// Gives null outside a room, or when the property is missing or not a number, so callers can
    /// tell "not known yet" from a real time.
    /// </summary>
    private float? RoomRefTime() =>
        Client.CurrentRoom is { } room && room.CustomProperties.TryGetValue(MatchKeys.RefTime, out var v) && v.Kind is NetValueKind.Float or NetValueKind.Int ? v.AsFloat : null;

    private void NewReferenceTime()
    {
        referenceTime = (float)ServiceTime;
        // A new reference time also resets both team scores, so the scores belong to the round
        // that the time starts.
        var changes = new Dictionary<string, NetValue> { [MatchKeys.RefTime] = referenceTime, [MatchKeys.Team1Score] = 0, [MatchKeys.Team2Score] = 0 };
        Client.SetRoomProperties(changes);
        // The room hears of it when the service answers; this client reads it at once.
        foreach (var (key, value) in changes) Client.CurrentRoom!.CustomProperties[key] = value;
    }

    private void SetMine(Dictionary<string, NetValue> changes) => MatchKeys.SetMine(Client, changes);

    // ---- joining and spawning ----

    /// <summary>Spawns in team 1 (or re-joins when the cat exists), closes the pause window and announces it; once more 2 s later.</summary>
    public void Join()
    {
        JoinTeam(team_1.teamName, "battle");
        Invoke(nameof(znova), 2f);
    }

    /// <summary>The second join, 2 s after the first, which schedules no other.</summary>
    public void znova() => JoinTeam(team_1.teamName, "battle");

    private void JoinTeam(string team, string announced)
    {
        // A living cat is kept and only told about its new team; with no cat, or a destroyed one,
        // a new one is made. That is why the repeated join from znova does not produce a second
        // cat.
        if (Player is { IsDestroyed: false }) SwapTeams(team);
        else SpawnPlayer(team);
        isPaused = false;
        // Receivers are found by this name as text, so renaming the method on their side has to be
        // matched here.
        SendMessage("PlayerJoinedTeam", announced);
    }

    public void SpawnPlayer(string teamName)
    {
        // The old cat goes first, because Player and kocka can hold only one and an older one
        // would lose its references.
        if (Player is { IsDestroyed: false } old) DestroyLocalCat(old);
        enableHelper.SetShown(true);
        SetMine(new() { [MatchKeys.TeamName] = teamName });
        // The saved cat type is forced into the list's range: with 5 templates a stored 9 gives 4
        // and a stored -1 gives 0. The inner Max keeps the upper bound at 0 for an empty list,
        // where Clamp would otherwise throw.
        var type = Math.Clamp(ProfileKeys.CatType.Get(Profile), 0, Math.Max(0, playerPrefab.Count - 1));
        if (playerPrefab.Count == 0) return;
        var prefab = playerPrefab[type];
        Transform? point;
        GameObject made;
        if (!TeamMode)
        {
            point = allSpawnPoints.Count > 0 ? allSpawnPoints[Random.Range(0, allSpawnPoints.Count)] : null;
            // In free-for-all the networked root is made at the origin and only its character body
            // is moved to the spawn point below; in team mode the root is made at the point as
            // well.
            made = Net.Instantiate(prefab, Vector3.Zero, Quaternion.Identity);
        }
        else
        {
            var own = teamName == team_2.teamName ? team_2.spawnPoints : team_1.spawnPoints;
            point = own.Count > 0 ? own[Random.Range(0, own.Count)] : null;
            made = Net.Instantiate(prefab, point?.Position ?? Vector3.Zero, point?.Rotation ?? Quaternion.Identity);
        }
        Player = made;
        made.Name = NameTag.Of(Client.LocalPlayer);
        // Inactive children are searched too, so a body that the template starts switched off is
        // still found.
        kocka = made.GetComponentInChildren<CharacterController>(includeInactive: true)?.GameObject;
        if (kocka is not null)
        {
            kocka.Name = made.Name + "_Player";
            // The body is detached from the networked root, so destroying the root no longer
            // removes it. DestroyLocalCat and the leaving code therefore destroy kocka separately.
            kocka.Transform.SetParent(null);
            if (point is not null)
            {
                kocka.Transform.Position = point.Position;
                // Only the turn about the vertical axis is taken from the spawn point, so a tilted
                // point does not leave the cat leaning.
                kocka.Transform.Rotation = EulerAngles.ToQuaternion(0f, EulerAngles.FromQuaternion(point.LocalRotation).Y, 0f);
            }
            if (kocka.GetComponentInChildren<kockaskript>() is { } cat) player.GameController.For(World)?.SetPlayerReference(cat);
        }
        roomCamera.SetShown(false);
    }

    /// <summary>A team change while the cat exists: the cat hears of it (a damageable one leaves a body and respawns).</summary>
    public void SwapTeams(string teamName)
    {
        // The team is written before the message goes out, so whatever reacts to the message comes
        // after the change.
        SetMine(new() { [MatchKeys.TeamName] = teamName });
        Player?.SendMessage("SwapTeams");
    }

    /// <summary>
    /// Removes both halves of the cat, the root over the network and the detached body in the local
    /// world, and clears both references so that the next join spawns anew.
    /// </summary>
    private void DestroyLocalCat(GameObject cat)
    {
        Net.Destroy(cat);
        if (kocka is { IsDestroyed: false } body) World.Destroy(body);
        Player = null;
        kocka = null;
    }

    // ---- food ----

    /// <summary>Makes a food portion at one of the food points, for everyone.</summary>
    public void zradlo()
    {
        // The timer keeps firing when there are no food points or the room has been left; those
        // calls make nothing.
        if (bodyNaZradlo.Count == 0 || Client.CurrentRoom is null) return;
        var at = bodyNaZradlo[Random.Range(0, bodyNaZradlo.Count)].Position;
        // Portions are scattered up to one unit sideways at an unchanged height, except in the
        // office level, where they appear exactly on the point.
        if (GameObject.Scene.Name != LevelCatalogue.Office) at += new Vector3(Random.Range(-1, 1), 0f, Random.Range(-1, 1));
        zradloGameobject = Net.Instantiate(MatchKeys.CatMeal, at, Quaternion.Identity);
        PortionsMade++;
    }

    /// <summary>Removes a food portion over the network (its owner's or the master client's right).</summary>
    public void DestroyZradlo(GameObject portion) => Net.Destroy(portion);

    // ---- every step and frame ----

    protected override void FixedUpdate()
    {
        if (Client.CurrentRoom is not { } room) return;
        // Free-for-all needs the order at every step for the leader's name. Team mode has no
        // leader line and sorts only while the pause window is open, so its lists show the last
        // order taken then.
        if (isPaused || !TeamMode) SortPlayers(room);
        if (!delayAction)
        {
            // With a reference time of 1000, a duration of 300 and a service time of 1100, 200 s
            // are left and the clock shows 03:20. From 1300 on the result is zero or less and the
            // round ends.
            var left = referenceTime - (float)ServiceTime + roundDuration;
            if (left > 0f) currentRoundTime = left;
            else
            {
                currentRoundTime = 0f;
                // The time stays at zero over many steps; this flag lets only the first of them
                // start RoundEnd.
                if (!roundEnded)
                {
                    roundEnded = true;
                    isPaused = false;
                    StartCoroutine(RoundEnd());
                }
            }
        }
        team1Score = RoomInt(room, MatchKeys.Team1Score);
        team2Score = RoomInt(room, MatchKeys.Team2Score);
    }

    /// <summary>
    /// A missing or non-integer score reads as 0, so the overlay has a number before anyone has
    /// scored.
    /// </summary>
    private static int RoomInt(NetRoom room, string key) => room.CustomProperties.TryGetValue(key, out var v) && v.Kind == NetValueKind.Int ? v.AsInt : 0;

    /// <summary>The room's players by "Kills", highest first; a player without it sorts equal to everyone (the sort keeps order).</summary>
    public void SortPlayers(NetRoom room)
    {
        allPlayers = [.. room.Players.Values];
        var ordered = allPlayers.Select((p, i) => (p, i)).ToList();
        // A stable insertion order keeps players whose score is unknown where they stand.
        for (var i = 1; i < ordered.Count; i++)
            for (var j = i; j > 0 && Compare(ordered[j - 1].p, ordered[j].p) > 0; j--)
                (ordered[j - 1], ordered[j]) = (ordered[j], ordered[j - 1]);
        // The first player in the order is the leader, and RoundEnd uses that name for the
        // free-for-all winner. In a tie it is whichever of them the room lists first.
        allPlayers = [.. ordered.Select(o => o.p)];
        leadingPlayer = allPlayers.Count > 0 ? NameTag.Of(allPlayers[0]) : "";
    }

    /// <summary>
    /// The operands are reversed to put high scores first: 2 kills before 5 gives a positive result
    /// and the two swap. If either count is missing the result is 0, so a player does not move past
    /// someone whose score is unknown.
    /// </summary>
    private static int Compare(NetPlayer a, NetPlayer b) =>
        MatchKeys.IntOf(a, MatchKeys.Kills) is { } ka && MatchKeys.IntOf(b, MatchKeys.Kills) is { } kb ? kb.CompareTo(ka) : 0;

    protected override void Update()
    {
        if (Input.GetButtonDown(player.GameControls.Scoreboard) || Input.GetButtonDown(player.GameControls.Menu)) pausezovat();
        enableHelper.SetShown(!isPaused);
        if (Client.CurrentRoom is null) return;
        var now = Time.Time;
        // After a long gap the due time jumps to just before now, so the loop sends one report
        // instead of catching up. With a rate of 5, a due time of 0 and now at 100, one ping goes
        // out and the next is due just under 105.
        if (now - nextUpdateTime > updateRate) nextUpdateTime = now - Time.DeltaTime;
        // The rate must be above zero, since adding it is what ends this loop.
        while (nextUpdateTime < now)
        {
            SetMine(new() { [MatchKeys.Ping] = Client.RoundTripTime });
            nextUpdateTime += updateRate;
        }
    }

    /// <summary>Opens or closes the pause window.</summary>
    public void pausezovat() => isPaused = !isPaused;

    // ---- the round's end ----

    private IEnumerator RoundEnd()
    {
        // The room may already be gone when the coroutine starts; the mode read at Start is used
        // then.
        var room = Client.CurrentRoom;
        var mode = room is not null && room.CustomProperties.TryGetValue(MatchKeys.GameMode, out var m) && m.Kind == NetValueKind.Text ? m.AsText : gameMode;
        if (mode == MatchKeys.TeamMode)
        {
            // A draw leaves at once, without the 5 s pause. roundEnded stays true on this path, so
            // the text is still drawn over the fade.
            if (team1Score == team2Score)
            {
                finalText = "Draw... Restarting";
                Net.LeaveRoomAndDisconnect();
                yield break;
            }
            finalText = (team1Score > team2Score ? team_1.teamName : team_2.teamName) + " Won... Restarting";
        }
        else finalText = leadingPlayer + " is Winner... Restarting";
        yield return new WaitForSeconds(5f);
        Log.Info("KONEC");
        // The counters are reset only after the result has been on screen for 5 s, because the
        // leader and scoreboard are drawn from these same values.
        SetMine(new() { [MatchKeys.Kills] = 0, [MatchKeys.Deaths] = 0 });
        if (Client.IsMasterClient) NewReferenceTime();
        else
        {
            var waited = 0f;
            // Waits for the master client's new reference time, recognised by being different from
            // the one held here. The loop gives up after 5 s or when the room is gone, so a silent
            // master client cannot hold the player here.
            while (Client.CurrentRoom is not null && RoomRefTime() is var shared && (shared is null || shared == referenceTime) && waited < 5f)
            {
                waited += Time.DeltaTime;
                yield return null;
            }
            if (RoomRefTime() is { } next) referenceTime = next;
        }
        // The old cat is removed and the player's current team gets a new one 0.2 s later; a
        // player who is still a spectator gets none.
        if (Player is { IsDestroyed: false } cat) DestroyLocalCat(cat);
        yield return new WaitForSeconds(0.2f);
        if (Client.LocalPlayer is { } me && MatchKeys.TextOf(me, MatchKeys.TeamName) is { } team && team != MatchKeys.Spectators) SpawnPlayer(team);
        // Cleared only at the very end, so FixedUpdate cannot start a second RoundEnd during the
        // waits above.
        roundEnded = false;
        Net.LeaveRoomAndDisconnect();
    }

    // ---- leaving ----

    /// <summary>The pause window's leave button.</summary>
    public void LeaveRoom()
    {
        // Once disconnected there is no room to leave and no callback to wait for, so a late click
        // does nothing.
        if (Client.State == NetworkState.Disconnected) return;
        SetMine(new() { [MatchKeys.TeamName] = MatchKeys.Spectators });
        Net.LeaveRoomAndDisconnect();
    }

    void IRoomClientListener.OnLeftRoom()
    {
        if (Player is { IsDestroyed: false } cat) DestroyLocalCat(cat);
        // A room lost with the connection is decided when the disconnection is heard (below).
        if (Client.State == NetworkState.Connected) GoToMenu();
    }

    void IRoomClientListener.OnDisconnected(DisconnectCause cause)
    {
        // A lost connection is the level's notice's to tell: it takes the player to the lobby, which reconnects.
        if (Net.Recovering)
        {
            if (kocka is { IsDestroyed: false } body) World.Destroy(body);
            Player = null;
            kocka = null;
            return;
        }
        GoToMenu();
    }

    private void GoToMenu()
    {
        if (_leaving) return;
        _leaving = true;
        // Network messages are held back during the fade, so they do not act on a level that is
        // being left; FadeToMenu lets them through again before loading.
        Net.IsMessageQueueRunning = false;
        isPaused = false;
        if (kocka is { IsDestroyed: false } body) World.Destroy(body);
        roomCamera.SetShown(true);
        StartCoroutine(FadeToMenu());
    }

    private IEnumerator FadeToMenu()
    {
        fadeDir = 1;
        yield return new WaitForSeconds(1f);
        // Nothing is left to arrive: the next connection starts with the queue running.
        Net.IsMessageQueueRunning = true;
        // If the build has no menu scene, the current level is loaded again, so the load still has
        // a valid target.
        var target = World.Scenes.Registry.Contains(MenuScene) ? MenuScene : GameObject.Scene.Name;
        var load = World.Scenes.LoadAsync(target);
        while (!load.IsDone) yield return null;
        Log.Info("Loading complete");
    }

    // ---- the overlay ----

    /// <summary>Seconds as "mm:ss", rounded up.</summary>
    public static string Clock(float seconds)
    {
        // Rounding up keeps 00:01 on screen until the time is really over: 0.3 gives 00:01 and
        // 61.2 gives 01:02. Minutes wrap at 60, so 3600 s reads 00:00.
        var c = MathF.Ceiling(seconds);
        var minutes = (int)MathF.Floor(c / 60f % 60f);
        var secs = (int)MathF.Floor(c % 60f);
        return minutes.ToString("00", CultureInfo.InvariantCulture) + ":" + secs.ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>The scoreboard's rows as shown: one per player who plays (not a spectator), in score order.</summary>
    public IEnumerable<string> ScoreboardRows() =>
        allPlayers.Where(p => MatchKeys.TextOf(p, MatchKeys.TeamName) is { } t && t != MatchKeys.Spectators).Select(Row);

    private static string Row(NetPlayer p)
    {
        var row = NameTag.Of(p);
        if (MatchKeys.IntOf(p, MatchKeys.Kills) is { } kills) row += "  SCORE: " + kills.ToString(CultureInfo.InvariantCulture);
        if (MatchKeys.IntOf(p, MatchKeys.Ping) is { } ping) row += "  PING: " + ping.ToString(CultureInfo.InvariantCulture);
        return row;
    }

    protected override void OnGUI()
    {
        // Outside a room nothing is drawn, except during the fade, which goes on after the room
        // has been left.
        if (Client.CurrentRoom is null && fadeDir == 0) return;
        var gui = World.Gui;
        if (guiSkin is not null) gui.Skin = guiSkin;
        var (w, h) = (gui.ScreenSize.X, gui.ScreenSize.Y);
        var lang = Language;
        if (gui.Button(new Rect(20, 5, 150, 35), RoomTexts.For(RoomTexts.PauseButton, lang))) pausezovat();
        gui.Label(new Rect(20, 80, 190, 20), RoomTexts.For(RoomTexts.Hint, lang));
        // The colour applies to all that is drawn after it, so the pause window alone gets the
        // transparency and white is restored straight afterwards.
        gui.Color = Color.White with { A = 0.7f };
        if (isPaused) PauseWindow(gui, new Rect(w / 2f - 300f, h / 2f - 210f, 600f, 500f), lang);
        gui.Color = Color.White;
        gui.Box(new Rect(w / 2f - 90f, 5f, 100f, 30f), ClockText, gui.Skin.Box with { Alignment = TextAnchor.MiddleCenter, FontSize = 22 });
        if (!TeamMode)
            gui.Box(new Rect(w / 2f - 150f, 35f, 220f, 30f), RoomTexts.For(RoomTexts.LeaderPrefix, lang) + " " + leadingPlayer, gui.Skin.Box with { Alignment = TextAnchor.MiddleCenter });
        else
        {
            gui.Box(new Rect(w / 3f - 100f, 45f, 200f, 30f), team_1.teamName + ": " + team1Score.ToString(CultureInfo.InvariantCulture), gui.Skin.Box with { TextColor = team_1_Color, Alignment = TextAnchor.MiddleCenter });
            gui.Box(new Rect(w * 2f / 3f - 100f, 45f, 200f, 30f), team_2.teamName + ": " + team2Score.ToString(CultureInfo.InvariantCulture), gui.Skin.Box with { TextColor = team_2_Color, Alignment = TextAnchor.MiddleCenter });
        }
        Scoreboard(gui, w);
        if (roundEnded) gui.Box(new Rect(w / 2f - 200f, h / 2f - 100f, 400f, 30f), finalText, gui.Skin.Box with { Alignment = TextAnchor.MiddleCenter, FontSize = 22 });
        // Drawn last so that it covers the rest. Each draw adds 15 times the frame time, so at
        // 0.02 s a frame it grows by 0.3 and is full on the fourth draw.
        if (fadeDir == 1)
        {
            fadeValue = Math.Min(1f, fadeValue + 15f * Time.DeltaTime);
            gui.Box(new Rect(0, 0, w, h), "", gui.Skin.Box with { Background = Color.Black with { A = fadeValue } });
            gui.Label(new Rect(w / 2f - 100f, h / 2f - 15f, 200f, 30f), "Loading...", gui.Skin.Label with { Alignment = TextAnchor.MiddleCenter, FontSize = 24 });
        }
    }

    private void Scoreboard(ImmediateGui gui, float w)
    {
        var y = 5f;
        var me = Client.LocalPlayer?.ActorNumber;
        foreach (var p in allPlayers)
        {
            // Spectators and players without a team are skipped before y advances, so they leave
            // no gap between the rows.
            if (MatchKeys.TextOf(p, MatchKeys.TeamName) is not { } team || team == MatchKeys.Spectators) continue;
            var x = w - 275f;
            gui.Box(new Rect(x, y, 270f, 28f), "");
            gui.Label(new Rect(x + 4f, y + 4f, 150f, 24f), NameTag.Of(p), gui.Skin.Label with { WordWrap = false, TextColor = p.ActorNumber == me ? new Color(1f, 0.92f, 0.016f) : Color.White });
            if (MatchKeys.IntOf(p, MatchKeys.Kills) is { } kills) gui.Label(new Rect(x + 120f, y + 4f, 115f, 24f), "SCORE: " + kills.ToString(CultureInfo.InvariantCulture), gui.Skin.Label with { WordWrap = false });
            if (MatchKeys.IntOf(p, MatchKeys.Ping) is { } ping) gui.Label(new Rect(x + 200f, y + 4f, 70f, 24f), "PING: " + ping.ToString(CultureInfo.InvariantCulture), gui.Skin.Label with { WordWrap = false, FontSize = 12, Alignment = TextAnchor.UpperRight });
            y += 30f;
        }
    }

    private void PauseWindow(ImmediateGui gui, Rect window, int lang)
    {
        gui.Box(window, "");
        var x = window.X + 200f;
        var y = window.Y + 10f;
        if (!TeamMode)
        {
            if (gui.Button(new Rect(x, y, 200, 35), RoomTexts.For(RoomTexts.JoinButton, lang))) JoinTeam(team_1.teamName, "battle");
            y += 40f;
        }
        else
        {
            foreach (var team in new[] { team_1, team_2 })
            {
                var mine = Client.LocalPlayer is { } me ? MatchKeys.TextOf(me, MatchKeys.TeamName) : null;
                var was = gui.Enabled;
                // A team button works only if it is not the player's own team, the round is still
                // on, and the player either has a cat reference or is a spectator. A player on
                // team 1 with a cat can therefore click only team 2.
                gui.Enabled = mine != team.teamName && !(Player is null && mine != MatchKeys.Spectators) && !roundEnded;
                if (gui.Button(new Rect(window.X + 40f + (team == team_1 ? 0f : 270f), y, 250, 25), team.teamName)) JoinTeam(team.teamName, team.teamName);
                // The earlier state is put back so that a disabled team button does not disable
                // the buttons below it.
                gui.Enabled = was;
            }
            y += 30f;
        }
        // Resume is offered only to a player with a living cat. The space is kept either way, so
        // the buttons below do not move.
        if (Player is { IsDestroyed: false } && gui.Button(new Rect(x, y, 200, 35), RoomTexts.For(RoomTexts.ResumeButton, lang))) isPaused = false;
        y += 40f;
        if (gui.Button(new Rect(x, y, 200, 35), RoomTexts.For(RoomTexts.LeaveButton, lang))) LeaveRoom();
        y += 40f;
        if (gui.Button(new Rect(x, y, 200, 35), RoomTexts.For(RoomTexts.PlayerListButton, lang))) playerList = true;
        y += 40f;
        if (!playerList) return;
        var rows = new List<(string Text, Color Colour)>();
        var me2 = Client.LocalPlayer?.ActorNumber;
        // Appends one row per matching player in score order. Team rows show kills and deaths,
        // free-for-all rows a single score, and a value the player does not have is left out.
        void Members(Func<NetPlayer, bool> which, bool teamColumns)
        {
            foreach (var p in allPlayers.Where(which))
            {
                var row = NameTag.Of(p);
                if (MatchKeys.IntOf(p, MatchKeys.Kills) is { } k) row += (teamColumns ? "   KILLS: " : "   SCORE: ") + k.ToString(CultureInfo.InvariantCulture);
                if (teamColumns && MatchKeys.IntOf(p, MatchKeys.Deaths) is { } d) row += "   DEATHS: " + d.ToString(CultureInfo.InvariantCulture);
                if (MatchKeys.IntOf(p, MatchKeys.Ping) is { } ping) row += "   PING: " + ping.ToString(CultureInfo.InvariantCulture);
                rows.Add((row, p.ActorNumber == me2 ? new Color(1f, 0.92f, 0.016f) : Color.White));
            }
        }
        string? TeamOf(NetPlayer p) => MatchKeys.TextOf(p, MatchKeys.TeamName);
        if (TeamMode)
            foreach (var (team, colour) in new[] { (team_1, team_1_Color), (team_2, team_2_Color) })
            {
                rows.Add((team.teamName, colour));
                Members(p => TeamOf(p) == team.teamName, true);
            }
        else
        {
            rows.Add(("ALL PLAYERS", new Color(0f, 1f, 0f)));
            Members(p => TeamOf(p) is { } t && t != MatchKeys.Spectators, false);
        }
        rows.Add(("- SPECTATORS -", new Color(0f, 1f, 0f)));
        // A player with no team yet is listed here too, since the lists above need a team name to
        // match.
        foreach (var p in allPlayers.Where(p => TeamOf(p) is null or MatchKeys.Spectators))
            rows.Add((NameTag.Of(p) + (MatchKeys.IntOf(p, MatchKeys.Ping) is { } ping ? "   PING: " + ping.ToString(CultureInfo.InvariantCulture) : ""), Color.White));
        var list = new Rect(window.X + 10f, y, 580f, 300f);
        // The content is 26 units per row in a view 300 high, so 11 rows fit and the twelfth (312)
        // makes it scroll.
        _scroll = gui.BeginScrollView(list, _scroll, new Rect(0, 0, 560f, rows.Count * 26f));
        for (var i = 0; i < rows.Count; i++) gui.Label(new Rect(0, i * 26f, 560f, 24f), rows[i].Text, gui.Skin.Label with { TextColor = rows[i].Colour, WordWrap = false });
        gui.EndScrollView();
    }
}
