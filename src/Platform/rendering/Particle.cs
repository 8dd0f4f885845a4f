using System.Numerics;

namespace Spellhands.Platform;

/// <summary>One live particle; <see cref="Position"/> is in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public Color StartColor;
    /// <summary>Size and colour now, after the lifetime curve and gradient.</summary>
    public float Size;
    public Color Color;
}
