using System.Numerics;

namespace Spellhands.Platform;

/// <summary>Uniform random numbers for one host; seeded for repeatable runs and tests.</summary>
public sealed class GameRandom
{
    private System.Random random;

    public GameRandom(int? seed) => random = seed is int s ? new System.Random(s) : new System.Random();

    public void Reseed(int seed) => random = new System.Random(seed);

    /// <summary>A whole number in [minInclusive, maxExclusive).</summary>
    public int Range(int minInclusive, int maxExclusive) => maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);

    /// <summary>A number in [min, max].</summary>
    public float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);

    public float Value => (float)random.NextDouble();

    public Vector3 OnUnitSphere
    {
        get
        {
            // Normal deviates give a uniform direction.
            while (true)
            {
                var v = new Vector3(Gaussian(), Gaussian(), Gaussian());
                float len = v.Length();
                if (len > 1e-6f) return v / len;
            }
        }
    }

    public Vector3 InsideUnitSphere => OnUnitSphere * MathF.Cbrt(Value);

    private float Gaussian()
    {
        double u1 = 1.0 - random.NextDouble(), u2 = random.NextDouble();
        return (float)(Math.Sqrt(-2.0 * Math.Log(u1)) * Math.Cos(2.0 * Math.PI * u2));
    }
}
