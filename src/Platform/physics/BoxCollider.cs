/*
 * Builds or resizes a box shape from size and scale, recording the size used so that a later edit
 * of the field can be noticed.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Spellhands.Platform;

/// <summary>A box, <see cref="size"/> being its full extents before the object's scale.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;
    private Vector3 builtSize;

    private protected override RigidBodyShape CreateShape(Vector3 scale)
    {
        builtSize = size;
        return new BoxShape(Extents(scale));
    }

    private protected override bool TryResize(RigidBodyShape primitive, Vector3 scale)
    {
        if (primitive is not BoxShape box) return false;
        builtSize = size;
        box.Size = Extents(scale);
        return true;
    }

    /// <summary>
    /// Clamps each axis, so a zero or negative product still leaves a thin box: (1, 2, 0) at scale
    /// 2 gives (2, 4, 0.0001).
    /// </summary>
    private Vector3 Extents(Vector3 scale) => Vector3.Max(size * scale, new Vector3(1e-4f));

    private protected override bool ShapeFieldsUnchanged() => builtSize == size;
}
