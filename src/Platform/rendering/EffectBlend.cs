namespace Spellhands.Platform;

/// <summary>How particles, trails, lines and bolts mix with what is behind them.</summary>
public enum EffectBlend
{
    /// <summary>Adds light: sparks, fire, bolts.</summary>
    Additive,
    /// <summary>Covers by alpha: smoke, dust.</summary>
    Alpha,
}
