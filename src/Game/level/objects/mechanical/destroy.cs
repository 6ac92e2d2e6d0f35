using CatGame.Engine.Components;
using CatGame.Engine.Scenes;
using CatGame.Packages.Networking;

namespace CatGame.Game.level;

/// <summary>The in-room controller's part that removes a networked object for everyone (the owner asks).</summary>
public interface INetworkedObjectRemover
{
    void RemoveNetworked(GameObject obj);
}

/// <summary>An online food item: 50 s after it appears, its owner has it removed for everyone.</summary>
public sealed class destroy : Component
{
    public const float Lifetime = 50f;

    protected override void Start() => Invoke(nameof(Expire), Lifetime);

    public void Expire()
    {
        if (GetComponent<NetworkView>() is { IsMine: false }) return;
        World.FindWithTag(OnlineCat.RoomTag)?.GetComponent<INetworkedObjectRemover>()?.RemoveNetworked(GameObject);
    }
}
