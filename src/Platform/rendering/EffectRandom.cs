using System.Numerics;

namespace Spellhands.Platform;

/// <summary>A small generator per effect, seeded once from the host's effect seeds, so effects are repeatable
/// in tests and never draw from the game's own sequence.</summary>
internal struct EffectRandom
{
    private uint state;

    public EffectRandom(int seed) => state = (uint)seed * 2654435761u | 1u;

    /// <summary>In [0, 1).</summary>
    public float Value()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (1f / 16777216f);
    }

    public float Range(float min, float max) => min + (max - min) * Value();

    /// <summary>A uniform direction.</summary>
    public Vector3 OnUnitSphere()
    {
        float z = Range(-1f, 1f), a = Value() * MathF.Tau, r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }
}
