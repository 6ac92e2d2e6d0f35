using CatGame.Engine.Animation;
using CatGame.Engine.Components;
using CatGame.Packages.Splines;
using CatGame.Packages.UiToolkit;

namespace CatGame.Game.level;

/// <summary>
/// An office spider with a life bar: each of the cat's punches takes 20 to 49 life; at none left it dies (the life bar
/// and its path go, it is renamed "deadSpider" so it counts once, and plays its death).
/// </summary>
public sealed class PavoukLife : Component, IDamageable
{
    public const string DeadName = ContactNames.DeadSpider;
    /// <summary>Speed along its path, set on the first frame.</summary>
    public const float PathSpeed = 1.5f;

    // ---- configuration ----

    public int LifeEnergy = 100;
    /// <summary>The spider's zone, told to stop when it dies.</summary>
    public animationON_Off? trigger;
    /// <summary>The life bar's slider.</summary>
    public UISlider? slider;

    // ---- state ----

    public bool deadBool;
    private SplineFollower? _follower;

    public bool IsDead => deadBool;

    protected override void Start()
    {
        _follower = GetComponent<SplineFollower>();
        if (_follower is not null) _follower.speed = PathSpeed;
        if (slider is not null)
        {
            slider.MaxValue = LifeEnergy;
            slider.Value = LifeEnergy;
        }
    }

    public void Damage()
    {
        if (deadBool) return;
        LifeEnergy -= Random.Range(20, 50);
        if (slider is not null) slider.Value = Math.Max(0, LifeEnergy);
        if (LifeEnergy <= 0) Die();
    }

    private void Die()
    {
        deadBool = true;
        slider?.Transform.Parent?.GameObject.SetActive(false);
        if (_follower is not null)
        {
            _follower.Enabled = false;
            _follower.spline?.GameObject.SetActive(false);
        }
        GameObject.Name = DeadName;
        if (trigger is not null) trigger.stop = true;
        GetComponent<LegacyAnimation>()?.Play("deathNormal");
    }
}
