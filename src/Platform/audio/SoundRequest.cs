namespace Spellhands.Platform;

/// <summary>One sound asked to play once.</summary>
public readonly record struct SoundRequest(SoundEffect Effect, float Volume, float Pitch);
