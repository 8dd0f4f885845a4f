using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>The ranged enemy's gun: each shot is a pooled bullet fired from the barrel along it.</summary>
public sealed class EnemyGun : Component
{
    public Transform? barrel;

    public void Fire()
    {
        var muzzle = barrel ?? Transform;
        var copy = ObjectPooler.Instance?.SpawnObject(GameConstants.PoolBullet, muzzle.Position, muzzle.Rotation);
        copy?.GetComponent<Bullet>()?.Launch();
    }
}
