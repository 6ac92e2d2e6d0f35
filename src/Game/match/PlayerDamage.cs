using System.Numerics;
using CatGame.Engine.Components;
using CatGame.Engine.Gui;
using CatGame.Engine.Physics;
using CatGame.Engine.Rendering;
using CatGame.Engine.Scenes;
using CatGame.Packages.Networking;
using CatGame.Packages.UiToolkit;
using CatGame.RoomService.Client;
using CatGame.RoomService.Protocol;

namespace CatGame.Game.match;

/// <summary>A hit box: a collider and the damage a hit on it does.</summary>
public sealed class HitBox
{
    public Collider? box;
    public float damage;
}

/// <summary>
/// Health of a networked object that can be hurt: hits and falls go to every copy, the object dies below 0 and leaves
/// a body behind, the killer's client counts the kill and the victim's the death. A hit counts only as the service
/// stamped its sender; the cats of this game carry none of this (they are pushed, never hurt).
/// </summary>
public sealed class PlayerDamage : Component
{
    // ---- configuration ----

    /// <summary>Starting health.</summary>
    public float hp = 100f;

    /// <summary>The body left behind.</summary>
    public Engine.Scenes.Template? ragdoll;

    public UILabel? zivoty;
    public List<HitBox> hitBoxes = [];

    // ---- state ----

    public float currentHp;
    public bool disableDamage;
    public bool weKilled;
    public Quaternion camRot = Quaternion.Identity, camDefaultRotation = Quaternion.Identity;
    public GameObject? networkObject;

    private NetworkView? _viewFound;

    // Found again when the view came after this component (a template without one gets it when made over the network).
    private NetworkView? _view => _viewFound ??= NetworkView.Of(this);

    private bool IsMine => _view is null || _view.IsMine;

    private RoomClient? Client => _view?.Service.Client;

    protected override void Awake()
    {
        _viewFound = NetworkView.Of(this);
        currentHp = hp;
    }

    protected override void Start()
    {
        if (IsMine)
        {
            if (Camera.Main(World) is { } camera) camDefaultRotation = camRot = camera.Transform.LocalRotation;
            foreach (var h in hitBoxes)
                if (h.box is not null) Destroy(h.box);
            hitBoxes.Clear();
        }
        else
        {
            foreach (var h in hitBoxes)
                if (h.box is not null) h.box.IsTrigger = false;
        }
        networkObject = World.FindWithTag("Network") ?? World.FindWithTag(level.OnlineCat.RoomTag);
    }

    protected override void Update()
    {
        if (!IsMine || Camera.Main(World) is not { } camera) return;
        camera.Transform.LocalRotation = Quaternion.Slerp(camera.Transform.LocalRotation, camRot, Math.Clamp(15f * Time.DeltaTime, 0f, 1f));
    }

    /// <summary>A hit by the local player on this object.</summary>
    public void TotalDamage(float damage)
    {
        if (!disableDamage && Client?.LocalPlayer is { } me) _view?.RPC(NetMessages.DoDamage, RpcTarget.All, damage, me);
    }

    /// <summary>A fall of the owner's own object.</summary>
    public void ApplyFallDamage(float damage)
    {
        if (IsMine && Client?.LocalPlayer is { } me) _view?.RPC(NetMessages.DoDamage, RpcTarget.All, damage, me);
    }

    /// <summary>The damage a hit applies: truncated and divided by 10 (95 takes 9, 9.9 nothing).</summary>
    public static int Applied(float damage) => (int)damage / 10;

