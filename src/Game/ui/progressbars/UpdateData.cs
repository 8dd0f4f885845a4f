namespace Spellhands.Game;

/// <summary>A new value sent to the bars of class <typeparamref name="T"/>.</summary>
public readonly record struct UpdateData<T>(float CurrentValue);
