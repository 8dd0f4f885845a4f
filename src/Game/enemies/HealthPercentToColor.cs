using System.Numerics;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>A health band and its colour; both bounds are percent of maximum health, both exclusive.</summary>
public struct HealthPercentToColor
{
    /// <summary>x the lower bound, y the upper.</summary>
    public Vector2 minMaxHealthPercent;
    public Color color;
}
