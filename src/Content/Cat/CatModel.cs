/*
 * Assembles the cat's object tree and makes its materials once per cat, so parts of one colour
 * share one material. CatModel.Build hangs neck, tail and legs on the body and the head on the
 * neck, so turning a parent carries all that hangs from it. The object names are a contract:
 * CatPoser finds its bones by path, such as "Body/Neck/Head", and CatWardrobe finds attach points,
 * legs and the "CatFur" material by name. The two components go on the root last, when the tree
 * they search is complete.
 */
using System.Numerics;
using CatGame.Engine.Rendering;
using CatGame.Engine.Scenes;

namespace CatGame.Content.Cat;

/// <summary>
/// Builds the cat from primitives as child objects: body, head, ears, eyes, muzzle, whiskers, tail and four legs,
/// with the attach points for cosmetics ("HatPoint", "GlassesPoint", "CollarPoint", "PendantPoint", "FlagPoint")
/// and a <see cref="CatPoser"/> that poses it from the animator. The cat faces +Z and stands on y = 0.
/// </summary>
public static class CatModel
{
    public const string RootName = "CatRig";

    /// <summary>
    /// Build creates these points from its own literals and CatWardrobe.Wear looks them up by
    /// literals too, so a renamed point must change in all three places.
    /// </summary>
    public static readonly string[] AttachPoints = ["HatPoint", "GlassesPoint", "CollarPoint", "PendantPoint", "FlagPoint"];

