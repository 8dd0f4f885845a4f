using System.Globalization;
using System.Numerics;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// The daily chest of the start screen: offered once per run when more than 24 hours have passed since the last
/// chest was opened. A video opens it and pays the base reward at once; a second video multiplies it by the
/// countdown's number at the press, and pays what the multiplier adds.
/// </summary>
public sealed class DailyRewardPanel : Component
{
    public const string GetCaption = "Get  ";
    public const RewardedVideoPlacement Placement = RewardedVideoPlacement.End_Level_Winnings;
    public static readonly TimeSpan Day = TimeSpan.FromDays(1);

    public GameObject? container;
    public RewardedPanel? rewardedPanel;
    public GameObject? counterText;
    /// <summary>The multiplier on offer while the second countdown runs ("x5").</summary>
    public Text? multiplierText;
    public Text? getText;
    public GameObject? closedChestImage;
    public GameObject? openedChestImage;
    public Text? rewardText;
    public Button? nextButton;
    public DateTime lastDailyRewardDate;
    public int dailyReward = 100;
    public int multipliedReward;

    private bool chestOpened, multiplied;
    private int shownMultiplier = -1;
    private TweenHandle wobble;

    public bool IsShown => container != null && container.ActiveInHierarchy;

    protected override void OnBeforeFirstFrame() => TryShowPanel();

    /// <summary>The mark of this run's check; a new run (and a clean quit) clears it.</summary>
    public static void ResetRunFlag() => Settings.SetInt(GameConstants.PrefsDailyRewardIsShowedToday, 0);

    public static void ResetDailyRewardDate()
    {
        Settings.DeleteKey(GameConstants.PrefsAppLaunchesCount);
        Settings.DeleteKey(GameConstants.PrefsLastDailyRewardDate);
    }

    /// <summary>The last opened chest; a missing or unreadable value counts as never.</summary>
    public static DateTime StoredLastDate()
    {
        var text = Settings.GetString(GameConstants.PrefsLastDailyRewardDate, "");
        if (text.Length == 0) return DateTime.MinValue;
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var date))
            return date.Kind == DateTimeKind.Utc ? date.ToLocalTime() : date;
        Log.Warning($"The stored \"{GameConstants.PrefsLastDailyRewardDate}\" '{text}' is not a date; the daily chest counts as never opened.");
        return DateTime.MinValue;
    }

    public static bool IsDue(DateTime last, DateTime now) => last == DateTime.MinValue || last + Day < now;

    private void TryShowPanel()
    {
        var ads = ADManager.InstanceIfPresent;
        if (ads == null || !ads.IsRewardedReady()) return;
        if (PlayerProgress.CurrentUILevel() < 2) return;
        if (Settings.GetInt(GameConstants.PrefsAppLaunchesCount) < 2) return;
        if (Settings.GetInt(GameConstants.PrefsDailyRewardIsShowedToday) == 1) return;
        Settings.SetInt(GameConstants.PrefsDailyRewardIsShowedToday, 1);
        lastDailyRewardDate = StoredLastDate();
        if (!IsDue(lastDailyRewardDate, Time.Now)) return;

        container?.SetActive(true);
        closedChestImage?.SetActive(true);
        openedChestImage?.SetActive(false);
        counterText?.SetActive(false);
        nextButton?.GameObject.SetActive(false);
        ShowReward(dailyReward);
        if (rewardedPanel == null) return;
        rewardedPanel.ShowPanel();
        rewardedPanel.StartCount(GetReward, () => Close(0));
        if (closedChestImage != null) wobble = Wobble(closedChestImage.Transform);
    }

    private void GetReward() => VideoAds.ShowRewarded(Placement, OpenChest, () => Close(0));

    private void OpenChest()
    {
        if (chestOpened || IsDestroyed) return;
        chestOpened = true;
        lastDailyRewardDate = Time.Now;
        Settings.SetString(GameConstants.PrefsLastDailyRewardDate, lastDailyRewardDate.ToString("o", CultureInfo.InvariantCulture));
        // Paid with the date, so a quit before the second offer loses nothing.
        PlayerWallet.IncreaseMoney(dailyReward);
        wobble.Kill();
        closedChestImage?.SetActive(false);
        openedChestImage?.SetActive(true);
        if (openedChestImage != null) Pop(openedChestImage.Transform);
        counterText?.SetActive(true);
        multipliedReward = dailyReward;
        if (rewardedPanel != null)
        {
            rewardedPanel.ShowPanel();
            rewardedPanel.StartCount(GetMultipliedReward, () => Close(0));
            StartRoutine(UpdateFinalReward());
        }
        if (getText != null) getText.text = GetCaption;
    }

    private IEnumerator<Wait> UpdateFinalReward()
    {
        var panel = rewardedPanel!;
        while (panel.Timer > 0)
        {
            int shown = Math.Min(panel.Timer, panel.maxTime);
            multipliedReward = shown * dailyReward;
            ShowMultiplier(shown);
            // The countdown stops at the press, so the value holds the number shown then.
            if (!panel.AlreadyShowed()) yield break;
            yield return Wait.ForRealSeconds(0.1f);
        }
    }

    private void GetMultipliedReward() => VideoAds.ShowRewarded(Placement, FinalStep, () => Close(0));

    private void FinalStep()
    {
        if (multiplied || IsDestroyed) return;
        multiplied = true;
        ShowReward(multipliedReward);
        rewardedPanel?.HidePanel();
        // The base was paid with the chest; the multiplier adds the rest now.
        PlayerWallet.IncreaseMoney(Math.Max(0, multipliedReward - dailyReward));
        if (nextButton == null)
        {
            Close(0);
            return;
        }
        nextButton.GameObject.SetActive(true);
        nextButton.onClick.RemoveAllListeners();
        nextButton.onClick.AddListener(() => Close(0));
    }

    private void Close(int reward)
    {
        if (reward > 0) PlayerWallet.IncreaseMoney(reward);
        container?.SetActive(false);
    }

    private void ShowReward(int coins)
    {
        if (rewardText != null) rewardText.text = coins.ToString(CultureInfo.InvariantCulture);
    }

    private void ShowMultiplier(int value)
    {
        if (multiplierText == null || value == shownMultiplier) return;
        shownMultiplier = value;
        multiplierText.text = "x" + value.ToString(CultureInfo.InvariantCulture);
    }

    // The closed chest rocks a little; the opened one pops up.
    private static TweenHandle Wobble(Transform chest) =>
        Tween.RotateLocal(chest, new Vector3(0f, 0f, 6f), 0.35f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUnscaled();

    private static void Pop(Transform chest)
    {
        chest.LocalScale = new Vector3(0.6f);
        Tween.Scale(chest, Vector3.One, 0.45f).SetEase(Ease.OutBack).SetUnscaled();
    }
}
