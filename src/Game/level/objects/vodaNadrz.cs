using CatGame.Engine.Components;
using CatGame.Engine.Physics;
using CatGame.Engine.Rendering;
using CatGame.Engine.Scenes;

namespace CatGame.Game.level;

/// <summary>
/// The water or fire a cat's action sets off: a scratched printer (named "xx") burns for 20 s; a water cooler spills
/// for 7 s and stops being a place to open.
/// </summary>
public sealed class vodaNadrz : Component, IWaterEffect
{
    /// <summary>The spill or the flames.</summary>
    public GameObject? partikly;
    /// <summary>The burnt or emptied look; may be absent.</summary>
    public Material? burnMat;
    /// <summary>The renderer that takes <see cref="burnMat"/>; the own one when absent.</summary>
    public MeshRenderer? bottle;

    public void funkce()
    {
        if (Name.StartsWith("xx", StringComparison.Ordinal))
        {
            if (burnMat is not null && (bottle ?? GetComponent<MeshRenderer>()) is { } renderer) renderer.Material = burnMat;
            partikly?.SetActive(true);
            GameObject.Name = "tiskarnaKonec";
            Invoke(nameof(Hide), 20f);
            return;
        }
        partikly?.SetActive(true);
        if (GetComponent<BoxCollider>() is { } box) box.Enabled = false;
        if (bottle is not null && burnMat is not null) bottle.Material = burnMat;
        Invoke(nameof(Hide), 7f);
    }

    public void Hide() => partikly?.SetActive(false);
}
