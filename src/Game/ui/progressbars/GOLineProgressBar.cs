/*
 * Lets code that holds the bar drive it by direct calls. Initialize sets the range and draws at
 * once, UpdateCurrentProgress moves the value as smoothType says, and the inherited finish check
 * comes back through RaiseFinish to this bar's own OnProgressFinished.
 */
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>A line bar driven through a reference to it.</summary>
public class GOLineProgressBar : LineProgressBar, GameObjectProgressBar
{
    /// <summary>
    /// Copied to the image by InitializeVisual, so a later change shows only after that runs again.
    /// </summary>
    public FillMethod fillMethod = FillMethod.Horizontal;

    public Action? OnProgressFinished { get; set; }

    protected override FillMethod ImageFillMethod => fillMethod;

    public void Initialize(float minValue, float maxValue, float currentValue) =>
        InitializeLine(minValue, maxValue, currentValue, "on GameObject " + Name);

    public void UpdateCurrentProgress(float currentValue) => MoveTo(currentValue);

    protected override string FinishMessage(bool countingDown) =>
        "Finish was triggered on GameObject " + Name + (countingDown ? " with CurrentProgress() == 0" : " with CurrentProgress() == 1");

    protected override void RaiseFinish() => OnProgressFinished?.Invoke();
}
