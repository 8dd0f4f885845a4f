using Spellhands.Game;
using Spellhands.Platform;

namespace Spellhands.Game.Tests;

/// <summary>The least an enemy needs for the level's reward, until the real enemies exist.</summary>
public sealed class TestEnemy : Component, ILevelEnemy
{
    public int rewardForKill;

    public int RewardForKill => rewardForKill;
}
