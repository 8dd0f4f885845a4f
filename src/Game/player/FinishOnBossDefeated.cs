using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>The end of a boss route: once the player is here, the boss's defeat wins the level at once.</summary>
public sealed class FinishOnBossDefeated : Component
{
    public BossRobot? bossRobot;

    private Action? win;

    protected override void OnTriggerEntered(Collider other)
    {
        if (!other.CompareTag(GameConstants.TagPlayer) || bossRobot == null) return;
        // Every contact adds a subscription; the hub lets only the first win through.
        bossRobot.OnDefeated += win ??= Win;
    }

    private static void Win() => Observer.Instance?.CallOnWinLevel();
}
