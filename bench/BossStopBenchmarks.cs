using System.Numerics;
using BenchmarkDotNet.Attributes;
using Spellhands.Game;
using Spellhands.Platform;

namespace Spellhands.Bench;

/// <summary>
/// A boss stop, headless: the robot with all four lasers firing their beams at the player (who takes a hit
/// every damage period) and six melee enemies running in and striking. The player's health is topped up
/// so the level never ends. One operation is one frame; "of 16.7 ms" should stay under 0.05 and the
/// allocated bytes at 0.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(FrameBudgetColumn.Config))]
public class BossStopBenchmarks
{
    public const int Melee = 6;
    public const int Frames = 1_200;

    private GameHost host = null!;
    private PlayerHealth health = null!;
    private BossRobot robot = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = SpellhandsGame.CreateHost(new GameHostOptions { LogToConsole = false, Seed = 1 });
        host.Scenes.Register("Boss", static (host, _) => Build(host));
        host.Start("Boss");
        host.Step(1);
        Observer.Instance!.OnStartGame?.Invoke();
        health = GameObject.FindFirstObjectOfType<PlayerHealth>()!;
        robot = GameObject.FindFirstObjectOfType<BossRobot>()!;
        robot.GreetNStartAttack();
        foreach (var enemy in GameObject.FindObjectsOfType<StrikingEnemy>())
        {
            enemy.Launch();
            enemy.TryStartRunNAttack();
        }
        // Warm-up: the robot rises, the lasers charge and fire, the runners arrive and strike.
        Run(900);
        if (robot.activeLasers is not { Count: 4 } lasers || !lasers.TrueForAll(static l => l.IsShooting))
            throw new InvalidOperationException("the robot's four lasers are not firing");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(OperationsPerInvoke = Frames)]
    public void BossStopFrame() => Run(Frames);

    private void Run(int frames)
    {
        for (int i = 0; i < frames; i += 60)
        {
            health.maxHealth = health.currentHealth = 1000f;
            host.Step(Math.Min(60, frames - i));
        }
    }

    private static void Build(GameHost host)
    {
        StopScene.Build(host, "pools/effects/Explosion", "pools/enemies/Robot_Breakable");
        var robot = host.Content.Instantiate("templates/enemies/BossRobot");
        robot.Transform.SetPositionAndRotation(new Vector3(0f, 0f, 20f), MathUtil.FromEulerDegrees(new Vector3(0f, 180f, 0f)));
        robot.GetComponent<BossRobot>()!.activateAllLasers = true;
        for (int i = 0; i < Melee; i++)
        {
            var enemy = host.Content.Instantiate("templates/enemies/StrikingEnemy");
            var place = new Vector3((i % 3 - 1f) * 2f, 0f, 8f + i / 3 * 2.5f);
            enemy.Transform.SetPositionAndRotation(place, MathUtil.FromEulerDegrees(new Vector3(0f, 180f, 0f)));
        }
    }
}
