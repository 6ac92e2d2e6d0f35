using System.Numerics;
using CatGame.Engine;
using CatGame.Engine.Rendering;
using EngineColor = CatGame.Engine.Rendering.Color;

namespace CatGame.Desktop;

// Gathering the shown shapes, their lights and their level of detail, and merging them into batches by texture, shadow and motion.
public sealed unsafe partial class SceneRenderer
{
    /// <summary>Fills this frame's light lists (the shadowing sun first, points nearest first) and returns the sun.</summary>
    private Light? CollectLights(GameWorld world, Vector3 cameraPosition, Vector3 viewForward, float viewHalfAngle)
    {
        _directional.Clear();
        _points.Clear();
        Light? sun = null;
        foreach (var light in world.ComponentsOfExactType<Light>())
        {
            if (!light.IsActiveAndEnabled) continue;
            var color = ToVector(light.Color) * light.Intensity;
            if (light.Kind == LightKind.Directional)
            {
                var direction = (ToView(Vector3.Normalize(light.Transform.Forward)), color);
                // The shader shadows only its first directional light, so the sun goes first.
                if (sun is null)
                {
                    sun = light;
                    _directional.Insert(0, direction);
                }
                else _directional.Add(direction);
            }
            else
            {
                // The shader lights every vertex with each point light it is given (up to eight): one out of sight is left out.
                var range = MathF.Max(0.01f, light.Range);
                if (ReachesView(light.Transform.Position, range, cameraPosition, viewForward, viewHalfAngle)) _points.Add((ToView(light.Transform.Position), color, range));
            }
        }
        var eye = ToView(cameraPosition);
        if (_points.Count > 1)
        {
            _sortEye = eye;
            _points.Sort(_lightsNearestFirst ??= LightsNearestFirst);
        }
        return sun;
    }

    /// <summary>
    /// Whether a sphere (a point light's reach) meets the view's cone from <paramref name="eye"/> along
    /// <paramref name="forward"/> (a unit vector) with this half angle (radians, below a right angle).
    /// </summary>
    public static bool ReachesView(Vector3 centre, float radius, Vector3 eye, Vector3 forward, float halfAngle)
    {
        var toCentre = centre - eye;
        if (toCentre.LengthSquared() <= radius * radius) return true;
        var sin = MathF.Sin(halfAngle);
        var cos = MathF.Cos(halfAngle);
        // The cone moved back along its axis by radius / sin holds every point within the radius of the true cone.
        var fromApex = centre - (eye - forward * (radius / sin));
        if (Vector3.Dot(forward, fromApex) < fromApex.Length() * cos) return false;
        // Behind the eye the moved cone is too wide: there only a sphere round the eye counts (tested above).
        return Vector3.Dot(forward, toCentre) > -toCentre.Length() * sin || toCentre.Length() <= radius;
    }

    private void Collect(GameWorld world, Vector3 cameraPosition, float pixelsPerRadian)
    {
        _transparent.Clear();
        foreach (var items in _groups.Values) items.Clear();
        var frame = ++_frame;
        _opaqueCount = 0;
        foreach (var renderer in world.ComponentsOfExactType<MeshRenderer>())
        {
            if (!renderer.IsActiveAndEnabled) continue;
            var model = Matrix4x4.CreateScale(renderer.LocalSize) * Matrix4x4.CreateTranslation(renderer.LocalOffset) * renderer.Transform.LocalToWorld;
            var m = renderer.Material;
            if (m.Color.A < 0.999f)
            {
                _transparent.Add((renderer, model, Vector3.DistanceSquared(model.Translation, cameraPosition)));
                continue;
            }
            _opaqueCount++;
            var size = MathF.Max(new Vector3(model.M11, model.M12, model.M13).Length(), MathF.Max(new Vector3(model.M21, model.M22, model.M23).Length(), new Vector3(model.M31, model.M32, model.M33).Length()));
            var distance = MathF.Max(0.1f, Vector3.Distance(model.Translation, cameraPosition) - size * 0.5f);
            var known = _motion.TryGetValue(renderer, out var motion);
            var detail = MeshCache.DetailFor(size / distance * pixelsPerRadian, known ? motion.Detail : -1);
            if (!known || motion.Model != model || motion.Detail != detail)
            {
                motion = (model, known && motion.Model == model ? motion.ChangedFrame : frame, detail);
                _motion[renderer] = motion;
            }
            var moving = frame - motion.ChangedFrame < StillAfterFrames;
            // Moving batches alternate between two GPU buffers, so writing this frame's never waits for last frame's drawing.
            var key = new BatchKey(m.MainTexture, renderer.CastShadows, moving ? 1 + (int)(frame % 2) : 0, size >= BackdropSize, CellOf(model.Translation));
            if (!_groups.TryGetValue(key, out var group)) _groups[key] = group = new List<BatchItem>();
            group.Add(new BatchItem(renderer.Shape, detail, model, m.Color, m.Emission, renderer.TextureTiling));
        }
        if (_motion.Count > _opaqueCount * 2)
        {
            _gone.Clear();
            foreach (var r in _motion.Keys)
                if (!r.IsActiveAndEnabled) _gone.Add(r);
            foreach (var r in _gone) _motion.Remove(r);
        }
        Batch(frame, ToView(cameraPosition));
    }

    /// <summary>The square of the ground a point lies in: shapes are batched by square, so a batch out of view is not drawn.</summary>
    public static (int X, int Z) CellOf(Vector3 position) =>
        ((int)MathF.Floor(position.X / CellSize), (int)MathF.Floor(position.Z / CellSize));

