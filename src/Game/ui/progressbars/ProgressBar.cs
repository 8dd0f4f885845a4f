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

    private string? finishCountingUp, finishCountingDown;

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
        Log.Info(Decrease ? finishCountingDown ??= FinishMessage(true) : finishCountingUp ??= FinishMessage(false));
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

    /// <summary>Logs the initialisation: "Initialized {where} with Values", then the values. Put together on the stack,
    /// since a boss's bar is set up at its stop, in play.</summary>
    protected void LogInitialized(string where)
    {
        // The fixed words, three numbers and two enum names take well under 320 characters.
        int room = where.Length + 320;
        Span<char> line = room <= 1024 ? stackalloc char[room] : new char[room];
        line.TryWrite($"Initialized {where} with Values (click for full details)\n MinValue = {MinValue}, MaxValue = {MaxValue}, CurrentValue = {CurrentValue}.\n Is this progress decreasing?={Decrease}.\n Visual behaviour == {visualBehaviour}\n Fill direction == {fillDirection}", out int length);
        Log.Info(line[..length]);
    }

    // The enums' name tables and the finish lines are made with the bar, not at a level's end.
    protected override void OnBuilt()
    {
        _ = visualBehaviour.ToString();
        _ = fillDirection.ToString();
        finishCountingUp = FinishMessage(false);
        finishCountingDown = FinishMessage(true);
    }

    protected abstract string FinishMessage(bool countingDown);
    protected abstract void RaiseFinish();
}
