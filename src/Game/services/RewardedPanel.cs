using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// The common offer of a reward for a video: a countdown in real time, a get-reward button and,
/// if wanted, a no-thanks button after a delay. Its owner shows it, starts the count with what to do
/// on each answer, and asks the ad manager for the video in its get-reward step. One answer per
/// start: a second press, or a no-thanks delay left from an earlier start, does nothing.
/// </summary>
public sealed class RewardedPanel : Component
{
    public int maxTime = 5;
    public int minTime;
    public bool hideOnTimerEnds;
    public Text? timerText;
    public Button? getRewardButton;
    public bool showNoThanksButton = true;
    public float showDelay = 2f;
    public Button? noThanksButton;
    public int timer;
    public RoutineHandle counter;

    // Each start has its own number; an answer bound to an older start is ignored.
    private int offer;
    private bool answered;
    private int shownTimer = int.MinValue;
    // The count's numbers, made with the panel: it counts down in the middle of a level.
    private string[] countTexts = [];

    public int Timer => timer;

    public bool AlreadyShowed() => counter.IsRunning;

    protected override void OnBuilt() => MakeCountTexts();

    private void MakeCountTexts()
    {
        countTexts = new string[Math.Max(0, maxTime) + 1];
        for (int i = 0; i < countTexts.Length; i++) countTexts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void ShowPanel()
    {
        offer++;
        getRewardButton?.onClick.RemoveAllListeners();
        noThanksButton?.onClick.RemoveAllListeners();
        // The no-thanks button waits for its delay on every showing.
        noThanksButton?.GameObject.SetActive(false);
        GameObject.SetActive(true);
        ShowTimer(maxTime);
    }

    public void StartCount(Action? onGetReward, Action? onDiscardReward)
    {
        int current = ++offer;
        answered = false;
        getRewardButton?.onClick.AddListener(() =>
        {
            if (!Answer(current)) return;
            StopNHide();
            onGetReward?.Invoke();
        });
        // The panel owns the delay, so it ends with the panel and never outlives the offer it belongs to.
        if (showNoThanksButton) StartRoutine(ShowNoThanksLater(current, onDiscardReward));
        timer = maxTime + 1;
        StopRoutine(counter);
        counter = StartRoutine(Count(current, onDiscardReward));
    }

    public void HidePanel() => GameObject.SetActive(false);

    private bool Answer(int forOffer)
    {
        if (forOffer != offer || answered) return false;
        answered = true;
        return true;
    }

    private IEnumerator<Wait> ShowNoThanksLater(int forOffer, Action? onDiscardReward)
    {
        yield return Wait.ForRealSeconds(showDelay);
        if (forOffer != offer || answered || noThanksButton == null) yield break;
        noThanksButton.GameObject.SetActive(true);
        noThanksButton.onClick.AddListener(() =>
        {
            if (!Answer(forOffer)) return;
            StopNHide();
            onDiscardReward?.Invoke();
        });
    }

    private IEnumerator<Wait> Count(int forOffer, Action? onDiscardReward)
    {
        while (minTime < timer)
        {
            timer -= 1;
            ShowTimer(timer);
            yield return Wait.ForRealSeconds(1f);
        }
        counter = default;
        if (hideOnTimerEnds && !showNoThanksButton && Answer(forOffer))
        {
            onDiscardReward?.Invoke();
            HidePanel();
        }
    }

    private void StopNHide()
    {
        StopRoutine(counter);
        counter = default;
        HidePanel();
    }

    private void ShowTimer(int value)
    {
        if (timerText == null || value == shownTimer) return;
        shownTimer = value;
        // A panel added by code, or one whose count was lengthened, makes its numbers at its first showing.
        if (countTexts.Length != Math.Max(0, maxTime) + 1) MakeCountTexts();
        timerText.text = (uint)value < (uint)countTexts.Length ? countTexts[value] : value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
