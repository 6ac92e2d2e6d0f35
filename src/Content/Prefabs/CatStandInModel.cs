/*
 * Build hangs one root object under the given parent and fills it with primitives, each made by
 * Part, which creates the child, sets its local pose and gives it a renderer. Body, chest, head,
 * tail and legs are placed from the root; muzzle, nose, ears and eyes are children of the head, so
 * turning or moving the head takes the face along. Four materials, created afresh on each call,
 * are shared among the parts of that one cat.
 */
using System.Numerics;
using CatGame.Engine.Rendering;
using CatGame.Engine.Scenes;

namespace CatGame.Content.Prefabs;

/// <summary>
/// A simple cat of a few primitives (body, head, ears, tail, legs), facing +Z and standing on y = 0, about 0.5 m long.
/// It stands in until the posed cat model is built here; swap <see cref="Build"/> for it in <see cref="CatPrefab"/>.
/// </summary>
public static class CatStandInModel
{
    public const string RootName = "CatStandIn";

    public static GameObject Build(GameObject parent)
    {
        var fur = new Material("CatFur", Color.FromHex("#C8873E"));
        var light = new Material("CatBelly", Color.FromHex("#F1D9B5"));
        var pink = new Material("CatNose", Color.FromHex("#E8889A"));
        var dark = new Material("CatEye", Color.FromHex("#1C2A12"));

        var root = parent.CreateChild(RootName);
        // The 90° turn about X lays the capsule's long local Y (0.34) along Z, so the body lies
        // level instead of standing.
        Part(root, "Body", Shape.Capsule, fur, new(0, 0.2f, -0.02f), new(0.17f, 0.34f, 0.17f), Rot(90, 0, 0));
        Part(root, "Chest", Shape.Sphere, light, new(0, 0.18f, 0.1f), new(0.13f, 0.13f, 0.12f));
        var head = Part(root, "Head", Shape.Sphere, fur, new(0, 0.3f, 0.2f), new(0.15f, 0.13f, 0.13f));
        Part(head, "Muzzle", Shape.Sphere, light, new(0, -0.025f, 0.06f), new(0.07f, 0.05f, 0.05f));
        Part(head, "Nose", Shape.Sphere, pink, new(0, -0.01f, 0.085f), new(0.02f, 0.015f, 0.012f));
        // The sign mirrors a feature across x = 0: -1 gives "EarL" at x = -0.045 rolled by +15°,
        // and 1 gives "EarR" at x = 0.045 rolled by -15°.
        foreach (var side in new[] { -1f, 1f })
        {
            var s = side < 0 ? "L" : "R";
            Part(head, "Ear" + s, Shape.Cone, fur, new(0.045f * side, 0.075f, -0.005f), new(0.05f, 0.06f, 0.03f), Rot(0, 0, -15 * side));
            Part(head, "Eye" + s, Shape.Sphere, dark, new(0.035f * side, 0.015f, 0.058f), new(0.025f, 0.028f, 0.015f));
        }
        Part(root, "Tail", Shape.Cylinder, fur, new(0, 0.3f, -0.26f), new(0.035f, 0.24f, 0.035f), Rot(-35, 0, 0));
        // A leg 0.14 high centred at y = 0.07 reaches from the belly down to exactly y = 0; change
        // the two numbers together or the feet leave the floor.
        foreach (var (name, x, z) in new[] { ("LegFL", -0.05f, 0.11f), ("LegFR", 0.05f, 0.11f), ("LegBL", -0.05f, -0.13f), ("LegBR", 0.05f, -0.13f) })
            Part(root, name, Shape.Cylinder, fur, new(x, 0.07f, z), new(0.045f, 0.14f, 0.045f));
        return root;
    }

    /// <summary>
    /// The rotation is nullable because a default Quaternion is all zeros, which is no valid
    /// rotation; leaving it out gives the identity.
    /// </summary>
    private static GameObject Part(GameObject parent, string name, Shape shape, Material material, Vector3 position, Vector3 scale, Quaternion? rotation = null)
    {
        var part = parent.CreateChild(name, position);
        part.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        part.Transform.LocalScale = scale;
        part.AddComponent(new MeshRenderer { Shape = shape, Material = material });
        return part;
    }

    private static Quaternion Rot(float x, float y, float z) => EulerAngles.ToQuaternion(x, y, z);
}
