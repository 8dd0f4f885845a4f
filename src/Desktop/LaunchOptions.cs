/*
 * Turns the command line into a record of settings, or into an exit code when the program should
 * not go on. Parse declares the options, hands them to one root command and reads the typed values
 * back only after the whole line has passed. Checks come in two layers: value parsers judge a
 * single option's text, and a validator on the root judges pairs of options and paths on disk.
 * Both report through the library's error list, so Parse has one place to test. Nothing is created
 * on disk here.
 */
using System.CommandLine;

namespace Spellhands.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions
{
    public bool Headless { get; init; }
    /// <summary>
    /// In the nullable properties null means the option was not given, which stays distinct from a
    /// given 0; the default is then up to whoever reads the record.
    /// </summary>
    public int? Frames { get; init; }
    public float? FixedStep { get; init; }
    /// <summary>
    /// The initializer serves records built without Parse. Parse sets this property every time, so
    /// it has to repeat the fallback itself.
    /// </summary>
    public string DataDirectory { get; init; } = DefaultDataDirectory;
    public string? ContentDirectory { get; init; }
    public string? Scene { get; init; }
    public int? Seed { get; init; }
    public string? Screenshot { get; init; }
    public int? ScreenshotEvery { get; init; }
    public string? ScreenshotDirectory { get; init; }
    /// <summary>The window's size in pixels, width then height; null for the portrait default.</summary>
    public (int Width, int Height)? WindowSize { get; init; }
    public bool BenchRender { get; init; }
    public string? InputScript { get; init; }
    public bool Autoplay { get; init; }
    public int? Levels { get; init; }
    public bool Stats { get; init; }
    public string? ServicesFile { get; init; }
    public bool Uncapped { get; init; }
    /// <summary>The local date and time the game's clock starts from; null for the machine's clock.</summary>
    public DateTime? Clock { get; init; }

    public static string DefaultDataDirectory =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Spellhands");

    /// <summary>Parses the arguments; null with an exit code when the program should stop here
    /// (help shown: 0; bad options: 2, with the usage on stderr).</summary>
    public static LaunchOptions? Parse(string[] args, out int exitCode)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window, with a fixed step, as fast as the machine allows." };
        var frames = Number<int>("--frames", "N", "Exit after this many frames.", n => n >= 0, "0 or more");
        // NaN fails both comparisons, so it is refused along with zero, negatives and infinity.
        var fixedStep = Number<float>("--fixed-step", "S", "Seconds per frame (default in --headless: 1/60); in the window it replaces real time.",
            s => s > 0f && s <= 1f, "more than 0 and at most 1");
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder of the settings and the log (created if missing).", HelpName = "DIR" };
        var contentDir = new Option<string?>("--content-dir") { Description = "Content folder (default: the one next to the program).", HelpName = "DIR" };
        var scene = new Option<string?>("--scene") { Description = "Start in this scene instead of the first of the scene list.", HelpName = "NAME" };
        // Every int is a valid seed, so the range text stays empty: it would only be shown when
        // the check fails.
        var seed = Number<int>("--seed", "N", "Seed of the game's random numbers.", _ => true, "");
        var screenshot = new Option<string?>("--screenshot") { Description = "Write a PNG of the last frame (window only).", HelpName = "FILE" };
        var every = Number<int>("--screenshot-every", "N", "Write frame-NNNNN.png every N frames into --screenshot-dir (window only).", n => n >= 1, "1 or more");
        var shotDir = new Option<string?>("--screenshot-dir") { Description = "Folder of --screenshot-every (default: screenshots).", HelpName = "DIR" };
        var window = new Option<(int, int)?>("--window")
        {
            Description = "The window's size in pixels (default 540x960).",
            HelpName = "WxH",
            Arity = ArgumentArity.ExactlyOne,
            CustomParser = r =>
            {
                var text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
                var parts = text.Split('x');
                // "540x960" splits into two numbers in range and passes. "540" gives one part,
                // "1x2x3" three and "540X960" one, as the split is on a small x; they all fall
                // through to the error.
                if (parts.Length == 2 && int.TryParse(parts[0], out int w) && int.TryParse(parts[1], out int h) && w is >= 100 and <= 8192 && h is >= 100 and <= 8192)
                    return (w, h);
                r.AddError($"--window expects WIDTHxHEIGHT of 100 to 8192 pixels each, not '{text}'.");
                // The null is only a placeholder: the error added above is what makes Parse stop.
                return null;
            },
        };
        var benchRender = new Option<bool>("--bench-render") { Description = "Time 2,000 primitives through the renderer against a plain raylib loop (--frames each, default 600) and exit." };

