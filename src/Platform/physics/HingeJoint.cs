/*
 * Holds two bodies together at an anchor and limits their turn about one axis through a Jitter
 * hinge. Joint.Build creates it, Rebind sets the same constraints up again from the current pose,
 * and Unbuild removes it. The built values let Joint.FieldsChanged notice edits.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace Spellhands.Platform;

/// <summary>A hinge (a ragdoll's elbow or knee) around <see cref="axis"/>, local to this body, turning between <see cref="minAngle"/> and <see cref="maxAngle"/> degrees.</summary>
public sealed class HingeJoint : Joint
{
    public Vector3 axis = Vector3.UnitX;
    public float minAngle = -90f;
    public float maxAngle = 90f;

    private JHinge? hinge;
    private Vector3 builtAxis;
    private float builtMin, builtMax;

    private protected override void CreateConstraints(World world, JBody own, JBody other, Vector3 worldAnchor, Vector3 worldConnectedAnchor, Transform frame)
    {
        builtAxis = axis;
        builtMin = minAngle;
        builtMax = maxAngle;
        var (worldAxis, limit) = AxisAndLimit(frame);
        hinge = new JHinge(world, own, other, worldAnchor, worldAxis, limit, JointDrive.None);
        // The constructor takes one anchor, so the other body's is set afterwards and may differ.
        hinge.BallSocket.Anchor2 = worldConnectedAnchor;
    }

    private protected override void InitializeConstraints(Vector3 worldAnchor, Vector3 worldConnectedAnchor, Transform frame)
    {
        var (worldAxis, limit) = AxisAndLimit(frame);
        hinge!.BallSocket.Initialize(worldAnchor);
        // Must follow Initialize, which places both anchors from the single point given.
        hinge.BallSocket.Anchor2 = worldConnectedAnchor;
        hinge.HingeAngle.Initialize(worldAxis, limit);
        var parts = hinge.Constraints;
        // Impulses saved from the old pose would otherwise push the bodies in the next solve.
        for (int i = 0; i < parts.Count; i++) parts[i].ResetWarmStart();
    }

    private (Vector3 Axis, AngularLimit Limit) AxisAndLimit(Transform frame)
    {
        // An axis of almost no length cannot be normalized, so world X stands in.
        var worldAxis = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(frame.TransformDirection(axis)) : Vector3.UnitX;
        // Swapped limits still work: 90 and -90 give -90 to 90.
        float lo = MathF.Min(minAngle, maxAngle), hi = MathF.Max(minAngle, maxAngle);
        return (worldAxis, AngularLimit.FromDegree(lo, hi));
    }

    private protected override void RemoveConstraints()
    {
        hinge!.Remove();
        hinge = null;
    }

    private protected override bool LimitsUnchanged() => builtAxis == axis && builtMin == minAngle && builtMax == maxAngle;
}
