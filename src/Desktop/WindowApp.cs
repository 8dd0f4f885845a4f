using Raylib_cs;
using Spellhands.Game;
using Spellhands.Platform;

namespace Spellhands.Desktop;

/// <summary>The desktop window: feeds the host real (or fixed) time and the window's input, then draws its
/// scene and labels. F11 or Alt+Enter toggles fullscreen, F12 saves a screenshot to the data folder, and the
/// window opens where it was last time.</summary>
public static class WindowApp
{
    public const string ScreenshotFolder = "screenshots";

    /// <summary>Whether a window can open here; raylib kills the process when it cannot.</summary>
    public static bool HasDisplay() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Runs a started host in a window until it closes, <see cref="WindowSettings.Frames"/> have run or the bot is done.</summary>
    public static void Run(GameHost host, WindowSettings settings, AutoPlayer? bot = null, RunStats? stats = null)
    {
        if (!HasDisplay()) throw new InvalidOperationException(Program.NoDisplayMessage);
        if (settings.Frames == 0) return;

        var dataDirectory = host.Options.DataDirectory;
        var placement = WindowPlacement.Load(dataDirectory);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(placement?.Width ?? settings.Width, placement?.Height ?? settings.Height, settings.Title);
        try
        {
            // The smallest window the interface is laid out for.
            Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
            if (placement != null) Raylib.SetWindowPosition(placement.X, placement.Y);
            // Escape belongs to the game (back, pause); the window closes from its title bar.
            Raylib.SetExitKey(KeyboardKey.Null);
            if (settings.ScreenshotEvery != null) Directory.CreateDirectory(settings.ScreenshotDirectory);
            using var renderer = new FrameRenderer(host);
            using var audio = new AudioPlayer();
            var windowed = Loop(host, settings, renderer, audio, bot, stats) ?? Current();
            windowed.Save(dataDirectory);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>Runs frames; returns the last placement seen outside fullscreen.</summary>
    private static WindowPlacement? Loop(GameHost host, WindowSettings settings, FrameRenderer renderer, AudioPlayer audio, AutoPlayer? bot, RunStats? stats)
    {
        int targetFps = 0;
        WindowPlacement? windowed = null;
        for (int frame = 1; ; frame++)
        {
            int wanted = host.Clock.TargetFrameRate > 0 ? host.Clock.TargetFrameRate : 60;
            if (wanted != targetFps) Raylib.SetTargetFPS(targetFps = wanted);

            // A close request still gets one last frame, so --screenshot has something to show.
            bool last = Raylib.WindowShouldClose() || frame == settings.Frames || bot is { IsDone: true };
            stats?.BeginFrame();
            host.Frame(settings.FixedStep ?? Raylib.GetFrameTime());
            stats?.EndGameWork(host);
            audio.Update(host);
            last |= host.QuitRequested;

            var input = host.Input;
            bool alt = input.KeyHeld(Key.LeftAlt) || input.KeyHeld(Key.RightAlt);
            if (input.KeyPressed(Key.F11) || (alt && input.KeyPressed(Key.Enter))) Raylib.ToggleBorderlessWindowed();
            if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) windowed = Current(windowed);

            int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
            Raylib.BeginDrawing();
            stats?.BeginDraw();
            renderer.Draw(host, width, height);
            stats?.EndDraw();
            if (last && settings.Screenshot != null) Capture(settings.Screenshot);
            if (settings.ScreenshotEvery is { } every && frame % every == 0)
                Capture(Path.Combine(settings.ScreenshotDirectory, $"frame-{frame:D5}.png"));
            if (input.KeyPressed(Key.F12)) SaveScreenshot(host);
            Raylib.EndDrawing();
            if (last) return windowed;
        }
    }

    /// <summary>The window's place now; the last one when nothing moved, so a steady frame allocates nothing.</summary>
    private static WindowPlacement Current(WindowPlacement? last = null)
    {
        var position = Raylib.GetWindowPosition();
        int x = (int)position.X, y = (int)position.Y, width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        if (last != null && last.X == x && last.Y == y && last.Width == width && last.Height == height) return last;
        return new WindowPlacement { X = x, Y = y, Width = width, Height = height };
    }

    /// <summary>F12: the frame as drawn, into the data folder's screenshots (the working folder when there is none).</summary>
    private static void SaveScreenshot(GameHost host)
    {
        var folder = Path.Combine(host.Options.DataDirectory ?? ".", ScreenshotFolder);
        var path = Path.Combine(folder, $"spellhands-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
        Capture(path);
        host.Logger.Info("Screenshot saved: " + path);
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
