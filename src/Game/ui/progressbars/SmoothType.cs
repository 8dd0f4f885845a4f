namespace Spellhands.Game;

public enum SmoothType
{
    None = 0,
    /// <summary>The value jumps, the fill glides.</summary>
    VisuallyOnly = 1,
    /// <summary>The value itself glides.</summary>
    ActuallyAndVisually = 2,
}
