using System.Diagnostics;
using System.Runtime.InteropServices;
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

    /// <summary>Runs the host in a window until it closes, <see cref="WindowSettings.Frames"/> have run or the bot is done.
    /// The host is asked for (<paramref name="startedHost"/>, which may still be starting elsewhere) once the window
    /// and its renderer are ready. A content fault met at the start or during play is thrown; when the run is a
    /// person's (no frame count, no bot) the window first shows the faults until it is closed.</summary>
    public static void Run(Func<GameHost> startedHost, WindowSettings settings, string? dataDirectory, AutoPlayer? bot = null, RunStats? stats = null)
    {
        if (!HasDisplay()) throw new InvalidOperationException(Program.NoDisplayMessage);
        if (settings.Frames == 0)
        {
            startedHost();
            return;
        }

        Open(settings, dataDirectory, stats);
        try
        {
            if (settings.ScreenshotEvery != null) Directory.CreateDirectory(settings.ScreenshotDirectory);
            using var renderer = new FrameRenderer();
            using var audio = new AudioPlayer();
            using var notices = new NoticeRenderer();
            WindowPlacement? windowed;
            try
            {
                var host = startedHost();
                renderer.Attach(host);
                windowed = Loop(host, settings, renderer, audio, notices, bot, stats);
            }
            catch (ContentException e) when (settings.Frames == null && bot == null)
            {
                ContentFaultReport.Print(e);
                ShowFaults(e, settings, notices);
                throw new ContentFaultShownException(e);
            }
            (windowed ?? Current()).Save(dataDirectory);
        }
        finally
        {
            Close();
        }
    }

    /// <summary>Opens the window where it was last time, unless it is open, and shows a first frame at once, in the
    /// colour the game's frames clear to: the window is up while the game's content is read and started.</summary>
    public static void Open(WindowSettings settings, string? dataDirectory, RunStats? stats = null)
    {
        if (Raylib.IsWindowReady()) return;
        if (!HasDisplay()) throw new InvalidOperationException(Program.NoDisplayMessage);
        var placement = WindowPlacement.Load(dataDirectory);
        OpenWindow(settings, placement);
        if (placement != null) Raylib.SetWindowPosition(placement.X, placement.Y);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(FrameRenderer.Background);
        Raylib.EndDrawing();
        stats?.FirstFrameShown();
    }

    /// <summary>Closes the window when one is open.</summary>
    public static void Close()
    {
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }

    private static void OpenWindow(WindowSettings settings, WindowPlacement? placement)
    {
        int width = placement?.Width ?? settings.Width, height = placement?.Height ?? settings.Height;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        OpenWindow(settings.Title, width, height, settings.Antialiasing == Antialiasing.On);
        // Multisampling is chosen before the window exists; the renderer is known only after. Under a software
        // renderer it costs a third of each frame, so the window is opened again with it only on real hardware.
        if (settings.Antialiasing == Antialiasing.Auto && !IsSoftwareRenderer())
        {
            Raylib.CloseWindow();
            OpenWindow(settings.Title, width, height, true);
        }
        // The smallest window the interface is laid out for.
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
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

    private static void OpenWindow(string title, int width, int height, bool multisample)
    {
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (multisample ? ConfigFlags.Msaa4xHint : 0));
        Raylib.InitWindow(width, height, title);
    }

    private const uint GlRenderer = 0x1F01;

    [DllImport("libGL.so.1", EntryPoint = "glGetString")]
    private static extern IntPtr GlGetString(uint name);

    /// <summary>Mesa's llvmpipe and its kin (what the virtual X server gives), read from the current context.</summary>
    internal static bool IsSoftwareRenderer()
    {
        string name;
        try { name = Marshal.PtrToStringAnsi(GlGetString(GlRenderer)) ?? ""; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
        return name.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || name.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || name.Contains("swrast", StringComparison.OrdinalIgnoreCase)
            || name.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase)
            || name.Contains("software", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>The floor under every frame: the same window cleared and swapped with nothing drawn, uncapped (its
    /// time is left out of the start-up figure).</summary>
    private static void MeasureEmptyFrames(RunStats stats)
    {
        const int frames = 60;
        Raylib.SetTargetFPS(0);
        long last = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Raylib.EndDrawing();
            long now = Stopwatch.GetTimestamp();
            stats.AddEmptyFrame(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
            last = now;
        }
    }

    /// <summary>Runs frames; returns the last placement seen outside fullscreen.</summary>
    /// <remarks>The game's frames run on a thread of their own. A frame first does all of its drawing that reads the
    /// game (the interface into a picture of its own, the scene's copies and effects gathered); then the game's next
    /// frame starts while this thread sends the scene's draw calls, lays the interface over them and hands the
    /// picture to the GL, whose software renderer fills it in meanwhile; the swap comes once the game's frame is done.
    /// The window's events are read again just before the game's frame, so it reads the newest input.</remarks>
    private static WindowPlacement? Loop(GameHost host, WindowSettings settings, FrameRenderer renderer, AudioPlayer audio, NoticeRenderer notices, AutoPlayer? bot, RunStats? stats)
    {
        // Real time counts from the host's start, so its waits ran while the window got ready; the empty frames are
        // the measurement's own and left out.
        long lastFrame = host.StartedAt != 0 ? host.StartedAt : Stopwatch.GetTimestamp();
        if (stats != null)
        {
            long before = Stopwatch.GetTimestamp();
            MeasureEmptyFrames(stats);
            lastFrame += Stopwatch.GetTimestamp() - before;
        }
        var frames = new GameFrames(host, settings, renderer, bot, stats, lastFrame);
        using var game = new GameThread(frames.Run, () =>
        {
            host.MakeCurrent();
            SpellhandsGame.ReserveThreadState();
        });
        long drawingBytes = GC.GetAllocatedBytesForCurrentThread();
        int targetFps = -1;
        double serialMs = 0;
        long loopStart = Stopwatch.GetTimestamp();
        WindowPlacement? windowed = null;
        frames.Next(1);
        game.Start();
        bool last = game.Join();
        audio.Update(host);
        for (int frame = 1; ; frame++)
        {
            int wanted = settings.Uncapped ? 0 : host.Clock.TargetFrameRate > 0 ? host.Clock.TargetFrameRate : 60;
            if (wanted != targetFps) Raylib.SetTargetFPS(targetFps = wanted);

            // This frame's keys, read before the game's next frame moves the input on.
            var input = host.Input;
            bool shoot = input.KeyPressed(Key.F12);
            bool toggle = input.KeyPressed(Key.F11) || ((input.KeyHeld(Key.LeftAlt) || input.KeyHeld(Key.RightAlt)) && input.KeyPressed(Key.Enter));

            long frameStart = Stopwatch.GetTimestamp();
            int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
            Raylib.BeginDrawing();
            stats?.BeginDraw();
            long meshes = renderer.Scene.MeshesSubmitted, vertices = renderer.Scene.VerticesSubmitted;
            // A frame drawn in order reads the input later, and splitting costs the interface's picture laid over the
            // scene: only a frame that would take longer than that in order is split (under the cap three quarters
            // of its time, uncapped the 120 fps a heavy level aims at).
            double inOrderBudget = wanted > 0 ? 0.75 * 1000.0 / wanted : 1000.0 / 120;
            bool split = !last && serialMs > inOrderBudget;
            bool overlap = renderer.Draw(host, width, height, notices, split);
            string? shot = shoot ? ScreenshotPath(host) : null;
            if (!last)
            {
                frames.Next(frame + 1);
                if (overlap) StartGameFrame(game);
            }
            renderer.Submit();
            stats?.EndDraw();
            stats?.AddDrawn(renderer.Scene.MeshesSubmitted - meshes, renderer.Scene.VerticesSubmitted - vertices);
            if (last && settings.Screenshot != null) Capture(settings.Screenshot);
            if (settings.ScreenshotEvery is { } every && frame % every == 0)
                Capture(Path.Combine(settings.ScreenshotDirectory, $"frame-{frame:D5}.png"));
            if (shot != null) Capture(shot);
            bool next = false;
            if (!last)
            {
                Rlgl.DrawRenderBatchActive();
                Gl.Flush();
                if (!overlap) StartGameFrame(game);
                next = game.Join();
                audio.Update(host);
            }
            if (shot != null) host.Logger.Info("Screenshot saved: " + shot);
            if (stats != null)
            {
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                stats.AddAllocatedElsewhere(bytes - drawingBytes);
                drawingBytes = bytes;
            }
            // What this frame would have cost with the game's frame after the flush, the swap left out.
            serialMs = Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds + (overlap ? frames.GameMilliseconds : 0);
            Raylib.EndDrawing();
            if (stats != null)
            {
                long now = Stopwatch.GetTimestamp();
                stats.AddFrame(Stopwatch.GetElapsedTime(loopStart, now).TotalMilliseconds);
                loopStart = now;
            }
            // After the swap, so the frame just drawn is shown at the size it was drawn for.
            if (toggle) Raylib.ToggleBorderlessWindowed();
            if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) windowed = Current(windowed);
            if (last) return windowed;
            last = next;
        }
    }

    // The newest events first, so the game's frame reads them.
    private static void StartGameFrame(GameThread game)
    {
        RaylibInput.PollAgain();
        game.Start();
    }

    /// <summary>What a game frame needs of the window, taken on the drawing thread before the frame starts.</summary>
    private sealed class GameFrames(GameHost host, WindowSettings settings, FrameRenderer renderer, AutoPlayer? bot, RunStats? stats, long lastFrame)
    {
        private int number, windowWidth, windowHeight;
        private bool closing;

        /// <summary>The last game frame's own work.</summary>
        public double GameMilliseconds { get; private set; }

        public void Next(int frame)
        {
            number = frame;
            closing = Raylib.WindowShouldClose();
            windowWidth = Raylib.GetScreenWidth();
            windowHeight = Raylib.GetScreenHeight();
        }

        /// <summary>One frame of game work, on the game's thread; whether it is the run's last frame.</summary>
        public bool Run()
        {
            // A close request still gets one last frame, so --screenshot has something to show.
            bool last = closing || number == settings.Frames || bot is { IsDone: true };
            stats?.BeginFrame();
            BannerBand.Update(host, windowHeight);
            long frameStart = Stopwatch.GetTimestamp();
            host.Frame(settings.FixedStep ?? (float)Stopwatch.GetElapsedTime(lastFrame, frameStart).TotalSeconds);
            GameMilliseconds = Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds;
            lastFrame = frameStart;
            stats?.EndGameWork(host);
            last |= host.QuitRequested;
            // The next frame's scene is read here, while the drawing thread still sends this one's.
            if (!last) renderer.PrepareNext(host, windowWidth, windowHeight);
            return last;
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

    /// <summary>F12's file: in the data folder's screenshots (the working folder when there is none).</summary>
    private static string ScreenshotPath(GameHost host) =>
        Path.Combine(host.Options.DataDirectory ?? ".", ScreenshotFolder, $"spellhands-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");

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
