using System.Numerics;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// The inflation tap: a bubble that passes through walls and is spent on the first thing that can swell,
/// blowing it up; a melee enemy it meets stands still for the effect's time, then runs on.
/// </summary>
public sealed class InflationShot : Projectile
{
    private const float LifeTime = 5f;

    /// <summary>Scale added per physics step while the swelling lasts.</summary>
    public float inflationStep = 0.01f;
    /// <summary>Seconds the swelling lasts; also how long a melee enemy is halted.</summary>
    public float effectTime = 1f;

    private readonly Action delayedReturnToPool;

    // Made with the object, so its first use in a fight makes none.
    public InflationShot()
    {
        delayedReturnToPool = DelayedReturnToPool;
    }
    private static readonly Action<object?> resumeEnemy = static s => ((StrikingEnemy)s!).TryStartRunNAttack();

    public void Launch(Vector3 target)
    {
        FlyToward(target);
        StartRoutine(DelayedCallRoutine.Start(delayedReturnToPool, DelayKind.Scaled, LifeTime));
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (!GameObject.ActiveSelf) return;
        var inflating = other.GetComponent<IInflatingObject>();
        if (inflating == null) return;
        inflating.Inflate(inflationStep, effectTime);
        var enemy = other.GetComponent<StrikingEnemy>();
        if (enemy != null)
        {
            enemy.Stop();
            UsefulMethods.Instance?.DelayedCall(effectTime, resumeEnemy, enemy);
        }
        DelayedReturnToPool();
    }

    private void DelayedReturnToPool()
    {
        SetVelocity(Vector3.Zero);
        ReturnToPool();
    }
}
