/*
 * Shows the level's enemy count and coin reward in two texts that are hidden before the first
 * frame. ShowStats switches them on and starts one routine that raises both numbers together, one
 * physics step at a time; HideStats switches them off again. The routine takes its targets from
 * the two public count fields, which ShowStats fills.
 */
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>The reward screen's two numbers, the enemies of the level and the coins it pays, counting up from 0.</summary>
public sealed class LevelProgressStats : Component
{
    public const string Format = "x{0}";

    public Text? defeatedEnemiesCountText;
    public Text? rewardForCurrentLevelText;
    public int rewardForCurrentLevel;
    public int defeatedEnemiesCount;

    public Text? RewardForCurrentLevelText => rewardForCurrentLevelText;

    protected override void OnBeforeFirstFrame() => HideStats();

    public void ShowStats()
    {
        // Both texts are needed: with either one missing nothing is shown and the two totals are
        // left as they were.
        if (defeatedEnemiesCountText == null || rewardForCurrentLevelText == null) return;
        defeatedEnemiesCountText.GameObject.SetActive(true);
        rewardForCurrentLevelText.GameObject.SetActive(true);
        defeatedEnemiesCountText.text = "x0";
        rewardForCurrentLevelText.text = "x0";
        StartRoutine(CountUpStats(defeatedEnemiesCountText, rewardForCurrentLevelText));
        defeatedEnemiesCount = PlayerProgress.GetCurrentLevelEnemies().Count;
        rewardForCurrentLevel = PlayerProgress.RewardForCurrentLevel();
    }

    public void HideStats()
    {
        defeatedEnemiesCountText?.GameObject.SetActive(false);
        rewardForCurrentLevelText?.GameObject.SetActive(false);
    }

    // Reads the totals at every step: its first step runs before they are stored, so it shows 0.
    private IEnumerator<Wait> CountUpStats(Text enemies, Text reward)
    {
        float timer = 0f;
        int shownEnemies = 0, shownReward = 0;
        while (true)
        {
            timer += Time.FixedDeltaTime;
            // Fraction of the count-up done, pinned to 1 at the end. The 1e-4 slack absorbs
            // rounding in the summed steps, which could otherwise cost one step more.
            float t = timer + 1e-4f >= CountUp.Duration ? 1f : timer / CountUp.Duration;
            CountUp.Show(enemies, Format, CountUp.Between(0, defeatedEnemiesCount, t), ref shownEnemies);
            CountUp.Show(reward, Format, CountUp.Between(0, rewardForCurrentLevel, t), ref shownReward);
            // Tested after drawing, so the step with t = 1 is still shown before the routine ends.
            if (t >= 1f) yield break;
            yield return Wait.NextPhysicsStep;
        }
    }
}
