namespace Spellhands.Game;

/// <summary>Where the fire gun's burning reaches an enemy.</summary>
public sealed class EnemyFiring : EnemyDamageEffect
{
}
