using CatGame.Engine.Components;

namespace CatGame.Engine.Rendering;

/// <summary>A view into the scene. The enabled camera tagged "MainCamera" (or else the first enabled one) is drawn.</summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = ValueRules.Angle(value, "a field of view", 0f, 180f, leastAllowed: false, mostAllowed: false);
    }

    /// <summary>Nearest distance drawn, above 0.</summary>
    public float NearClip
    {
        get => _nearClip;
        set => _nearClip = ValueRules.Size(value, "a near clip distance", mayBeZero: false);
    }

    /// <summary>Farthest distance drawn, above 0.</summary>
    public float FarClip
    {
        get => _farClip;
        set => _farClip = ValueRules.Size(value, "a far clip distance", mayBeZero: false);
    }

    private float _fieldOfView = 60f;
    private float _nearClip = 0.1f;
    private float _farClip = 500f;

    public Color Background { get; set; } = new(0.55f, 0.75f, 0.95f);

    /// <summary>Drawing order when several cameras are enabled; the highest wins.</summary>
    public float Depth { get; set; }

    /// <summary>The camera that is drawn: the enabled "MainCamera", else the enabled camera of the highest depth.</summary>
    public static Camera? Main(GameWorld world)
    {
        // Walked without a search or a list: the window asks for it several times a frame.
        Camera? tagged = null, any = null;
        foreach (var c in world.ComponentsOfExactType<Camera>())
        {
            if (!c.IsActiveAndEnabled) continue;
            if (any is null || c.Depth > any.Depth) any = c;
            if (c.GameObject.Tag == MainCameraTag && (tagged is null || c.Depth > tagged.Depth)) tagged = c;
        }
        return tagged ?? any;
    }

    /// <summary>
    /// Where a world point shows on a screen of this size: x from the left, y from the bottom, in pixels, and z its
    /// depth in front of the camera (negative behind it).
    /// </summary>
    public System.Numerics.Vector3 WorldToScreenPoint(System.Numerics.Vector3 world, System.Numerics.Vector2 screen)
    {
        var local = System.Numerics.Vector3.Transform(world - Transform.Position, System.Numerics.Quaternion.Inverse(Transform.Rotation));
        var focal = screen.Y / 2f / MathF.Tan(FieldOfView * MathF.PI / 360f);
        if (MathF.Abs(local.Z) < 1e-6f) return new(screen.X / 2f, screen.Y / 2f, local.Z);
        return new(screen.X / 2f + local.X / local.Z * focal, screen.Y / 2f + local.Y / local.Z * focal, local.Z);
    }
}
