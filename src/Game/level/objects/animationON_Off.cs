using CatGame.Engine.Animation;
using CatGame.Engine.Components;
using CatGame.Engine.Physics;
using CatGame.Engine.Scenes;
using CatGame.Packages.Splines;

namespace CatGame.Game.level;

/// <summary>
/// A zone that wakes what lives in it while the cat is there (a spider: its animation, its walk along its path, its life
/// bar) and puts it to rest when the cat leaves; <see cref="stop"/> keeps it at rest for good.
/// </summary>
public sealed class animationON_Off : Component
{
    /// <summary>The states put to rest on leaving, the first playing one only.</summary>
    public static readonly string[] RestStates = ["Sitidle", "Lookaround", "Duck", "Work_computer", "Idle1", "MOVE"];
    /// <summary>The speed the walking state is left at when put to rest.</summary>
    public const float MoveRestSpeed = 3f;

    // ---- configuration ----

    public LegacyAnimation? anim;
    /// <summary>The walker along the path; may be absent.</summary>
    public SplineFollower? Spline;
    /// <summary>The life bar; may be absent.</summary>
    public GameObject? HealthBar;
    /// <summary>Set when what lives here is dead.</summary>
    public bool stop;

    // ---- state ----

    public bool Enter = true;
    private GameObject? Spliny;

    protected override void Start()
    {
        Spliny = Spline?.spline?.GameObject;
        Invoke(nameof(SwitchOff), 1f);
    }

    public void SwitchOff()
    {
        Rest();
        Enter = false;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.GameObject.Tag != "Player" || stop || Enter) return;
        Enter = true;
        anim?.Play();
        if (Spline is not null) Spline.Enabled = true;
        Spliny?.SetActive(true);
        HealthBar?.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.Tag is not ("Player" or "Kocka")) return;
        Enter = false;
        Rest();
        if (stop) anim?.Stop();
    }

    private void Rest()
    {
        if (anim is not null)
            foreach (var name in RestStates)
            {
                if (!anim.IsPlaying(name)) continue;
                var state = anim[name]!;
                if (name == "MOVE") state.Speed = MoveRestSpeed;
                state.Enabled = false;
                break;
            }
        if (Spline is not null) Spline.Enabled = false;
        Spliny?.SetActive(false);
        HealthBar?.SetActive(false);
    }
}
