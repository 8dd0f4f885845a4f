using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Spellhands.Platform;

/// <summary>
/// A collision shape on its object. It joins the nearest enabled <see cref="Rigidbody"/> on its object or
/// above it; without one it is static, held by a static body of its own. A trigger is never solid: it only
/// reports what overlaps it.
/// </summary>
public abstract class Collider : Component
{
    public bool isTrigger;
    public Vector3 center;
    /// <summary>Layers (a mask, bit n = layer n) this collider neither touches nor reports, on top of the
    /// collision matrix: a trigger that only waits for the player leaves out everything else.</summary>
    public int excludeLayers;

    // What the current shape was built from; a difference rebuilds it.
    private Vector3 builtCenter, builtScale, builtOffset;
    private Quaternion builtTurn = Quaternion.Identity;
    private bool builtTrigger;
    private Transform? builtFrame;

    internal RigidBodyShape? shape;
    /// <summary>The Jitter body the shape is on: the rigidbody's, or <see cref="staticBody"/>.</summary>
    internal JBody? holder;
    internal JBody? staticBody;
    internal Rigidbody? body;
    internal int serial;
    internal int syncedChange = -1;
    internal int syncedLayer, syncedExclude;
    internal bool pending;
    internal bool inTriggerList;
    internal int worldIndex = -1;
    // Room for a busy trigger from the start, so a fight's first crowd does not grow them.
    private const int ReservedInside = 48;
    internal readonly List<Collider> inside = new(8);
    internal readonly List<int> insideSeen = new(8);
    // While one trigger's pass runs: this collider's place in that trigger's inside list, valid when the stamp matches.
    internal int markStamp, markIndex;
    // Place in the world's list of solid colliders on the layer it was listed under; -1 when not listed.
    internal int layerSlot = -1, listedLayer;

    public Rigidbody? attachedRigidbody
    {
        get
        {
            if (pending) Host.PhysicsWorld.ResolvePending();
            return body;
        }
    }

    public int Layer => GameObject.Layer;

    /// <summary>The shape's world box; empty at the object's position while the collider is off.</summary>
    public Bounds Bounds
    {
        get
        {
            if (shape == null || holder == null) { var p = Transform.Position; return new Bounds(p, p); }
            Host.PhysicsWorld.SyncForQuery();
            var box = shape.WorldBoundingBox;
            return new Bounds(box.Min, box.Max);
        }
    }

