/*
 * Times the life of short tweens: Setup starts a host on an empty scene with one Transform per
 * tween, and each measured call starts a tween on each Transform and then steps the host once.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Spellhands.Platform;

namespace Spellhands.Bench;

/// <summary>10,000 tweens started and run to their end within one frame, as the guns' recoil does every release.</summary>
[MemoryDiagnoser]
[Config(typeof(ShortInProcessConfig))]
public class TweenChurnBenchmark
{
    private const int Count = 10_000;
    private GameHost host = null!;
    private Transform[] targets = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new GameHost(new GameHostOptions { DataDirectory = null, LogToConsole = false });
        host.Scenes.Register("Bench", static (_, _) => { });
        host.Start("Bench");
        targets = new Transform[Count];
        for (int i = 0; i < Count; i++) targets[i] = new GameObject("T" + i).Transform;
        // One unmeasured pass, so first-use costs stay out of the figures.
        StartAndFinish();
    }

    [Benchmark]
    public void StartAndFinish()
    {
        // The callback is static and gets its target as state, so no closure is allocated per
        // tween.
        for (int i = 0; i < Count; i++)
            Tween.MoveLocal(targets[i], new Vector3(0, 0, i & 1), 0.01f)
                .SetEase(Ease.OutBack)
                .OnComplete(static s => ((Transform)s!).LocalScale = Vector3.One, targets[i]);
        host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
