using System.Numerics;

namespace CatGame.Packages.CameraRig;

/// <summary>Where the rig stands and where it looks, in world space.</summary>
public readonly record struct CameraPose(Vector3 Position, Quaternion Rotation)
{
    /// <summary>The pose a fraction of the way from <paramref name="from"/> to <paramref name="to"/> (factor clamped to [0, 1]).</summary>
    public static CameraPose Blend(CameraPose from, CameraPose to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new(Vector3.Lerp(from.Position, to.Position, t), Quaternion.Normalize(Quaternion.Slerp(from.Rotation, to.Rotation, t)));
    }
}
