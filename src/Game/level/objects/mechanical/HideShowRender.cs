using CatGame.Engine.Components;
using CatGame.Engine.Physics;
using CatGame.Engine.Rendering;
using CatGame.Engine.Scenes;

namespace CatGame.Game.level;

/// <summary>Shows what is under <see cref="RendererOBject"/> only while the cat is in its trigger (a room's inside seen from the door).</summary>
public sealed class HideShowRender : Component
{
    public GameObject? RendererOBject;

    protected override void Start() => Show(false);

    protected override void OnTriggerStay(Collider other)
    {
        if (other.GameObject.Tag == "Player") Show(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.Tag == "Player") Show(false);
    }

    private void Show(bool shown)
    {
        if (RendererOBject is null) return;
        foreach (var renderer in RendererOBject.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) renderer.Enabled = shown;
    }
}
