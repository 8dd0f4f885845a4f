using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>The one place that puts a host together for this game, so the window, the benchmarks
/// and the tests all run the same thing.</summary>
public static class SpellhandsGame
{
    public static GameHost CreateHost(GameHostOptions options)
    {
        ReserveThreadState();
        return new(options);
    }

    /// <summary>Fills this thread's routine pools and the barrels' blast buffer. Both are the game thread's own, so
    /// they are filled on the thread that makes the host, and again on the thread that runs its frames when that is
    /// another one (the window starts its host on a worker).</summary>
    public static void ReserveThreadState()
    {
        ReserveRoutines();
        ExplosiveBarrel.ReserveBlastBuffer();
    }

    // The sizes are past the most the bot's 20-level runs had running at once (seeds 3, 7 and 11: 120 delayed calls,
    // 26 blast throws, 17 of each step routine, 16 ragdolls waiting to stand, 14 delayed returns, 7 bar fills), so a
    // fight that throws more enemies than any before still starts its routines from the pool. The rarer ones get a few
    // each: the first of a kind would otherwise make its pool, its type's activator and the copy in a fight.
    private static void ReserveRoutines()
    {
        DelayedCallRoutine.Reserve(192);
        ExplosiveBarrel.BlastThrow.Reserve(48);
        EveryPhysicsStep.Reserve(32);
        PhysicsStepTimer.Reserve(32);
        Ragdoll.WaitForStand.Reserve(32);
        ObjectPooler.DelayedReturn.Reserve(32);
        BarFillRoutine.Reserve(16);
        BarValueRoutine.Reserve(16);
        TelekinesisShot.EnemyLaunch.Reserve(16);
        TelekiFireLightningGun.BallLaunch.Reserve(8);
        RoboLaserTelekinesing.ShotPull.Reserve(8);
        RoboLaser.LaserCharge.Reserve(8);
        GunsHolder.GunSwitch.Reserve(4);
        GunsHolder.TapCheck.Reserve(4);
        UsefulMethods.SunReset.Reserve(4);
        PlayerHealth.SmoothRecover.Reserve(4);
        BezierFollower.FollowRoute.Reserve(4);
    }
}
