using System.Numerics;
using CatGame.Engine.Audio;
using CatGame.Engine.Components;
using CatGame.Engine.Physics;
using CatGame.Engine.Scenes;

namespace CatGame.Packages.Interior;

/// <summary>
/// A house door on a hinge: it swings open (with one of its door sounds) when the cat comes into its trigger, only while
/// it is unlocked, and swings shut <see cref="CloseDelay"/> seconds after the cat has left. A key of its door type
/// unlocks it.
/// </summary>
public sealed class InteriorDoor : Component
{
    /// <summary>Seconds after the cat leaves that the door closes.</summary>
    public const float CloseDelay = 10f;

    // ---- configuration ----

    /// <summary>The kind of door ("front", "bathroom", ...); keys of this type unlock it.</summary>
    public string doorType = "";
    /// <summary>Locked doors stay shut until a key of their type is found.</summary>
    public bool locked;
    /// <summary>The part that swings; the own object when unset.</summary>
    public Transform? hinge;
    /// <summary>Degrees the door swings open about the hinge's up axis.</summary>
    public float openAngle = 95f;
    /// <summary>Degrees per second while swinging.</summary>
    public float swingSpeed = 240f;
    /// <summary>Sounds of opening; one is played at random.</summary>
    public List<AudioClip?> doorSounds = [];
    /// <summary>The tag of whoever opens it.</summary>
    public string catTag = "Player";

    // ---- state ----

    private Quaternion _closedRotation;
    private float _angle;
    private int _inside;

    /// <summary>True while open or opening.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>How far open, degrees.</summary>
    public float Angle => _angle;

    protected override void Awake() => _closedRotation = (hinge ?? Transform).LocalRotation;

    protected override void Update()
    {
        var target = IsOpen ? openAngle : 0f;
        if (_angle == target) return;
        var step = swingSpeed * Time.DeltaTime;
        _angle = MathF.Abs(target - _angle) <= step ? target : _angle + MathF.Sign(target - _angle) * step;
        (hinge ?? Transform).LocalRotation = _closedRotation * EulerAngles.ToQuaternion(0f, _angle, 0f);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != catTag) return;
        _inside++;
        CancelInvoke(nameof(Close));
        if (!locked && !IsOpen) Open();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.Tag != catTag) return;
        _inside = Math.Max(0, _inside - 1);
        if (_inside == 0 && IsOpen) Invoke(nameof(Close), CloseDelay);
    }

    public void Open()
    {
        IsOpen = true;
        if (doorSounds.Count > 0 && doorSounds[Random.Range(0, doorSounds.Count)] is { } clip)
            World.Audio.PlayClipAtPoint(clip, Transform.Position);
    }

    public void Close() => IsOpen = false;

    /// <summary>Unlocks it; a cat already waiting at the door has it open at once.</summary>
    public void Unlock()
    {
        locked = false;
        if (_inside > 0 && !IsOpen) Open();
    }
}
