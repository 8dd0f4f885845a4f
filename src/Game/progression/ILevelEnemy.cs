namespace Spellhands.Game;

/// <summary>
/// What the level's reward needs of an enemy. The enemy component implements it with its
/// rewardForKill field, so progression does not depend on the enemies' code.
/// </summary>
public interface ILevelEnemy
{
    /// <summary>Whole coins this enemy adds to the reward of a won level.</summary>
    int RewardForKill { get; }
}
