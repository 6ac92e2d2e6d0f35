using CatGame.Engine.Components;
using CatGame.Packages.CameraRig;

namespace CatGame.Game.player;

/// <summary>Creates the camera rig and its anchor when the level starts, and hands the anchor to the rig.</summary>
public sealed class CameraManager : Component
{
    public const string RigPath = "Prefabs/Camera/Camera Rig";
    public const string AnchorPath = "Prefabs/Camera/CameraAnchor";

    protected override void Awake()
    {
        var rig = World.Instantiate(RigPath);
        var anchor = World.Instantiate(AnchorPath);
        var controller = rig.GetComponent<CameraController>()
            ?? throw new InvalidOperationException($"the template \"{RigPath}\" has no camera rig controller");
        controller.Anchor = anchor.Transform;
    }
}
