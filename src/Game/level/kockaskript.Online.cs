using CatGame.Engine.Scenes;
using CatGame.Game.player;
using CatGame.Packages.Networking;

namespace CatGame.Game.level;

/// <summary>The cat's player-info carrier online, as the cat's own controller sees it: world objects' rewards and the points of its score events.</summary>
public interface IMatchScoreCarrier : IPlayerInfoCarrier
{
    /// <summary>Adds points to the match score (a loss while the cat starves).</summary>
    void prenos(int points);
}

/// <summary>The cat controller's online duties: the handshake, the action announcements, the skateboard on the copies.</summary>
public sealed partial class kockaskript
{
    /// <summary>Online only: the root object of the cat's hierarchy.</summary>
    public GameObject? rootKocka;

    /// <summary>The action-sync component on the same object.</summary>
    public AnimatorSync? animatorSync;

    private NetworkView? _view;

    /// <summary>The cat has a network view and this client owns it.</summary>
    public bool IsOwnedOnline => _view is { IsMine: true } && _view.Service.Client.CurrentRoom is not null;

    /// <summary>The match score's carrier on this object, online.</summary>
    private IMatchScoreCarrier? Carrier => SinglePlayer ? null : GameObject.Components.OfType<IMatchScoreCarrier>().FirstOrDefault(c => c is Engine.Components.Component { Enabled: true });

    private void AwakeOnline()
    {
        _view = NetworkView.Of(this);
        if (menu.ProfileKeys.Single.Get(Profile) == 0) rootKocka = Transform.Root.GameObject;
    }

    private void StartOnline()
    {
        Invoke(nameof(AnnounceNewCommunication), 0.5f);
        animatorSync = GetComponent<AnimatorSync>();
    }

    /// <summary>Tells the other players' copies, once, that this cat streams the longer state.</summary>
    public void AnnounceNewCommunication()
    {
        if (IsOwnedOnline) animatorSync?.NotifyNewCommunication();
    }

    /// <summary>Points of a score event for the match score (online only).</summary>
    private void HandOffScore(int points) => Carrier?.prenos(points);

    /// <summary>Where the cat goes when it leaves a carousel or is detached by a jump on it: the root online, none offline.</summary>
    private Transform? DetachedParent => SinglePlayer ? null : rootKocka?.Transform;

    private static bool IsBoardName(string name) => name is "skate1" or "skate2" or "skate3";

    /// <summary>Online, on every copy of this cat: shows the mount once the streamed board's name is known.</summary>
    public void nasednoutNaSkate2()
    {
        CancelInvoke(nameof(TryShowMount));
        CancelInvoke(nameof(TryShowDrop));
        InvokeRepeating(nameof(TryShowMount), 0.2f, 0.5f);
    }

    public void TryShowMount()
    {
        if (naSkatu) return;
        if (!IsBoardName(SkateName)) return;
        CancelInvoke(nameof(TryShowMount));
        naSkatu = true;
        while (skateObjekty.Count < 2) skateObjekty.Add(null);
        skateTlacitka.ElementAtOrDefault(0).SetShown(false);
        skateTlacitka.ElementAtOrDefault(1).SetShown(true);
        if (IsOwnedOnline)
        {
            catMovement?.OnSkating(true);
            ovladani.ElementAtOrDefault(4).SetShown(false);
        }
        skateObjekty[0].SetShown(true);
        skateObjekty[1] = World.FindWithTag(SkateName) ?? skateObjekty[1];
        skateObjekty[1].SetShown(false);
    }

    /// <summary>Online, on every copy of this cat: shows the drop; a replay for a late joiner puts the board where it was left.</summary>
    public void sesednoutZeSkate2()
    {
        CancelInvoke(nameof(TryShowMount));
        CancelInvoke(nameof(TryShowDrop));
        InvokeRepeating(nameof(TryShowDrop), 0.2f, 0.5f);
    }

    public void TryShowDrop()
    {
        if (!IsBoardName(SkateName)) return;
        CancelInvoke(nameof(TryShowDrop));
        if (naSkatu && IsOwnedOnline)
        {
            catMovement?.OnSkating(false);
            ovladani.ElementAtOrDefault(4).SetShown(true);
            skateTlacitka.ElementAtOrDefault(1).SetShown(false);
        }
        naSkatu = false;
        skateObjekty.ElementAtOrDefault(0).SetShown(false);
        if (skateObjekty.ElementAtOrDefault(1) is not { } board) return;
        board.SetActive(true);
        if (SkateRPCStart)
        {
            board.Transform.Position = PoziceSkatuVector;
            board.Transform.Rotation = EulerAngles.ToQuaternion(0f, yRotaceSkate, 0f);
            return;
        }
        var body = (parentObj ?? GameObject).Transform;
        board.Transform.Position = body.Position;
        board.Transform.Rotation = EulerAngles.ToQuaternion(0f, EulerAngles.FromQuaternion(body.Rotation).Y, 0f);
        PoziceSkatuVector = body.Position;
        yRotaceSkate = EulerAngles.FromQuaternion(body.Rotation).Y;
        if (IsOwnedOnline)
        {
            rootKocka?.SendMessage("SkatePozice", PoziceSkatuVector);
            rootKocka?.SendMessage("SkateRotace", yRotaceSkate);
        }
    }
}
