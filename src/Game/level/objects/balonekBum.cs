using System.Numerics;
using CatGame.Engine.Animation;
using CatGame.Engine.Audio;
using CatGame.Engine.Components;
using CatGame.Engine.Scenes;

namespace CatGame.Game.level;

/// <summary>
/// A balloon on a string: the cat's touch on the balloon bursts it, on the string lets it fly away; either way it comes
/// back after a while (a burst one only online).
/// </summary>
public sealed class balonekBum : Component, IBalloon
{
    public const string BalloonTag = ContactNames.BalloonTag;
    /// <summary>Seconds a balloon flies before it is gone.</summary>
    public const float FlightSeconds = 10f;
    /// <summary>Seconds until a burst balloon is back, online.</summary>
    public const float BurstReturnOnline = 25f;
    /// <summary>Seconds until a flown-away balloon is back, alone and online.</summary>
    public const float FlownReturnSingle = 120f, FlownReturnOnline = 35f;
    /// <summary>Rise while flying away, units per second.</summary>
    public const float RiseSpeed = 1f;

    // ---- configuration ----

    /// <summary>The balloon's body (balloon and string), which rises and hides.</summary>
    public GameObject? skryt;
    /// <summary>The burst effect; may be absent.</summary>
    public GameObject? vybuch;
    /// <summary>Where it is.</summary>
    public Transform? spawn;

    // ---- state ----

    public bool leti;

    private bool Online => !OnlineCat.IsSinglePlayer(World);

    protected override void Update()
    {
        if (!leti || skryt is null) return;
        skryt.Transform.Position += new Vector3(0f, RiseSpeed * Time.DeltaTime, 0f);
        if (GetComponent<LegacyAnimation>() is { } animation) animation.Enabled = false;
    }

    public void vybuchh()
    {
        GameObject.Tag = GameObject.Untagged;
        skryt?.SetActive(false);
        vybuch?.SetActive(true);
        GetComponent<AudioSource>()?.Play();
        if (Online) Invoke(nameof(Unhide), BurstReturnOnline);
    }

    public void uleti()
    {
        if (leti) return;
        leti = true;
        Invoke(nameof(hide), FlightSeconds);
    }

    public void hide()
    {
        GameObject.Tag = GameObject.Untagged;
        skryt?.SetActive(false);
        leti = false;
        if (skryt is not null) skryt.Transform.LocalPosition = Vector3.Zero;
        Invoke(nameof(Unhide), Online ? FlownReturnOnline : FlownReturnSingle);
    }

    public void Unhide()
    {
        if (GetComponent<LegacyAnimation>() is { } animation) animation.Enabled = false;
        GameObject.Tag = BalloonTag;
        skryt?.SetActive(true);
        vybuch?.SetActive(false);
    }
}
