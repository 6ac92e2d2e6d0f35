using System.Numerics;
using CatGame.Engine.Animation;
using CatGame.Engine.Components;
using CatGame.Engine.Scenes;
using CatGame.Game.level;
using CatGame.Game.menu;
using CatGame.Game.player;
using CatGame.Packages.Networking;

namespace CatGame.Game.match;

/// <summary>
/// The root of a networked cat. At creation it tells the owner's cat from a copy (the copy's own controllers are
/// switched off) and names the cat after its owner. It streams the owner's jump flags, look and skateboard, and, for
/// copies that know the owner's new message set, the ground flag and the animator speeds; a copy dresses itself, keeps
/// its skateboard state and estimates its jumps from the height of its body.
/// </summary>
public sealed class skriptnaMP : Component, INetworkObserved
{
    // ---- configuration ----

    /// <summary>The touch controls and the on-screen controls, shown for the owner only.</summary>
    public GameObject? touchControls, onScreenControls;

    /// <summary>The cat model's controller (found below when unset).</summary>
    public kockaskript? kocka;

    // ---- state taken at creation ----

    public CatMovement? catMovement;
    public AnimatorSync? animatorSync;
    public prenosinfa? info;
    /// <summary>The player object: the model's parent, which moves.</summary>
    public GameObject? player;
    public Animator? animator;
    public ICatWardrobe? wardrobe;

    /// <summary>The owner's look from its profile.</summary>
    public int skinn, oblecek, hat, vlajky, obojky, brejle, typKocky, privesky;

    public string skateName = MatchKeys.NoSkate;
    public Vector3 PoziceSkatuVector;
    public float yRotaceSkate;

    // Jump state of a copy.
    public float previousY;
    public int iPositionY, iPreviousY, groundedCounter, ungroundedCounter;
    public bool isGrounded, isFreeFall;
    public float jumpHeight, jumpDirection;

    // What the stream last brought.
    public int pomocnaProm, pomocnaProm2, pomocnaProm3;
    public bool deprecatedSkok, deprecatedJumpDown, deprecatedSkokWasTriggered, deprecatedJumpDownWasTriggered;
    public float vertical, horizontal;

    /// <summary>Values the last update brought (14, or 17 once the owner's new message set is known).</summary>
    public int LastItemsRead { get; private set; }

    private NetworkView? _view;
    private (int, int, int, int, int, int, int, int)? _worn;

    /// <summary>This client owns the cat (a cat outside a room always does).</summary>
    public bool IsMine => _view is null || _view.IsMine;

    protected override void Awake()
    {
        _view = GetComponent<NetworkView>();
        kocka ??= GetComponentInChildren<kockaskript>(includeInactive: true);
        var model = kocka?.GameObject;
        catMovement = model?.GetComponent<CatMovement>();
        animatorSync = model?.GetComponent<AnimatorSync>();
        info = model?.GetComponent<prenosinfa>();
        player = model?.Transform.Parent?.GameObject;
        wardrobe = model?.GetComponentInChildren<ICatWardrobe>(includeInactive: true);
        if (IsMine)
        {
            touchControls.SetShown(true);
            onScreenControls.SetShown(true);
            if (catMovement is not null) catMovement.isOwnedLocally = true;
        }
        else
        {
            touchControls.SetShown(false);
            onScreenControls.SetShown(false);
            if (kocka is not null) kocka.Enabled = false;
            if (info is not null) info.Enabled = false;
            if (model is not null) model.Layer = 0;
        }
        if (_view?.Owner is { } owner) GameObject.Name = NameTag.Of(owner);

        skinn = ProfileKeys.Skin.Get(Profile);
        oblecek = ProfileKeys.Clothes.Get(Profile);
        hat = ProfileKeys.Hat.Get(Profile);
        vlajky = ProfileKeys.Flag.Get(Profile);
        obojky = ProfileKeys.Collar.Get(Profile);
        brejle = ProfileKeys.Glasses.Get(Profile);
        typKocky = ProfileKeys.CatType.Get(Profile);
        privesky = obojky != 0 ? ProfileKeys.Pendant.Get(Profile) : 0;
    }

    protected override void OnDestroy()
    {
        // The owner's body was taken off the root at the spawn: it goes with the cat.
        if (player is { IsDestroyed: false } body && body.Transform.Root != Transform.Root) World.Destroy(body);
    }

    protected override void Update()
    {
        if (player is not null) previousY = player.Transform.Position.Y;
    }

    protected override void FixedUpdate()
    {
        if (IsMine || player is null) return;
        var y = player.Transform.Position.Y;
        jumpDirection = y > previousY ? 1f : -1f;
        iPositionY = (int)(y * 100f);
        iPreviousY = (int)(previousY * 100f);
        if (iPositionY == iPreviousY)
        {
            groundedCounter++;
            ungroundedCounter = 0;
            if (groundedCounter > 3) isGrounded = true;
        }
        else
        {
            groundedCounter = 0;
            ungroundedCounter++;
            if (ungroundedCounter > 3) isGrounded = false;
        }
        if (Physics.Raycast(player.Transform.Position, -Vector3.UnitY, out var hit, triggers: Engine.Physics.QueryTriggers.Ignore)) jumpHeight = hit.Distance;
        if (isGrounded)
        {
            jumpHeight = 0f;
            isFreeFall = false;
        }
        Animator?.SetFloat("JumpDirection", jumpDirection);
        Animator?.SetFloat("JumpValue", jumpHeight);
        if (!isGrounded && !isFreeFall)
        {
            isFreeFall = true;
            Animator?.SetTrigger("RemoteFreeFall");
        }
    }

