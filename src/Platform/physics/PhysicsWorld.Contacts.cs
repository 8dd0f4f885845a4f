/*
 * Finds which solid colliders are inside each trigger, turns new Jitter contacts into collision
 * events, and delivers both to components. FindTriggerContacts compares this pass with each
 * trigger's inside list to make enters, stays and exits. Contacts wait in newContacts from
 * OnBeginCollide until a step gives them an impulse: PrepareContacts clears the sums,
 * AccumulateImpulses adds after each solve, and CollectCollisionEnters makes the events. Dispatch
 * then empties both event lists. Sorting by serial makes the order of delivery independent of the
 * order of discovery.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Spellhands.Platform;

internal enum ContactKind : byte { Enter, Stay, Exit }

internal readonly record struct TriggerEvent(ContactKind Kind, Collider Trigger, Collider Other);

/// <summary>
/// Velocity and impulse are from A's side, A being the collider with the lower serial; Dispatch
/// negates both for B.
/// </summary>
internal readonly record struct CollisionEvent(Collider A, Collider B, Vector3 RelativeVelocity, Vector3 ImpulseOnA);

/// <summary>Trigger overlaps found by this layer's own pass, collision enters from Jitter's contacts, and their delivery.</summary>
internal sealed partial class PhysicsWorld
{
    private readonly List<Collider> triggers = new(256);
    // A query's broad-phase boxes: a water shot's splash in a pile of ragdolls touched well over a hundred.
    private readonly List<IDynamicTreeProxy> candidates = new(512);
    // Room for a blast among a pile of ragdolls: every limb inside a trigger enters, stays or leaves at once.
    private readonly List<TriggerEvent> triggerEvents = new(512);
    /// <summary>
    /// Exits held for the next FindTriggerContacts, which moves them into triggerEvents and sorts
    /// them with its own.
    /// </summary>
    private readonly List<TriggerEvent> deferredExits = new(256);
    private readonly List<CollisionEvent> collisionEvents = new(32);
    private readonly List<PendingContact> newContacts = new(32);
    /// <summary>
    /// Index into newContacts by shape pair; it must be updated whenever an entry there is added,
    /// moved or removed.
    /// </summary>
    private readonly Dictionary<(ulong, ulong), int> newContactAt = new(64);
    // Solid colliders by layer: a trigger that sees only thinly peopled layers (the player's) tests those few
    // instead of everything its box reaches in the tree.
    private readonly List<Collider>[] solidByLayer = NewLayerLists();
    // A defeat lists its ragdoll's limbs, a stream or a blast its shapes: room for a level's worth on any layer, so
    // listing them in a fight (a query lists what was switched on since the step) grows nothing.
    private const int ReservedPerLayer = 512;
    /// <summary>
    /// With 16 or fewer solid colliders on all the layers a trigger sees, they are tested directly;
    /// from 17 on the tree is queried.
    /// </summary>
    private const int ListedCandidateLimit = 16;
    /// <summary>
    /// Goes up once per trigger per pass, so marks left on colliders by an earlier trigger lapse
    /// without being cleared.
    /// </summary>
    private int triggerStamp;

    /// <summary>A contact pair seen beginning and not yet reported: reported on the first step it carries an impulse.</summary>
    private struct PendingContact
    {
        /// <summary>
        /// Shape ids, looked up in byShape; their order is the arbiter's, not serial order.
        /// </summary>
        public ulong Key1, Key2;
        public Vector3 RelativeVelocity; // of Key1's collider against Key2's, at the first contact
        public float Impulse;
        /// <summary>
        /// Sum of the contact normals weighted by impulse, so it has no unit length until
        /// CollectCollisionEnters normalizes it.
        /// </summary>
        public Vector3 Normal;
    }

    private static List<Collider>[] NewLayerLists()
    {
        var lists = new List<Collider>[Layers.Count];
        for (int i = 0; i < lists.Length; i++) lists[i] = new List<Collider>(ReservedPerLayer);
        return lists;
    }

    private void ListSolid(Collider c)
    {
        // The layer used is kept in listedLayer, so UnlistSolid finds the right list even after
        // the object has changed layer. The mask keeps the index within the 32 lists.
        var list = solidByLayer[c.listedLayer = c.GameObject.Layer & 31];
        c.layerSlot = list.Count;
        list.Add(c);
    }

    private void UnlistSolid(Collider c)
    {
        // The callback gives the collider moved into the gap its new slot; without it, that
        // collider's own removal would take out the wrong entry.
        SwapRemove(solidByLayer[c.listedLayer], c.layerSlot, static (x, i) => x.layerSlot = i);
        c.layerSlot = -1;
    }

    /// <summary>The collision matrix and both colliders' own exclusions allow the pair.</summary>
    private bool Touch(Collider a, Collider b)
    {
        int la = a.GameObject.Layer, lb = b.GameObject.Layer;
        // Either side can refuse: a trigger with bit 9 in excludeLayers rejects a collider on
        // layer 9, whatever that collider's own mask says.
        return LayersCollide(la, lb) && (a.excludeLayers & (1 << (lb & 31))) == 0 && (b.excludeLayers & (1 << (la & 31))) == 0;
    }

    private void AddTrigger(Collider c)
    {
        // Kept in serial order so delivery does not depend on enable order.
        int at = triggers.Count;
        while (at > 0 && triggers[at - 1].serial > c.serial) at--;
        triggers.Insert(at, c);
        c.inTriggerList = true;
    }

    private void RemoveTrigger(Collider c)
    {
        // Remove shifts the later entries down, which keeps the serial order AddTrigger relies on;
        // swapping in the last one would break it.
        triggers.Remove(c);
        c.inTriggerList = false;
    }

    // ---- triggers ----

    private void FindTriggerContacts()
    {
        triggerEvents.AddRange(deferredExits);
        deferredExits.Clear();
        for (int ti = 0; ti < triggers.Count; ti++)
        {
            var trigger = triggers[ti];
            var shape = trigger.shape!;
            int stamp = ++triggerStamp;
            var inside = trigger.inside;
            // Marks everything inside since the last pass with its place in the list, so Consider
            // can tell an enter from a stay without searching.
            for (int i = 0; i < inside.Count; i++) { inside[i].markStamp = stamp; inside[i].markIndex = i; }
            var box = shape.WorldBoundingBox;
            // One bit per layer: the trigger's matrix row without its own exclusions. The other
            // collider's exclusions are left to Touch.
            uint seen = matrix[trigger.GameObject.Layer & 31] & ~(uint)trigger.excludeLayers;
            if (ListedCount(seen) <= ListedCandidateLimit)
            {
                for (int layer = 0; seen != 0; layer++, seen >>= 1)
                {
                    if ((seen & 1) == 0) continue;
                    var listed = solidByLayer[layer];
                    for (int i = 0; i < listed.Count; i++)
                        if (BoxesMeet(in box, listed[i].shape!.WorldBoundingBox)) Consider(trigger, listed[i], stamp);
                }
            }
            else
            {
                QueryCandidates(in box);
                for (int i = 0; i < candidates.Count; i++)
                {
                    // The query also returns the trigger's own shape, and proxies that are no
                    // rigid body shape.
                    if (candidates[i] is not RigidBodyShape otherShape || otherShape == shape) continue;
                    if (byShape.TryGetValue(otherShape.ShapeId, out var other) && !other.isTrigger) Consider(trigger, other, stamp);
                }
            }
            // Whatever was not stamped in this pass has left. Going backwards keeps the indices
            // still to visit valid, and both lists lose the same index because they run in
            // parallel.
            for (int i = inside.Count - 1; i >= 0; i--)
            {
                if (trigger.insideSeen[i] == stamp) continue;
                triggerEvents.Add(new TriggerEvent(ContactKind.Exit, trigger, inside[i]));
                inside.RemoveAt(i);
                trigger.insideSeen.RemoveAt(i);
            }
        }
        SortInPlace(CollectionsMarshal.AsSpan(triggerEvents), default(TriggerOrder));
    }

    private void Consider(Collider trigger, Collider other, int stamp)
    {
        // A body's trigger does not report that body's own colliders. Two static colliders both
        // have a null body and are not taken for one, hence the null check.
        if (other.body != null && other.body == (object?)trigger.body) return;
        if (!Touch(trigger, other) || !Overlap(trigger.shape!, other.shape!)) return;
        if (other.markStamp != stamp)
        {
            // Marked at once, so meeting the same collider again in this pass counts as already
            // inside and makes no second enter.
            other.markStamp = stamp;
            other.markIndex = trigger.inside.Count;
            trigger.inside.Add(other);
            trigger.insideSeen.Add(stamp);
            triggerEvents.Add(new TriggerEvent(ContactKind.Enter, trigger, other));
            return;
        }
        trigger.insideSeen[other.markIndex] = stamp;
        // Most pairs stay for many steps; an event that no component on either side takes is not made.
        if (Handles(trigger, ContactHandlers.TriggerStaying) || Handles(other, ContactHandlers.TriggerStaying))
            triggerEvents.Add(new TriggerEvent(ContactKind.Stay, trigger, other));
    }

    /// <summary>
    /// Looks at the collider's object and its rigidbody's object, the same two places
    /// DeliverTrigger calls.
    /// </summary>
    private static bool Handles(Collider c, ContactHandlers kind) =>
        (c.GameObject.contactHandlers & kind) != 0 || (c.body != null && (c.body.GameObject.contactHandlers & kind) != 0);

    private int ListedCount(uint layers)
    {
        int count = 0;
        for (int layer = 0; layers != 0; layer++, layers >>= 1)
            if ((layers & 1) != 0) count += solidByLayer[layer].Count;
        return count;
    }

    private static bool BoxesMeet(in JBoundingBox a, in JBoundingBox b) =>
        a.Min.X <= b.Max.X && b.Min.X <= a.Max.X && a.Min.Y <= b.Max.Y && b.Min.Y <= a.Max.Y && a.Min.Z <= b.Max.Z && b.Min.Z <= a.Max.Z;

    /// <summary>
    /// Both shapes must already be on a Jitter body, as the poses tested are those of the bodies; a
    /// shape's offset is part of the shape.
    /// </summary>
    private static bool Overlap(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        JQuaternion oa = ba.Orientation, ob = bb.Orientation;
        JVector pa = ba.Position, pb = bb.Position;
        return NarrowPhase.Overlap(a, b, oa, ob, pa, pb);
    }

    private readonly struct TriggerOrder : IComparer<TriggerEvent>
    {
        public int Compare(TriggerEvent x, TriggerEvent y)
        {
            int c = x.Trigger.serial.CompareTo(y.Trigger.serial);
            return c != 0 ? c : x.Other.serial.CompareTo(y.Other.serial);
        }
    }

    // ---- collisions ----

    private void OnBeginCollide(Arbiter arbiter)
    {
        var key = arbiter.Handle.Data.Key;
        // A pair still pending keeps the velocity of its first contact.
        if (newContactAt.ContainsKey((key.Key1, key.Key2))) return;
        if (!byShape.TryGetValue(key.Key1, out var c1) || !byShape.TryGetValue(key.Key2, out var c2)) return;
        // Written before the Add, when Count is still the index the new entry will get.
        newContactAt[(key.Key1, key.Key2)] = newContacts.Count;
        newContacts.Add(new PendingContact
        {
            Key1 = key.Key1,
            Key2 = key.Key2,
            RelativeVelocity = (Vector3)c1.holder!.Velocity - (Vector3)c2.holder!.Velocity,
        });
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        var key = arbiter.Handle.Data.Key;
        // A pair that parts before any step gave it an impulse is dropped and never reported.
        if (newContactAt.TryGetValue((key.Key1, key.Key2), out int at)) RemoveNewContact(at);
    }

    /// <summary>Swaps the last pending contact into the gap; their order does not matter, the events are sorted.</summary>
    private void RemoveNewContact(int at)
    {
        var gone = newContacts[at];
        newContactAt.Remove((gone.Key1, gone.Key2));
        int last = newContacts.Count - 1;
        // Removing index 1 of 4 moves entry 3 to index 1 and corrects its dictionary entry; the
        // last entry needs no move.
        if (at != last)
        {
            var moved = newContacts[last];
            newContacts[at] = moved;
            newContactAt[(moved.Key1, moved.Key2)] = at;
        }
        newContacts.RemoveAt(last);
    }

    private void PrepareContacts()
    {
        var span = CollectionsMarshal.AsSpan(newContacts);
        // Pairs may wait over several steps, so the sums restart to cover one step only. The span
        // writes into the list's own structs, and the list must not change size while it is in
        // use.
        for (int i = 0; i < span.Length; i++) { span[i].Impulse = 0f; span[i].Normal = Vector3.Zero; }
    }

    /// <summary>Contact impulses exist only after a solve; summed over the substeps they are the step's impulse.</summary>
    private void AccumulateImpulses(Jitter2.TimeStep step)
    {
        var span = CollectionsMarshal.AsSpan(newContacts);
        for (int i = 0; i < span.Length; i++)
        {
            ref var p = ref span[i];
            if (!World.GetArbiter(p.Key1, p.Key2, out var arbiter)) continue;
            ref var cd = ref arbiter.Handle.Data;
            // Of the four contact slots only those with their bit set hold a contact in use; the
            // others must not be added.
            uint used = cd.UsageMask;
            if ((used & ContactData.MaskContact0) != 0) Add(ref p, cd.Contact0);
            if ((used & ContactData.MaskContact1) != 0) Add(ref p, cd.Contact1);
            if ((used & ContactData.MaskContact2) != 0) Add(ref p, cd.Contact2);
            if ((used & ContactData.MaskContact3) != 0) Add(ref p, cd.Contact3);
        }

        static void Add(ref PendingContact p, in ContactData.Contact c)
        {
            p.Impulse += c.Impulse;
            p.Normal += (Vector3)c.Normal * c.Impulse;
        }
    }

    private void CollectCollisionEnters()
    {
        // Going backwards is safe with swap removal: the entry moved into the gap comes from the
        // end and has already been visited.
        for (int i = newContacts.Count - 1; i >= 0; i--)
        {
            var p = newContacts[i];
            if (!World.GetArbiter(p.Key1, p.Key2, out _)
                || !byShape.TryGetValue(p.Key1, out var c1) || !byShape.TryGetValue(p.Key2, out var c2))
            {
                RemoveNewContact(i);
                continue;
            }
            // No push yet, so the pair stays pending for a later step.
            if (!(p.Impulse > 0f)) continue;
            RemoveNewContact(i);
            // Opposite normals can cancel out; the direction, and so the reported impulse, is then
            // zero.
            var n = p.Normal.LengthSquared() > 0f ? Vector3.Normalize(p.Normal) : Vector3.Zero;
            // The impulse on c1 opposes its approach; at rest, it points from c2 toward c1.
            float along = Vector3.Dot(n, p.RelativeVelocity);
            // If c1 falls at (0,-5,0) and n is (0,-1,0), along is 5 and n flips to point up,
            // against the fall. Within 1e-6 of zero, the bodies' positions decide instead.
            if (along > 1e-6f || (along >= -1e-6f && Vector3.Dot(n, (Vector3)c1.holder!.Position - (Vector3)c2.holder!.Position) < 0f)) n = -n;
            var a = c1.serial < c2.serial ? c1 : c2;
            var b = a == (object)c1 ? c2 : c1;
            var impulseOnA = (a == (object)c1 ? n : -n) * p.Impulse;
            // Turned together with the impulse when c2 becomes A, so both stay seen from A.
            var relA = a == (object)c1 ? p.RelativeVelocity : -p.RelativeVelocity;
            collisionEvents.Add(new CollisionEvent(a, b, relA, impulseOnA));
        }
        SortInPlace(CollectionsMarshal.AsSpan(collisionEvents), default(CollisionOrder));
    }

    private readonly struct CollisionOrder : IComparer<CollisionEvent>
    {
        public int Compare(CollisionEvent x, CollisionEvent y)
        {
            int c = x.A.serial.CompareTo(y.A.serial);
            return c != 0 ? c : x.B.serial.CompareTo(y.B.serial);
        }
    }

    // ---- delivery ----

    private void Dispatch()
    {
        // Count is read on each turn, so an event added by a handler would be delivered in this
        // loop too.
        for (int i = 0; i < triggerEvents.Count; i++)
        {
            var e = triggerEvents[i];
            DeliverTrigger(e.Kind, e.Trigger, e.Other);
            DeliverTrigger(e.Kind, e.Other, e.Trigger);
        }
        triggerEvents.Clear();
        for (int i = 0; i < collisionEvents.Count; i++)
        {
            var e = collisionEvents[i];
            DeliverCollision(e.A, new Collision(e.B, e.RelativeVelocity, e.ImpulseOnA));
            DeliverCollision(e.B, new Collision(e.A, -e.RelativeVelocity, -e.ImpulseOnA));
        }
        collisionEvents.Clear();
    }

    private void DeliverTrigger(ContactKind kind, Collider receiver, Collider other)
    {
        var go = receiver.GameObject;
        DeliverTrigger(kind, go, other);
        var rb = receiver.body;
        // A collider on a child object also reports to its rigidbody's object; when both are the
        // same object, the check prevents a second call.
        if (rb != null && rb.GameObject != (object)go) DeliverTrigger(kind, rb.GameObject, other);
    }

    private void DeliverTrigger(ContactKind kind, GameObject go, Collider other)
    {
        var wanted = kind switch
        {
            ContactKind.Enter => ContactHandlers.TriggerEntered,
            ContactKind.Stay => ContactHandlers.TriggerStaying,
            _ => ContactHandlers.TriggerExited,
        };
        // Skips the component walk when the object has no handler flagged for this kind.
        if ((go.contactHandlers & wanted) == 0) return;
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // Checked just before each call, so a component switched off by an earlier handler
            // gets nothing.
            if (!c.IsActiveAndEnabled) continue;
            var info = c.TypeInfo;
            // Caught per component, so one failing handler is logged and the rest still get the
            // event.
            try
            {
                switch (kind)
                {
                    case ContactKind.Enter when info.HasTriggerEntered: c.OnTriggerEntered(other); break;
                    case ContactKind.Stay when info.HasTriggerStaying: c.OnTriggerStaying(other); break;
                    case ContactKind.Exit when info.HasTriggerExited: c.OnTriggerExited(other); break;
                }
            }
            catch (Exception ex) { host.Logger.Exception(ex, c); }
        }
    }

    private void DeliverCollision(Collider receiver, Collision collision)
    {
        var go = receiver.GameObject;
        DeliverCollision(go, collision);
        var rb = receiver.body;
        if (rb != null && rb.GameObject != (object)go) DeliverCollision(rb.GameObject, collision);
    }

    private void DeliverCollision(GameObject go, Collision collision)
    {
        if ((go.contactHandlers & ContactHandlers.CollisionEntered) == 0) return;
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // Asked per component, because the object's flag only says that some component takes
            // collisions.
            if (!c.IsActiveAndEnabled || !c.TypeInfo.HasCollisionEntered) continue;
            try { c.OnCollisionEntered(collision); }
            catch (Exception ex) { host.Logger.Exception(ex, c); }
        }
    }
}
