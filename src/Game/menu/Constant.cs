using CatGame.Engine;
using CatGame.Engine.Components;

namespace CatGame.Game.menu;

/// <summary>
/// The one gateway to the publisher's service: rewarded video, short notices, channel and age, the publisher's pages.
/// Every operation logs its name. On the desktop there is no publisher service: in test mode (the default) a rewarded
/// video counts as watched at once and the queries give their test values; out of test mode the queries give the
/// values the service gives off its own platform, and a video completes only if "RewardSuccess" reaches the
/// <see cref="RewardNode"/>.
/// </summary>
public sealed class Constant : Component
{
    /// <summary>The channel a test run reports unless the settings name another.</summary>
    public const string TestChannel = "none";

    // ---- configuration ----

    /// <summary>Test mode: no call leaves the game; videos complete at once.</summary>
    public bool isTest = true;

    /// <summary>The distribution channel reported in test mode (a setting; "none", "overseas", "hwedu", "oppo", "vivo", "hw").</summary>
    public string testChannel = TestChannel;

    // ---- runtime state ----

    // The most recently started world's bridge, held weakly: a finished world is not kept for it.
    private static readonly WeakReference<Constant?> Latest = new(null);

    /// <summary>The bridge of the most recently started world (the first one created there).</summary>
    public static Constant? instance => Latest.TryGetTarget(out var latest) && latest is { IsDestroyed: false } ? latest : null;

    /// <summary>The bridge of a world, or none.</summary>
    public static Constant? For(GameWorld world) => world.Services.Live<Constant>();

    protected override void Awake()
    {
        if (For(World) is null)
        {
            World.Services.Set(this);
            Latest.SetTarget(this);
        }
    }

    protected override void OnDestroy()
    {
        World.Services.Remove(this);
        if (Latest.TryGetTarget(out var latest) && latest == this) Latest.SetTarget(null);
    }

    // ---- operations ----

    /// <summary>Plays a rewarded video; <paramref name="action"/> runs once when it has been watched to its reward (at once in test mode).</summary>
    public void openVideo(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Log.Info("openVideo");
        if (isTest)
        {
            Log.Info("openVideo: test mode, the video counts as watched");
            action();
            return;
        }
        RewardNode.For(World).Pending = action; // replaces any earlier action
    }

    /// <summary>Tells the service which screen shows: 1 the menu, 5 the level choice, 6 the cat house.</summary>
    public void changeState(int state) => Log.Info($"changeState {state}");

    /// <summary>A short notice on the screen (shown by the service).</summary>
    public void showTip(string text) => Log.Info($"showTip {text}");

    public string getChannel()
    {
        Log.Info("getChannel");
        return isTest ? testChannel : "xiaomi";
    }

    public bool getReward()
    {
        Log.Info("getReward");
        return !isTest;
    }

    public int getAge()
    {
        Log.Info("getAge");
        return isTest ? 18 : 8;
    }

    /// <summary>Quits the application.</summary>
    public void exit()
    {
        Log.Info("exit");
        World.RequestQuit();
    }

    public void moreGame() => Log.Info("moreGame");

    public void clickYS() => Log.Info("clickYS");

    public void clickKF() => Log.Info("clickKF");
}

/// <summary>Receives the publisher service's answers; kept across scene loads, one per world.</summary>
public sealed class RewardNode : Component
{
    public const string ObjectName = "RewardNode";

    /// <summary>The rewarded action waiting for its video, or none.</summary>
    internal Action? Pending { get; set; }

    /// <summary>The world's node, made (and kept across loads) when first needed.</summary>
    public static RewardNode For(GameWorld world)
    {
        if (world.Find(ObjectName)?.GetComponent<RewardNode>() is { } node) return node;
        var obj = world.CreateObject(ObjectName);
        world.KeepAcrossLoads(obj);
        return obj.AddComponent<RewardNode>();
    }

    /// <summary>The video was watched to its reward: the waiting action runs, once.</summary>
    public void RewardSuccess()
    {
        var action = Pending;
        Pending = null;
        Log.Info("RewardSuccess");
        action?.Invoke();
    }
}