    private Animator? Animator => animator ??= kocka?.GetComponent<Animator>();

    // ---- the skateboard, from the cat's controller ----

    public void SkateName(string name) => skateName = name;

    public void SkatePozice(Vector3 position) => PoziceSkatuVector = position;

    public void SkateRotace(float heading) => yRotaceSkate = heading;

    // ---- the stream ----

    public void OnNetworkSerialize(NetStream stream, NetMessageInfo info)
    {
        if (stream.IsWriting) Write(stream);
        else Read(stream);
    }

    private void Write(NetStream stream)
    {
        stream.SendNext(kocka?.movement ?? false);
        stream.SendNext(kocka?.skakani ?? false);
        stream.SendNext(kocka?.isFreeFall ?? false);
        stream.SendNext(typKocky);
        stream.SendNext(skinn);
        stream.SendNext(oblecek);
        stream.SendNext(hat);
        stream.SendNext(vlajky);
        stream.SendNext(obojky);
        stream.SendNext(privesky);
        stream.SendNext(brejle);
        stream.SendNext(skateName);
        stream.SendNext(PoziceSkatuVector);
        stream.SendNext(yRotaceSkate);
        stream.SendNext(Animator?.GetBool("OnGround") ?? true);
        stream.SendNext(catMovement?.VerticalValueForAnimator ?? 0f);
        stream.SendNext(catMovement?.HorizontalValueForAnimator ?? 0f);
    }

    private void Read(NetStream stream)
    {
        stream.ReceiveNext();
        deprecatedSkok = stream.ReceiveNext(false);
        deprecatedJumpDown = stream.ReceiveNext(false);
        var newSet = animatorSync?.IsRemoteUsingNewCommunication ?? false;
        if (!newSet)
        {
            if (deprecatedSkok && !deprecatedSkokWasTriggered)
            {
                Animator?.SetTrigger("RemoteJumpStart");
                deprecatedSkokWasTriggered = true;
                deprecatedJumpDownWasTriggered = false;
            }
            if (deprecatedJumpDown && !deprecatedJumpDownWasTriggered)
            {
                Animator?.SetTrigger("RemoteJumpEnd");
                deprecatedJumpDownWasTriggered = true;
                deprecatedSkokWasTriggered = false;
            }
        }
        pomocnaProm = stream.ReceiveNext(0);
        pomocnaProm2 = stream.ReceiveNext(0);
        pomocnaProm3 = stream.ReceiveNext(0);
        var hatIndex = stream.ReceiveNext(0);
        var flag = stream.ReceiveNext(0);
        var collar = stream.ReceiveNext(0);
        var pendant = stream.ReceiveNext(0);
        var glasses = stream.ReceiveNext(0);
        Dress((pomocnaProm, pomocnaProm2, pomocnaProm3, hatIndex, flag, collar, pendant, glasses));
        var board = stream.ReceiveNext(MatchKeys.NoSkate);
        var boardAt = stream.ReceiveNext(Vector3.Zero);
        var boardHeading = stream.ReceiveNext(0f);
        if (kocka is not null)
        {
            kocka.SkateName = board;
            kocka.PoziceSkatuVector = boardAt;
            kocka.yRotaceSkate = boardHeading;
        }
        if (newSet)
        {
            var onGround = stream.ReceiveNext(true);
            vertical = stream.ReceiveNext(0f);
            horizontal = stream.ReceiveNext(0f);
            Animator?.SetBool("OnGround", onGround);
            Animator?.SetFloat("Vertical", vertical, 0.05f, Time.DeltaTime);
            Animator?.SetFloat("Horizontal", horizontal, 0.05f, Time.DeltaTime);
        }
        LastItemsRead = stream.ReadCount;
    }

    /// <summary>Dresses the copy as its owner is, when that changes.</summary>
    private void Dress((int Type, int Skin, int Clothes, int Hat, int Flag, int Collar, int Pendant, int Glasses) look)
    {
        if (_worn == look || wardrobe is null) return;
        _worn = look;
        if (look.Type != 0) wardrobe.Wear(Cosmetic.Outfit, look.Clothes, look.Type);
        wardrobe.Wear(Cosmetic.Fur, look.Skin, look.Type);
        wardrobe.Wear(Cosmetic.Hat, look.Hat, look.Type);
        wardrobe.Wear(Cosmetic.Flag, look.Flag, look.Type);
        wardrobe.Wear(Cosmetic.Collar, look.Collar, look.Type);
        wardrobe.Wear(Cosmetic.Pendant, look.Pendant, look.Type);
        wardrobe.Wear(Cosmetic.Glasses, look.Glasses, look.Type);
    }
}
