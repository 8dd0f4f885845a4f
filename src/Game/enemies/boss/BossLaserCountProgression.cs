using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>How many lasers the robot boss fights with, by the player's level.</summary>
public sealed class BossLaserCountProgression : DataAsset
{
    public LaserCountProgressionStep[] progressionSteps = Array.Empty<LaserCountProgressionStep>();

    /// <summary>The count of the last step, in table order, that applies at <paramref name="uiLevel"/>; 1 before any.</summary>
    public int LaserCountFor(int uiLevel)
    {
        int count = 1;
        foreach (var step in progressionSteps)
            if (step != null && step.afterLevel <= uiLevel) count = step.laserCount;
        return count;
    }

    protected override void Validate(List<(string JsonPath, string Message)> faults)
    {
        for (int i = 0; i < progressionSteps.Length; i++)
        {
            // With no laser the robot could never be beaten.
            if (progressionSteps[i] is { laserCount: < 1 } step)
                faults.Add(($"$.progressionSteps[{i}].laserCount", $"a robot fights with at least one laser, not {step.laserCount}"));
        }
    }
}
