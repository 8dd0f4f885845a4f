using System.Numerics;
using BenchmarkDotNet.Attributes;
using Spellhands.Game;
using Spellhands.Platform;

namespace Spellhands.Bench;

/// <summary>
/// One busy stop, headless: eight melee enemies burning, four riflemen firing pooled bullets at the
/// player, a row of explosive barrels setting each other off, and the fire gun's stream held on the
/// burning group. Every second the fires are lit again with the gun's own call, every four seconds the
/// barrels are stood up again and the first one lit, so the measured frames never go quiet. One
/// operation is one frame; "of 16.7 ms" should stay under 0.05 and the allocated bytes at 0.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(FrameBudgetColumn.Config))]
public class StopBenchmarks
{
    public const int Burning = 8;
    public const int Riflemen = 4;
    public const int Barrels = 5;
    public const int RelightEvery = 60;
    // Long enough for the thrown barrels to land: landing hard is what sets each one off.
    public const int ChainEvery = RelightEvery * 4;
    public const int Frames = ChainEvery * 8;

    private static readonly Vector3 FirstBarrel = new(9f, 0.6f, 10f);
    private const float BarrelGap = 2.5f;

    private GameHost host = null!;
    private readonly EnemyFiring[] fires = new EnemyFiring[Burning];
    private readonly ExplosiveBarrel[] barrels = new ExplosiveBarrel[Barrels];

    [GlobalSetup]
    public void Setup()
    {
        host = SpellhandsGame.CreateHost(new GameHostOptions { LogToConsole = false, Seed = 1 });
        host.Scenes.Register("Stop", static (host, _) => Build(host));
        host.Start("Stop");
        host.Step(1);
        Observer.Instance!.OnStartGame?.Invoke();
        var burning = GameObject.FindObjectsOfType<StrikingEnemy>();
        for (int i = 0; i < Burning; i++) fires[i] = burning[i].GetComponent<EnemyFiring>()!;
        foreach (var rifleman in GameObject.FindObjectsOfType<ShootingEnemy>())
        {
            rifleman.TryStartAttack();
        }
        var found = GameObject.FindObjectsOfType<ExplosiveBarrel>();
        for (int i = 0; i < Barrels; i++) barrels[i] = found[i];
        // Warm-up: the bullet and explosion pools reach their size, every routine pool its working count.
        Run(ChainEvery * 4);
        host.Step(ChainEvery - RelightEvery);
        for (int i = 0; i < Barrels; i++)
            if (!barrels[i].isExploded) throw new InvalidOperationException($"barrel {i} of the chain did not go off");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(OperationsPerInvoke = Frames)]
    public void BusyStopFrame() => Run(Frames);

    private void Run(int frames)
    {
        for (int done = 0; done < frames; done += RelightEvery)
        {
            for (int i = 0; i < Burning; i++) fires[i].Fire(80f, 2f);
            if (done % ChainEvery == 0) RestartChain();
            host.Step(RelightEvery);
        }
    }

    private void RestartChain() => StopScene.RestartChain(barrels, FirstBarrel, BarrelGap);

    private static void Build(GameHost host)
    {
        var cam = StopScene.Build(host, "pools/enemies/Bullet", "pools/effects/Explosion");

        // The stream: from the camera down onto the middle of the burning group.
        var gunObject = new GameObject("FireGun", cam.Transform);
        gunObject.Transform.LocalRotation = MathUtil.LookRotation(Vector3.Normalize(new Vector3(0f, -0.6f, 8f)), Vector3.UnitY);
        var gun = gunObject.AddComponent<FireGun>();
        gun.rayPlace = gunObject.Transform;
        gunObject.AddComponent<HeldStream>().gun = gun;

        for (int i = 0; i < Burning; i++)
        {
            var enemy = host.Content.Instantiate("templates/enemies/StrikingEnemy");
            var place = new Vector3((i % 4 - 1.5f) * 1.6f, 0f, 8f + i / 4 * 2f);
            enemy.Transform.SetPositionAndRotation(place, MathUtil.FromEulerDegrees(new Vector3(0f, 180f, 0f)));
            // Burning for ever: they must stay in the fire for every measured frame.
            enemy.GetComponent<EnemyHealth>()!.maxHealth = float.MaxValue;
        }
        for (int i = 0; i < Riflemen; i++)
        {
            var rifleman = host.Content.Instantiate("templates/enemies/ShootingEnemy");
            var place = new Vector3((i - 1.5f) * 3f, 0f, 16f);
            rifleman.Transform.SetPositionAndRotation(place, MathUtil.FromEulerDegrees(new Vector3(0f, 180f, 0f)));
            rifleman.GetComponent<EnemyHealth>()!.maxHealth = float.MaxValue;
        }
        StopScene.PlaceBarrels(host, FirstBarrel, BarrelGap, Barrels);
    }

    /// <summary>The finger held down for good: one stream frame every frame.</summary>
    public sealed class HeldStream : Component
    {
        public Gun? gun;

        protected internal override void OnFrame() => gun?.Fire();
    }
}
