using System.CommandLine;

namespace Spellhands.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions
{
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public float? FixedStep { get; init; }
    public string DataDirectory { get; init; } = DefaultDataDirectory;
    public string? ContentDirectory { get; init; }
    public string? Scene { get; init; }
    public int? Seed { get; init; }
    public string? Screenshot { get; init; }
    public int? ScreenshotEvery { get; init; }
    public string? ScreenshotDirectory { get; init; }

    public static string DefaultDataDirectory =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Spellhands");

    /// <summary>Parses the arguments; null with an exit code when the program should stop here
    /// (help shown: 0; bad options: 2, with the usage on stderr).</summary>
    public static LaunchOptions? Parse(string[] args, out int exitCode)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window, with a fixed step, as fast as the machine allows." };
        var frames = new Option<int?>("--frames") { Description = "Exit after this many frames.", HelpName = "N" };
        var fixedStep = new Option<float?>("--fixed-step") { Description = "Seconds per frame (default in --headless: 1/60); in the window it replaces real time.", HelpName = "S" };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder of the settings and the log (created if missing).", HelpName = "DIR" };
        var contentDir = new Option<string?>("--content-dir") { Description = "Content folder (default: the one next to the program).", HelpName = "DIR" };
        var scene = new Option<string?>("--scene") { Description = "Start in this scene instead of the first of the scene list.", HelpName = "NAME" };
        var seed = new Option<int?>("--seed") { Description = "Seed of the game's random numbers.", HelpName = "N" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Write a PNG of the last frame (window only).", HelpName = "FILE" };
        var every = new Option<int?>("--screenshot-every") { Description = "Write frame-NNNNN.png every N frames into --screenshot-dir (window only).", HelpName = "N" };
        var shotDir = new Option<string?>("--screenshot-dir") { Description = "Folder of --screenshot-every (default: screenshots).", HelpName = "DIR" };

        frames.Validators.Add(r => { if (r.GetValueOrDefault<int?>() < 0) r.AddError("--frames must be 0 or more."); });
        every.Validators.Add(r => { if (r.GetValueOrDefault<int?>() < 1) r.AddError("--screenshot-every must be 1 or more."); });
        fixedStep.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<float?>() is { } s && !(s > 0f && s <= 1f)) r.AddError("--fixed-step must be more than 0 and at most 1 second.");
        });

        var root = new RootCommand("Spellhands: a first-person one-finger action game.")
        {
            headless, frames, fixedStep, dataDir, contentDir, scene, seed, screenshot, every, shotDir,
        };

        var result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            // The default error action prints the errors and the usage; both belong on stderr.
            result.Invoke(new InvocationConfiguration { Output = Console.Error, Error = Console.Error });
            exitCode = 2;
            return null;
        }
        if (result.Action is not null) // --help, --version
        {
            exitCode = result.Invoke();
            return null;
        }

        exitCode = 0;
        return new LaunchOptions
        {
            Headless = result.GetValue(headless),
            Frames = result.GetValue(frames),
            FixedStep = result.GetValue(fixedStep),
            DataDirectory = result.GetValue(dataDir) ?? DefaultDataDirectory,
            ContentDirectory = result.GetValue(contentDir),
            Scene = result.GetValue(scene),
            Seed = result.GetValue(seed),
            Screenshot = result.GetValue(screenshot),
            ScreenshotEvery = result.GetValue(every),
            ScreenshotDirectory = result.GetValue(shotDir),
        };
    }
}
