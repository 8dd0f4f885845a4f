using System.Runtime;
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
        // Begun before the parse, which takes a while to compile, and taken by the host.
        var headStart = HostHeadStart.Begin(typeof(SpellhandsGame).Assembly);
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
                return options.Headless ? RunHeadless(options, headStart) : RunWindow(options, headStart);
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

    // The whole content folder is checked first: a fault anywhere ends the run before play, not in the fifth level.
    // A folder that passed as it is now is not read again (the data folder keeps its fingerprint); its files are
    // hashed, and the types the content names are found, from the process's start on (the head start).
    private static GameHost StartHost(LaunchOptions options, HostHeadStart headStart, float fixedStep, IInputSource? input, bool servicePanels, bool drawn)
    {
        var hostOptions = HostOptions(options, fixedStep, input, servicePanels, drawn);
        hostOptions.HeadStart = headStart;
        var folderHash = headStart.FolderHash(hostOptions.ContentDirectory);
        var host = SpellhandsGame.CreateHost(hostOptions);
        try
        {
            ContentCheck.Run(host.Content, Path.Combine(options.DataDirectory, ContentCheck.StampFileName), folderHash.GetAwaiter().GetResult());
            host.Start(options.Scene);
            return host;
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    private static GameHostOptions HostOptions(LaunchOptions options, float fixedStep, IInputSource? input, bool servicePanels, bool drawn)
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
        return hostOptions;
    }

    /// <summary>The runtime's record of what a headless start compiled, in the data folder.</summary>
    public const string JitProfileFileName = "start.jitprofile";

    private static int RunHeadless(LaunchOptions options, HostHeadStart headStart)
    {
        // What the last start here compiled is compiled again by a worker from now on, ahead of the main thread, which
        // otherwise compiles each method as it first comes to it; this start's record replaces the file at exit.
        System.Runtime.ProfileOptimization.SetProfileRoot(options.DataDirectory);
        System.Runtime.ProfileOptimization.StartProfile(JitProfileFileName);
        if (options.Screenshot != null || options.ScreenshotEvery != null)
            Console.Error.WriteLine("warning: screenshots need the window; ignored with --headless.");
        float step = options.FixedStep ?? 1f / 60f;
        // No frame waits to be shown, so a collection may hold the run up. With background collections some runs
        // counted one lump of 0.7 to 7 KB on the game's thread, in whichever step was running; none without them.
        GCSettings.LatencyMode = GCLatencyMode.Batch;
        bool collectionsHeld = HeadlessRunner.HoldCollections();
        var bot = CreateBot(options, null);
        var stats = options.Stats ? new RunStats() : null;
        using var host = StartHost(options, headStart, step, bot, servicePanels: false, drawn: false);
        HeadlessRunner.Run(host, options.Frames, step, bot, stats, collectionsHeld);
        Report(bot, stats);
        return 0;
    }

    private static int RunWindow(LaunchOptions options, HostHeadStart headStart)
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
        // The host is made, checked and started on a worker while the window opens and its renderer is made; the
        // start-up's waits count from the host's start, so they run meanwhile.
        var starting = Task.Run(() => StartHost(options, headStart, options.FixedStep ?? 1f / 60f, bot ?? window, servicePanels: true, drawn: true));
        try
        {
            if (settings.Frames != 0) WindowApp.Open(settings, options.DataDirectory, stats);
            WindowApp.Run(() => Started(starting), settings, options.DataDirectory, bot, stats);
        }
        finally
        {
            WindowApp.Close();
            DisposeOnceStarted(starting);
        }
        (window as IDisposable)?.Dispose();
        Report(bot, stats);
        return 0;
    }

    // The start's faults are thrown here as they were met, on the thread that runs the frames, which gets its own pools.
    private static GameHost Started(Task<GameHost> starting)
    {
        var host = starting.GetAwaiter().GetResult();
        host.MakeCurrent();
        SpellhandsGame.ReserveThreadState();
        return host;
    }

    private static void DisposeOnceStarted(Task<GameHost> starting)
    {
        try { starting.Wait(); }
        catch (AggregateException) { } // a start that failed disposed its host
        if (starting.IsCompletedSuccessfully) starting.Result.Dispose();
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
