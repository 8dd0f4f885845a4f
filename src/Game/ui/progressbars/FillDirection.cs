namespace Spellhands.Game;

/// <summary>Whether a bar fills from its image's start or from its end.</summary>
public enum FillDirection { Original = 0, Reverted = 1 }
