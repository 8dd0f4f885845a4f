namespace Spellhands.Game;

/// <summary>Whether a bar shows the reached part or the remaining part.</summary>
public enum VisualBehaviour { SameAsActual = 0, InvertedRelativeToActual = 1 }
