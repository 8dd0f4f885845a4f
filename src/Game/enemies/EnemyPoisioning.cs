namespace Spellhands.Game;

/// <summary>Where the poison gun's cloud reaches an enemy.</summary>
public sealed class EnemyPoisioning : EnemyDamageEffect
{
}