    /// <summary>Builds a cat under <paramref name="parent"/> and returns the model's root object.</summary>
    public static GameObject Build(GameObject parent, CatLook look)
    {
        // CatWardrobe.Coat recognises fur by the name "CatFur" and swaps only the texture, so
        // FurTint goes on multiplying whatever coat is put on later.
        var fur = new Material("CatFur", look.FurTint, look.Fur);
        var light = new Material("CatLight", look.Light);
        var pink = new Material("CatNose", look.Nose);
        var eye = new Material("CatEye", look.Eyes) { Emission = look.Eyes * 0.15f };
        var dark = new Material("CatPupil", new Color(0.03f, 0.03f, 0.04f));
        var whisker = new Material("CatWhisker", new Color(0.95f, 0.95f, 0.95f));

        var root = parent.CreateChild(RootName);
        // Scaling the root scales the attach points as well, so worn items fit a cat of any size.
        root.Transform.LocalScale = new Vector3(look.Scale);

        // The height comes from the legs: 0.37 - 0.04 - 0.3 puts a paw's centre at 0.03, about
        // half its 0.065 height, so the soles rest near y = 0.
        var body = root.CreateChild("Body", new Vector3(0, 0.37f, 0));
        // The 90 degree turn about X lays the sphere's long 0.64 axis along Z, nose to rump.
        Part(body, "Torso", Shape.Sphere, fur, new(0, 0, -0.02f), new(0.34f, 0.64f, 0.3f), Rot(90, 0, 0));
        Part(body, "Chest", Shape.Sphere, light, new(0, -0.03f, 0.2f), new(0.27f, 0.27f, 0.25f));
        Part(body, "Haunch", Shape.Sphere, fur, new(0, 0.01f, -0.2f), new(0.33f, 0.3f, 0.32f));

        var neck = body.CreateChild("Neck", new Vector3(0, 0.08f, 0.25f));
        // The collar sits low on the neck, tilted so its front rests on the chest below the cheeks, where it shows;
        // the pendant hangs from its front.
        neck.CreateChild("CollarPoint", new Vector3(0, -0.02f, 0.04f)).Transform.LocalRotation = Rot(30, 0, 0);
        neck.CreateChild("PendantPoint", new Vector3(0, -0.115f, 0.155f));
        Part(neck, "NeckFur", Shape.Sphere, fur, new(0, 0.05f, 0.02f), new(0.2f, 0.22f, 0.2f));

        var head = neck.CreateChild("Head", new Vector3(0, 0.15f, 0.07f));
        // This scale also reaches HatPoint and GlassesPoint, so hats and glasses grow with the
        // head.
        head.Transform.LocalScale = new Vector3(1.15f);
        Part(head, "Skull", Shape.Sphere, fur, Vector3.Zero, new(0.3f, 0.26f, 0.26f));
        Part(head, "Cheeks", Shape.Sphere, fur, new(0, -0.045f, 0.04f), new(0.32f, 0.18f, 0.2f));
        Part(head, "Muzzle", Shape.Sphere, light, new(0, -0.06f, 0.115f), new(0.14f, 0.09f, 0.09f));
        Part(head, "Chin", Shape.Sphere, light, new(0, -0.095f, 0.09f), new(0.08f, 0.05f, 0.07f));
        Part(head, "Nose", Shape.Sphere, pink, new(0, -0.03f, 0.158f), new(0.04f, 0.028f, 0.025f));
        foreach (var side in new[] { -1f, 1f })
        {
            var s = side < 0 ? "L" : "R";
            Part(head, "Eye" + s, Shape.Sphere, eye, new(0.065f * side, 0.02f, 0.112f), new(0.07f, 0.075f, 0.04f));
            Part(head, "Pupil" + s, Shape.Sphere, dark, new(0.066f * side, 0.02f, 0.131f), new(0.022f, 0.062f, 0.01f));
            // The 0.012 is not multiplied by the side, so both glints shift the same way, to x =
            // -0.043 and 0.067, as if lit by one lamp.
            Part(head, "Glint" + s, Shape.Sphere, whisker, new(0.055f * side + 0.012f, 0.04f, 0.133f), new(0.012f, 0.012f, 0.006f));
            var ear = head.CreateChild("Ear" + s, new Vector3(0.085f * side, 0.1f, -0.01f));
            ear.Transform.LocalRotation = Rot(-8, 0, -22 * side);
            Part(ear, "EarOuter", Shape.Cone, fur, new(0, 0.045f, 0), new(0.11f, 0.11f, 0.05f));
            Part(ear, "EarInner", Shape.Cone, pink, new(0, 0.038f, 0.014f), new(0.07f, 0.08f, 0.025f));
            for (var i = 0; i < 3; i++)
            {
                var w = head.CreateChild("Whisker" + s + i, new Vector3(0.07f * side, -0.055f - i * 0.012f, 0.14f));
                // The whiskers fan out: on the right side i = 0, 1, 2 gives 9, 0 and -9 degrees,
                // and the left side mirrors it.
                w.Transform.LocalRotation = Rot(0, -12 * side, (i - 1) * -9f * side);
                // The centre lies half the hair's 0.16 length outwards, so the hair starts at its
                // pivot and turns about its root.
                Part(w, "Hair", Shape.Box, whisker, new(0.08f * side, 0, 0), new(0.16f, 0.004f, 0.004f)).CastShadows = false;
            }
        }
        head.CreateChild("HatPoint", new Vector3(0, 0.13f, -0.01f));
        head.CreateChild("GlassesPoint", new Vector3(0, 0.03f, 0.15f));

        body.CreateChild("FlagPoint", new Vector3(0, 0.15f, -0.16f));

        var tail = body.CreateChild("Tail", new Vector3(0, 0.05f, -0.33f));
        var segment = tail;
        for (var i = 0; i < 6; i++)
        {
            // Each segment is a child of the one before, so the curl CatPoser gives each adds up
            // along the tail: 12 degrees on six segments bends the tip by 72. CatPoser follows the
            // "TailSegment" prefix down this chain.
            segment = segment.CreateChild("TailSegment" + i, i == 0 ? Vector3.Zero : new Vector3(0, 0, -0.075f));
            // The tail thins from 0.075 at the base to 0.055 at the last segment. Pieces 0.11 long
            // at a spacing of 0.075 overlap, which hides the joints when it bends.
            var width = 0.075f - i * 0.004f;
            Part(segment, "TailFur", Shape.Capsule, fur, new(0, 0, -0.04f), new(width, 0.11f, width), Rot(90, 0, 0));
        }

        foreach (var (name, x, z) in new[] { ("LegFL", -0.095f, 0.19f), ("LegFR", 0.095f, 0.19f), ("LegBL", -0.1f, -0.19f), ("LegBR", 0.1f, -0.19f) })
        {
            // The leg object sits at the hip and its shapes hang below it, so rotating it swings
            // the whole leg from the top.
            var leg = body.CreateChild(name, new Vector3(x, -0.04f, z));
            Part(leg, "Upper", Shape.Capsule, fur, new(0, -0.13f, 0), new(0.1f, 0.3f, 0.1f));
            Part(leg, "Paw", Shape.Sphere, light, new(0, -0.3f, 0.02f), new(0.1f, 0.065f, 0.13f));
        }

        root.AddComponent<CatPoser>();
        root.AddComponent<CatWardrobe>();
        return root;
    }

    /// <summary>
    /// Without a rotation the part's object stays at its owner's origin and the renderer carries
    /// the offset, so the object's own position does not tell where the shape is drawn.
    /// </summary>
    private static MeshRenderer Part(GameObject owner, string name, Shape shape, Material material, Vector3 offset, Vector3 size, Quaternion? rotation = null)
    {
        if (rotation is { } r)
        {
            // A rotated shape needs its own object, since a renderer's offset and size do not turn.
            var holder = owner.CreateChild(name, offset);
            holder.Transform.LocalRotation = r;
            return holder.AddComponent(new MeshRenderer { Shape = shape, Material = material, LocalSize = size });
        }
        var part = owner.CreateChild(name);
        return part.AddComponent(new MeshRenderer { Shape = shape, Material = material, LocalOffset = offset, LocalSize = size });
    }

    private static Quaternion Rot(float x, float y, float z) => EulerAngles.ToQuaternion(new Vector3(x, y, z));
}
