/*
 * Tells three kinds of upgrade apart by explicit values, 0 to 2.
 */
namespace Spellhands.Game;

public enum UpgradeType
{
    DamageMultiplierUpgrade = 0,
    MoneyBonusUpgrade = 1,
    PlayerHealthUpgrade = 2,
}
