using System.Numerics;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>The water gun's jet: bursts in a splash on its first collision and is gone.</summary>
public sealed class WaterShot : BurstShot
{
    protected override void OnCollisionEntered(Collision collision) => TryExplode();

    protected override void Burst()
    {
        PushAround(Transform.Position);
        ObjectPooler.Instance?.SpawnObject(GameConstants.PoolWaterExplosion, Transform.Position + Transform.Up);
        ReturnToPool();
    }
}
