/*
 * Turns radius, height and axis into a Jitter capsule at the object's scale. The base calls
 * CreateShape for a new shape and TryResize to adjust an existing one; both record the fields they
 * used, so ShapeFieldsUnchanged can reveal a later edit.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Spellhands.Platform;

/// <summary>A capsule: <see cref="height"/> includes both caps; <see cref="direction"/> is its axis (0 X, 1 Y, 2 Z).</summary>
public sealed class CapsuleCollider : Collider
{
    public float radius = 0.5f;
    public float height = 2f;
    public int direction = 1;
    private float builtRadius, builtHeight;
    private int builtDirection;

    private protected override RigidBodyShape CreateShape(Vector3 scale)
    {
        builtRadius = radius;
        builtHeight = height;
        builtDirection = direction;
        int axis = Math.Clamp(direction, 0, 2);
        var capsule = new CapsuleShape(ScaledRadius(scale, axis), ScaledLength(scale, axis));
        // Jitter's capsule lies along Y.
        if (axis == 1) return capsule;
        // A quarter turn about Z lays Y along X, and one about X lays it along Z; the sign is
        // irrelevant because both ends are alike.
        var turn = axis == 0
            ? JMatrix.CreateRotationZ(MathF.PI / 2f)
            : JMatrix.CreateRotationX(MathF.PI / 2f);
        return new TransformedShape(capsule, JVector.Zero, turn);
    }

    private protected override bool TryResize(RigidBodyShape primitive, Vector3 scale)
    {
        int axis = Math.Clamp(direction, 0, 2);
        float length = ScaledLength(scale, axis);
        // Jitter takes no zero length through the setter: a capsule shrunk to a sphere is built anew.
        if (primitive is not CapsuleShape capsule || !(length > 0f)) return false;
        builtRadius = radius;
        builtHeight = height;
        capsule.Radius = ScaledRadius(scale, axis);
        capsule.Length = length;
        return true;
    }

    private float ScaledRadius(Vector3 scale, int axis)
    {
        // The larger of the two cross scales wins, since a capsule's section stays round.
        float across = axis switch { 0 => MathF.Max(scale.Y, scale.Z), 2 => MathF.Max(scale.X, scale.Y), _ => MathF.Max(scale.X, scale.Z) };
        return MathF.Max(radius * across, 1e-4f);
    }

    private float ScaledLength(Vector3 scale, int axis)
    {
        float along = axis switch { 0 => scale.X, 2 => scale.Z, _ => scale.Y };
        // Height 2 and radius 0.5 at scale 1 leave 2 - 1 = 1 between the caps; a height below the
        // diameter gives 0, a sphere.
        return MathF.Max(height * along - 2f * ScaledRadius(scale, axis), 0f);
    }

    private protected override bool ShapeFieldsUnchanged() =>
        builtRadius == radius && builtHeight == height && builtDirection == direction;
}
