using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Spellhands.Game;
using Spellhands.Platform;

namespace Spellhands.Bench;

/// <summary>
/// One stop's fight, headless: twelve melee enemies of the shipped template around the player, eight of
/// them running and striking, four lying as ragdolls; the player's health taking the hits and recovering.
/// Each operation is one frame; "of 16.7 ms" is that frame's share of the 60 Hz budget (target under
/// 0.05), and the allocated bytes must read 0.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(FrameBudgetColumn.Config))]
public class FightBenchmarks
{
    public const int Enemies = 12;
    public const int Ragdolls = 4;
    public const int Frames = 2_000;

    private GameHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = SpellhandsGame.CreateHost(new GameHostOptions { LogToConsole = false, Seed = 1 });
        host.Scenes.Register("Fight", static (host, _) => Build(host));
        host.Start("Fight");
        host.Step(1);
        Observer.Instance!.OnStartGame?.Invoke();
        var enemies = GameObject.FindObjectsOfType<StrikingEnemy>();
        for (int i = 0; i < enemies.Length; i++)
        {
            enemies[i].Launch();
            if (i < Ragdolls) enemies[i].ragdoll!.SetRagdollEnabled(true);
            else enemies[i].TryStartRunNAttack();
        }
        // Warm-up: the runners reach the player and strike, the ragdolls settle, pools reach their size.
        host.Step(900);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(OperationsPerInvoke = Frames)]
    public void StopWithTwelveMeleeEnemiesFrame() => host.Step(Frames);

    private static void Build(GameHost host)
    {
        StopScene.Build(host);

        for (int i = 0; i < Enemies; i++)
        {
            var enemy = host.Content.Instantiate("templates/enemies/StrikingEnemy");
            var place = new Vector3((i % 6 - 2.5f) * 1.6f, 0f, 8f + i / 6 * 2.5f);
            enemy.Transform.SetPositionAndRotation(place, MathUtil.FromEulerDegrees(new Vector3(0f, 180f, 0f)));
        }
    }
}
