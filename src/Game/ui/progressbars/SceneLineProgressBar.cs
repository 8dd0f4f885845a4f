using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// A line bar driven without a reference: each bar class <typeparamref name="T"/> derives from this,
/// and any code raises T's <see cref="InitializeProgress"/> and <see cref="UpdateProgress"/> to feed the
/// enabled bar of that class. A disabled or absent bar misses what is sent meanwhile.
/// </summary>
public abstract class SceneLineProgressBar<T> : LineProgressBar, SceneProgressBar<T> where T : SceneLineProgressBar<T>
{
    public static Action<InitialData<T>>? InitializeProgress;
    public static Action<UpdateData<T>>? UpdateProgress;
    public static Action<OnFinishProgress<T>>? OnProgressFinished;

    private Action<InitialData<T>>? onInitialize;
    private Action<UpdateData<T>>? onUpdate;

    public OnFinishProgress<T> FinishProgress { get; private set; } = new();
    // An initialisation takes the report the one before it did not: a stop starting in play makes none.
    private OnFinishProgress<T> spareFinish = new();

    protected override FillMethod ImageFillMethod => FillMethod.Horizontal;

    protected override void OnEnabled()
    {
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
        InitializeLine(data.MinValue, data.MaxValue, data.CurrentValue, typeof(T).Name);
    }

    public void UpdateCurrentProgress(UpdateData<T> data) => MoveTo(data.CurrentValue);

    protected override string FinishMessage(bool countingDown) =>
        string.Format(countingDown ? "Finish was triggered in {0} with CurrentProgress() == 0" : "Finish was triggered in {0} with CurrentProgress() == 1", typeof(T).Name);

    protected override void RaiseFinish() => OnProgressFinished?.Invoke(FinishProgress);
}
