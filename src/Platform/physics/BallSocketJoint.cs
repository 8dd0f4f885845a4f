using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Spellhands.Platform;

/// <summary>A ball-and-socket joint (a ragdoll's shoulder, hip or neck) with a swing cone and a twist range around <see cref="twistAxis"/>.</summary>
public sealed class BallSocketJoint : Joint
{
    /// <summary>The limb's own axis, local to this body; swing tilts it, twist turns around it.</summary>
    public Vector3 twistAxis = Vector3.UnitY;
    /// <summary>Largest tilt of the axis away from its rest direction, in degrees; 180 or more is free.</summary>
    public float swingLimit = 45f;
    /// <summary>Largest turn either way around the axis, in degrees; 180 or more is free.</summary>
    public float twistLimit = 30f;

    private BallSocket? socket;
    private ConeLimit? cone;
    private TwistAngle? twist;
    private Vector3 builtAxis;
    private float builtSwing, builtTwist;

    private protected override void CreateConstraints(World world, JBody own, JBody other, Vector3 worldAnchor, Vector3 worldConnectedAnchor, Transform frame)
    {
        builtAxis = twistAxis;
        builtSwing = swingLimit;
        builtTwist = twistLimit;
        socket = world.CreateConstraint<BallSocket>(own, other);
        if (swingLimit < 180f) cone = world.CreateConstraint<ConeLimit>(own, other);
        if (twistLimit < 180f) twist = world.CreateConstraint<TwistAngle>(own, other);
        InitializeConstraints(worldAnchor, worldConnectedAnchor, frame);
    }

    private protected override void InitializeConstraints(Vector3 worldAnchor, Vector3 worldConnectedAnchor, Transform frame)
    {
        socket!.Initialize(worldAnchor);
        socket.Anchor2 = worldConnectedAnchor;
        socket.ResetWarmStart();
        var axis = twistAxis.LengthSquared() > 1e-12f ? Vector3.Normalize(frame.TransformDirection(twistAxis)) : Vector3.UnitY;
        if (cone != null)
        {
            cone.Initialize(axis, AngularLimit.FromDegree(0f, MathF.Max(swingLimit, 0f)));
            cone.ResetWarmStart();
        }
        if (twist != null)
        {
            float t = MathF.Max(twistLimit, 0f);
            twist.Initialize(axis, axis, AngularLimit.FromDegree(-t, t));
            twist.ResetWarmStart();
        }
    }

    private protected override void RemoveConstraints()
    {
        var world = socket!.Body1.World;
        world.Remove(socket);
        if (cone != null) world.Remove(cone);
        if (twist != null) world.Remove(twist);
        socket = null;
        cone = null;
        twist = null;
    }

    private protected override bool LimitsUnchanged() => builtAxis == twistAxis && builtSwing == swingLimit && builtTwist == twistLimit;
}
