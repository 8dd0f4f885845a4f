/*
 * Runs one endless routine that spawns from pools "1", "2" and "3" half a second apart, then three
 * random "cubes" a second later, so a cycle takes about 2.5 seconds. With no pooler the spawns are
 * skipped, but the log lines still appear.
 */
using System.Numerics;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>Shows the pooler at work: spawns from three pools and a group in an endless loop.</summary>
public sealed class Spawner : Component
{
    protected override void OnBeforeFirstFrame() => StartRoutine(SpawnLoop());

    private IEnumerator<Wait> SpawnLoop()
    {
        while (true)
        {
            yield return Wait.ForSeconds(0.5f);
            SpawnNear("1");
            Log.Info("Spawned concrete object 1!");
            yield return Wait.ForSeconds(0.5f);
            SpawnNear("2");
            Log.Info("Spawned concrete object 2!");
            yield return Wait.ForSeconds(0.5f);
            SpawnNear("3");
            Log.Info("Spawned concrete object 3!");
            yield return Wait.ForSeconds(1f);
            for (int i = 0; i < 3; i++) ObjectPooler.Instance?.SpawnRandomObject("cubes", RandomSpot());
            Log.Info("Spawned three random objects from group cubes!");
        }
    }

    private void SpawnNear(string poolTag) => ObjectPooler.Instance?.SpawnObject(poolTag, RandomSpot());

    /// <summary>
    /// Offsets follow this object's own up and right axes, so the spots stay in its plane however
    /// it is turned.
    /// </summary>
    private Vector3 RandomSpot() =>
        Transform.Position + Transform.Up * Rng.Range(-3, 3) + Transform.Right * Rng.Range(-3, 3);
}
