using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// What line and stage bars share: the range and value, the progress, the start-up of a bar and
/// the finish check, which reports once per initialisation.
/// </summary>
public abstract class ProgressBar : Component, IProgressBar
{
    public VisualBehaviour visualBehaviour = VisualBehaviour.SameAsActual;
    public FillDirection fillDirection = FillDirection.Original;

    public bool Finished { get; protected set; }
    public float MinValue { get; protected set; }
    public float MaxValue { get; protected set; }
    public float CurrentValue { get; protected internal set; }
    public bool Decrease { get; protected set; }
    public VisualBehaviour VisualBehaviour => visualBehaviour;
    public FillDirection FillDirection => fillDirection;
    public abstract SmoothType SmoothType { get; }
    public abstract float SmoothDuration { get; }

    public float CurrentProgress()
    {
        float range = MaxValue - MinValue;
        // An empty range would divide 0 by 0; a value at (or past) its only point is complete.
        if (range == 0f) return CurrentValue >= MaxValue ? 1f : 0f;
        return (CurrentValue - MinValue) / range;
    }

    /// <summary>The part the fill shows: the reached part, or with <see cref="VisualBehaviour.InvertedRelativeToActual"/> the remaining one.</summary>
    public float VisualProgress()
    {
        float range = MaxValue - MinValue;
        if (range == 0f) return visualBehaviour == VisualBehaviour.SameAsActual ? CurrentProgress() : 1f - CurrentProgress();
        return visualBehaviour == VisualBehaviour.SameAsActual
            ? (CurrentValue - MinValue) / range
            : (MaxValue - CurrentValue - MinValue) / range;
    }

    public abstract void InitializeVisual();
    public abstract void UpdateVisual();

    public void CheckProgress()
    {
        if (Finished) return;
        if (MinValue > MaxValue) Log.Error("MinValue needs to be greater than MaxValue");
        float p = CurrentProgress();
        bool done = Decrease ? p <= 0f : p >= 1f;
        if (!done) return;
        Log.Info(FinishMessage(Decrease));
        // Set before the listeners run, so one that updates or re-initialises the bar is not reported twice.
        Finished = true;
        RaiseFinish();
    }

    /// <summary>Steps 1 and 2 of every initialisation; the caller then prepares its visual and logs.</summary>
    protected void SetRange(float minValue, float maxValue, float currentValue)
    {
        Finished = false;
        MinValue = minValue;
        MaxValue = maxValue;
        CurrentValue = currentValue;
        // A bar that starts full counts down; it never counts up again.
        if (CurrentProgress() >= 1f) Decrease = true;
    }

    /// <summary>The initialisation message: the given first line, then the values.</summary>
    protected string InitializedMessage(string firstLine) =>
        firstLine
        + string.Format("\n MinValue = {0}, MaxValue = {1}, CurrentValue = {2}.", MinValue, MaxValue, CurrentValue)
        + string.Format("\n Is this progress decreasing?={0}.", Decrease)
        + string.Format("\n Visual behaviour == {0}", visualBehaviour)
        + string.Format("\n Fill direction == {0}", fillDirection);

    protected abstract string FinishMessage(bool countingDown);
    protected abstract void RaiseFinish();
}
