/*
 * Answers ray casts and sphere overlaps with the host's colliders. Each query first runs
 * SyncForQuery, so objects moved by code are seen, then asks Jitter's tree and maps shapes back to
 * colliders through byShape, screening them by layer and trigger flag. Raycast leaves the search
 * to the tree, with RayPre and RayPost as filters; the others gather candidates and test each
 * shape themselves. The ray fields and candidate list are shared, so queries must not overlap or
 * run on two threads.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Spellhands.Platform;

/// <summary>Ray casts and sphere overlaps over the world's tree; buffers are reused, filters are cached delegates.</summary>
internal sealed partial class PhysicsWorld
{
    // A ray starting on or inside a shape reports it at distance 0: such hits are dropped.
    private const float InsideDistance = 1e-5f;

    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private readonly List<Collider> overlapScratch = new(256);
    /// <summary>
    /// Raycast sets these two before each cast, because the cached delegates cannot capture its
    /// arguments.
    /// </summary>
    private int rayMask;
    private bool rayTriggers;

    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool queryTriggers)
    {
        hit = default;
        // Written as a negation so that a NaN distance is refused too. With the direction at unit
        // length, lambda is a distance.
        if (!Normalize(ref direction) || !(maxDistance > 0f)) return false;
        SyncForQuery();
        rayMask = layerMask;
        rayTriggers = queryTriggers;
        float max = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        if (!World.DynamicTree.RayCast(origin, direction, max, rayPre, rayPost, out var proxy, out var normal, out var lambda)) return false;
        if (proxy is not RigidBodyShape shape || !byShape.TryGetValue(shape.ShapeId, out var collider)) return false;
        hit = new RaycastHit
        {
            point = origin + direction * lambda,
            normal = SafeNormal(normal),
            distance = lambda,
            collider = collider,
        };
        return true;
    }

    private bool RayPre(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape s && byShape.TryGetValue(s.ShapeId, out var c)
        && (rayTriggers || !c.isTrigger) && LayerMask.Contains(rayMask, c.GameObject.Layer);

    /// <summary>
    /// Refusing the hit here, not after the cast, lets the ray go on to what lies behind the shape
    /// it starts in.
    /// </summary>
    private bool RayPost(DynamicTree.RayCastResult result) => result.Lambda > InsideDistance;

    /// <summary>Every hit along the ray, nearest first, as many as the buffer holds.</summary>
    internal int RaycastAll(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance, int layerMask, bool queryTriggers)
    {
        // The full-buffer test below reads results[count - 1], so an empty buffer must leave here.
        if (!Normalize(ref direction) || !(maxDistance > 0f) || results.Length == 0) return 0;
        SyncForQuery();
        JVector o = origin, d = direction;
        // This tree query takes no length, so maxDistance is checked on each hit.
        QueryCandidates(in o, in d);
        int count = 0;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is not RigidBodyShape s || !byShape.TryGetValue(s.ShapeId, out var c)) continue;
            if ((!queryTriggers && c.isTrigger) || !LayerMask.Contains(layerMask, c.GameObject.Layer)) continue;
            if (!s.RayCast(in o, in d, out var normal, out var lambda)) continue;
            if (lambda <= InsideDistance || lambda > maxDistance) continue;
            // Once the buffer is full, a hit no nearer than the last one kept is dropped.
            if (count == results.Length && lambda >= results[count - 1].distance) continue;
            // Insertion keeps the buffer sorted and drops the farthest when full.
            int at = count < results.Length ? count++ : count - 1;
            // With 2, 5, 9 in a full buffer of three, a hit at 4 starts at the last slot, 5 moves
            // over 9, and 4 takes the middle: 2, 4, 5. Equal distances stay in the order found.
            while (at > 0 && results[at - 1].distance > lambda) { results[at] = results[at - 1]; at--; }
            results[at] = new RaycastHit { point = origin + direction * lambda, normal = SafeNormal(normal), distance = lambda, collider = c };
        }
        // Keeps the list from holding on to proxies between queries.
        candidates.Clear();
        return count;
    }

    /// <summary>Fills the buffer with colliders touching the sphere; returns how many it holds.</summary>
    internal int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask, bool queryTriggers)
    {
        overlapScratch.Clear();
        CollectOverlaps(center, radius, layerMask, queryTriggers, overlapScratch);
        // When more colliders touch than fit, those first enabled latest are left out, not the
        // farthest. Slots past the returned count keep their old contents.
        int n = Math.Min(overlapScratch.Count, results.Length);
        for (int i = 0; i < n; i++) results[i] = overlapScratch[i];
        overlapScratch.Clear();
        return n;
    }

    /// <summary>Appends the colliders touching the sphere in a stable order (by when each was first enabled).</summary>
    internal void CollectOverlaps(Vector3 center, float radius, int layerMask, bool queryTriggers, List<Collider> into)
    {
        SyncForQuery();
        // A negative radius would turn the box inside out; it counts as a point.
        radius = MathF.Max(radius, 0f);
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        QueryCandidates(in box);
        var sphere = SupportPrimitives.CreateSphere(radius);
        JQuaternion identity = JQuaternion.Identity;
        JVector at = center;
        // Only what this call appends is sorted; entries the caller already had stay in place.
        int start = into.Count;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is not RigidBodyShape s || !byShape.TryGetValue(s.ShapeId, out var c)) continue;
            if ((!queryTriggers && c.isTrigger) || !LayerMask.Contains(layerMask, c.GameObject.Layer)) continue;
            var b = s.RigidBody;
            JQuaternion ori = b.Orientation;
            JVector pos = b.Position;
            // The box lets in too much: with radius 1, a tiny shape at (0.9, 0.9, 0.9) from the
            // centre is inside the box but about 1.56 away.
            if (NarrowPhase.Overlap(sphere, s, identity, ori, at, pos)) into.Add(c);
        }
        candidates.Clear();
        SortInPlace(CollectionsMarshal.AsSpan(into)[start..], default(SerialOrder));
    }

    private readonly struct SerialOrder : IComparer<Collider>
    {
        /// <summary>
        /// AddCollider gives each collider its own serial once and keeps it on later enables, so
        /// there are no ties and the order does not depend on the tree.
        /// </summary>
        public int Compare(Collider? x, Collider? y) => x!.serial.CompareTo(y!.serial);
    }

    /// <summary>Collects tree candidates into a reused list; Jitter's collection overloads allocate per call.</summary>
    private readonly struct CandidateSink : Jitter2.DataStructures.ISink<IDynamicTreeProxy>
    {
        private readonly List<IDynamicTreeProxy> list;
        public CandidateSink(List<IDynamicTreeProxy> list) => this.list = list;
        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }

    private void QueryCandidates(in JBoundingBox box)
    {
        candidates.Clear();
        // The sink is a struct but holds a reference to the list, so what the tree adds lands in
        // candidates.
        var sink = new CandidateSink(candidates);
        World.DynamicTree.Query(ref sink, in box);
    }

    private void QueryCandidates(in JVector origin, in JVector direction)
    {
        candidates.Clear();
        var sink = new CandidateSink(candidates);
        World.DynamicTree.Query(ref sink, in origin, in direction);
    }

    private static bool Normalize(ref Vector3 direction)
    {
        float len = direction.Length();
        // Refuses zero, NaN and infinite lengths, leaving the direction as it was; dividing by
        // them would give no usable unit vector.
        if (!(len > 1e-12f) || float.IsInfinity(len)) return false;
        direction /= len;
        return true;
    }

    /// <summary>
    /// A normal shorter than about 1e-6 is returned as it is, since normalizing a zero vector gives
    /// NaN.
    /// </summary>
    private static Vector3 SafeNormal(Vector3 n) => n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : n;
}
