/*
 * Shows progress as a row of images whose sprites tell the stage. A bar listens to its class's
 * static delegates while enabled. Initialize sets the range and rebuilds the row, and
 * UpdateCurrentProgress stores the value, runs the inherited finish check and then repaints the
 * points near the value. The finish goes out through the static OnProgressFinished with the report
 * object of the current initialisation.
 */
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// A bar of stage points, one small image per stage, each still to come, current or completed. Driven,
/// like the scene line bars, through the static events of its class <typeparamref name="T"/>. Only the
/// three points around the value are redrawn, so a jump of several stages leaves earlier points as they were.
/// </summary>
public abstract class SceneStageProgressBar<T> : ProgressBar, SceneProgressBar<T> where T : SceneStageProgressBar<T>
{
    /// <summary>
    /// Static in a generic class, so each T has its own three delegates. Add listeners with +=,
    /// since a plain assignment would drop the others.
    /// </summary>
    public static Action<InitialData<T>>? InitializeProgress;
    public static Action<UpdateData<T>>? UpdateProgress;
    public static Action<OnFinishProgress<T>>? OnProgressFinished;

    public string nextStageSprite = "circle";
    public string currentStageSprite = "ring";
    public string completeStageSprite = "check";
    public Template? stagePointImagePrefab;
    public GameObject? stagePointsParentPanel;
    public bool Animate;
    public Image[] stagePoints = Array.Empty<Image>();
    /// <summary>The completion animation's state; 0: none.</summary>
    public int AnimationHash;

    private Action<InitialData<T>>? onInitialize;
    private Action<UpdateData<T>>? onUpdate;

    public OnFinishProgress<T> FinishProgress { get; private set; } = new();
    // An initialisation takes the report the one before it did not: a stop starting in play makes none.
    private OnFinishProgress<T> spareFinish = new();

    /// <summary>
    /// Throws, so code that handles bars through IProgressBar must not read this or SmoothDuration
    /// on a stage bar.
    /// </summary>
    public override SmoothType SmoothType => throw new NotImplementedException("Stage progress bars not implements smoothing.");
    public override float SmoothDuration => throw new NotImplementedException("Stage progress bars not implements  smoothing.");

    protected override void OnEnabled()
    {
        // The static delegate keeps a reference to the bar until OnDisabled removes it. The
        // handler is made once and used again at each enabling.
        InitializeProgress += onInitialize ??= Initialize;
        UpdateProgress += onUpdate ??= UpdateCurrentProgress;
    }

    protected override void OnDisabled()
    {
        InitializeProgress -= onInitialize;
        UpdateProgress -= onUpdate;
    }

    public void Initialize(InitialData<T> data)
    {
        (FinishProgress, spareFinish) = (spareFinish, FinishProgress);
        // Comes first because the log and the rebuilt row both read the new range.
        SetRange(data.MinValue, data.MaxValue, data.CurrentValue);
        LogInitialized(typeof(T).Name);
        InitializeVisual();
    }

    public void UpdateCurrentProgress(UpdateData<T> data)
    {
        CurrentValue = data.CurrentValue;
        // Finish listeners run inside this call, before the last step is painted. One that
        // initialises the bar at once would have UpdateVisual paint the new row.
        CheckProgress();
        UpdateVisual();
    }

    /// <summary>Builds the points anew: ⌊MaxValue⌋ of them, all still to come except the first.</summary>
    public override void InitializeVisual()
    {
        for (int i = 0; i < stagePoints.Length; i++)
            if (stagePoints[i] != null) GameObject.Destroy(stagePoints[i].GameObject);
        // Emptied before the check below, so a failed build leaves no destroyed images behind and
        // UpdateVisual finds no valid index.
        stagePoints = Array.Empty<Image>();
        if (stagePointImagePrefab == null || stagePointsParentPanel == null)
        {
            Log.Error($"{this}: the stage bar needs a point template and a panel for the points");
            return;
        }
        // A maximum of 4.7 gives 4 points; a negative, infinite or NaN one gives none.
        int count = float.IsFinite(MaxValue) ? Math.Max(0, (int)MathF.Floor(MaxValue)) : 0;
        var points = new Image[count];
        for (int i = 0; i < count; i++)
        {
            var point = stagePointImagePrefab.Instantiate(stagePointsParentPanel.Transform);
            var image = point.GetComponentInChildren<Image>(includeInactive: true) ?? point.AddComponent<Image>();
            image.preserveAspect = true;
            image.sprite = nextStageSprite;
            points[i] = image;
        }
        // Only the array is turned round, after the points were made in panel order, so index 0 is
        // then the point made last and UpdateVisual needs no case for the direction.
        if (fillDirection == FillDirection.Reverted) Array.Reverse(points);
        stagePoints = points;
        if (count > 0) points[0].sprite = currentStageSprite;
    }

    public override void UpdateVisual()
    {
        // Inverted, the stages run backwards: with a maximum of 10, value 10 gives 1 and value 1
        // gives 10.
        float s = visualBehaviour == VisualBehaviour.SameAsActual ? CurrentValue : MaxValue - (CurrentValue - 1f);
        if (!float.IsFinite(s)) return;
        // The clamp to half the int range keeps the cast and the i + 1 and i - 1 below from
        // overflowing.
        int i = (int)MathF.Truncate(Math.Clamp(s, int.MinValue / 2f, int.MaxValue / 2f));
        // With 10 points, value 3 sets point 4 to come, point 2 completed and point 3 current;
        // value 10 only completes point 9. When i is -1 the first point is left as it is.
        if (Valid(i + 1) && i + 1 != 0) stagePoints[i + 1].sprite = nextStageSprite;
        if (Valid(i - 1))
        {
            stagePoints[i - 1].sprite = completeStageSprite;
            // Asked for at every update, so stepping back from 4 to 3 plays it on point 2.
            if (Animate) PlayCompletion(stagePoints[i - 1]);
        }
        if (Valid(i)) stagePoints[i].sprite = currentStageSprite;
    }

    private bool Valid(int index) => index >= 0 && index < stagePoints.Length && stagePoints[index] != null;

    private void PlayCompletion(Image point)
    {
        var animator = point.GetComponent<Animator>();
        if (AnimationHash == 0 || animator == null)
        {
            Log.Warning("If you want to animate stage point set 'AnimationHash' in stage bar script and add an Animator component to stage point prefab with necessary animation.");
            return;
        }
        animator.CrossFade(AnimationHash, 0f);
    }

    protected override string FinishMessage(bool countingDown) =>
        string.Format(countingDown ? "Finish was triggered in {0} with CurrentProgress() <= 0" : "Finish was triggered in {0} with CurrentProgress() >= 1", typeof(T).Name);

    protected override void RaiseFinish() => OnProgressFinished?.Invoke(FinishProgress);
}
