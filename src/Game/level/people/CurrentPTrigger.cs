using CatGame.Engine.Components;
using CatGame.Engine.Physics;
using CatGame.Engine.Scenes;

namespace CatGame.Game.level;

/// <summary>A seat's trigger: a man ("male") who walks into it is sent back to his seat.</summary>
public sealed class CurrentPTrigger : Component
{
    public const string ManTag = ContactNames.ManTag;

    /// <summary>The seated person's object.</summary>
    public GameObject? Currpos;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag == ManTag) Currpos?.SendMessage("CurrentPos");
    }
}
