namespace Spellhands.Platform;

/// <summary>A factor going from <see cref="start"/> at birth to <see cref="end"/> at death.</summary>
public sealed class LifetimeCurve
{
    public float start = 1f;
    public float end = 1f;

    public float Evaluate(float t) => start + (end - start) * t;
}
