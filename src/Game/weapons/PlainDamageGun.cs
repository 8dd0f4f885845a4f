using System.Numerics;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// Stands in for every power until the elements exist, so a level can be played: a tap hurts the
/// enemy under the finger, a stream hurts every enemy it covers for as long as it covers them.
/// </summary>
public sealed class PlainDamageGun : Gun
{
    public float tapDamage = 35f;
    public float streamDamagePerSecond = 150f;

    // An enemy's limbs are colliders of their own; each enemy is hurt once per step, not once per limb.
    private readonly EnemyHealth?[] hurt = new EnemyHealth?[HitsCapacity];

    public override void ResetGun()
    {
        Tween.RotateLocal(Transform, Quaternion.Identity, 0.5f);
        if (target != null) target.LocalPosition = new Vector3(0f, 0f, targetDistance);
    }

    public override void Fire()
    {
        SetUpRay();
        TryCastRayToCacheHits();
        if (hits == null) return;
        float damage = streamDamagePerSecond * Time.DeltaTime;
        int hurtCount = 0;
        for (int i = 0; i < hitsCount; i++)
        {
            var health = hits[i].GetComponentInParent<Enemy>()?.enemyHealth;
            if (health == null || Array.IndexOf(hurt, health, 0, hurtCount) >= 0) continue;
            hurt[hurtCount++] = health;
            health.TakeDamage(damage);
        }
        Array.Clear(hurt, 0, hurtCount);
    }

    public override void Shot(Vector3 toPosition)
    {
        var enemy = hit.collider?.GetComponentInParent<Enemy>();
        if (enemy != null && Vector3.Distance(hit.point, toPosition) < 1e-3f) enemy.enemyHealth?.TakeDamage(tapDamage);
    }
}
