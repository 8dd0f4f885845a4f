namespace Spellhands.Game;

/// <summary>A bar driven through a reference to it.</summary>
public interface GameObjectProgressBar
{
    Action? OnProgressFinished { get; set; }
    void Initialize(float minValue, float maxValue, float currentValue);
    void UpdateCurrentProgress(float currentValue);
}
