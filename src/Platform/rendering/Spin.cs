using System.Numerics;

namespace Spellhands.Platform;

/// <summary>Turns its object about one of its own axes at a steady speed, in game time: swirls and spinning clusters.</summary>
public sealed class Spin : Component
{
    /// <summary>The local axis to turn about.</summary>
    public Vector3 axis = Vector3.UnitY;
    /// <summary>Degrees per second.</summary>
    public float speed = 180f;

    protected internal override void OnFrame()
    {
        if (axis.LengthSquared() < 1e-8f) return;
        var step = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), speed * MathUtil.Deg2Rad * Host.Clock.DeltaTime);
        Transform.LocalRotation = Quaternion.Normalize(Transform.LocalRotation * step);
    }
}
