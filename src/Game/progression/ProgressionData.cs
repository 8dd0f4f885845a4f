using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>Every progression table: gun and skin unlocks, skin prices and the three upgrade ladders.</summary>
public sealed class ProgressionData : DataAsset
{
    public List<GunProgression> gunProgression = new();
    public List<HandsSkinProgression> handsSkinProgression = new();
    public List<UpgradeProgressionStep> damageMultiplierProgression = new();
    public List<UpgradeProgressionStep> moneyBonusProgression = new();
    public List<UpgradeProgressionStep> playerHealthProgression = new();

    public List<UpgradeProgressionStep> UpgradeProgression(UpgradeType upgradeType) => upgradeType switch
    {
        UpgradeType.DamageMultiplierUpgrade => damageMultiplierProgression,
        UpgradeType.MoneyBonusUpgrade => moneyBonusProgression,
        UpgradeType.PlayerHealthUpgrade => playerHealthProgression,
        _ => throw new ArgumentOutOfRangeException(nameof(upgradeType), upgradeType, null),
    };

    /// <summary>The UI level on which an item of a ladder reaches the shop at the earliest: one more than the won
    /// levels of the rows up to and including it, in ladder order.</summary>
    public static int UnlockLevel<TRow>(List<TRow> ladder, Func<TRow, bool> isItem, Func<TRow, int> levelsCountToGet)
    {
        int sum = 0;
        foreach (var row in ladder)
        {
            sum += levelsCountToGet(row);
            if (isItem(row)) break;
        }
        return sum + 1;
    }

    // Every ladder is read by index from step 0 on, so none may be empty.
    protected override void Validate(List<(string JsonPath, string Message)> faults)
    {
        if (gunProgression.Count == 0) faults.Add(("$.gunProgression", "the gun ladder is empty: it needs at least the gun owned from the start"));
        if (handsSkinProgression.Count == 0) faults.Add(("$.handsSkinProgression", "the hand-skin ladder is empty: it needs at least the skin owned from the start"));
        if (damageMultiplierProgression.Count == 0) faults.Add(("$.damageMultiplierProgression", "the upgrade ladder is empty: it needs at least step 0"));
        if (moneyBonusProgression.Count == 0) faults.Add(("$.moneyBonusProgression", "the upgrade ladder is empty: it needs at least step 0"));
        if (playerHealthProgression.Count == 0) faults.Add(("$.playerHealthProgression", "the upgrade ladder is empty: it needs at least step 0"));
        for (int i = 0; i < playerHealthProgression.Count; i++)
            if (playerHealthProgression[i].resultValue < 1)
                faults.Add(($"$.playerHealthProgression[{i}].resultValue", "the player's health must be at least 1"));
    }

    /// <summary>The highest level of an upgrade: its ladder's last step.</summary>
    public int MaxUpgradeLevel(UpgradeType upgradeType) => NonEmpty(upgradeType).Count - 1;

    /// <summary>The value of an upgrade at a level. A level past the ladder's end (an older save, a
    /// shortened ladder, an edited file) reads as the last step rather than failing mid-level.</summary>
    public float UpgradeValue(UpgradeType upgradeType, int level)
    {
        var ladder = NonEmpty(upgradeType);
        return ladder[Math.Clamp(level, 0, ladder.Count - 1)].resultValue;
    }

    private List<UpgradeProgressionStep> NonEmpty(UpgradeType upgradeType)
    {
        var ladder = UpgradeProgression(upgradeType);
        if (ladder.Count == 0) throw new InvalidOperationException($"{this} has no steps for {upgradeType}: every upgrade ladder needs at least step 0.");
        return ladder;
    }
}
