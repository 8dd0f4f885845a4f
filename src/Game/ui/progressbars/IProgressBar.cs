namespace Spellhands.Game;

/// <summary>What every progress bar shows and how its finish is found.</summary>
public interface IProgressBar
{
    bool Finished { get; }
    float MinValue { get; }
    float MaxValue { get; }
    float CurrentValue { get; }
    VisualBehaviour VisualBehaviour { get; }
    FillDirection FillDirection { get; }
    SmoothType SmoothType { get; }
    float SmoothDuration { get; }
    /// <summary>The bar counts down: it finishes at 0 % instead of 100 %.</summary>
    bool Decrease { get; }

    /// <summary>(CurrentValue − MinValue) ÷ (MaxValue − MinValue).</summary>
    float CurrentProgress();
    void InitializeVisual();
    void UpdateVisual();
    void CheckProgress();
}
