namespace Spellhands.Platform;

/// <summary>What an ad service says went wrong.</summary>
public readonly record struct AdError(string Description, int Code);