    /// <summary>
    /// Merges the opaque shapes into batches by texture, shadow casting, whether they moved lately and whether they are
    /// backdrop. A batch whose shapes, poses and colours are the same as last frame is not rebuilt, so the still room costs nothing.
    /// </summary>
    private void Batch(long frame, Vector3 eye)
    {
        _uploaded.Clear();
        _stale.Clear();
        foreach (var (key, set) in _batches)
        {
            if (_groups.TryGetValue(key, out var items) && items.Count > 0) continue;
            // Still shadow casters that left (moved, went away) leave the cached sun's view out of date.
            if (set.LastUsed == frame - 1 && IsStillCaster(key)) _stillVersion++;
            if (frame - set.LastUsed > 2) _stale.Add(key);
        }
        foreach (var key in _stale)
        {
            _spareSets.Put(_batches[key]);
            _batches.Remove(key);
        }
        foreach (var (key, items) in _groups)
        {
            if (items.Count == 0) continue;
            if (_batches.TryGetValue(key, out var set))
            {
                var wasUsed = set.LastUsed == frame - 1;
                set.LastUsed = frame;
                if (wasUsed && set.Items.SequenceEqual(items))
                {
                    foreach (var b in set.Batches)
                        if (!b.IsEmpty) _uploaded.Add(b);
                    continue;
                }
            }
            else
            {
                // A set another square left a few frames ago (its GPU buffers no longer drawn from), or a new one.
                set = _spareSets.Take() ?? new BatchSet();
                set.LastUsed = frame;
                foreach (var b in set.Batches) Assign(b, key);
                _batches[key] = set;
            }
            if (IsStillCaster(key)) _stillVersion++;
            set.Items.Clear();
            set.Items.AddRange(items);
            foreach (var b in set.Batches) b.Clear();
            var index = 0;
            foreach (var item in items)
            {
                if (index < set.Batches.Count && !set.Batches[index].Fits(item.Shape, item.Detail)) index++;
                if (index >= set.Batches.Count)
                    set.Batches.Add(Assign(new ShapeBatch(_meshes.Geometry), key));
                set.Batches[index].Add(item.Shape, item.Detail, item.Model * Mirror, item.Color, item.Emission, item.Tiling);
            }
            foreach (var b in set.Batches)
                if (!b.IsEmpty)
                {
                    b.Upload();
                    _uploaded.Add(b);
                }
        }
        // The backdrop (floor, walls, ceiling) first, handed on to the pixel stage while the rest is prepared; then roughly
        // front to back, so the depth test turns away hidden pixels before they are shaded: moving things (the cat, what
        // it knocks about) are usually in front of the still furniture. Measured on the software renderer, overlapping the
        // backdrop's pixels with the other shapes' vertices wins more than shading the floor behind the furniture costs.
        _sortEye = eye;
        _uploaded.Sort(_batchesInDrawOrder ??= BatchesInDrawOrder);
    }

    // The sorts measure from an eye kept here, through orders made once: a lambda round the eye would be a new closure
    // every frame, and a sort handed a comparer object makes a new delegate of it every time.
    private Vector3 _sortEye;
    private Comparison<ShapeBatch>? _batchesInDrawOrder;
    private Comparison<(Vector3 Position, Vector3 Color, float Range)>? _lightsNearestFirst;

    private int BatchesInDrawOrder(ShapeBatch a, ShapeBatch b)
    {
        var rank = DrawRank(a).CompareTo(DrawRank(b));
        return rank != 0 ? rank : DistanceSquared(a, _sortEye).CompareTo(DistanceSquared(b, _sortEye));
    }

    private int LightsNearestFirst((Vector3 Position, Vector3 Color, float Range) a, (Vector3 Position, Vector3 Color, float Range) b) =>
        Vector3.DistanceSquared(a.Position, _sortEye).CompareTo(Vector3.DistanceSquared(b.Position, _sortEye));

    private static float DistanceSquared(ShapeBatch batch, Vector3 eye)
    {
        var (min, max) = batch.Bounds;
        return Vector3.DistanceSquared(Vector3.Clamp(eye, min, max), eye);
    }

    private static bool IsStillCaster(BatchKey key) => key.CastsShadows && key.MotionSlot == 0;

    private static int DrawRank(ShapeBatch batch) => batch.IsBackdrop ? 0 : batch.IsMoving ? 1 : 2;

    private readonly record struct BatchKey(Engine.Rendering.Texture2D? Texture, bool CastsShadows, int MotionSlot, bool Backdrop, (int X, int Z) Cell);

    private readonly record struct BatchItem(Shape Shape, int Detail, Matrix4x4 Model, EngineColor Color, EngineColor Emission, Vector2 Tiling);

    /// <summary>Gives a batch the traits of its key (a batch taken up again comes from another key).</summary>
    private static ShapeBatch Assign(ShapeBatch batch, BatchKey key)
    {
        batch.Texture = key.Texture;
        batch.CastsShadows = key.CastsShadows;
        batch.IsMoving = key.MotionSlot != 0;
        batch.IsBackdrop = key.Backdrop;
        return batch;
    }

    /// <summary>The sets of batches of squares the shapes left, kept to be taken up by the squares they move into.</summary>
    private readonly SparePool<BatchSet> _spareSets = new(SpareSetsKept);

    private const int SpareSetsKept = 16;

    /// <summary>The shapes of one batch key as last built, their GPU batches and the frame they were last drawn.</summary>
    private sealed class BatchSet : IDisposable
    {
        public List<BatchItem> Items { get; } = new();
        public List<ShapeBatch> Batches { get; } = new();
        public long LastUsed { get; set; }

        public void Dispose()
        {
            foreach (var b in Batches) b.Dispose();
            Batches.Clear();
            Items.Clear();
        }
    }
}
