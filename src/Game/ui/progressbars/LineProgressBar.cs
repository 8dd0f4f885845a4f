using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>A bar shown as the fill of an image, optionally animated toward each new value.</summary>
public abstract class LineProgressBar : ProgressBar
{
    public Image? progressBarImage;
    public SmoothType smoothType = SmoothType.None;
    /// <summary>Seconds that scale the animation speed: the step limit grows by one unit (value or fill) per this many seconds.</summary>
    public float smoothDuration = 1f;

    protected readonly Wait waitForFixedFrame = Wait.NextPhysicsStep;
    private RoutineHandle valueRoutine;

    public override SmoothType SmoothType => smoothType;
    public override float SmoothDuration => smoothDuration;

    protected abstract FillMethod ImageFillMethod { get; }

    internal Wait WaitForFixedFrame => waitForFixedFrame;

    /// <summary>Sets the range and value, prepares the image and draws it.</summary>
    protected void InitializeLine(float minValue, float maxValue, float currentValue, string where)
    {
        // A glide toward a value of the old range would overwrite the new value.
        StopRoutine(valueRoutine);
        SetRange(minValue, maxValue, currentValue);
        InitializeVisual();
        LogInitialized(where);
        UpdateVisual();
    }

    public override void InitializeVisual()
    {
        if (progressBarImage == null) { Log.Error($"{this}: the bar has no image"); return; }
        progressBarImage.imageType = ImageType.Filled;
        progressBarImage.fillMethod = ImageFillMethod;
        progressBarImage.fillOrigin = fillDirection == FillDirection.Reverted ? 1 : 0;
    }

    public override void UpdateVisual()
    {
        if (progressBarImage != null) progressBarImage.fillAmount = VisualProgress();
    }

    protected void MoveTo(float value)
    {
        switch (smoothType)
        {
            case SmoothType.VisuallyOnly:
                CurrentValue = value;
                CheckProgress();
                StartRoutine(BarFillRoutine.Start(this));
                break;
            case SmoothType.ActuallyAndVisually:
                // Two value routines toward different targets would pull the value to and fro for ever.
                StopRoutine(valueRoutine);
                valueRoutine = StartRoutine(BarValueRoutine.Start(this, value));
                break;
            default:
                CurrentValue = value;
                CheckProgress();
                UpdateVisual();
                break;
        }
    }

    /// <summary>A step toward a target limited by elapsed game time over <see cref="smoothDuration"/>.</summary>
    internal float StepLimit(float startTime)
    {
        if (smoothDuration <= 0f) return float.PositiveInfinity;
        return MathF.Max(0f, Time.GameTime - startTime) / smoothDuration;
    }

    internal static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;
}
