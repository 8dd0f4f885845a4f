using System.Numerics;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// The telekinesis tap: a knock that flies on through everything, shoving each prop it meets away at
/// once and each enemy a tenth of a second after catching it.
/// </summary>
public sealed class TelekinesisShot : Projectile
{
    private const float LifeTime = 5f;
    private const float EnemyLaunchDelay = 0.1f;

    public float enemyPushVelocity = 14f;
    public float boxPushVelocity = 12f;

    private readonly Action delayedReturnToPool;

    // Made with the object, so its first use in a fight makes none.
    public TelekinesisShot()
    {
        delayedReturnToPool = DelayedReturnToPool;
    }

    public void Launch(Vector3 target)
    {
        FlyToward(target);
        StartRoutine(DelayedCallRoutine.Start(delayedReturnToPool, DelayKind.Scaled, LifeTime));
    }

    protected override void OnTriggerEntered(Collider other)
    {
        var prop = other.GetComponent<SimpleTelekinesingObject>();
        if (prop != null) PushGun.Throw(prop, Transform.Forward * boxPushVelocity);
        var enemy = other.GetComponent<EnemyTelekinesing>();
        if (enemy == null) return;
        enemy.Collect(null, enemy.Center.Transform.Position);
        StartRoutine(EnemyLaunch.Start(this, enemy));
    }

    private void TryLaunchEnemy(EnemyTelekinesing enemy)
    {
        if (enemy.IsDestroyed) return;
        enemy.Launch(Transform.Forward * enemyPushVelocity);
    }

    private void DelayedReturnToPool()
    {
        SetVelocity(Vector3.Zero);
        ReturnToPool();
    }

    /// <summary>The wait between catching an enemy and throwing it, one record per enemy met.</summary>
    internal sealed class EnemyLaunch : PooledRoutine<EnemyLaunch>
    {
        private TelekinesisShot? shot;
        private EnemyTelekinesing? enemy;

        public static EnemyLaunch Start(TelekinesisShot shot, EnemyTelekinesing enemy)
        {
            var r = Rent();
            r.shot = shot;
            r.enemy = enemy;
            return r;
        }

        protected override Wait Next(int step)
        {
            if (step == 0) return Wait.ForSeconds(EnemyLaunchDelay);
            shot!.TryLaunchEnemy(enemy!);
            return Wait.Done;
        }

        protected override void Clear()
        {
            shot = null;
            enemy = null;
        }
    }
}
