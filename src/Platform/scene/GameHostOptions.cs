namespace Spellhands.Platform;

public sealed class GameHostOptions
{
    /// <summary>Folder of the settings store and the log; null keeps both in memory only.</summary>
    public string? DataDirectory { get; set; }

    /// <summary>Folder of scenes, templates and data assets.</summary>
    public string ContentDirectory { get; set; } = DefaultContentDirectory;

    /// <summary>The content folder next to the program.</summary>
    public static string DefaultContentDirectory => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The settings store's disk; null for the real one.</summary>
    public ISettingsFiles? SettingsFiles { get; set; }

    public int? Seed { get; set; }

    /// <summary>Work begun before the options were known (a launch's); null makes everything with the host.</summary>
    public HostHeadStart? HeadStart { get; set; }

    public bool LogToConsole { get; set; } = true;

    /// <summary>Frame time used by <see cref="GameHost.Step"/>.</summary>
    public float FixedFrameTime { get; set; } = 1f / 60f;

    public int ScreenWidth { get; set; } = 540;
    public int ScreenHeight { get; set; } = 960;

    /// <summary>A services file that replaces the one in the data folder (services.json).</summary>
    public string? ServicesFile { get; set; }

    /// <summary>The stand-ins' behaviour given directly (tests); no file is read then.</summary>
    public ServicesConfig? Services { get; set; }

    /// <summary>The stand-ins show panels a person answers (the window) instead of answering by themselves.</summary>
    public bool ServicePanels { get; set; }

    /// <summary>The window's input, or null for scripted input.</summary>
    public IInputSource? InputSource { get; set; }

    /// <summary>The local date and time the game's clock reads at start (then it runs in real time);
    /// null reads the machine's clock.</summary>
    public DateTime? ClockStart { get; set; }

    /// <summary>Someone looks at the frames (the window, a test that reads the look). A headless run says
    /// false, and work that only changes how things look (fading what nears the camera) is skipped.</summary>
    public bool Drawn { get; set; } = true;
}
