/*
 * Adds a fireball tap to the inherited stream. Shot takes a ball from the pool, starts its growth,
 * and sets two independent timers on it: BallLaunch sends it off once grown, and a delayed call
 * later runs FireBallGun.explodeAt.
 */
using System.Numerics;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>The lightning-and-telekinesis stream with a big fireball for a tap, which ends in an explosion.</summary>
public sealed class TelekiFireLightningGun : TelekiLightningGun
{
    private const float GrowTime = 0.5f, BallScale = 2f, ExplosionAfterEnd = 0.7f;

    public override void Shot(Vector3 toPosition)
    {
        var copy = ObjectPooler.Instance?.SpawnObject(GameConstants.PoolFireBallGunBullet,
            Muzzle.Position + Muzzle.Up * 0.5f + Muzzle.Forward * 3f - Muzzle.Right * 0.5f);
        var ball = copy?.GetComponent<FireShot>();
        var helper = UsefulMethods.Instance;
        if (ball == null || helper == null) return;
        Tween.Scale(ball.Transform, Vector3.One * BallScale, GrowTime);
        StartRoutine(BallLaunch.Start(ball, toPosition));
        // Counted from the tap, so the growing time is already inside it: with 0.5 s of growth,
        // the call comes DisableTime + 0.2 s after the launch.
        helper.DelayedCall(ball.DisableTime + ExplosionAfterEnd, FireBallGun.explodeAt, ball);
    }

    /// <summary>The ball grows in front of the hands, then flies at the tapped point.</summary>
    internal sealed class BallLaunch : PooledRoutine<BallLaunch>
    {
        private FireShot? ball;
        private Vector3 target;

        public static BallLaunch Start(FireShot ball, Vector3 target)
        {
            var r = Rent();
            r.ball = ball;
            r.target = target;
            return r;
        }

        protected override Wait Next(int step)
        {
            // Waits exactly as long as the scale tween, so the ball leaves at full size.
            if (step == 0) return Wait.ForSeconds(GrowTime);
            ball!.Launch(target);
            return Wait.Done;
        }

        protected override void Clear() => ball = null;
    }
}
