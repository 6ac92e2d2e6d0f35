using CatGame.Engine.Components;
using CatGame.Packages.CameraRig;

namespace CatGame.Game.player;

/// <summary>Creates the camera rig and its anchor when the level starts, and hands the anchor to the rig.</summary>
public sealed class CameraManager : Component
{
    public const string RigPath = "Prefabs/Camera/Camera Rig";
    public const string AnchorPath = "Prefabs/Camera/CameraAnchor";

    protected override void Awake() => CreateRig(World, GameObject.Scene);

    /// <summary>Makes the camera rig and its anchor in a scene and hands the anchor to the rig.</summary>
    public static void CreateRig(Engine.GameWorld world, Engine.Scenes.Scene scene)
    {
        var rig = world.Instantiate(world.Resources.Load(RigPath), default, System.Numerics.Quaternion.Identity, scene: scene);
        var anchor = world.Instantiate(world.Resources.Load(AnchorPath), default, System.Numerics.Quaternion.Identity, scene: scene);
        var controller = rig.GetComponent<CameraController>()
            ?? throw new InvalidOperationException($"the template \"{RigPath}\" has no camera rig controller");
        controller.Anchor = anchor.Transform;
    }
}
