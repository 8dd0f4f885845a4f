using System.Numerics;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// The guns in the hands. Until the real guns exist: a tap shot defeats the enemy under the finger,
/// and a stream defeats one after it has been held on it for <see cref="streamTimeToDefeat"/>.
/// </summary>
public class GunsHolder : Component
{
    public Gun? currentGun;
    public float shotRange = 100f;
    public float streamTimeToDefeat = 0.3f;

    private Enemy? streamed;
    private float streamedTime;
    private bool tapPending;

    protected override void OnCreated() => currentGun ??= GetComponentInChildren<Gun>();

    // Its routines stop with it, so a pending tap check is gone too.
    protected override void OnDisabled() => tapPending = false;

    /// <summary>A press: one tap shot if the finger is up again after <paramref name="attackDelay"/>.</summary>
    public void TryShot(float attackDelay)
    {
        if (tapPending) return;
        tapPending = true;
        StartRoutine(TapCheck.Start(this, attackDelay));
    }

    /// <summary>One frame of the held stream.</summary>
    public void Fire()
    {
        var enemy = EnemyUnderPointer();
        if (enemy != streamed)
        {
            streamed = enemy;
            streamedTime = 0f;
        }
        if (enemy == null) return;
        streamedTime += Time.DeltaTime;
        if (streamedTime >= streamTimeToDefeat) enemy.enemyHealth?.TakeDamage(StandInGunDamage.StreamPerSecond * Time.DeltaTime);
    }

    public void ResetGuns()
    {
        streamed = null;
        streamedTime = 0f;
    }

    private void TapShot()
    {
        tapPending = false;
        if (Input.PointerHeld) return;
        EnemyUnderPointer()?.enemyHealth?.TakeDamage(StandInGunDamage.Tap);
    }

    private Enemy? EnemyUnderPointer()
    {
        var cam = Camera.Main;
        if (cam == null) return null;
        var ray = cam.ScreenPointToRay(Input.PointerPosition);
        if (!Physics.Raycast(ray.Origin, ray.Direction, out var hit, shotRange)) return null;
        var enemy = hit.collider.GetComponentInParent<Enemy>();
        return enemy != null && enemy.IsAlive ? enemy : null;
    }

    private sealed class TapCheck : PooledRoutine<TapCheck>
    {
        private GunsHolder? holder;
        private float delay;

        public static TapCheck Start(GunsHolder holder, float delay)
        {
            var r = Rent();
            r.holder = holder;
            r.delay = delay;
            return r;
        }

        protected override Wait Next(int step)
        {
            if (step == 0) return Wait.ForSeconds(delay);
            holder!.TapShot();
            return Wait.Done;
        }

        protected override void Clear() => holder = null;
    }
}
