namespace Spellhands.Game;

/// <summary>The range and starting value sent to the bars of class <typeparamref name="T"/>.</summary>
public readonly record struct InitialData<T>(float MinValue, float MaxValue, float CurrentValue);
