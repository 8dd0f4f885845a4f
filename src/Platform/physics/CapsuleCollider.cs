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
        float along = axis switch { 0 => scale.X, 2 => scale.Z, _ => scale.Y };
        float across = axis switch { 0 => MathF.Max(scale.Y, scale.Z), 2 => MathF.Max(scale.X, scale.Y), _ => MathF.Max(scale.X, scale.Z) };
        float r = MathF.Max(radius * across, 1e-4f);
        float length = MathF.Max(height * along - 2f * r, 0f);
        var capsule = new CapsuleShape(r, length);
        // Jitter's capsule lies along Y.
        if (axis == 1) return capsule;
        var turn = axis == 0
            ? JMatrix.CreateRotationZ(MathF.PI / 2f)
            : JMatrix.CreateRotationX(MathF.PI / 2f);
        return new TransformedShape(capsule, JVector.Zero, turn);
    }

    private protected override bool ShapeFieldsUnchanged() =>
        builtRadius == radius && builtHeight == height && builtDirection == direction;
}
