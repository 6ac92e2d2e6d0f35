using System.Numerics;
using CatGame.Engine.Audio;
using CatGame.Engine.Components;
using CatGame.Engine.Physics;
using CatGame.Engine.Scenes;
using CatGame.Game.player;

namespace CatGame.Game.level;

/// <summary>
/// Something that breaks into pieces when it hits anything hard enough (a vase, a plate of food): it counts once for
/// the cat's missions and score, plays a break sound and leaves its pieces lying for a while.
/// </summary>
public sealed class Destructible : Component
{
    /// <summary>Relative speed above which a hit breaks it.</summary>
    public const float BreakSpeed = 3f;
    /// <summary>Seconds after breaking that the pieces stop moving (their bodies go, they stay where they lie).</summary>
    public const float PiecesSettle = 3f;

    // ---- configuration ----

    /// <summary>The template of the broken version: an object whose children carry rigid bodies and colliders.</summary>
    public string? fracturedPrefab;

    /// <summary>The player's cat; found through the game controller when unset.</summary>
    public kockaskript? kocka;

    /// <summary>Seconds the pieces stay.</summary>
    public float removeShards = 12f;

    /// <summary>Break sounds; one is played at random.</summary>
    public List<AudioClip?> breakSound = [];

    /// <summary>A vase (counts for the vase mission, not for food).</summary>
    public bool Vaza;

    /// <summary>Food already counted by the cat's touch.</summary>
    public bool ukol;

    /// <summary>A garden gnome: breaks at the cat's touch.</summary>
    public bool trpaslik;

    // ---- state ----

    public bool frac;
    private Rigidbody? rb;
    private Vector3 dir;

    protected override void Awake() => Invoke(nameof(FindParts), 0.5f);

    public void FindParts()
    {
        rb = GetComponent<Rigidbody>();
        if (rb is null) Log.Info("NUll " + Name);
        if (IsSinglePlayer) kocka ??= GameController.For(World)?.GetPlayerReference();
        else if (kocka is null) InvokeRepeating(nameof(FindOnlineCat), 0f, 1f);
    }

    /// <summary>Online: the local cat, through the in-room controller, looked for every second until found.</summary>
    public void FindOnlineCat()
    {
        kocka ??= OnlineCat.FindLocal(World);
        if (kocka is not null) CancelInvoke(nameof(FindOnlineCat));
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.GameObject;
        if (!IsSinglePlayer && other.Tag == "Player") kocka = other.GetComponent<kockaskript>() ?? kocka;
        if (collision.RelativeVelocity.Length() > BreakSpeed)
        {
            dir = collision.RelativeVelocity;
            Break();
        }
        if (kocka is not null && other.Tag == kocka.Tag) kocka.OnCollisionToMovable();
        if (other.Tag == "Player" && !frac && trpaslik)
        {
            frac = true;
            var pieces = MakePieces();
            if (IsSinglePlayer) kocka?.odmena(0);
            ScatterPieces(pieces);
        }
    }

    /// <summary>Breaks it: counts for the cat, shows the pieces, plays a break sound.</summary>
    public void Break()
    {
        if (frac || kocka is null) return;
        frac = true;
        if (IsSinglePlayer)
        {
            if (!ukol && !Vaza && GameObject.Scene.Name != LevelCatalogue.Market) kocka.Food();
            kocka.odmena(0);
            if (Vaza) kocka.pridatVazy();
        }
        else
        {
            OnlineCat.Carrier(kocka)?.odmena();
        }
        if (GetComponent<Collider>() is { } collider) collider.Enabled = false;
        if (GetComponent<Engine.Rendering.MeshRenderer>() is { } shape) shape.Enabled = false;
        var pieces = MakePieces();
        if (breakSound.Count > 0 && breakSound[Random.Range(0, breakSound.Count)] is { } clip)
            World.Audio.PlayClipAtPoint(clip, Transform.Position);
        ScatterPieces(pieces);
    }

    private bool IsSinglePlayer => menu.ProfileKeys.Single.Get(Profile) == 1;

    private GameObject? MakePieces()
    {
        if (fracturedPrefab is null || World.Resources.TryLoad(fracturedPrefab) is not { } template) return null;
        var at = rb?.Position ?? Transform.Position;
        return World.Instantiate(template, at, Transform.Rotation);
    }

    // Each piece flies off from the hit, settles after a few seconds and goes with the broken version; the whole
    // object goes at once.
    private void ScatterPieces(GameObject? pieces)
    {
        if (pieces is not null)
        {
            var centre = rb?.Position ?? Transform.Position;
            foreach (var piece in pieces.GetComponentsInChildren<Rigidbody>())
            {
                piece.AddForceAtPosition(-dir * piece.Mass, centre, ForceMode.Impulse);
                Destroy(piece, PiecesSettle);
                if (piece.GetComponent<Collider>() is { } shardCollider) Destroy(shardCollider, PiecesSettle);
            }
            Destroy(pieces, removeShards);
        }
        Destroy(GameObject);
    }
}
