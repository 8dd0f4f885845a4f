using System.Runtime.InteropServices;
using Raylib_cs;
using Spellhands.Game;
using Spellhands.Platform;

namespace Spellhands.Desktop;

/// <summary>The desktop window: feeds the host real (or fixed) time and the window's input, then draws its scene and labels.</summary>
public static class WindowApp
{
    /// <summary>Whether a window can open here; raylib kills the process when it cannot.</summary>
    public static bool HasDisplay() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Runs a started host in a window until it closes, <see cref="WindowSettings.Frames"/> have run or the bot is done.
    /// A content fault met during play is thrown; when the run is a person's (no frame count, no bot) the window
    /// first shows the faults until it is closed.</summary>
    public static void Run(GameHost host, WindowSettings settings, AutoPlayer? bot = null, RunStats? stats = null)
    {
        if (!HasDisplay()) throw new InvalidOperationException(Program.NoDisplayMessage);
        if (settings.Frames == 0) return;

        Open(settings);
        try
        {
            if (settings.ScreenshotEvery != null) Directory.CreateDirectory(settings.ScreenshotDirectory);
            using var renderer = new FrameRenderer(host);
            using var audio = new AudioPlayer();
            using var notices = new NoticeRenderer();
            try { Loop(host, settings, renderer, audio, notices, bot, stats); }
            catch (ContentException e) when (settings.Frames == null && bot == null)
            {
                ContentFaultReport.Print(e);
                ShowFaults(e, settings, notices);
                throw new ContentFaultShownException(e);
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>Opens a window only to show content faults met before the game could start, until it is closed.</summary>
    public static void ShowFaults(ContentException faults, WindowSettings settings)
    {
        Open(settings);
        try
        {
            using var notices = new NoticeRenderer();
            ShowFaults(faults, settings, notices);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static void Open(WindowSettings settings)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(settings.Width, settings.Height, settings.Title);
        Raylib.SetWindowMinSize(180, 320);
        // Escape belongs to the game (back, pause); the window closes from its title bar.
        Raylib.SetExitKey(KeyboardKey.Null);
    }

    // Until the window is closed, or the process is asked to end (a terminal's Ctrl+C, a session's TERM).
    private static void ShowFaults(ContentException faults, WindowSettings settings, NoticeRenderer notices)
    {
        var texts = faults.Errors.Select(e => e.ToString()).ToList();
        bool ended = false;
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; ended = true; });
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; ended = true; });
        Raylib.SetTargetFPS(30);
        for (int frame = 1; !ended && !Raylib.WindowShouldClose(); frame++)
        {
            Raylib.BeginDrawing();
            notices.DrawFaults(texts, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            if (settings.ScreenshotEvery is { } every && frame % every == 0)
                Capture(Path.Combine(settings.ScreenshotDirectory, $"faults-{frame:D5}.png"));
            Raylib.EndDrawing();
        }
    }

    private static void Loop(GameHost host, WindowSettings settings, FrameRenderer renderer, AudioPlayer audio, NoticeRenderer notices, AutoPlayer? bot, RunStats? stats)
    {
        int targetFps = 0;
        for (int frame = 1; ; frame++)
        {
            int wanted = host.Clock.TargetFrameRate > 0 ? host.Clock.TargetFrameRate : 60;
            if (wanted != targetFps) Raylib.SetTargetFPS(targetFps = wanted);

            // A close request still gets one last frame, so --screenshot has something to show.
            bool last = Raylib.WindowShouldClose() || frame == settings.Frames || bot is { IsDone: true };
            stats?.BeginFrame();
            BannerBand.Update(host, Raylib.GetScreenHeight());
            host.Frame(settings.FixedStep ?? Raylib.GetFrameTime());
            stats?.EndGameWork(host);
            audio.Update(host);

            int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
            Raylib.BeginDrawing();
            stats?.BeginDraw();
            renderer.Draw(host, width, height - BannerBand.Pixels);
            BannerBand.Draw(host, renderer.LabelFont, width, height);
            if (host.Store.SaveFailing) notices.DrawSaveFailing(width, height - BannerBand.Pixels);
            stats?.EndDraw();
            if (last && settings.Screenshot != null) Capture(settings.Screenshot);
            if (settings.ScreenshotEvery is { } every && frame % every == 0)
                Capture(Path.Combine(settings.ScreenshotDirectory, $"frame-{frame:D5}.png"));
            Raylib.EndDrawing();
            if (last) return;
        }
    }

    /// <summary>Writes what has been drawn so far this frame; TakeScreenshot would drop the folder.</summary>
    private static void Capture(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder != null) Directory.CreateDirectory(folder);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, path)) Console.Error.WriteLine($"warning: the screenshot {path} could not be written.");
        }
        finally { Raylib.UnloadImage(image); }
    }
}

/// <summary>The faults were printed and shown in the window; only the exit code is left to give.</summary>
public sealed class ContentFaultShownException : Exception
{
    public ContentFaultShownException(ContentException faults) : base(faults.Message, faults) { }
}
