using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Spellhands.Game;
using Spellhands.Platform;

namespace Spellhands.Bench;

/// <summary>
/// The densest stop a level can hold, headless: melee enemies of the shipped template around the player
/// (a third of them lying as ragdolls, the rest running and striking), four riflemen firing pooled bullets,
/// the fire gun's stream held on the ragdolls and a chain of barrels set off every four seconds. The
/// player's health takes the hits and recovers. Each operation is one frame; "of 16.7 ms" is that frame's
/// share of the 60 Hz budget (target under 0.05), the cost must grow linearly with the melee count
/// (24 at most 2.2× 12) and the allocated bytes must read 0.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(FrameBudgetColumn.Config))]
public class FightBenchmarks
{
    public const int Frames = DenseStop.ChainEvery * 4;

    [Params(6, 12, 24)]
    public int Melee { get; set; }

    private DenseStop stop = null!;

    [GlobalSetup]
    public void Setup()
    {
        stop = new DenseStop(Melee);
        // Warm-up: the runners reach the player and strike, the ragdolls settle, pools reach their size.
        stop.Run(DenseStop.ChainEvery * 4);
    }

    [GlobalCleanup]
    public void Cleanup() => stop.Dispose();

    [Benchmark(OperationsPerInvoke = Frames)]
    public void DenseStopFrame() => stop.Run(Frames);
}

/// <summary>
/// The physics layer's whole step (sync, Jitter's step, the write-back, the trigger pass and the delivery
/// of contacts to components) against Jitter's bare step of the same world, on the bodies of the densest
/// stop with 24 melee enemies after its fight has warmed up. The standing enemies sway side to side as
/// animation would move them: through their transforms for the layer, through their kinematic bodies'
/// velocities for bare Jitter. Target: at most 1.3×.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(ShortInProcessConfig))]
public class DenseStopPhysicsBenchmarks
{
    private const float Step = 0.02f;
    private DenseStop stop = null!;
    private PhysicsWorld layer = null!;
    private readonly List<Transform> standing = new();
    private readonly List<Vector3> standingAt = new();
    private readonly List<Rigidbody> kinematic = new();
    private int steps;

    [GlobalSetup]
    public void Setup()
    {
        stop = new DenseStop(24);
        stop.Run(DenseStop.ChainEvery * 2);
        layer = stop.Host.PhysicsWorld;
        foreach (var enemy in GameObject.FindObjectsOfType<StrikingEnemy>())
        {
            if (enemy.ragdoll is { IsRagdollActive: true }) continue;
            standing.Add(enemy.Transform);
            standingAt.Add(enemy.Transform.Position);
            foreach (var body in enemy.GetComponentsInChildren<Rigidbody>())
                if (body.isKinematic) kinematic.Add(body);
        }
        layer.SimulatePhysics(Step);
    }

    [GlobalCleanup]
    public void Cleanup() => stop.Dispose();

    private static Vector3 Sway(int step) => new(0.4f * MathF.Sin(step * 0.1f), 0f, 0f);

    [Benchmark(Baseline = true)]
    public void BareJitterStep()
    {
        steps++;
        var velocity = (Sway(steps) - Sway(steps - 1)) / Step;
        for (int i = 0; i < kinematic.Count; i++) kinematic[i].body!.Velocity = velocity;
        layer.World.Step(Step, false);
    }

    [Benchmark]
    public void LayerStep()
    {
        steps++;
        var sway = Sway(steps);
        for (int i = 0; i < standing.Count; i++) standing[i].Position = standingAt[i] + sway;
        layer.SimulatePhysics(Step);
    }
}

/// <summary>The densest stop's scene and its driver: what both fight benchmarks step.</summary>
internal sealed class DenseStop : IDisposable
{
    public const int Riflemen = 4;
    public const int Barrels = 5;
    // Long enough for the thrown barrels to land: landing hard is what sets each one off.
    public const int ChainEvery = 240;

    private static readonly Vector3 FirstBarrel = new(9f, 0.6f, 10f);
    private const float BarrelGap = 2.5f;

    private readonly ExplosiveBarrel[] barrels = new ExplosiveBarrel[Barrels];
    private int frame;

    public DenseStop(int melee)
    {
        Host = SpellhandsGame.CreateHost(new GameHostOptions { LogToConsole = false, Seed = 1 });
        Host.Scenes.Register("DenseStop", (host, _) => Build(host, melee));
        Host.Start("DenseStop");
        Host.Step(1);
        Observer.Instance!.OnStartGame?.Invoke();
        var enemies = GameObject.FindObjectsOfType<StrikingEnemy>();
        int ragdolls = melee / 3;
        for (int i = 0; i < enemies.Length; i++)
        {
            enemies[i].Launch();
            if (i < ragdolls) enemies[i].ragdoll!.SetRagdollEnabled(true);
            else enemies[i].TryStartRunNAttack();
        }
        foreach (var rifleman in GameObject.FindObjectsOfType<ShootingEnemy>()) rifleman.TryStartAttack();
        var found = GameObject.FindObjectsOfType<ExplosiveBarrel>();
        for (int i = 0; i < Barrels; i++) barrels[i] = found[i];
    }

    public GameHost Host { get; }

    public void Run(int frames)
    {
        for (int done = 0; done < frames; done++, frame++)
        {
            if (frame % ChainEvery == 0) RestartChain();
            Host.Frame(Host.Options.FixedFrameTime);
        }
    }

    public void Dispose() => Host.Dispose();

    private void RestartChain() => StopScene.RestartChain(barrels, FirstBarrel, BarrelGap);

    private static void Build(GameHost host, int melee)
    {
        var cam = StopScene.Build(host, "pools/enemies/Bullet", "pools/effects/Explosion");

        // The stream: from the camera down onto the ragdolls in the front row.
        var gunObject = new GameObject("FireGun", cam.Transform);
        gunObject.Transform.LocalRotation = MathUtil.LookRotation(Vector3.Normalize(new Vector3(0f, -0.6f, 8f)), Vector3.UnitY);
        var gun = gunObject.AddComponent<FireGun>();
        gun.rayPlace = gunObject.Transform;
        gunObject.AddComponent<StopBenchmarks.HeldStream>().gun = gun;

        for (int i = 0; i < melee; i++)
        {
            var enemy = host.Content.Instantiate("templates/enemies/StrikingEnemy");
            var place = new Vector3((i % 6 - 2.5f) * 1.6f, 0f, 8f + i / 6 * 2.5f);
            enemy.Transform.SetPositionAndRotation(place, MathUtil.FromEulerDegrees(new Vector3(0f, 180f, 0f)));
            // The fight must last every measured frame.
            enemy.GetComponent<EnemyHealth>()!.maxHealth = float.MaxValue;
        }
        for (int i = 0; i < Riflemen; i++)
        {
            var rifleman = host.Content.Instantiate("templates/enemies/ShootingEnemy");
            var place = new Vector3((i - 1.5f) * 3f, 0f, 20f);
            rifleman.Transform.SetPositionAndRotation(place, MathUtil.FromEulerDegrees(new Vector3(0f, 180f, 0f)));
            rifleman.GetComponent<EnemyHealth>()!.maxHealth = float.MaxValue;
        }
        StopScene.PlaceBarrels(host, FirstBarrel, BarrelGap, Barrels);
    }
}
