using CatGame.Engine.Audio;
using CatGame.Engine.Components;
using CatGame.Engine.Physics;

namespace CatGame.Packages.Interior;

/// <summary>A key lying in the house: the cat picks it up by touching it, and every door of its type is unlocked.</summary>
public sealed class InteriorKey : Component
{
    // ---- configuration ----

    /// <summary>The door type it unlocks.</summary>
    public string doorType = "";
    /// <summary>Played when it is picked up; may be absent.</summary>
    public AudioClip? pickUpSound;
    /// <summary>The tag of whoever picks it up.</summary>
    public string catTag = "Player";

    // ---- state ----

    public bool taken;

    protected override void OnTriggerEnter(Collider other)
    {
        if (taken || other.GameObject.Tag != catTag) return;
        taken = true;
        foreach (var door in World.FindObjectsOfType<InteriorDoor>(includeInactive: true))
            if (door.doorType == doorType) door.Unlock();
        if (pickUpSound is not null) World.Audio.PlayClipAtPoint(pickUpSound, Transform.Position);
        GameObject.SetActive(false);
    }
}
