namespace Spellhands.Desktop;

/// <summary>How the window runs: its size, when it stops and which screenshots it writes.</summary>
public sealed class WindowSettings
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public string Title { get; init; } = "Spellhands";

    /// <summary>Close after this many frames; null runs until the window is closed.</summary>
    public int? Frames { get; init; }

    /// <summary>Seconds fed to each frame instead of the real frame time.</summary>
    public float? FixedStep { get; init; }

    /// <summary>PNG of the last frame.</summary>
    public string? Screenshot { get; init; }

    /// <summary>Write frame-NNNNN.png into <see cref="ScreenshotDirectory"/> every this many frames.</summary>
    public int? ScreenshotEvery { get; init; }
    public string ScreenshotDirectory { get; init; } = "screenshots";

    /// <summary>No frame cap (the game's target frame rate is ignored), for measuring.</summary>
    public bool Uncapped { get; init; }

    /// <summary>Edge smoothing; <see cref="Antialiasing.Auto"/> leaves it off under a software GL renderer, where it
    /// costs a third of a frame.</summary>
    public Antialiasing Antialiasing { get; init; } = Antialiasing.Auto;
}
