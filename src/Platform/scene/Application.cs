namespace Spellhands.Platform;

/// <summary>The running program, for game code.</summary>
public static class Application
{
    /// <summary>Ends the game after the current frame (the window closes, a headless run returns).</summary>
    public static void Quit() => GameHost.RequireCurrent().QuitRequested = true;
}
