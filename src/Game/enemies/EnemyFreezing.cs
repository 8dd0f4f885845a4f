namespace Spellhands.Game;

/// <summary>Where the ice gun's frost reaches an enemy.</summary>
public sealed class EnemyFreezing : EnemyDamageEffect
{
}
