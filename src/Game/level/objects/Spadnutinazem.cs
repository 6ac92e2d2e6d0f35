using CatGame.Engine.Audio;
using CatGame.Engine.Components;
using CatGame.Engine.Physics;
using CatGame.Game.player;

namespace CatGame.Game.level;

/// <summary>
/// Something that clatters when it falls or is knocked (a cup, a book, a toy, a television): it knocks with a sound as
/// loud as the hit, and the first hard landing pays the cat points once (a television pays more; an office monitor
/// also counts for its mission).
/// </summary>
public sealed class Spadnutinazem : Component
{
    /// <summary>The layer of the cat's own parts, whose touches make no sound.</summary>
    public const int CatLayer = 8;

    public kockaskript? kocka;
    /// <summary>A television: pays the television's points and tells its bystanders.</summary>
    public bool tv;

    public bool done;
    public bool zacatek = true;
    public bool isOdmenaDone;
    private AudioSource? _sound;

    protected override void Awake()
    {
        if (GameObject.Scene.Name == LevelCatalogue.Menu) return;
        Invoke(nameof(FindCat), 1f);
        Invoke(nameof(StartReacting), 1.5f);
    }

    protected override void Start() => _sound = GetComponent<AudioSource>();

    public void FindCat()
    {
        if (OnlineCat.IsSinglePlayer(World)) kocka ??= GameController.For(World)?.GetPlayerReference();
        else if (kocka is null) InvokeRepeating(nameof(FindOnlineCat), Random.Range(0f, 3f), Random.Range(0.1f, 3f));
    }

    /// <summary>Online: the local cat, through the in-room controller, until found.</summary>
    public void FindOnlineCat()
    {
        kocka ??= OnlineCat.FindLocal(World);
        if (kocka is not null) CancelInvoke(nameof(FindOnlineCat));
    }

    public void StartReacting() => zacatek = false;

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.GameObject;
        if (zacatek || other.Layer == CatLayer) return;
        if (!OnlineCat.IsSinglePlayer(World) && other.Tag == "Player") kocka = other.GetComponent<kockaskript>() ?? kocka;
        if (kocka is not null && other.Tag == kocka.Tag) kocka.OnCollisionToMovable();
        var speed = collision.RelativeVelocity.Length();
        if (speed > 0.3f && _sound is not null)
        {
            _sound.Volume = Math.Min(1f, 0.2f * speed);
            _sound.Play();
        }
        if (speed <= 1f || isOdmenaDone) return;
        if (menu.ProfileKeys.Single.Get(Profile) == 1)
        {
            if (kocka is null) return;
            if (GameObject.Scene.Name is LevelCatalogue.Office or LevelCatalogue.NewOffice && Name.StartsWith(ContactNames.MonitorPrefix, StringComparison.Ordinal) && !done)
            {
                done = true;
                kocka.rozbitMonitor();
            }
            if (tv) kocka.odmenaTV();
            else kocka.odmena(0);
        }
        else if (OnlineCat.Carrier(kocka) is { } carrier)
        {
            if (tv) carrier.odmenaTV();
            else carrier.odmena();
        }
        isOdmenaDone = true;
        if (tv)
        {
            SendMessage("a1");
            SendMessage("rozbitaTVevent");
        }
    }
}
