using System.Diagnostics;
using System.Globalization;
using System.Text;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// What a run cost, for --stats: frame times of the game's own work and of drawing, bytes allocated
/// per frame after warm-up, garbage collections, peak working set, and the time from process start
/// to the first interactive frame. Recording a frame allocates nothing.
/// </summary>
public sealed class RunStats
{
    /// <summary>Frames after the first interactive one that still count as warm-up (pools and caches filling).</summary>
    public const int WarmUpFramesAfterInteractive = 300;

    private readonly FrameTimeHistogram game = new(), draw = new(), loop = new(), emptyLoop = new();
    private readonly long wallStart = Stopwatch.GetTimestamp();
    private double simulatedSeconds, emptyLoopMilliseconds;
    private long drawnFrames, meshesDrawn, verticesDrawn, mostMeshes, mostVertices;
    private Observer? countedHub;
    private Action? onWon, onLost;
    private readonly int[] collectionsAtStart = new int[3];
    private long frameStart, drawStart, firstDrawStart, lastDrawEnd;
    private long allocatedMark, allocatedElsewhere;
    private bool frameOpen, frameSteady, frameAfterWarmUp;
    private bool playingBefore, sceneLoaded;
    private long framesAfterWarmUp, bytesAfterWarmUp, steadyFrames, steadyBytes;
    private int warmUpLeft = -1;
    private GameHost? subscribedHost;
    private Action<Scene>? onSceneLoaded;

    public RunStats()
    {
        for (int g = 0; g < collectionsAtStart.Length; g++) collectionsAtStart[g] = GC.CollectionCount(g);
    }

    public long Frames { get; private set; }
    public int WarmUpFrames { get; private set; }

    /// <summary>From process start to the end of the first frame of a level scene (the hub is up and its controls read
    /// input), less the empty-frame baseline measured on the way; null until then.</summary>
    public TimeSpan? StartToInteractive { get; private set; }

    /// <summary>From process start to the end of the window's first frame; null without one.</summary>
    public TimeSpan? StartToFirstFrame { get; private set; }

    /// <summary>Just after the window's first frame is swapped to the screen.</summary>
    public void FirstFrameShown() => StartToFirstFrame ??= SinceProcessStart();

    private static TimeSpan SinceProcessStart()
    {
        using var process = Process.GetCurrentProcess();
        return DateTime.UtcNow - process.StartTime.ToUniversalTime();
    }

    /// <summary>Mean bytes allocated on the game's thread per frame after warm-up, and per frame of steady
    /// play among them (a level being played, no scene load in the frame).</summary>
    public double BytesPerFrameAfterWarmUp => framesAfterWarmUp == 0 ? 0 : (double)bytesAfterWarmUp / framesAfterWarmUp;
    public double BytesPerSteadyFrame => steadyFrames == 0 ? 0 : (double)steadyBytes / steadyFrames;
    public long SteadyFrames => steadyFrames;

    public int LevelsWon { get; private set; }
    public int LevelsLost { get; private set; }

    /// <summary>Real seconds fed to the host's frames (fixed or measured), against the wall time since this was made.</summary>
    public double SimulatedSeconds => simulatedSeconds;

    public double GamePercentile(double percent) => game.Percentile(percent);
    public double DrawPercentile(double percent) => draw.Percentile(percent);

    /// <summary>Just before the host's frame.</summary>
    public void BeginFrame()
    {
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        if (frameOpen) CountAllocation(allocated - allocatedMark + allocatedElsewhere);
        allocatedElsewhere = 0;
        allocatedMark = allocated;
        frameOpen = true;
        frameStart = Stopwatch.GetTimestamp();
    }

    /// <summary>Bytes another thread allocated for the frame (the window's drawing, when the game's frames run on a
    /// thread of their own); counted with the frame's own at the next <see cref="BeginFrame"/>.</summary>
    public void AddAllocatedElsewhere(long bytes) => allocatedElsewhere += bytes;

    /// <summary>Just after the host's frame: its time, and what kind of frame it was.</summary>
    public void EndGameWork(GameHost host)
    {
        game.Add(Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds);
        Frames++;
        simulatedSeconds += host.Clock.UnscaledDeltaTime;
        if (!ReferenceEquals(subscribedHost, host))
        {
            subscribedHost = host;
            host.Scenes.SceneLoaded += onSceneLoaded ??= _ => sceneLoaded = true;
        }
        var hub = Observer.InstanceIfPresent;
        if (hub != null && !ReferenceEquals(hub, countedHub))
        {
            // Once per level scene, so the frames in between allocate nothing.
            countedHub = hub;
            hub.OnWinLevel += onWon ??= () => LevelsWon++;
            hub.OnLoseLevel += onLost ??= () => LevelsLost++;
        }
        if (hub != null && StartToInteractive == null)
        {
            StartToInteractive = SinceProcessStart() - TimeSpan.FromMilliseconds(emptyLoopMilliseconds);
            warmUpLeft = WarmUpFramesAfterInteractive;
        }
        bool playing = hub != null && hub.IsGameLaunched;
        frameAfterWarmUp = warmUpLeft == 0;
        frameSteady = frameAfterWarmUp && playing && playingBefore && !sceneLoaded;
        if (warmUpLeft != 0)
        {
            WarmUpFrames++;
            if (warmUpLeft > 0) warmUpLeft--;
        }
        playingBefore = playing;
        sceneLoaded = false;
    }

