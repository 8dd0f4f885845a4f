using Spellhands.Game;
using Spellhands.Platform;

namespace Spellhands.Desktop;

public static class Program
{
    public const int ExitNoDisplay = 1;
    public const int ExitBadOptions = 2;
    public const int ExitContentFault = 3;

    public const string NoDisplayMessage = "No display found: set DISPLAY, run under xvfb-run, or use --headless.";

    public static int Main(string[] args)
    {
        var options = LaunchOptions.Parse(args, out int exitCode);
        if (options == null) return exitCode;

        if (options.BenchRender) return RenderBenchmark.Run(options.Frames is > 0 and var n ? n : 600);

        // Opening a window without a display kills the process outright, so ask before any window call.
        if (!options.Headless && !WindowApp.HasDisplay())
        {
            Console.Error.WriteLine(NoDisplayMessage);
            return ExitNoDisplay;
        }

        // One game per data folder: a second one would overwrite the first one's progress. The lock goes with the process.
        IDisposable dataLock;
        try { dataLock = DataFolder.Claim(options.DataDirectory); }
        catch (DataFolderException e)
        {
            Console.Error.WriteLine(e.Message);
            return ExitBadOptions;
        }
        using (dataLock)
        {
            try
            {
                return options.Headless ? RunHeadless(options) : RunWindow(options);
            }
            catch (ContentFaultShownException)
            {
                return ExitContentFault;
            }
            catch (ContentException e)
            {
                ContentFaultReport.Print(e);
                return ExitContentFault;
            }
            catch (DataFolderException e)
            {
                Console.Error.WriteLine(e.Message);
                return ExitBadOptions;
            }
        }
    }

    private static GameHost CreateHost(LaunchOptions options, float fixedStep, IInputSource? input, bool servicePanels, bool drawn)
    {
        var hostOptions = new GameHostOptions
        {
            DataDirectory = options.DataDirectory,
            Seed = options.Seed,
            FixedFrameTime = fixedStep,
            InputSource = input,
            ServicesFile = options.ServicesFile == null ? null : Path.GetFullPath(options.ServicesFile),
            ServicePanels = servicePanels,
            ClockStart = options.Clock,
            Drawn = drawn,
        };
        if (options.ContentDirectory != null) hostOptions.ContentDirectory = Path.GetFullPath(options.ContentDirectory);
        return SpellhandsGame.CreateHost(hostOptions);
    }

    private static int RunHeadless(LaunchOptions options)
    {
        if (options.Screenshot != null || options.ScreenshotEvery != null)
            Console.Error.WriteLine("warning: screenshots need the window; ignored with --headless.");
        float step = options.FixedStep ?? 1f / 60f;
        var bot = CreateBot(options, null);
        var stats = options.Stats ? new RunStats() : null;
        using var host = CreateHost(options, step, bot, servicePanels: false, drawn: false);
        Start(host, options);
        HeadlessRunner.Run(host, options.Frames, step, bot, stats);
        Report(bot, stats);
        return 0;
    }

    private static int RunWindow(LaunchOptions options)
    {
        var settings = new WindowSettings
        {
            Width = options.WindowSize?.Width ?? 540,
            Height = options.WindowSize?.Height ?? 960,
            Frames = options.Frames,
            FixedStep = options.FixedStep,
            Screenshot = options.Screenshot,
            ScreenshotEvery = options.ScreenshotEvery,
            ScreenshotDirectory = options.ScreenshotDirectory ?? "screenshots",
            Uncapped = options.Uncapped,
        };
        IInputSource window;
        try { window = options.InputScript != null ? InputScript.Load(options.InputScript) : new RaylibInput(); }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("input script: " + e.Message);
            return ExitBadOptions;
        }
        var bot = CreateBot(options, window);
        var stats = options.Stats ? new RunStats() : null;
        try
        {
            // The window comes first, so something shows while the content is checked and the game starts.
            if (settings.Frames != 0) WindowApp.Open(settings, options.DataDirectory, stats);
            using var host = CreateHost(options, options.FixedStep ?? 1f / 60f, bot ?? window, servicePanels: true, drawn: true);
            // Content faults surface before the game's first frame; a person's run shows them in the window.
            try { Start(host, options); }
            catch (ContentException e) when (options.Frames == null && bot == null)
            {
                ContentFaultReport.Print(e);
                WindowApp.ShowFaults(e, settings);
                return ExitContentFault;
            }
            WindowApp.Run(host, settings, bot, stats);
        }
        finally { WindowApp.Close(); }
        (window as IDisposable)?.Dispose();
        Report(bot, stats);
        return 0;
    }

    // The whole content folder is checked first: a fault anywhere ends the run before play, not in the fifth level.
    // A folder that passed as it is now is not read again (the data folder keeps its fingerprint).
    private static void Start(GameHost host, LaunchOptions options)
    {
        ContentCheck.Run(host.Content, Path.Combine(options.DataDirectory, ContentCheck.StampFileName));
        host.Start(options.Scene);
    }

    // Without --seed every autoplay run plays differently.
    private static AutoPlayer? CreateBot(LaunchOptions options, IInputSource? window) =>
        options.Autoplay ? new AutoPlayer(options.Seed ?? Environment.TickCount, options.Levels, window) : null;

    private static void Report(AutoPlayer? bot, RunStats? stats)
    {
        if (bot != null) Console.Out.WriteLine(bot.Summary());
        if (stats != null) Console.Out.WriteLine(stats.Summary());
    }
}