        var inputScript = new Option<string?>("--input-script") { Description = "Window: take the pointer and keys from this file (\"FRAME ACTION ARGS\" lines) instead of the mouse and keyboard.", HelpName = "FILE" };
        var autoplay = new Option<bool>("--autoplay") { Description = "A bot plays: it starts levels, taps and streams at enemies, switches powers and answers the end screens (--seed repeats a run)." };
        var levels = Number<int>("--levels", "N", "With --autoplay: exit after N level ends.", n => n >= 1, "1 or more");
        var stats = new Option<bool>("--stats") { Description = "At exit, print frame-time percentiles, allocations per frame, collections, peak working set and the start-up time." };
        var uncapped = new Option<bool>("--uncapped") { Description = "Window: no frame cap, for measuring." };

        var services = new Option<string?>("--services") { Description = "Steer the stand-in services (ads, publisher, store) with this JSON file instead of services.json in the data folder.", HelpName = "FILE" };

        var clock = new Option<DateTime?>("--clock")
        {
            Description = "Start the game's clock at this local date and time (YYYY-MM-DDTHH:MM), e.g. to see the daily chest come back.",
            HelpName = "YYYY-MM-DDTHH:MM",
            Arity = ArgumentArity.ExactlyOne,
            CustomParser = r =>
            {
                var text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
                // The format must match exactly, so seconds or a zone suffix are refused. The
                // value is taken as local time and is not shifted.
                if (DateTime.TryParseExact(text, "yyyy-MM-dd'T'HH:mm", System.Globalization.CultureInfo.InvariantCulture,
                        System.Globalization.DateTimeStyles.AssumeLocal, out var when))
                    return when;
                r.AddError($"--clock expects a local date and time as YYYY-MM-DDTHH:MM, not '{text}'.");
                return null;
            },
        };

        // An option is recognised only if it is listed here. A new one therefore needs its
        // property, its declaration, a place in this list and a line in the record built at the
        // end.
        var root = new RootCommand("Spellhands: a first-person one-finger action game.")
        {
            headless, frames, fixedStep, dataDir, contentDir, scene, seed, screenshot, every, shotDir, window, benchRender, inputScript, autoplay, levels, stats, uncapped, services, clock,
        };
        // Runs as part of root.Parse, so what it adds is among the errors tested below. Paths to
        // read must exist already; paths to write may be missing as long as no file blocks them.
        root.Validators.Add(r =>
        {
            // A value parser sees only its own option, so a rule that ties two options together
            // has to sit here.
            if (r.GetResult(levels) != null && r.GetResult(autoplay) == null) r.AddError("--levels needs --autoplay.");
            CheckPath(r, dataDir, FolderToWrite);
            CheckPath(r, contentDir, FolderToRead);
            CheckPath(r, screenshot, FileToWrite);
            CheckPath(r, shotDir, FolderToWrite);
            CheckPath(r, inputScript, FileToRead);
        });

        var result = root.Parse(args);
        // Tested before the action, because a failed parse carries an action too: the one that
        // prints the errors. The result of that call is dropped and the exit code is set to 2
        // here.
        if (result.Errors.Count > 0)
        {
            // The default error action prints the errors and the usage; both belong on stderr.
            result.Invoke(new InvocationConfiguration { Output = Console.Error, Error = Console.Error });
            exitCode = 2;
            return null;
        }
        // The root command has no action of its own, so an ordinary run leaves this null. Giving
        // the root one would make every run stop here.
        if (result.Action is not null) // --help, --version
        {
            exitCode = result.Invoke();
            return null;
        }

