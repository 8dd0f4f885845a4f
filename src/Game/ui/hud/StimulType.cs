namespace Spellhands.Game;

/// <summary>The praise shown during a fight; the text is the value's name.</summary>
public enum StimulType
{
    None = 0,
    Good = 1,
    Perfect = 2,
    Insane = 3,
}
