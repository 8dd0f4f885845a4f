using System.Numerics;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// A laser on the robot boss: keeps turning toward its target, charges for <see cref="fullChargeTime"/>
/// when told to attack and then fires its beam until it is stopped. The robot, not the beam, hurts the player.
/// </summary>
public sealed class RoboLaser : MonoCached
{
    /// <summary>The beam ends this far below the eye it turns toward and this far short of it: at the player's chest,
    /// so it reads as a line reaching the player rather than a dot aimed into the camera or a band across the view.</summary>
    private const float BeamEndDrop = 0.6f, BeamEndShort = 1.5f;

    public float fullChargeTime = 2f;
    public RoboLaserEffect? laserEffect;
    public RoboLaserHealth? health;
    public bool isCharging;
    public float chargeTimer;
    public Transform? lookAtTarget;
    /// <summary>The laser's middle, for whoever aims at it.</summary>
    public Transform? center;

    private RoutineHandle charge;

    public bool IsShooting { get; private set; }
    public RoboLaserHealth? Health => health;
    public Transform Center => center ?? Transform;

    public void SetTarget(Transform? target) => lookAtTarget = target;

    public override void CustomUpdate()
    {
        if (lookAtTarget == null) return;
        var to = lookAtTarget.Position - Transform.Position;
        if (to.LengthSquared() < 1e-8f) return;
        Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(to), Vector3.UnitY);
        if (IsShooting) AimBeam();
    }

    public void StartAttack()
    {
        // Two starts in a row (two lasers lost within a second) would otherwise run two charges, twice as fast.
        StopRoutine(charge);
        isCharging = true;
        laserEffect?.StartCharge();
        charge = StartRoutine(LaserCharge.Start(this));
    }

    public void StopAttack()
    {
        StopRoutine(charge);
        isCharging = false;
        IsShooting = false;
        laserEffect?.DisableEffects();
    }

    private void Shoot()
    {
        isCharging = false;
        IsShooting = true;
        laserEffect?.Shoot();
        AimBeam();
    }

    private void AimBeam()
    {
        if (lookAtTarget == null || laserEffect == null) return;
        var target = lookAtTarget.Position;
        var back = Transform.Position - target;
        float distance = back.Length();
        if (distance > BeamEndShort) target += back / distance * BeamEndShort;
        laserEffect.AimBeam(target - Vector3.UnitY * BeamEndDrop);
    }

    /// <summary>From zero, one frame's time per step, until the charge is full or called off.</summary>
    internal sealed class LaserCharge : PooledRoutine<LaserCharge>
    {
        private RoboLaser? laser;

        public static LaserCharge Start(RoboLaser laser)
        {
            var r = Rent();
            r.laser = laser;
            laser.chargeTimer = 0f;
            return r;
        }

        protected override Wait Next(int step)
        {
            var l = laser!;
            if (!l.isCharging) return Wait.Done;
            l.chargeTimer += Time.DeltaTime;
            l.laserEffect?.Charge(l.chargeTimer, l.fullChargeTime);
            if (l.chargeTimer > l.fullChargeTime) l.Shoot();
            return Wait.EndOfFrame;
        }

        protected override void Clear() => laser = null;
    }
}
