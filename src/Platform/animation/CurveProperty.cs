namespace Spellhands.Platform;

/// <summary>Which local value of a bone a curve drives.</summary>
public enum CurveProperty
{
    Position,
    /// <summary>Keys are Euler degrees (applied Z, X, Y like transforms); interpolated as rotations, the short way round.</summary>
    Rotation,
    Scale,
}
