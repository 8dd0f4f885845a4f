namespace Spellhands.Game;

/// <summary>A bar driven without a reference, through the static events of its class <typeparamref name="T"/>.</summary>
public interface SceneProgressBar<T>
{
    OnFinishProgress<T> FinishProgress { get; }
    void Initialize(InitialData<T> data);
    void UpdateCurrentProgress(UpdateData<T> data);
}
