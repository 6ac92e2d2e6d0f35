using System.Numerics;

namespace CatGame.Engine.Rendering;

/// <summary>
/// How far the shadow casters reach across the sun's light: boxes (unit shapes under their model matrices) measured along
/// two axes at right angles to the light, so that the sun's view can be fitted to them.
/// </summary>
public struct ShadowCasterBounds
{
    public ShadowCasterBounds(Vector3 sunDirection)
    {
        Direction = Vector3.Normalize(sunDirection);
        Up = MathF.Abs(Direction.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        Right = Vector3.Normalize(Vector3.Cross(Up, Direction));
        Across = Vector3.Cross(Direction, Right);
    }

    /// <summary>The light's direction, the up its view keeps, and the two axes across it.</summary>
    public Vector3 Direction { get; }
    public Vector3 Up { get; }
    public Vector3 Right { get; }
    public Vector3 Across { get; }

    public float MinRight { get; private set; } = float.MaxValue;
    public float MaxRight { get; private set; } = float.MinValue;
    public float MinAcross { get; private set; } = float.MaxValue;
    public float MaxAcross { get; private set; } = float.MinValue;

    /// <summary>Whether no caster has been added.</summary>
    public readonly bool IsEmpty => MinRight > MaxRight;

    /// <summary>Half the larger side, grown by half a metre and rounded up to whole metres so that it holds still.</summary>
    public readonly float FittedExtent => MathF.Ceiling(MathF.Max(MaxRight - MinRight, MaxAcross - MinAcross) * 0.5f + 0.5f);

    /// <summary>The middle of the casters across the light, at this distance along it.</summary>
    public readonly Vector3 Centre(float alongLight) =>
        Right * ((MinRight + MaxRight) * 0.5f) + Across * ((MinAcross + MaxAcross) * 0.5f) + Direction * alongLight;

    /// <summary>Takes in a caster: a unit box under this model matrix.</summary>
    public void Add(in Matrix4x4 m)
    {
        Vector3 x = new(m.M11, m.M12, m.M13), y = new(m.M21, m.M22, m.M23), z = new(m.M31, m.M32, m.M33);
        var halfR = 0.5f * (MathF.Abs(Vector3.Dot(x, Right)) + MathF.Abs(Vector3.Dot(y, Right)) + MathF.Abs(Vector3.Dot(z, Right)));
        var halfA = 0.5f * (MathF.Abs(Vector3.Dot(x, Across)) + MathF.Abs(Vector3.Dot(y, Across)) + MathF.Abs(Vector3.Dot(z, Across)));
        var r = Vector3.Dot(m.Translation, Right);
        var a = Vector3.Dot(m.Translation, Across);
        MinRight = MathF.Min(MinRight, r - halfR);
        MaxRight = MathF.Max(MaxRight, r + halfR);
        MinAcross = MathF.Min(MinAcross, a - halfA);
        MaxAcross = MathF.Max(MaxAcross, a + halfA);
    }
}
