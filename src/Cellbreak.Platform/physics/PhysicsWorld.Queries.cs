// Ray, line and sphere queries, and the layer collision matrix. Queries see solid colliders only:
// a guard looks through trigger volumes, and a ray that starts inside a collider does not hit that
// collider (the guard's eye ray starts inside its own capsule). Each query first picks up transform
// changes made since the last step, so it sees the scene as the game left it.
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Cellbreak.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private readonly List<IDynamicTreeProxy> overlapCandidates = new();
    private OverlapEntry[] overlapEntries = new OverlapEntry[16];
    private LayerMask queryMask;

    private struct OverlapEntry : IComparable<OverlapEntry>
    {
        public float DistanceSquared;
        public int Id;
        public Collider Collider;

        public readonly int CompareTo(OverlapEntry other)
        {
            int byDistance = DistanceSquared.CompareTo(other.DistanceSquared);
            return byDistance != 0 ? byDistance : Id.CompareTo(other.Id);
        }
    }

    /// <summary>
    /// The first solid collider on the ray within <paramref name="maxDistance"/>, on a layer in <paramref name="mask"/>
    /// (default: every layer but Ignore Raycast). <paramref name="direction"/> need not be unit length; the hit's
    /// distance is in world units. A zero or non-finite direction, a non-finite origin or a negative or NaN
    /// distance is logged as an error and hits nothing.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, LayerMask? mask = null)
    {
        hit = default;
        float length = direction.Length();
        if (!ShapeMath.IsFinite(origin) || !ShapeMath.IsFinite(direction) || !(length > 1e-6f))
        {
            Log.Error($"Physics.Raycast: needs a finite origin and a non-zero direction (origin {origin}, direction {direction}); nothing hit.");
            return false;
        }
        if (!(maxDistance >= 0f))
        {
            Log.Error($"Physics.Raycast: maximum distance {maxDistance} is not zero or more; nothing hit.");
            return false;
        }
        return CastRay(origin, direction / length, maxDistance, mask ?? LayerMask.DefaultRaycast, out hit);
    }

    /// <summary>
    /// The first solid collider between two points, on a layer in <paramref name="mask"/>. Points that are the
    /// same hit nothing; non-finite points are logged as an error and hit nothing.
    /// </summary>
    public bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, LayerMask mask)
    {
        hit = default;
        if (!ShapeMath.IsFinite(start) || !ShapeMath.IsFinite(end))
        {
            Log.Error($"Physics.Linecast: needs finite points (start {start}, end {end}); nothing hit.");
            return false;
        }
        Vector3 line = end - start;
        float length = line.Length();
        if (!(length > 1e-6f))
            return false;
        return CastRay(start, line / length, length, mask, out hit);
    }

    /// <summary>
    /// Fills <paramref name="results"/> with the solid colliders touching the sphere, on layers in <paramref name="mask"/>;
    /// returns their count. Order: nearest shape centre to <paramref name="center"/> first, ties by registration
    /// order (earlier enabled first). A radius of 0 tests the point. A negative or NaN radius or a non-finite centre
    /// is logged as an error and finds nothing.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, LayerMask mask, List<Collider> results)
    {
        if (results is null)
        {
            Log.Error("Physics.OverlapSphere: no result list given; nothing found.");
            return 0;
        }
        results.Clear();
        if (!ShapeMath.IsFinite(center) || !(radius >= 0f) || !float.IsFinite(radius))
        {
            Log.Error($"Physics.OverlapSphere: needs a finite centre and a radius of zero or more (centre {center}, radius {radius}); nothing found.");
            return 0;
        }
        if (disposed || world is null)
            return 0;
        SyncIn();

        JVector c = center;
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        overlapCandidates.Clear();
        world.DynamicTree.Query(overlapCandidates, box);
        int count = 0;
        for (int i = 0; i < overlapCandidates.Count; i++)
        {
            if (overlapCandidates[i] is not RigidBodyShape shape || ShapeOwners.Of(shape) is not { } collider
                || !AcceptsQuery(collider, mask) || shape.RigidBody is not { } body)
                continue;
            JQuaternion orientation = body.Orientation;
            JVector position = body.Position;
            // The sphere in the body's frame, where the shape's support function lives.
            JVector local = JVector.ConjugatedTransform(c - position, orientation);
            bool touching = radius > 0f
                ? NarrowPhase.Overlap(shape, SupportPrimitives.CreateSphere(radius), JQuaternion.Identity, local)
                : NarrowPhase.Overlap(shape, SupportPrimitives.CreatePoint(), JQuaternion.Identity, local);
            if (!touching)
                continue;
            shape.GetCenter(out JVector shapeCenter);
            Vector3 worldCenter = JVector.Transform(shapeCenter, orientation) + position;
            if (count == overlapEntries.Length)
                Array.Resize(ref overlapEntries, count * 2);
            overlapEntries[count++] = new OverlapEntry
            {
                DistanceSquared = Vector3.DistanceSquared(worldCenter, center),
                Id = collider.Link.Id,
                Collider = collider,
            };
        }
        overlapCandidates.Clear();
        Array.Sort(overlapEntries, 0, count);
        for (int i = 0; i < count; i++)
            results.Add(overlapEntries[i].Collider);
        // Keep no references to colliders that may leave the scene.
        Array.Clear(overlapEntries, 0, count);
        return count;
    }

    // ---- the layer collision matrix ----

    /// <summary>
    /// Sets whether colliders on layers <paramref name="a"/> and <paramref name="b"/> touch (solid contacts and
    /// trigger events). Every pair touches by default. Process-wide; takes effect in the next step. Layers outside
    /// 0..31 are ignored (returns false).
    /// </summary>
    public static bool SetLayersCollide(int a, int b, bool collide) => LayerCollisionMatrix.Set(a, b, collide);

    /// <summary>Whether colliders on these two layers touch.</summary>
    public static bool LayersCollide(int a, int b) => a is >= 0 and < 32 && b is >= 0 and < 32 && LayerCollisionMatrix.Collide(a, b);

    /// <summary>Makes every pair of layers touch again.</summary>
    public static void ResetLayerCollisions() => LayerCollisionMatrix.Reset();

    // ---- internals ----

    private bool CastRay(Vector3 origin, Vector3 unitDirection, float maxDistance, LayerMask mask, out RaycastHit hit)
    {
        hit = default;
        if (disposed || world is null)
            return false;
        SyncIn();
        queryMask = mask;
        var tree = world.DynamicTree;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(origin, unitDirection, rayPre, rayPost, out var proxy, out var normal, out float lambda)
            : tree.RayCast(origin, unitDirection, maxDistance, rayPre, rayPost, out proxy, out normal, out lambda);
        if (!found || ShapeOwners.Of(proxy) is not { } collider)
            return false;
        Vector3 unitNormal = normal;
        if (unitNormal.LengthSquared() > 0f)
            unitNormal = Vector3.Normalize(unitNormal);
        hit = new RaycastHit(collider, origin + unitDirection * lambda, unitNormal, lambda);
        return true;
    }

    private bool AcceptForQuery(IDynamicTreeProxy proxy) => ShapeOwners.Of(proxy) is { } collider && AcceptsQuery(collider, queryMask);

    private static bool AcceptsQuery(Collider collider, LayerMask mask) =>
        !collider.IsTrigger && mask.Contains(collider.GameObject.Layer);
}
