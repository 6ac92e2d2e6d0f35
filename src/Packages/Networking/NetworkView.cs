using CatGame.Engine.Components;
using CatGame.RoomService.Client;
using CatGame.RoomService.Protocol;

namespace CatGame.Packages.Networking;

/// <summary>
/// Makes an object a network object: its number in the room, its owner, the components whose state it streams from
/// the owner (at <see cref="SendRate"/> times a second), and messages by name to its copies. The view speaks for the
/// components of its object and of every object below it that has no view of its own, as they were when it woke
/// (a part moved away later, as a cat's body at its spawn, still belongs to it). A scene's own object
/// has a fixed number below <see cref="Wire.ViewsPerActor"/>; an object made over the network gets its number from
/// its owner's range.
/// </summary>
public sealed class NetworkView : Component
{
    /// <summary>The object's number in the room (set in the scene for a scene object).</summary>
    public int ViewId;

    /// <summary>State updates a second from the owner; 0 streams nothing.</summary>
    public float SendRate = 10f;

    /// <summary>The owner's actor number; 0 for a scene object, which the master client runs.</summary>
    public int OwnerActor { get; internal set; }

    /// <summary>The template it was made from over the network; empty for a scene object.</summary>
    public string PrefabName { get; internal set; } = "";

    internal float LastSentAt = float.NegativeInfinity;

    private NetworkService? _service;

    public NetworkService Service => _service ??= NetworkService.For(World);

    /// <summary>Whether this client runs the object: its owner, or the master client for a scene object (and anyone offline).</summary>
    public bool IsMine =>
        Service.Client.CurrentRoom is null
        || (OwnerActor == 0 ? Service.Client.IsMasterClient : Service.Client.LocalPlayer?.ActorNumber == OwnerActor);

    public NetPlayer? Owner => Service.Client.CurrentRoom?.Players.GetValueOrDefault(OwnerActor);

    public List<INetworkObserved> Observed { get; } = new();

    /// <summary>The components this view carries messages for, its own object's first, then those below it in order.</summary>
    public List<Component> Members { get; } = new();

    protected override void Awake()
    {
        Service.Claim(this);
        Gather(GameObject);
        foreach (var c in Members)
            if (c is INetworkObserved observed) Observed.Add(observed);
    }

    private void Gather(Engine.Scenes.GameObject obj)
    {
        if (obj != GameObject && obj.GetComponent<NetworkView>() is not null) return;
        foreach (var c in obj.Components) Members.Add(c);
        foreach (var child in obj.Transform.Children) Gather(child.GameObject);
    }

    /// <summary>The view a component belongs to: the nearest one on its object or above it.</summary>
    public static NetworkView? Of(Component component) => component.GetComponentInParent<NetworkView>();

    protected override void OnDestroy() => Service.Forget(this);

    /// <summary>Calls a method marked <see cref="NetworkCallableAttribute"/> on this object's components for the target's members.</summary>
    public void RPC(string method, RpcTarget target, params object?[] args) => Service.Rpc(this, method, target, args);
}
