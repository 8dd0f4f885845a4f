/*
 * Listens to the scene's Observer for the end of a level and leads through the screens that follow
 * a win. The win handler computes the reward, shows the stats and starts the multiplier offer.
 * Accepting it, declining it or having no such panel all lead to ShowGunProgressPanel, which hands
 * over to the gun card and then to SceneExit.LoadNext. The reward is stored first because the
 * later count-ups read it.
 */
using System.Globalization;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// Runs the end of a level: on a win the reward screen (stats counting up, the doubling offer, coins
/// flying to the balance, then the gun card until the next level); on a loss the level bar leaves and
/// the restart button stays.
/// </summary>
public sealed class PlayerProgressViewer : Component
{
    public WinPanel? winPanel;
    public LevelProgressBar? levelProgressBar;
    public LevelProgressStats? levelProgressStats;
    public RewardMultiplierPanel? rewardMultiplierPanel;
    public RectTransform? coinsMoveFrom;
    public RectTransform? coinsMoveTo;
    public GunProgressPanel? gunProgressPanel;
    public Image? panel;
    public int rewardForCurrentLevel;

    private Observer? subscribedHub;
    private Action? disableLevelProgressBar, enableProgressWindow, onAcceptedMultiply, onDiscardedMultiply, showGunProgressPanel, loadNext;

    protected override void OnEnabled()
    {
        // Subscribes once and stays subscribed while disabled: a second enable would otherwise add
        // the handlers again, and without a multiplier panel one win would then pay twice.
        if (subscribedHub != null) return;
        var hub = subscribedHub = Observer.Instance;
        if (hub == null) return;
        hub.OnLoseLevel += disableLevelProgressBar ??= DisableLevelProgressBar;
        hub.OnWinLevel += disableLevelProgressBar;
        hub.OnWinLevel += enableProgressWindow ??= EnableProgressWindow;
    }

    protected override void OnDestroyed()
    {
        var hub = subscribedHub;
        subscribedHub = null;
        if (hub == null) return;
        hub.OnLoseLevel -= disableLevelProgressBar;
        hub.OnWinLevel -= disableLevelProgressBar;
        hub.OnWinLevel -= enableProgressWindow;
    }

    protected override void OnBeforeFirstFrame() =>
        levelProgressBar?.InitializeProgress(PlayerProgress.GetCurrentLevelEnemies().Count);

    private void DisableLevelProgressBar() => levelProgressBar?.GameObject.SetActive(false);

    private void EnableProgressWindow()
    {
        rewardForCurrentLevel = PlayerProgress.RewardForCurrentLevel();
        if (panel != null) panel.Enabled = true;
        levelProgressStats?.ShowStats();
        // Without an offer the plain reward is credited here and the flow goes straight on to the
        // gun card; the other branch makes no wallet call in this class.
        if (rewardMultiplierPanel == null)
        {
            PlayerWallet.IncreaseMoney(rewardForCurrentLevel);
            ShowGunProgressPanel();
            return;
        }
        rewardMultiplierPanel.GameObject.SetActive(true);
        if (rewardMultiplierPanel.additionalRewardText != null)
            rewardMultiplierPanel.additionalRewardText.text = string.Format(CultureInfo.InvariantCulture, "+{0}", rewardForCurrentLevel);
        rewardMultiplierPanel.StartCount(onAcceptedMultiply ??= OnAcceptedMultiply, onDiscardedMultiply ??= OnDiscardedMultiply);
    }

    private void OnAcceptedMultiply()
    {
        if (coinsMoveFrom != null && coinsMoveTo != null) CoinAnimator.Instance?.SpawnMovingCoins(coinsMoveFrom, coinsMoveTo, 1f);
        // Only the texts change here: with a reward of 120 the bonus runs from +120's number down
        // to 0 while the total runs from x120 to x240.
        if (rewardMultiplierPanel?.additionalRewardText is { } bonus) StartRoutine(CountUp.Run(bonus, "{0}", rewardForCurrentLevel, 0));
        if (levelProgressStats?.RewardForCurrentLevelText is { } reward)
            StartRoutine(CountUp.Run(reward, LevelProgressStats.Format, rewardForCurrentLevel, 2 * rewardForCurrentLevel));
        // Leaves 1.5 seconds for the coins and numbers, since ShowGunProgressPanel hides the texts
        // they run in.
        UsefulMethods.Instance?.DelayedCall(1.5f, showGunProgressPanel ??= ShowGunProgressPanel);
    }

    private void OnDiscardedMultiply() => ShowGunProgressPanel();

    private void ShowGunProgressPanel()
    {
        rewardMultiplierPanel?.GameObject.SetActive(false);
        levelProgressStats?.HideStats();
        winPanel?.TryEnableNextButton();
        // The card gets the scene change as its callback and runs it once handled, or at once when
        // every gun has reached the shop; with no card the next level loads directly.
        if (gunProgressPanel != null) gunProgressPanel.TryShowPanel(loadNext ??= SceneExit.LoadNext);
        else SceneExit.LoadNext();
    }
}
