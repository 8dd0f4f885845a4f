using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Spellhands.Platform;

/// <summary>
/// The host's physics: one Jitter world, the bodies, colliders and joints enabled in it, and the contact
/// callbacks. Component changes are gathered and applied before each step and before each query, so the
/// order in which components are enabled does not matter.
/// </summary>
internal sealed partial class PhysicsWorld : HostSystem, IBroadPhaseFilter
{
    private readonly GameHost host;
    // Room for every body and shape of a level with its enemies' ragdolls in play, so one joining at a defeat grows nothing.
    private readonly List<Rigidbody> bodies = new(1024);
    private readonly List<Collider> colliders = new(2048);
    private readonly List<Collider> pending = new(256);
    private readonly List<Collider> scratchColliders = new(16);
    private readonly Dictionary<ulong, Collider> byShape = new(2048);
    private int nextSerial;
    private int writeStamp;
    // The host's change count as the last query's sync left it (never a real count before the first), and the
    // kinematic bodies it left where they were.
    private int syncedSceneChanges = int.MinValue;
    private readonly List<Rigidbody> movedKinematic = new(1024);
    // Made by the step's preparation for the write-back, in the bodies' order: kinematic bodies sent after their
    // objects by velocity, and those of them still holding a move target.
    private readonly List<Rigidbody> following = new(1024);
    private readonly List<Rigidbody> targeted = new(256);
    private int[] writeOrder = new int[1024];

    /// <param name="made">A world from <see cref="MakeWorld"/>, made ahead on another thread; null makes one here.</param>
    public PhysicsWorld(GameHost host, World? made = null)
    {
        this.host = host;
        World = made ?? MakeWorld();
        World.BroadPhaseFilter = this;
        World.DynamicTree.Filter = PairsWorthKeeping;
        World.PostSubStep += AccumulateImpulses;
        onBeginCollide = OnBeginCollide;
        onEndCollide = OnEndCollide;
        rayPre = RayPre;
        rayPost = RayPost;
        ResetLayerMatrix();
        ReserveThreadState();
        KeepPairTableSized();
    }

    /// <summary>A world as the host's is, with its room reserved; nothing in it belongs to the thread that makes it.</summary>
    internal static World MakeWorld()
    {
        var world = new World
        {
            SolveMode = SolveMode.Deterministic,
            SubstepCount = 2,
            Gravity = new Vector3(0f, -9.81f, 0f),
        };
        ReserveWorld(world);
        return world;
    }

    internal World World { get; }

    private Action<Arbiter> onBeginCollide, onEndCollide;

    // ---- registration (from the components' lifecycle) ----

    internal void AddCollider(Collider c)
    {
        if (c.serial == 0) c.serial = ++nextSerial;
        c.worldIndex = colliders.Count;
        colliders.Add(c);
        c.syncedLayer = c.GameObject.Layer;
        c.syncedExclude = c.excludeLayers;
        MarkPending(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.worldIndex < 0) return;
        Detach(c);
        SwapRemove(colliders, c.worldIndex, static (x, i) => x.worldIndex = i);
        c.worldIndex = -1;
        // A trigger switched off lets go of what was inside it; the exits arrive after the next step.
        for (int i = 0; i < c.inside.Count; i++) deferredExits.Add(new TriggerEvent(ContactKind.Exit, c, c.inside[i]));
        c.inside.Clear();
        c.insideSeen.Clear();
    }

    internal void ForgetCollider(Collider c)
    {
        if (c.staticBody != null) World.Remove(c.staticBody);
        c.staticBody = null;
        c.shape = null;
    }

