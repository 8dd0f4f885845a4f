namespace Spellhands.Game;

/// <summary>The moods an enemy shows above its head.</summary>
public enum Emodji
{
    Angry = 0,
    Damaged = 1,
    Defeated = 2,
}