    public void BeginDraw()
    {
        drawStart = Stopwatch.GetTimestamp();
        if (firstDrawStart == 0) firstDrawStart = drawStart;
    }

    public void EndDraw()
    {
        draw.Add(Stopwatch.GetElapsedTime(drawStart).TotalMilliseconds);
        lastDrawEnd = Stopwatch.GetTimestamp();
    }

    /// <summary>Frames drawn per second of wall time, from the first drawing to the last; 0 without a window.</summary>
    public double DrawnFramesPerSecond
    {
        get
        {
            double seconds = Stopwatch.GetElapsedTime(firstDrawStart, lastDrawEnd).TotalSeconds;
            return draw.Count > 1 && seconds > 0 ? (draw.Count - 1) / seconds : 0;
        }
    }

    /// <summary>One window frame, loop to loop (the buffer swap included).</summary>
    public void AddFrame(double milliseconds) => loop.Add(milliseconds);

    /// <summary>What one drawn frame sent to the GPU.</summary>
    public void AddDrawn(long meshes, long vertices)
    {
        drawnFrames++;
        meshesDrawn += meshes;
        verticesDrawn += vertices;
        mostMeshes = Math.Max(mostMeshes, meshes);
        mostVertices = Math.Max(mostVertices, vertices);
    }

    /// <summary>One frame of an empty clear-and-swap of the same window, measured before the game's frames.</summary>
    public void AddEmptyFrame(double milliseconds)
    {
        emptyLoop.Add(milliseconds);
        emptyLoopMilliseconds += milliseconds;
    }

    private void CountAllocation(long bytes)
    {
        if (!frameAfterWarmUp) return;
        framesAfterWarmUp++;
        bytesAfterWarmUp += bytes;
        if (!frameSteady) return;
        steadyFrames++;
        steadyBytes += bytes;
    }

    /// <summary>The summary printed at exit, one fact a line.</summary>
    public string Summary()
    {
        // The last frame's allocation is closed here, so a short run counts it too.
        if (frameOpen)
        {
            CountAllocation(GC.GetAllocatedBytesForCurrentThread() - allocatedMark);
            frameOpen = false;
        }
        var c = CultureInfo.InvariantCulture;
        var s = new StringBuilder();
        s.Append(c, $"stats: frames {Frames} (warm-up {WarmUpFrames}: until {WarmUpFramesAfterInteractive} frames after the first interactive one)\n");
        s.Append(c, $"stats: game work (simulation, animation, physics) ms: {Percentiles(game)}\n");
        if (draw.Count > 0)
        {
            s.Append(c, $"stats: drawing ms: {Percentiles(draw)}\n");
            s.Append(c, $"stats: drawn frame rate: {DrawnFramesPerSecond:F1} frames per second (the window's whole frame, capped at the target rate unless --uncapped)\n");
        }
        if (loop.Count > 0) s.Append(c, $"stats: frame ms: {Percentiles(loop)}\n");
        if (emptyLoop.Count > 0) s.Append(c, $"stats: empty clear-and-swap frame ms: {Percentiles(emptyLoop)}\n");
        if (drawnFrames > 0)
            s.Append(c, $"stats: meshes drawn per frame: mean {(double)meshesDrawn / drawnFrames:F0}, max {mostMeshes}; vertices mean {(double)verticesDrawn / drawnFrames:F0}, max {mostVertices}\n");
        s.Append(c, $"stats: allocated per frame after warm-up: {BytesPerFrameAfterWarmUp:F1} B over {framesAfterWarmUp} frames; "
            + $"{BytesPerSteadyFrame:F1} B over {steadyFrames} frames of steady play (a level in play, no scene load)\n");
        s.Append(c, $"stats: levels won {LevelsWon}, lost {LevelsLost}\n");
        double wall = Stopwatch.GetElapsedTime(wallStart).TotalSeconds;
        s.Append(c, $"stats: simulated {simulatedSeconds:F1} s in {wall:F1} s of wall time, {(wall > 0 ? simulatedSeconds / wall : 0):F1} x real time\n");
        s.Append("stats: garbage collections:");
        for (int g = 0; g < collectionsAtStart.Length; g++)
            s.Append(c, $" gen{g} {GC.CollectionCount(g) - collectionsAtStart[g]}");
        s.Append('\n');
        using (var process = Process.GetCurrentProcess())
            s.Append(c, $"stats: peak working set: {process.PeakWorkingSet64 / (1024.0 * 1024.0):F1} MB\n");
        if (StartToFirstFrame is { } first)
            s.Append(c, $"stats: process start to first drawn frame: {first.TotalMilliseconds:F0} ms\n");
        s.Append(StartToInteractive is { } t
            ? string.Format(c, "stats: process start to first interactive frame: {0:F0} ms", t.TotalMilliseconds)
            : "stats: process start to first interactive frame: not reached");
        return s.ToString();
    }

    private static string Percentiles(FrameTimeHistogram h) => string.Format(CultureInfo.InvariantCulture,
        "p50 {0:F3}  p95 {1:F3}  p99 {2:F3}  max {3:F3}", h.Percentile(50), h.Percentile(95), h.Percentile(99), h.MaxMilliseconds);
}