    [NetworkCallable]
    public void DoDamage(float damage, NetPlayer? sender, NetMessageInfo info)
    {
        // Whoever the message names, the hit is the stamped sender's.
        var hitter = info.Sender;
        var applied = Applied(damage);
        Log.Info($"DMG2 {applied}");
        if (weKilled) return;
        if (IsMine && currentHp > 0f) Shake();
        currentHp -= applied;
        if (zivoty is not null) zivoty.Text = currentHp.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (currentHp >= 0f) return;
        foreach (var child in Transform.Children.ToArray()) child.GameObject.SetActive(false);
        var body = ragdoll is null ? null : World.Instantiate(ragdoll, Transform.Position, Transform.Rotation);
        var me = Client?.LocalPlayer;
        var byMe = hitter is not null && me is not null && hitter.ActorNumber == me.ActorNumber;
        if (IsMine)
        {
            body?.SendMessage("RespawnAfter");
            if (me is not null) AddTo(me, MatchKeys.Deaths);
            Invoke(nameof(RemoveFromNetwork), 0.2f);
            if (byMe) networkObject?.SendMessage("PlayerFellDown", NameTag.Of(me));
        }
        else
        {
            body?.SendMessage("clearCamera");
            if (byMe)
            {
                networkObject?.SendMessage("AddKillNotification", GameObject.Name);
                AddTo(me!, MatchKeys.Kills);
                // Only the master client writes the room's properties: the team's point goes through it.
                networkObject?.SendMessage("AddTeamKill");
            }
        }
        currentHp = 0f;
        weKilled = true;
    }

    private void AddTo(NetPlayer me, string key)
    {
        if (Client is { } client) MatchKeys.SetMine(client, new Dictionary<string, NetValue> { [key] = (MatchKeys.IntOf(me, key) ?? 0) + 1 });
    }

    public void RemoveFromNetwork()
    {
        if (_view is not null) _view.Service.Destroy(_view.GameObject);
        else World.Destroy(GameObject);
    }

    /// <summary>Contact damage where the contact happens: rockets 80, bullets 2, a dead zone 1000.</summary>
    public void doDamageSingleplayer(float damage)
    {
        if (weKilled) return;
        if (currentHp > 0f) Shake();
        currentHp -= damage;
        if (zivoty is not null) zivoty.Text = currentHp.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (currentHp >= 0f) return;
        Invoke(nameof(RemoveFromNetwork), 0.2f);
        Log.Info("DEAD");
        currentHp = 0f;
        weKilled = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        switch (other.GameObject.Tag)
        {
            case "raketa": doDamageSingleplayer(80f); break;
            case "bullet": doDamageSingleplayer(2f); break;
            case "DeadTrigger": doDamageSingleplayer(1000f); break;
        }
    }

    private void Shake()
    {
        camRot = Engine.Scenes.EulerAngles.ToQuaternion(Random.Range(-10, 10), Random.Range(-10, 10), 0f);
        CancelInvoke(nameof(EndShake));
        Invoke(nameof(EndShake), 0.1f);
    }

    public void EndShake() => camRot = camDefaultRotation;

    /// <summary>The controller changed this player's team: every copy leaves a body, the owner goes to respawn.</summary>
    public void SwapTeams() => _view?.RPC(NetMessages.DoSwapTeams, RpcTarget.All);

    [NetworkCallable]
    public void DoSwapTeams(NetMessageInfo info)
    {
        // Only the object's owner changes its own team.
        if (_view is not null && _view.Service.Client.CurrentRoom is not null && info.Sender?.ActorNumber != _view.OwnerActor) return;
        var body = ragdoll is null ? null : World.Instantiate(ragdoll, Transform.Position, Transform.Rotation);
        if (IsMine)
        {
            body?.SendMessage("RespawnAfter");
            RemoveFromNetwork();
        }
        else body?.SendMessage("clearCamera");
    }
}

/// <summary>Puts its object at a random point over a rectangle, between two heights: at its first frame and when it touches its collider.</summary>
public sealed class RespawnController : Component
{
    /// <summary>The horizontal rectangle: x and z from (X, Y), Width and Height long.</summary>
    public Rect StartingRange = new(-5f, -5f, 10f, 10f);
    public float StartingMinHeight = 20f, StartingMaxHeight = 40f;
    public Collider? RespawnCollider;

    protected override void Start() => Spawn();

    public void Spawn()
    {
        var x = Random.Range(StartingRange.X, StartingRange.X + StartingRange.Width);
        var z = Random.Range(StartingRange.Y, StartingRange.Y + StartingRange.Height);
        var h = Random.Range(StartingMinHeight, StartingMaxHeight);
        Transform.Position = new Vector3(x, h, z);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (RespawnCollider is not null && collision.Collider == RespawnCollider) Spawn();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (RespawnCollider is not null && other == RespawnCollider) Spawn();
    }
}
