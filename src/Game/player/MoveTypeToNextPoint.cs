namespace Spellhands.Game;

/// <summary>How the player leaves a stop for the next one.</summary>
public enum MoveTypeToNextPoint
{
    Move = 0,
    Jump = 1,
}
