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
        var s = size * scale;
        return new BoxShape(MathF.Max(s.X, 1e-4f), MathF.Max(s.Y, 1e-4f), MathF.Max(s.Z, 1e-4f));
    }

    private protected override bool ShapeFieldsUnchanged() => builtSize == size;
}
