/*
 * Builds a Jitter sphere or resizes one in place, recording the unscaled radius used so a later
 * edit shows.
 */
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
        return new SphereShape(ScaledRadius(scale));
    }

    private protected override bool TryResize(RigidBodyShape primitive, Vector3 scale)
    {
        // Another kind of shape is refused before builtRadius changes.
        if (primitive is not SphereShape sphere) return false;
        builtRadius = radius;
        sphere.Radius = ScaledRadius(scale);
        return true;
    }

    /// <summary>
    /// Radius 0.5 at scale (1, 3, 2) gives 1.5; zero or negative results become 0.0001.
    /// </summary>
    private float ScaledRadius(Vector3 scale) => MathF.Max(radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)), 1e-4f);

    /// <summary>
    /// Compares the unscaled radius only, so a scale change goes unnoticed here.
    /// </summary>
    private protected override bool ShapeFieldsUnchanged() => builtRadius == radius;
}