    /// <summary>The shape is made with the object, for the body it will join, so a ragdoll's first fall or a pooled
    /// copy's first flight makes none.</summary>
    protected internal override void OnBuilt()
    {
        // A trigger gathers what is inside it (a blast among ragdolls: every limb); room for that with the object.
        if (isTrigger)
        {
            inside.EnsureCapacity(ReservedInside);
            insideSeen.EnsureCapacity(ReservedInside);
        }
        for (var t = Transform; t != null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Rigidbody>() == null) continue;
            shape = BuildShape(t);
            return;
        }
        shape = BuildShape(Transform);
    }

    protected internal override void OnEnabled() => Host.PhysicsWorld.AddCollider(this);

    protected internal override void OnDisabled() => Host.PhysicsWorld.RemoveCollider(this);

    protected internal override void OnDestroyed() => Host.PhysicsWorld.ForgetCollider(this);

    /// <summary>The shape at the origin in the collider's own axes, sized by the object's scale.</summary>
    private protected abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>Sizes a shape <see cref="CreateShape"/> made (unwrapped) for a new scale; false when it cannot.</summary>
    private protected abstract bool TryResize(RigidBodyShape primitive, Vector3 scale);

    /// <summary>True while the shape fields still match what <see cref="CreateShape"/> last built.</summary>
    private protected abstract bool ShapeFieldsUnchanged();

    /// <summary>Whether the shape no longer matches the fields, the scale or its place on the body.</summary>
    internal bool NeedsRebuild(Transform bodyFrame)
    {
        if (shape == null || builtFrame != bodyFrame) return true;
        if (builtTrigger != isTrigger || builtCenter != center || !ShapeFieldsUnchanged()) return true;
        var t = Transform;
        if (t.ChangeCount == syncedChange) return false;
        if (!NearlyEqual(AbsScale(t.LossyScale), builtScale)) return true;
        if (bodyFrame == t) return false;
        RelativePose(bodyFrame, out var offset, out var turn);
        return !NearlyEqual(offset, builtOffset) || MathF.Abs(Quaternion.Dot(turn, builtTurn)) < 0.99999f;
    }

    /// <summary>Builds the shape for the body whose frame is <paramref name="bodyFrame"/>, offset by the centre and the object's place on it.</summary>
    internal RigidBodyShape BuildShape(Transform bodyFrame)
    {
        var t = Transform;
        var scale = AbsScale(t.LossyScale);
        builtScale = scale;
        builtCenter = center;
        builtTrigger = isTrigger;
        builtFrame = bodyFrame;
        Vector3 offset = Vector3.Zero;
        Quaternion turn = Quaternion.Identity;
        if (bodyFrame != t) RelativePose(bodyFrame, out offset, out turn);
        builtOffset = offset;
        builtTurn = turn;

        var core = CreateShape(scale);
        var localCenter = center * scale;
        var totalOffset = offset + Vector3.Transform(localCenter, turn);
        if (totalOffset == Vector3.Zero && turn == Quaternion.Identity && core is not TransformedShape && !isTrigger) return core;
        var primitive = core;
        var place = JMatrix.CreateFromQuaternion(turn);
        if (core is TransformedShape axisTurned)
        {
            // Unwrap so the shape is wrapped once: axis turn first, then the place on the body.
            primitive = axisTurned.OriginalShape;
            place *= axisTurned.Transformation;
        }
        return isTrigger ? new TriggerShape(primitive, totalOffset, place) : new TransformedShape(primitive, totalOffset, place);
    }

    /// <summary>
    /// Brings the built shape to a new scale or place on the same body without making a new one (a growing
    /// fireball, an inflating enemy); false when the change needs a new shape.
    /// </summary>
    internal bool TryRescale(Transform bodyFrame)
    {
        if (shape == null || builtFrame != bodyFrame || builtTrigger != isTrigger || !ShapeFieldsUnchanged()) return false;
        var t = Transform;
        var scale = AbsScale(t.LossyScale);
        Vector3 offset = Vector3.Zero;
        Quaternion turn = Quaternion.Identity;
        if (bodyFrame != t) RelativePose(bodyFrame, out offset, out turn);
        if (MathF.Abs(Quaternion.Dot(turn, builtTurn)) < 0.99999f) return false;
        var totalOffset = offset + Vector3.Transform(center * scale, turn);
        var wrapper = shape as TransformedShape;
        // An unwrapped shape sits at the body's origin: moved off it, it needs a wrapper.
        if (wrapper == null && totalOffset != Vector3.Zero) return false;
        if (!TryResize(wrapper?.OriginalShape ?? shape, scale)) return false;
        if (wrapper != null) wrapper.Translation = totalOffset;
        builtScale = scale;
        builtCenter = center;
        builtOffset = offset;
        return true;
    }

    private void RelativePose(Transform bodyFrame, out Vector3 offset, out Quaternion turn)
    {
        var inv = Quaternion.Inverse(bodyFrame.Rotation);
        offset = Vector3.Transform(Transform.Position - bodyFrame.Position, inv);
        turn = Quaternion.Normalize(inv * Transform.Rotation);
    }

    private static Vector3 AbsScale(Vector3 s) => new(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z));

    private static bool NearlyEqual(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;
}

/// <summary>A trigger's shape, known by its type alone: the tree's pair filter, asked for every pair in every step, tells
/// it apart without a lookup.</summary>
internal sealed class TriggerShape(RigidBodyShape shape, JVector translation, JMatrix transform) : TransformedShape(shape, translation, transform);
