namespace Spellhands.Platform;

/// <summary>How a push is read: a force acts over the next physics step, an impulse changes the velocity at once.</summary>
public enum ForceMode
{
    Force,
    Impulse,
}
