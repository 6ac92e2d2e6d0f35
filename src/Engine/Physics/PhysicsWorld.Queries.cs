/*
 * Answers ray, line, sphere and capsule queries against the simulation, and keeps the table of
 * layer pairs that do not collide. Rays and sweeps start in PrepareRay and the public overlap
 * queries run through Overlap; both call EnsureSynced before the tree is read. The tree gives
 * rough candidates, then an exact shape test and Accepts decide what remains. The working lists,
 * _candidates among them, are fields shared between queries, so one query must be done with them
 * before the next begins. The ignored pairs govern contacts only; queries go by the caller's
 * layerMask.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace CatGame.Engine.Physics;

// Layers, and the queries game code asks (rays, lines, capsules, spheres).
public sealed partial class PhysicsWorld
{
    // ---- Layers ----

    /// <summary>Stops contacts between two layers.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (ignore)
        {
            // Both directions are written, so a lookup needs to read only one. Ignoring layers 3
            // and 5 sets bit 5 in entry 3 and bit 3 in entry 5.
            _ignoredLayers[layerA] |= 1u << layerB;
            _ignoredLayers[layerB] |= 1u << layerA;
        }
        else
        {
            _ignoredLayers[layerA] &= ~(1u << layerB);
            _ignoredLayers[layerB] &= ~(1u << layerA);
        }
        // New pairs are looked for only around awake bodies, so resting ones are woken to have
        // their contacts judged by the changed masks.
        foreach (var body in _bodyList) body.Body?.SetActivationState(true);
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return (_ignoredLayers[layerA] & (1u << layerB)) != 0;
    }

    /// <summary>
    /// Does no range check of its own, unlike the public methods; it relies on the masks being
    /// symmetric, so the order of the layers does not matter.
    /// </summary>
    internal bool LayersCollide(int layerA, int layerB) => (_ignoredLayers[layerA] & (1u << layerB)) == 0;

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers are 0 to 31");
    }

    // ---- Queries ----

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Collide)
    {
        hit = default;
        // A direction without a usable length counts as a miss, while a bad origin or distance
        // throws.
        if (!PrepareRay(origin, direction, ref maxDistance, out var dir)) return false;
        var best = float.PositiveInfinity;
        var found = false;
        foreach (var (shape, normal, distance) in RayCandidates(origin, dir, maxDistance, layerMask, triggers))
        {
            // The candidates come unordered, so the whole list is searched for the smallest
            // distance; of equal distances the first one met stays.
            if (distance >= best) continue;
            best = distance;
            hit = new RaycastHit(shape.Collider, origin + dir * distance, normal, distance);
            found = true;
        }
        return found;
    }

    /// <summary>Every hit along the ray, nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Collide)
    {
        if (!PrepareRay(origin, direction, ref maxDistance, out var dir)) return [];
        var hits = new List<RaycastHit>();
        foreach (var (shape, normal, distance) in RayCandidates(origin, dir, maxDistance, layerMask, triggers))
            hits.Add(new RaycastHit(shape.Collider, origin + dir * distance, normal, distance));
        // The sort works on a list made for this call, so the returned array outlives the next
        // ray. Hits at equal distance come in no fixed order.
        hits.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        return hits.ToArray();
    }

    public bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Collide)
    {
        var delta = end - start;
        var length = delta.Length();
        // Points this close give no dependable direction, so the line reports no hit.
        if (length < 1e-6f)
        {
            hit = default;
            return false;
        }
        // The delta goes in unnormalised because PrepareRay normalises it, and its length becomes
        // the limit. From (0,0,0) to (0,0,4) the direction is (0,0,1) and a hit at exactly 4 still
        // counts.
        return Raycast(start, delta, out hit, length, layerMask, triggers);
    }

    /// <summary>
    /// Sweeps a sphere from <paramref name="origin"/> along <paramref name="direction"/> and gives the first collider it
    /// touches; the hit's distance is how far the sphere's centre got. A collider the sphere already overlaps at the
    /// start stops it there (distance 0). <paramref name="skip"/>, when given, leaves out the colliders it returns true for.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Collide, Func<Collider, bool>? skip = null)
    {
        hit = default;
        CheckRadius(radius);
        if (!PrepareRay(origin, direction, ref maxDistance, out var dir)) return false;
        var end = origin + dir * maxDistance;
        // The box holds the sphere along its whole path: radius 0.5 going from x = 0 to x = 10
        // gives x from -0.5 to 10.5. A long diagonal sweep has a box far larger than its path, so
        // many candidates may be left for the exact sweep to reject.
        var box = new JBoundingBox(Vector3.Min(origin, end) - new Vector3(radius), Vector3.Max(origin, end) + new Vector3(radius));
        _candidates.Clear();
        _sim.DynamicTree.Query(_candidates, in box);
        var sphere = new SupportPrimitives.Sphere(radius);
        var identity = JQuaternion.Identity;
        JVector start = origin;
        JVector sweep = dir;
        var still = JVector.Zero;
        var best = float.PositiveInfinity;
        foreach (var proxy in _candidates)
        {
            // The shape's pose is read from its rigid body, so a shape without one cannot be
            // tested.
            if (proxy is not ColliderShape shape || shape.RigidBody is not { } body || !Accepts(shape.Collider, layerMask, triggers)) continue;
            // Runs while _candidates is being walked, so the callback must not start another
            // query: that would refill the list and break this loop.
            if (skip is not null && skip(shape.Collider)) continue;
            var other = shape;
            var orientation = body.Orientation;
            var position = body.Position;
            // The sphere moves by the unit vector and the collider stands still, so lambda is
            // directly the distance travelled by the sphere's centre.
            if (!NarrowPhase.Sweep(in sphere, in other, in identity, in orientation, in start, in position, in sweep, in still,
                    out _, out var pointB, out var normal, out var lambda)) continue;
            // Written as a negated comparison so that a NaN lambda is rejected too.
            if (!(lambda <= maxDistance) || lambda >= best) continue;
            best = lambda;
            Vector3 point = pointB;
            Vector3 n = normal;
            // The normal points from the sphere to the collider; a hit reports the surface's normal, facing the sphere.
            hit = new RaycastHit(shape.Collider, point, n.LengthSquared() > 0f ? -Vector3.Normalize(n) : -dir, lambda);
        }
        // An accepted lambda is at most maxDistance, which PrepareRay made finite, so best stays
        // infinite only when nothing was hit.
        return best < float.PositiveInfinity;
    }

    /// <summary>The colliders that overlap a capsule between two sphere centres.</summary>
    public Collider[] OverlapCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask = LayerMask.Everything, QueryTriggers triggers = QueryTriggers.Collide)
    {
        // The shared list is only a workspace; the caller gets a copy that later queries cannot
        // change.
        OverlapCapsule(point0, point1, radius, _overlapFound, layerMask, triggers);
        return _overlapFound.Count == 0 ? [] : [.. _overlapFound];
    }

    /// <summary>
    /// The colliders that overlap a capsule between two sphere centres, into a list of the caller's (cleared first), so a
    /// query made every frame allocates nothing; returns how many were found.
    /// </summary>
    public int OverlapCapsule(Vector3 point0, Vector3 point1, float radius, List<Collider> results, int layerMask = LayerMask.Everything, QueryTriggers triggers = QueryTriggers.Collide)
    {
        CheckRadius(radius);
        var axis = point1 - point0;
        var halfLength = axis.Length() / 2f;
        // The capsule is built along Y and turned onto the axis; dividing by twice the half length
        // makes the axis a unit vector. When the points coincide there is no axis, and the capsule
        // is in effect a sphere, for which any rotation will do.
        var rotation = halfLength > 1e-6f ? FromToRotation(Vector3.UnitY, axis / (2f * halfLength)) : Quaternion.Identity;
        var capsule = new SupportPrimitives.Capsule(radius, halfLength);
        // The half extent is the same on each axis, so the box encloses the capsule however it is
        // turned. Points (0,0,0) and (0,2,0) with radius 0.5 give half length 1, centre (0,1,0)
        // and half extent 1.5, so y runs from -0.5 to 2.5.
        Overlap(ref capsule, (point0 + point1) / 2f, rotation, new Vector3(radius + halfLength), layerMask, triggers, null, results);
        return results.Count;
    }

    /// <summary>
    /// Leaves triggers out by default, where OverlapCapsule includes them.
    /// </summary>
    public bool CheckCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask = LayerMask.Everything, QueryTriggers triggers = QueryTriggers.Ignore) =>
        OverlapCapsule(point0, point1, radius, _overlapFound, layerMask, triggers) > 0;

    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = LayerMask.Everything, QueryTriggers triggers = QueryTriggers.Collide)
    {
        OverlapSphere(center, radius, _overlapFound, layerMask, triggers);
        return _overlapFound.Count == 0 ? [] : [.. _overlapFound];
    }

    /// <summary>The colliders that overlap a sphere, into a list of the caller's (cleared first); returns how many were found.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = LayerMask.Everything, QueryTriggers triggers = QueryTriggers.Collide)
    {
        CheckRadius(radius);
        var sphere = new SupportPrimitives.Sphere(radius);
        Overlap(ref sphere, center, Quaternion.Identity, new Vector3(radius), layerMask, triggers, null, results);
        return results.Count;
    }

    /// <summary>
    /// As with CheckCapsule, triggers count only when asked for, and the shared result list is
    /// overwritten.
    /// </summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = LayerMask.Everything, QueryTriggers triggers = QueryTriggers.Ignore) =>
        OverlapSphere(center, radius, _overlapFound, layerMask, triggers) > 0;

    private static void CheckRadius(float radius)
    {
        // The negated test also catches NaN, which a plain radius < 0 would let through. Zero is
        // allowed and makes the query a point or a segment.
        if (!(radius >= 0f) || float.IsInfinity(radius)) throw new ArgumentOutOfRangeException(nameof(radius), radius, "a query radius must be 0 or more");
    }

    /// <summary>
    /// Checks and normalises the input of rays and sweeps. Since dir has length 1, the distances
    /// found along it are in world units: direction (0,0,5) becomes (0,0,1).
    /// </summary>
    private bool PrepareRay(Vector3 origin, Vector3 direction, ref float maxDistance, out Vector3 dir)
    {
        dir = default;
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !float.IsFinite(origin.Z)) throw new ArgumentException($"a ray origin must be finite, got {origin}", nameof(origin));
        if (float.IsNaN(maxDistance) || maxDistance < 0f) throw new ArgumentOutOfRangeException(nameof(maxDistance), maxDistance, "a ray length must be 0 or more");
        var length = direction.Length();
        if (!(length > 1e-9f) || !float.IsFinite(length)) return false;
        dir = direction / length;
        // A finite limit keeps the sweep's end point and box finite; infinity times a zero
        // component of the direction would give NaN.
        if (float.IsPositiveInfinity(maxDistance)) maxDistance = 1e7f;
        EnsureSynced();
        return true;
    }

    private readonly List<(ColliderShape Shape, Vector3 Normal, float Distance)> _rayHits = new();

    /// <summary>The shapes a ray hits, in no order; the list is reused by the next ray, so read it before casting again.</summary>
    private List<(ColliderShape Shape, Vector3 Normal, float Distance)> RayCandidates(Vector3 origin, Vector3 dir, float maxDistance, int layerMask, QueryTriggers triggers)
    {
        var results = _rayHits;
        results.Clear();
        _candidates.Clear();
        JVector o = origin;
        JVector d = dir;
        // The tree is asked about the ray without a length, so shapes beyond maxDistance can come
        // back and are dropped by the lambda test below.
        _sim.DynamicTree.Query(_candidates, in o, in d);
        foreach (var proxy in _candidates)
        {
            if (proxy is not ColliderShape shape || !Accepts(shape.Collider, layerMask, triggers)) continue;
            if (!shape.RayCast(in o, in d, out var normal, out var lambda)) continue;
            // A ray that starts inside a shape does not see it.
            if (lambda <= 1e-6f || lambda > maxDistance) continue;
            results.Add((shape, Vector3.Normalize(normal), lambda));
        }
        return results;
    }

    /// <summary>
    /// Bit n of the mask admits layer n, so the default ray mask refuses layer 2. The destroyed
    /// test keeps out a collider whose shape is still in the tree.
    /// </summary>
    private static bool Accepts(Collider collider, int layerMask, QueryTriggers triggers) =>
        (layerMask & (1 << collider.Layer)) != 0 && (triggers == QueryTriggers.Collide || !collider.IsTrigger) && !collider.IsDestroyed;

    // The overlap queries' working lists, kept so that a query allocates no list of its own.
    private readonly List<Collider> _overlapFound = new();
    private readonly List<ColliderShape> _overlapShapes = new();

    private void Overlap<T>(ref T support, Vector3 center, Quaternion rotation, Vector3 halfExtent, int layerMask, QueryTriggers triggers, Collider? except, List<Collider> found)
        where T : ISupportMappable
    {
        // Pending changes go in before the tree is read; OverlappingShapes leaves this to its
        // caller.
        EnsureSynced();
        found.Clear();
        OverlappingShapes(ref support, center, rotation, halfExtent, _overlapShapes);
        foreach (var shape in _overlapShapes)
        {
            var collider = shape.Collider;
            // A collider may have several shapes that overlap, and is reported once. The Contains
            // search is linear, so its cost grows with the number of colliders already found.
            if (collider == except || !Accepts(collider, layerMask, triggers) || found.Contains(collider)) continue;
            found.Add(collider);
        }
        // Emptied after use so the list does not keep shapes referenced between queries.
        _overlapShapes.Clear();
    }

    /// <summary>Shapes that truly overlap a support-mapped query shape at a pose.</summary>
    internal void OverlappingShapes<T>(ref T support, Vector3 center, Quaternion rotation, Vector3 halfExtent, List<ColliderShape> results)
        where T : ISupportMappable
    {
        // Does not apply layers, triggers or the destroyed test, and may list several shapes of
        // one collider; callers filter for themselves.
        results.Clear();
        // halfExtent is not rotated here, so the caller must pass one that covers the shape in its
        // final orientation; too small a box silently loses overlaps.
        var box = new JBoundingBox(center - halfExtent, center + halfExtent);
        _candidates.Clear();
        _sim.DynamicTree.Query(_candidates, in box);
        JQuaternion qa = rotation;
        JVector pa = center;
        foreach (var proxy in _candidates)
        {
            if (proxy is not ColliderShape shape || shape.RigidBody is not { } body) continue;
            var qb = body.Orientation;
            var pb = body.Position;
            var other = shape;
            // A shared box is not yet an overlap, so the exact test at both poses has the last
            // word.
            if (NarrowPhase.Overlap(in support, in other, in qa, in qb, in pa, in pb)) results.Add(shape);
        }
    }

    /// <summary>
    /// Gives the shortest rotation between two directions, and both must have length 1 for the dot
    /// product to be the cosine of the angle. From Y to X the dot is 0, the axis is (0,0,-1) and
    /// the angle is 90 degrees.
    /// </summary>
    internal static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        var dot = Vector3.Dot(from, to);
        // Nearly parallel vectors have a cross product close to zero, which cannot be normalised
        // into a dependable axis.
        if (dot > 0.999999f) return Quaternion.Identity;
        // Opposite vectors leave the axis open, and a half turn about X works for a from that is
        // perpendicular to X, such as the UnitY passed by OverlapCapsule.
        if (dot < -0.999999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(from, to));
        // Rounding can push the dot slightly past 1 or -1, where Acos returns NaN, hence the
        // clamp.
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(Math.Clamp(dot, -1f, 1f)));
    }
}
