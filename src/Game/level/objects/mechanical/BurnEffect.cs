using CatGame.Engine.Components;
using CatGame.Engine.Physics;
using CatGame.Engine.Rendering;

namespace CatGame.Game.level;

/// <summary>Something a candle scorches: 3 s after a candle ("svicka") touches it, it takes its burnt look.</summary>
public sealed class BurnEffect : Component
{
    public const float Delay = 3f;

    public Material? burnMat;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag == horeni.CandleTag) Invoke(nameof(Burn), Delay);
    }

    public void Burn()
    {
        if (burnMat is not null && GetComponent<MeshRenderer>() is { } renderer) renderer.Material = burnMat;
    }
}
