/*
 * Times two weapon paths in one small scene: taking objects from a pool and giving them back, and
 * a gun's gathering of hits. Setup builds the scene through a registered callback, starts the
 * host, then looks up the pooler and gun that both benchmarks share. It also runs each workload
 * once, so the measured calls start from a warmed state.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Spellhands.Game;
using Spellhands.Platform;

namespace Spellhands.Bench;

/// <summary>Pooled spawns and returns, and a gun's hit collection among a stop's worth of colliders.</summary>
[MemoryDiagnoser]
[Config(typeof(ShortInProcessConfig))]
public class WeaponsBenchmarks
{
    public const int Spawns = 10_000;
    public const int Collections = 1_000;

    private GameHost host = null!;
    private ObjectPooler pooler = null!;
    private CollectingGun gun = null!;
    private readonly GameObject[] spawned = new GameObject[32];

    [GlobalSetup]
    public void Setup()
    {
        host = SpellhandsGame.CreateHost(new GameHostOptions { LogToConsole = false, Seed = 1 });
        host.Scenes.Register("Bench", static (h, _) =>
        {
            var core = new GameObject("Core");
            var pooler = core.AddComponent<ObjectPooler>();
            var pool = h.Content.LoadAsset<Pool>("pools/demo/RedCube");
            pool.autoReturn = false; // returned by hand below, as shots return themselves
            pooler.pools.Add(pool);
            var gunObject = new GameObject("Gun");
            gunObject.AddComponent<CollectingGun>().rayPlace = gunObject.Transform;
            // A stop: a wall to hit and a dozen enemies around the landing point.
            var wall = new GameObject("Wall");
            wall.Transform.Position = new Vector3(0, 0, 10);
            wall.AddComponent<BoxCollider>().size = new Vector3(6, 4, 0.2f);
            for (int i = 0; i < 12; i++)
            {
                var enemy = new GameObject("Enemy" + i) { Layer = Layers.Enemy };
                // Rows of four, 1 apart, on three levels just behind the wall: enemy 6 stands at x
                // 0.5, y 0.
                enemy.Transform.Position = new Vector3(-1.5f + (i % 4), -1 + i / 4, 10.8f);
                enemy.AddComponent<CapsuleCollider>().radius = 0.3f;
            }
        });
        host.Start("Bench");
        host.Step(2);
        // Read only after the start, since the scene callback creates both objects.
        pooler = ObjectPooler.Instance!;
        gun = GameObject.FindFirstObjectOfType<CollectingGun>()!;
        SpawnAndReturn(Spawns); // the pool reaches its working size
        Collect(Collections);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>
    /// The time is divided by Spawns, so the result reads as one spawn and return.
    /// </summary>
    [Benchmark(OperationsPerInvoke = Spawns)]
    public void SpawnAndReturnPooled() => SpawnAndReturn(Spawns);

    [Benchmark(OperationsPerInvoke = Collections)]
    public void HitCollection() => Collect(Collections);

    private void SpawnAndReturn(int count)
    {
        // Works in whole batches, rounding up: 10,000 takes 313 batches of 32.
        for (int i = 0; i < count; i += spawned.Length)
        {
            // The whole batch is out before any of it returns, so the pool has to supply 32
            // objects at once.
            for (int j = 0; j < spawned.Length; j++) spawned[j] = pooler.SpawnObject("RedCube")!;
            for (int j = 0; j < spawned.Length; j++) pooler.ReturnObject(spawned[j], "RedCube");
        }
    }

    private void Collect(int count)
    {
        for (int i = 0; i < count; i++) gun.Collect();
    }

    /// <summary>
    /// Runs two inherited steps of Gun as one call, leaving out the rest of a shot.
    /// </summary>
    public sealed class CollectingGun : Gun
    {
        public int Collect()
        {
            SetUpRay();
            TryCastRayToCacheHits();
            return hitsCount;
        }
    }
}
