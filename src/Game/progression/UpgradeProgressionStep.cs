namespace Spellhands.Game;

/// <summary>One step of an upgrade ladder; its index in the ladder is the upgrade level.</summary>
public sealed class UpgradeProgressionStep
{
    /// <summary>Coins charged to reach this step; never charged for step 0.</summary>
    public int cost;
    public float resultValue;
}
