namespace Spellhands.Game;

/// <summary>Where the lightning gun's shock reaches an enemy.</summary>
public sealed class EnemyLightning : EnemyDamageEffect
{
}
