namespace Spellhands.Game;

/// <summary>Difficulty parameters of one levels variant.</summary>
public sealed class LevelsConfigParams
{
    public LevelsVariant levelsVariant;
    public float simpleEnemiesHealth = 100f;
    public float fatEnemiesHealth = 300f;
    public float playersSpeed = 5f;
}