    internal void AddBody(Rigidbody rb)
    {
        var t = rb.Transform;
        if (rb.body == null)
        {
            var b = World.CreateRigidBody();
            ReserveFor(b);
            b.Tag = rb;
            b.BeginCollide += onBeginCollide;
            b.EndCollide += onEndCollide;
            rb.body = b;
        }
        rb.body.Position = t.Position;
        rb.body.Orientation = t.Rotation;
        rb.syncedChange = t.ChangeCount;
        rb.placed = false;
        rb.worldIndex = bodies.Count;
        bodies.Add(rb);
        rb.ApplySettings(host.Clock.FixedDeltaTime);
        // Colliders on this object and below now belong to this body.
        scratchColliders.Clear();
        rb.GameObject.GetComponentsInChildren(scratchColliders);
        for (int i = 0; i < scratchColliders.Count; i++)
            if (scratchColliders[i].worldIndex >= 0) MarkPending(scratchColliders[i]);
        scratchColliders.Clear();
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.worldIndex < 0) return;
        for (int i = rb.colliders.Count - 1; i >= 0; i--) MarkPending(rb.colliders[i]);
        UnbuildJointsOf(rb);
        var b = rb.body!;
        if (b.MotionType != MotionType.Static)
        {
            b.Velocity = Vector3.Zero;
            b.AngularVelocity = Vector3.Zero;
        }
        // Parked as a static body without shapes: kept for the next enable, so pooled objects allocate nothing.
        b.MotionType = MotionType.Static;
        // Asleep now, not at the next step: Jitter ignores a wake-up of a body it still counts as awake, so one
        // switched on again a step later (a pooled shot fired again) would be put to sleep and hang in the air.
        if (b.Island.Bodies.Count == 1) World.ForceSleepIsland(b.Island);
        rb.ForgetSettings();
        rb.pendingForce = Vector3.Zero;
        rb.hasMoveTarget = rb.hasRotateTarget = false;
        SwapRemove(bodies, rb.worldIndex, static (x, i) => x.worldIndex = i);
        rb.worldIndex = -1;
    }

    internal void ForgetBody(Rigidbody rb)
    {
        if (rb.body != null) World.Remove(rb.body);
        rb.body = null;
    }

    private void MarkPending(Collider c)
    {
        Detach(c);
        if (c.pending) return;
        c.pending = true;
        pending.Add(c);
    }

    private void Detach(Collider c)
    {
        if (c.holder != null && c.shape != null)
        {
            c.holder.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
            byShape.Remove(c.shape.ShapeId);
        }
        if (c.body != null)
        {
            c.body.colliders.Remove(c);
            c.body.massDirty = true;
            c.body = null;
        }
        if (c.holder != null && c.inTriggerList) RemoveTrigger(c);
        if (c.layerSlot >= 0) UnlistSolid(c);
        c.holder = null;
    }

    internal void ResolvePending()
    {
        for (int i = 0; i < pending.Count; i++)
        {
            var c = pending[i];
            c.pending = false;
            if (c.worldIndex >= 0) Attach(c);
        }
        pending.Clear();
    }

    private void Attach(Collider c)
    {
        var rb = FindBody(c.Transform);
        var frame = rb != null ? rb.Transform : c.Transform;
        if (c.NeedsRebuild(frame) && !c.TryRescale(frame)) c.shape = c.BuildShape(frame);
        JBody holder;
        if (rb != null) holder = rb.body!;
        else
        {
            if (c.staticBody == null)
            {
                c.staticBody = World.CreateRigidBody();
                c.staticBody.MotionType = MotionType.Static;
                c.staticBody.Tag = c;
            }
            holder = c.staticBody;
            holder.Position = c.Transform.Position;
            holder.Orientation = c.Transform.Rotation;
        }
        holder.AddShape(c.shape!, MassInertiaUpdateMode.Preserve);
        if (rb == null) ReserveForStatic(holder);
        byShape[c.shape!.ShapeId] = c;
        c.holder = holder;
        if (rb != null)
        {
            c.body = rb;
            rb.colliders.Add(c);
            rb.massDirty = true;
        }
        c.syncedChange = c.Transform.ChangeCount;
        c.syncedLayer = c.GameObject.Layer;
        c.syncedExclude = c.excludeLayers;
        if (c.isTrigger) AddTrigger(c);
        else ListSolid(c);
    }

    /// <summary>The nearest enabled rigidbody on this object or above it.</summary>
    private static Rigidbody? FindBody(Transform from)
    {
        for (var t = from; t != null; t = t.Parent)
        {
            var comps = t.GameObject.ComponentList;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && rb.worldIndex >= 0) return rb;
        }
        return null;
    }

    /// <summary>Stable and allocation-free (Span.Sort wraps the comparer in a delegate); the lists sorted here are short.</summary>
    private static void SortInPlace<T, TComparer>(Span<T> span, TComparer comparer) where TComparer : IComparer<T>
    {
        for (int i = 1; i < span.Length; i++)
        {
            var item = span[i];
            int j = i - 1;
            while (j >= 0 && comparer.Compare(span[j], item) > 0) { span[j + 1] = span[j]; j--; }
            span[j + 1] = item;
        }
    }

    private static void SwapRemove<T>(List<T> list, int index, Action<T, int> setIndex)
    {
        int last = list.Count - 1;
        if (index != last)
        {
            list[index] = list[last];
            setIndex(list[index], index);
        }
        list.RemoveAt(last);
    }

    // ---- the step ----

    protected internal override void SimulatePhysics(float fixedDeltaTime)
    {
        PrepareStep(fixedDeltaTime);
        World.Step(fixedDeltaTime, false);
        WriteBack();
        FindTriggerContacts();
        CollectCollisionEnters();
        Dispatch();
    }

    /// <summary>
    /// Before a query: colliders switched on or off, resized or put somewhere by code since the step are made
    /// visible to it at once. Kinematic bodies are left where the step put them: they reach their objects by
    /// velocity in the next step, and moving them here as well would move each (and its pairs in the broad
    /// phase) twice a frame.
    /// </summary>
    internal void SyncForQuery()
    {
        if (NothingMovedSinceSync()) return;
        ResolvePending();
        SyncColliders();
        ResolvePending();
        movedKinematic.Clear();
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var t = rb.Transform;
            if (t.ChangeCount == rb.syncedChange) continue;
            if (rb.isKinematic) { movedKinematic.Add(rb); continue; }
            Teleport(rb.body!, t.Position, t.Rotation);
            rb.syncedChange = t.ChangeCount;
        }
        syncedSceneChanges = host.sceneChanges;
    }

    /// <summary>
    /// Whether a query's sync would find nothing to do: no object moved, turned, scaled or changed layer, and no
    /// collider was switched on or off, since the last one. A kinematic body it left alone is counted as moved once
    /// it is let go. A collider's own fields changed by code with nothing moved reach queries at the next step.
    /// </summary>
    private bool NothingMovedSinceSync()
    {
        if (host.sceneChanges != syncedSceneChanges || pending.Count > 0) return false;
        for (int i = 0; i < movedKinematic.Count; i++)
        {
            var rb = movedKinematic[i];
            if (!rb.isKinematic && rb.worldIndex >= 0) return false;
        }
        return true;
    }

    private void PrepareStep(float dt)
    {
        ResolvePending();
        SyncColliders();
        ResolvePending();
        float invDt = 1f / dt;
        following.Clear();
        targeted.Clear();
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var b = rb.body!;
            var t = rb.Transform;
            // Joints between kinematic bodies are set up again from the pose the body is let go in: kept from the
            // animated pose, they keep the limbs from coming to rest.
            if (rb.ApplySettings(dt, CanPark(rb)) && rb.joined.Count > 0) RebindJointsOf(rb);
            bool moved = t.ChangeCount != rb.syncedChange;
            if (rb.parked)
            {
                // Put where its object is when it wakes, not swept there.
                rb.placed = false;
                rb.syncedChange = t.ChangeCount;
                continue;
            }
            if (rb.isKinematic && rb.placed)
            {
                // Swept by velocity, so what it meets on the way is pushed and it arrives after the step.
                if (moved || rb.hasMoveTarget || rb.hasRotateTarget)
                {
                    var pos = rb.hasMoveTarget ? rb.moveTarget : t.Position;
                    var rot = rb.hasRotateTarget ? rb.rotateTarget : t.Rotation;
                    b.Velocity = (pos - (Vector3)b.Position) * invDt;
                    b.AngularVelocity = AngularVelocityBetween(b.Orientation, rot, invDt);
                    b.SetActivationState(true);
                    following.Add(rb);
                    if (rb.hasMoveTarget || rb.hasRotateTarget) targeted.Add(rb);
                }
                else if (((Vector3)b.Velocity).LengthSquared() > 0f || ((Vector3)b.AngularVelocity).LengthSquared() > 0f)
                {
                    b.Velocity = Vector3.Zero;
                    b.AngularVelocity = Vector3.Zero;
                }
            }
            else
            {
                // A body just switched on starts where its object is (placed after it was made, a copy taken
                // from a pool), instead of sweeping there through the level, and its joints are built from there.
                if (moved || !rb.placed) Teleport(b, t.Position, t.Rotation);
                rb.placed = true;
                if (rb.hasMoveTarget || rb.hasRotateTarget)
                {
                    Teleport(b, rb.hasMoveTarget ? rb.moveTarget : (Vector3)b.Position, rb.hasRotateTarget ? rb.rotateTarget : (Quaternion)b.Orientation);
                    rb.hasMoveTarget = rb.hasRotateTarget = false;
                }
                if (rb.pendingForce != Vector3.Zero)
                {
                    Jitter2.LinearMath.JVector impulse = rb.pendingForce * dt;
                    b.ApplyImpulse(impulse);
                    rb.pendingForce = Vector3.Zero;
                }
            }
            rb.syncedChange = t.ChangeCount;
        }
        PrepareJoints();
        PrepareContacts();
        // Last, so the pairs of colliders switched on and bodies placed above are counted.
        KeepPairTableSized();
    }

    /// <summary>A kinematic body with nothing to collide with and no joint to a dynamic body changes nothing in a step.</summary>
    private static bool CanPark(Rigidbody rb)
    {
        if (!rb.isKinematic || rb.colliders.Count > 0 || rb.hasMoveTarget || rb.hasRotateTarget) return false;
        var joined = rb.joined;
        for (int i = 0; i < joined.Count; i++) if (!joined[i].isKinematic) return false;
        return true;
    }

    private void SyncColliders()
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.pending) continue;
            var t = c.Transform;
            var frame = c.body != null ? c.body.Transform : t;
            if (c.NeedsRebuild(frame))
            {
                if (!c.TryRescale(frame)) { MarkPending(c); continue; }
                if (c.body != null) c.body.massDirty = true;
            }
            if (t.ChangeCount != c.syncedChange && c.holder == c.staticBody && c.staticBody != null)
                Teleport(c.staticBody, t.Position, t.Rotation);
            c.syncedChange = t.ChangeCount;
            int layer = c.GameObject.Layer;
            if (layer != c.syncedLayer || c.excludeLayers != c.syncedExclude)
            {
                // Jitter asks the pair filter only when a pair first appears.
                c.syncedLayer = layer;
                c.syncedExclude = c.excludeLayers;
                c.holder?.ClearContactCache();
                if (c.layerSlot >= 0 && c.listedLayer != layer) { UnlistSolid(c); ListSolid(c); }
            }
        }
    }

    private static void StopKinematic(JBody b)
    {
        if (b.MotionType != MotionType.Kinematic) return;
        if (((Vector3)b.Velocity).LengthSquared() > 0f) b.Velocity = Vector3.Zero;
        if (((Vector3)b.AngularVelocity).LengthSquared() > 0f) b.AngularVelocity = Vector3.Zero;
    }

    /// <summary>Each of Jitter's pose setters moves the body in the tree at once, so a part that stays as it is is left alone;
    /// one setter always runs, since it is also what wakes the body.</summary>
    private static void Teleport(JBody b, Vector3 position, Quaternion rotation)
    {
        bool turned = (Quaternion)b.Orientation != rotation;
        if (!turned || (Vector3)b.Position != position) b.Position = position;
        if (turned) b.Orientation = rotation;
    }

    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float invDt)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (delta.W < 0f) delta = -delta;
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sin = axis.Length();
        if (sin < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sin, delta.W);
        return axis / sin * (angle * invDt);
    }

    /// <summary>
    /// Dynamic bodies move their transforms, parents before children so a child's world pose is not dragged. Only the
    /// bodies awake after the step and the kinematic ones given a velocity before it have anything to do, so those are
    /// walked; every body is, in the bodies' order, in a step that puts one to sleep for falling too far, since which
    /// limbs of its island are still written then depends on that order.
    /// </summary>
    private void WriteBack()
    {
        writeStamp++;
        var awake = World.RigidBodies.Active;
        if (AnyBelowSleepLine(awake))
        {
            for (int i = 0; i < bodies.Count; i++) WriteBack(bodies[i]);
        }
        else
        {
            if (writeOrder.Length < bodies.Count) writeOrder = new int[bodies.Capacity];
            int n = 0;
            for (int i = 0; i < following.Count; i++) writeOrder[n++] = following[i].worldIndex;
            for (int i = 0; i < awake.Length; i++)
                if (awake[i].Tag is Rigidbody rb && rb.worldIndex >= 0 && !rb.isKinematic) writeOrder[n++] = rb.worldIndex;
            // In the bodies' order all the same: a body whose parent body is asleep or kinematic does not write the
            // one above that first, and which of the two is written last decides where the child is left.
            var order = writeOrder.AsSpan(0, n);
            order.Sort();
            for (int i = 0; i < order.Length; i++) WriteBack(bodies[order[i]]);
        }
        following.Clear();
        for (int i = 0; i < targeted.Count; i++)
        {
            var rb = targeted[i];
            var t = rb.Transform;
            if (rb.hasMoveTarget) t.Position = rb.moveTarget;
            if (rb.hasRotateTarget) t.Rotation = rb.rotateTarget;
            rb.hasMoveTarget = rb.hasRotateTarget = false;
            rb.syncedChange = t.ChangeCount;
        }
    }

    private static bool AnyBelowSleepLine(ReadOnlySpan<JBody> awake)
    {
        for (int i = 0; i < awake.Length; i++)
            if (awake[i].Tag is Rigidbody rb && !rb.isKinematic && awake[i].Position.Y < rb.sleepBelow) return true;
        return false;
    }

    private void WriteBack(Rigidbody rb)
    {
        if (rb.writeStamp == writeStamp) return;
        rb.writeStamp = writeStamp;
        if (rb.isKinematic)
        {
            // The follow velocity is for the step alone: a body let go as dynamic (a ragdoll's limb) must not keep it.
            StopKinematic(rb.body!);
            return;
        }
        var b = rb.body!;
        if (!b.IsActive) return;
        var t = rb.Transform;
        if (t.Parent != null)
        {
            var above = FindBody(t.Parent);
            if (above != null) WriteBack(above);
        }
        t.Position = b.Position;
        t.Rotation = b.Orientation;
        rb.syncedChange = t.ChangeCount;
        if (b.Position.Y < rb.sleepBelow) World.ForceSleepIsland(b.Island);
    }

    // ---- pair filters ----

    /// <summary>
    /// Asked by the tree when two boxes begin or stop overlapping and for every pair in every step. A trigger's
    /// pairs and those of two static colliders are left out of the pair table: the trigger pass finds a trigger's
    /// overlaps itself, and kept, each would be filtered again in every step it lasts.
    /// </summary>
    private static bool PairsWorthKeeping(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        var ja = a.RigidBody;
        var jb = b.RigidBody;
        // Two colliders without a rigidbody (their holders tagged with the collider, not a rigidbody) are static for good,
        // and static shapes never touch. A rigidbody's type is sealed: the test is one compare, where the collider's walks
        // the class chain of every limb's tag.
        return ja != jb && a is not TriggerShape && b is not TriggerShape && (ja.Tag is Rigidbody || jb.Tag is Rigidbody);
    }

    /// <summary>
    /// Asked in every step for every pair in the table that passed the tree's filter. The step itself passes over a
    /// pair with no awake body or no dynamic one, so those are answered before any lookup.
    /// </summary>
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        var ja = a.RigidBody;
        var jb = b.RigidBody;
        if (!ja.IsActive && !jb.IsActive) return false;
        if (ja.MotionType != MotionType.Dynamic && jb.MotionType != MotionType.Dynamic) return false;
        if (ja.Tag is Rigidbody ra && jb.Tag is Rigidbody rbB)
        {
            if (ra == rbB) return false;
            var j = ra.joined;
            for (int i = 0; i < j.Count; i++) if (j[i] == (object)rbB) return false;
        }
        if (!byShape.TryGetValue(a.ShapeId, out var ca) || !byShape.TryGetValue(b.ShapeId, out var cb)) return true;
        return Touch(ca, cb);
    }

    internal bool TryGetCollider(RigidBodyShape shape, out Collider collider) => byShape.TryGetValue(shape.ShapeId, out collider!);
}
