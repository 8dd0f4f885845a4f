using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Spellhands.Platform;

/// <summary>A sphere; a non-uniform scale uses its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;
    private float builtRadius;

    private protected override RigidBodyShape CreateShape(Vector3 scale)
    {
        builtRadius = radius;
        return new SphereShape(MathF.Max(radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)), 1e-4f));
    }

    private protected override bool ShapeFieldsUnchanged() => builtRadius == radius;
}
