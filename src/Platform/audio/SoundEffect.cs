namespace Spellhands.Platform;

/// <summary>The game's sounds; the window synthesizes each one (no sound files).</summary>
public enum SoundEffect
{
    Shot,
    /// <summary>A steady hiss that loops for as long as a power is held.</summary>
    Stream,
    Hit,
    Explosion,
    Click,
}
