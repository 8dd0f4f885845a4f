namespace Spellhands.Platform;

public enum CanvasRenderMode
{
    /// <summary>Covers the window, scaled from the reference resolution.</summary>
    ScreenSpace,
    /// <summary>Hangs at its object's place in the level and faces the camera (signs above enemies).</summary>
    WorldSpace,
}
