namespace Spellhands.Game;

/// <summary>
/// The value of each upgrade step until the progression data asset takes over. A stored level past
/// the end of a ladder (an older save, a hand-edited file) reads as the last step instead of crashing.
/// </summary>
internal static class UpgradeLadders
{
    private static readonly float[] playerHealth = { 3f, 4f, 5f, 6f, 7f, 8f, 9f, 10f };
    private static readonly float[] moneyBonus = { 50f, 60f, 70f, 80f, 90f, 100f, 120f, 140f, 160f, 180f, 200f };
    private static readonly float[] damageMultiplier = { 1f, 1.1f, 1.2f, 1.3f, 1.4f, 1.5f, 1.6f, 1.8f, 2f };

    public static float PlayerHealth(int level) => Step(playerHealth, level);
    public static float MoneyBonus(int level) => Step(moneyBonus, level);
    public static float DamageMultiplier(int level) => Step(damageMultiplier, level);

    private static float Step(float[] ladder, int level) => ladder[Math.Clamp(level, 0, ladder.Length - 1)];
}
