/*
 * Turns input into label text and bar positions. Public methods handle clicks, pausing, slider
 * values, names and bar steps as they come, while the per-frame pass reads the T key, turns the
 * spinner and polls the stage controller. Stage-bar finishes arrive through a static event that is
 * held only while this component is enabled. Pausing writes the global time scale, and the time
 * label and the T key both read it back instead of keeping a flag.
 */
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// The user-interface showcase scene's glue: counts clicks, echoes the slider and the text field,
/// pauses time (T or the toggle) to show that widgets keep moving, drives the three line bars and
/// reports the stage bar's finish. Labels change only when what they show changes.
/// </summary>
public sealed class UiShowcase : Component
{
    public Text? clickCountText;
    public Text? sliderValueText;
    public Text? greetingText;
    public Text? timeText;
    public Text? stageText;
    public Text? stageFinishText;
    public Text? barText;
    public Toggle? pauseToggle;
    public GOLineProgressBar[] bars = Array.Empty<GOLineProgressBar>();
    /// <summary>Turns in real time, paused or not.</summary>
    public Image? spinner;
    public StageController? stages;
    public float barMaximum = 100f;
    public float barStep = 25f;

    /// <summary>
    /// The -1 differs from any stage numbered from zero, so the first poll writes the stage label.
    /// </summary>
    private int clicks, shownStage = -1, shownStageTotal = -1, finishes;
    private float barValue;
    private Action<OnFinishProgress<ExampleStageBar>>? onStageFinished;

    /// <summary>
    /// The delegate is created once and kept, so OnDisabled removes the very handler added here and
    /// enabling again does not stack a second one.
    /// </summary>
    protected override void OnEnabled() => ExampleStageBar.OnProgressFinished += onStageFinished ??= StageFinished;

    protected override void OnDisabled() => ExampleStageBar.OnProgressFinished -= onStageFinished;

    protected override void OnBeforeFirstFrame()
    {
        for (int i = 0; i < bars.Length; i++) bars[i].Initialize(0f, barMaximum, 0f);
        ShowBars();
        ShowTime();
    }

    public void CountClick()
    {
        clicks++;
        if (clickCountText != null) clickCountText.text = "Clicks: <b>" + clicks + "</b>";
    }

    public void SetPaused(bool paused)
    {
        Time.TimeScale = paused ? 0f : 1f;
        ShowTime();
    }

    public void ShowSlider(float value)
    {
        if (sliderValueText != null) sliderValueText.text = "Volume <color=#ffcc33>" + value.ToString("0") + "</color>";
    }

    public void Greet(string name)
    {
        if (greetingText != null) greetingText.text = name.Length == 0 ? "Who are you?" : "Hello, <b>" + name + "</b>!";
    }

    /// <summary>Moves every line bar by a step (negative: back) within its range.</summary>
    public void StepBars(int steps)
    {
        // With the default step and maximum, 75 plus two steps gives 125 and is held at 100; one
        // step back then gives 75.
        barValue = Math.Clamp(barValue + steps * barStep, 0f, barMaximum);
        for (int i = 0; i < bars.Length; i++) bars[i].UpdateCurrentProgress(barValue);
        ShowBars();
    }

    protected override void OnFrame()
    {
        if (Input.KeyPressed(Key.T))
        {
            bool paused = Time.TimeScale > 0f;
            // The toggle is moved without notifying its listeners, because the next line applies
            // the pause itself.
            if (pauseToggle != null) pauseToggle.SetIsOn(paused, notify: false);
            SetPaused(paused);
        }
        // One fill takes two real seconds: at 3 s, 1.5 % 1 leaves the image half filled.
        if (spinner != null) spinner.fillAmount = Time.RealTime * 0.5f % 1f;
        if (stages != null && stageText != null && (stages.currentStage != shownStage || stages.stageToWin != shownStageTotal))
        {
            shownStage = stages.currentStage;
            shownStageTotal = stages.stageToWin;
            stageText.text = "A / D: stage <b>" + shownStage + "</b> of " + shownStageTotal;
        }
    }

    private void StageFinished(OnFinishProgress<ExampleStageBar> _)
    {
        finishes++;
        if (stageFinishText != null) stageFinishText.text = "<color=green>Stage bar finished</color> ×" + finishes;
    }

    private void ShowBars()
    {
        if (barText != null) barText.text = "Bars at <b>" + barValue.ToString("0") + "</b> of " + barMaximum.ToString("0");
    }

    private void ShowTime()
    {
        if (timeText != null)
            timeText.text = Time.TimeScale > 0f ? "T: pause time (time scale 1)" : "<color=orange>Time scale 0</color>: the widgets still move";
    }
}
