using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Spellhands.Game;
using Spellhands.Platform;

namespace Spellhands.Bench;

/// <summary>
/// Whole levels played headless by the bot at a fixed 1/60 s step: start screen, stops, fights, end
/// screens and level loads included.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(FrameBudgetColumn.Config))]
public class LevelPlayBenchmarks
{
    public const int Frames = 6_000;

    private GameHost host = null!;
    private string dataDirectory = null!;

    [GlobalSetup(Target = nameof(BotPlayedFrame))]
    public void SetupPlay()
    {
        dataDirectory = NewDataDirectory();
        host = SpellhandsGame.CreateHost(new GameHostOptions
        {
            DataDirectory = dataDirectory, LogToConsole = false, Seed = 1, InputSource = new AutoPlayer(seed: 1),
        });
        host.Start();
        host.Step(1_200); // a level or two: pools, caches and every scene's content loaded once
    }

    [GlobalCleanup(Target = nameof(BotPlayedFrame))]
    public void CleanupPlay()
    {
        host.Dispose();
        Directory.Delete(dataDirectory, recursive: true);
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void BotPlayedFrame() => host.Step(Frames);

    internal static string NewDataDirectory()
    {
        var path = Path.Combine(Path.GetTempPath(), "spellhands-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return path;
    }
}

/// <summary>A start from nothing to the first frame of a level that takes input.</summary>
[MemoryDiagnoser]
public class StartUpBenchmarks
{
    /// <summary>In-process and warm: the cold figure of a real launch is what <c>--stats</c> prints.</summary>
    [Benchmark]
    public int StartToFirstInteractiveFrame()
    {
        var data = LevelPlayBenchmarks.NewDataDirectory();
        try
        {
            using var fresh = SpellhandsGame.CreateHost(new GameHostOptions { DataDirectory = data, LogToConsole = false, Seed = 1 });
            fresh.Start();
            int frames = 1;
            for (; Observer.InstanceIfPresent == null; frames++) fresh.Step(1);
            return frames;
        }
        finally { Directory.Delete(data, recursive: true); }
    }
}
