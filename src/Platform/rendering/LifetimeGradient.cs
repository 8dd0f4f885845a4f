namespace Spellhands.Platform;

/// <summary>A colour factor going from <see cref="start"/> at birth to <see cref="end"/> at death.</summary>
public sealed class LifetimeGradient
{
    public Color start = Color.White;
    public Color end = Color.White;

    public Color Evaluate(float t) => Color.Lerp(start, end, t);
}
