using System.Numerics;
using CatGame.Engine.Components;
using CatGame.Engine.Scenes;
using CatGame.Packages.Networking;
using CatGame.RoomService.Protocol;

namespace CatGame.Game.match;

/// <summary>
/// The older networked player controller, for a character with a look target and hand-held weapons: the owner streams
/// its pose, name, look target and team; a copy glides to them. In team matches a copy of a team mate shows its name
/// and takes no damage. The cats' copies use <see cref="RemotePlayerMovement"/> instead.
/// </summary>
public sealed class PlayerNetworkController : Component, INetworkObserved
{
    // ---- configuration ----

    public GameObject? lookTarget;
    public List<GameObject?> localOnlyObjects = [], remoteOnlyObjects = [];
    public List<Component?> localOnlyComponents = [], remoteOnlyComponents = [];
    /// <summary>The name tag shown over team mates.</summary>
    public DrawPlayerName? nameTag;
    /// <summary>The third-person weapons, by name, the copy shows as the owner switches.</summary>
    public List<GameObject?> weapons = [];

    // ---- state ----

    public Vector3 correctPlayerPos, lookTargetPos;
    public Quaternion correctPlayerRot = Quaternion.Identity, lookTargetRot = Quaternion.Identity;
    public string PlayerName = "", playerTeam = "";
    public GameObject? networkObject;

    private NetworkView? _viewFound;

    // Found again when the view came after this component (a template without one gets it when made over the network).
    private NetworkView? _view => _viewFound ??= NetworkView.Of(this);

    private bool IsMine => _view is null || _view.IsMine;

    protected override void Awake()
    {
        _viewFound = NetworkView.Of(this);
        correctPlayerPos = Transform.Position;
        correctPlayerRot = Transform.Rotation;
        if (IsMine)
        {
            foreach (var o in localOnlyObjects) o.SetShown(false);
            foreach (var c in localOnlyComponents)
                if (c is not null) Destroy(c);
        }
        else
        {
            foreach (var o in remoteOnlyObjects) o.SetShown(false);
            foreach (var c in remoteOnlyComponents)
                if (c is not null) Destroy(c);
            GameObject.Tag = "Remote";
            lookTarget.SetShown(true);
        }
    }

    protected override void Start() => networkObject = World.FindWithTag("Network") ?? World.FindWithTag(level.OnlineCat.RoomTag);

    protected override void Update()
    {
        if (IsMine) return;
        var f = Math.Clamp(8f * Time.DeltaTime, 0f, 1f);
        Transform.Position = Vector3.Lerp(Transform.Position, correctPlayerPos, f);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, correctPlayerRot, f);
        if (lookTarget is not null)
        {
            lookTarget.Transform.Position = Vector3.Lerp(lookTarget.Transform.Position, lookTargetPos, f);
            lookTarget.Transform.Rotation = lookTargetRot;
        }
        if (PlayerName.Length > 0) GameObject.Name = NameTag.Cut(PlayerName);
        var room = _view?.Service.Client.CurrentRoom;
        var teamMode = room is not null && room.CustomProperties.TryGetValue(MatchKeys.GameMode, out var mode) && mode.Kind == NetValueKind.Text && mode.AsText == MatchKeys.TeamMode;
        var mine = _view?.Service.Client.LocalPlayer is { } me ? MatchKeys.TextOf(me, MatchKeys.TeamName) : null;
        var mate = teamMode && playerTeam.Length > 0 && playerTeam == mine;
        if (GetComponent<PlayerDamage>() is { } damage) damage.disableDamage = mate;
        if (nameTag is not null) nameTag.Enabled = mate;
    }

    public void OnNetworkSerialize(NetStream stream, NetMessageInfo info)
    {
        if (stream.IsWriting)
        {
            stream.SendNext(Transform.Position);
            stream.SendNext(Transform.Rotation);
            stream.SendNext(GameObject.Name);
            stream.SendNext(lookTarget?.Transform.Position ?? Vector3.Zero);
            stream.SendNext(lookTarget?.Transform.Rotation ?? Quaternion.Identity);
            stream.SendNext(_view?.Service.Client.LocalPlayer is { } me ? MatchKeys.TextOf(me, MatchKeys.TeamName) ?? "" : "");
            return;
        }
        correctPlayerPos = stream.ReceiveNext(correctPlayerPos);
        correctPlayerRot = stream.ReceiveNext(correctPlayerRot);
        PlayerName = NameTag.Cut(stream.ReceiveNext(PlayerName));
        lookTargetPos = stream.ReceiveNext(lookTargetPos);
        lookTargetRot = stream.ReceiveNext(lookTargetRot);
        playerTeam = stream.ReceiveNext(playerTeam);
    }

    // The owner's weapon senders; the game's cats hold none.
    public void SyncWeapon(string function, float value) => _view?.RPC(NetMessages.SyncWeaponsRPC, RpcTarget.Others, function, value);

    [NetworkCallable]
    public void SyncWeaponsRPC(string function, float value, NetMessageInfo info)
    {
        if (_view is null || info.Sender?.ActorNumber != _view.OwnerActor) return;
        foreach (var weapon in weapons) weapon?.SendMessage(function, value);
    }
}
