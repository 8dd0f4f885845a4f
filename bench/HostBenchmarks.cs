using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Spellhands.Game;
using Spellhands.Platform;

namespace Spellhands.Bench;

/// <summary>
/// The headless host stepping a level scene, and a timed routine restarted every frame.
/// Allocated bytes are per operation; divide by <see cref="Frames"/> for bytes per frame.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(FrameBudgetColumn.Config))]
public class HostBenchmarks
{
    public const int Frames = 10_000;

    private GameHost host = null!;
    private RoutineOwner owner = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = SpellhandsGame.CreateHost(new GameHostOptions { LogToConsole = false, Seed = 1 });
        host.Start("Meadow");
        host.Scenes.Register("Bench", static (_, _) => { });
        owner = new GameObject("Owner").AddComponent<RoutineOwner>();
        // Warm-up: pools, dispatch lists and caches reach their steady size.
        host.Step(600);
        RunRestartingRoutine(600);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(OperationsPerInvoke = Frames)]
    public void LevelSceneFrame() => host.Step(Frames);

    [Benchmark(OperationsPerInvoke = Frames)]
    public void RoutineRestartedEveryFrame() => RunRestartingRoutine(Frames);

    private void RunRestartingRoutine(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            owner.Restart();
            host.Step(1);
        }
    }

    /// <summary>Restarts a short timed wait each frame, the way a cooldown is re-armed.</summary>
    public sealed class RoutineOwner : Component
    {
        private RoutineHandle running;

        public void Restart()
        {
            StopRoutine(running);
            running = StartRoutine(Cooldown.Rent());
        }

        private sealed class Cooldown : PooledRoutine<Cooldown>
        {
            protected override Wait Next(int step) => step == 0 ? Wait.ForSeconds(0.5f) : Wait.Done;
        }
    }
}