        exitCode = 0;
        // Options not given read as false or null. Paths are stored as typed, not in the full form
        // that was checked, so a relative one depends on the working directory when it is used.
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
            WindowSize = result.GetValue(window),
            BenchRender = result.GetValue(benchRender),
            InputScript = result.GetValue(inputScript),
            Autoplay = result.GetValue(autoplay),
            Levels = result.GetValue(levels),
            Stats = result.GetValue(stats),
            ServicesFile = result.GetValue(services),
            Uncapped = result.GetValue(uncapped),
            Clock = result.GetValue(clock),
        };
    }

    // A bad path is a usage error here, before anything starts, rather than an exception deep in a run.
    private static void CheckPath(System.CommandLine.Parsing.CommandResult r, Option<string?> option, Func<string, string?> problemOf)
    {
        // An option that was not given is skipped, so the default data folder is not checked.
        if (r.GetResult(option) == null || r.GetValue(option) is not { } path) return;
        string? problem;
        // The empty path is caught first because GetFullPath throws on it, which would give the
        // vaguer message. The full path also lets the folder checks climb all the way to the root.
        try { problem = path.Length == 0 ? "is empty" : problemOf(Path.GetFullPath(path)); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { problem = "is not a valid path"; }
        // Each problem is the rest of a sentence, as in "--data-dir 'x' is a file, not a folder.";
        // null means the path is fine.
        if (problem != null) r.AddError($"{option.Name} '{path}' {problem}.");
    }

    /// <summary>
    /// Exists answers false instead of throwing, so a place that may not be looked into is also
    /// reported as missing.
    /// </summary>
    private static string? FolderToRead(string path) =>
        File.Exists(path) ? "is a file, not a folder" : Directory.Exists(path) ? null : "does not exist";

    private static string? FileToRead(string path) =>
        Directory.Exists(path) ? "is a folder, not a file" : File.Exists(path) ? null : "does not exist";

    // Made when missing, so only a file in the way (the path itself or one of its folders) is wrong.
    private static string? FolderToWrite(string path)
    {
        if (File.Exists(path)) return "is a file, not a folder";
        // Climbs to the nearest ancestor that exists. For /a/b/c/d with only /a/b present, /a/b/c
        // is passed over and /a/b decides: a folder is fine, a file is an error.
        for (var up = Path.GetDirectoryName(path); up != null; up = Path.GetDirectoryName(up))
        {
            if (File.Exists(up)) return $"lies under {up}, which is a file";
            if (Directory.Exists(up)) return null;
        }
        // Reached when no ancestor exists at all or the path is itself a root: no file is in the
        // way.
        return null;
    }

    private static string? FileToWrite(string path)
    {
        if (Directory.Exists(path)) return "is a folder, not a file";
        var folder = Path.GetDirectoryName(path);
        // The parent is tested for being a file here, since FolderToWrite would answer "is a file,
        // not a folder", which would read as if said of the screenshot path. A file already at the
        // path itself is accepted.
        return folder == null ? null : File.Exists(folder) ? $"lies under {folder}, which is a file" : FolderToWrite(folder);
    }

    /// <summary>A numeric option whose value is converted and range-checked in one place, so a bad value is a parse error.</summary>
    private static Option<T?> Number<T>(string name, string helpName, string description, Func<T, bool> valid, string range)
        where T : struct, IParsable<T>
    {
        return new Option<T?>(name)
        {
            Description = description,
            HelpName = helpName,
            Arity = ArgumentArity.ExactlyOne,
            CustomParser = r =>
            {
                var text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
                // The invariant culture makes "0.5" mean the same on a machine that writes
                // decimals with a comma. For an int option, "1.5" or a number too large for an int
                // also ends here.
                if (!T.TryParse(text, System.Globalization.CultureInfo.InvariantCulture, out var value))
                {
                    r.AddError($"{name} expects a number, not '{text}'.");
                    return null;
                }
                // With "--frames -1" the text parses but the check fails, giving "--frames must be
                // 0 or more."
                if (!valid(value))
                {
                    r.AddError($"{name} must be {range}.");
                    return null;
                }
                return value;
            },
        };
    }
}
