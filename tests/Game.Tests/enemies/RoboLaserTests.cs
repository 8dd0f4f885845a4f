/*
 * Tests a boss robot's laser from charging and firing to being destroyed by elements, telekinesis
 * or inflation. OneLaser builds the boss scene and hands back the fixture with its first active
 * laser, and each test then disposes that fixture. Attack tests drive the laser directly and read
 * its effect objects, while destruction tests reach it through its element components and watch
 * its health for the explosion. Durations are turned into frame counts at 60 a second.
 */
using System.Numerics;
using Spellhands.Game;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Game.Tests;

public class RoboLaserTests
{
    /// <summary>The first level's robot, risen, with its one laser shown and idle.</summary>
    private static (BossFixture F, RoboLaser Laser) OneLaser(Action<BossRobot>? tune = null)
    {
        // The fixture is returned undisposed, so the caller owns it and must dispose it; the tests
        // do so with a using declaration on a discard-like name.
        var f = new BossFixture(uiLevel: 1, tune: tune);
        f.Greet();
        f.Host.Step(5);
        return (f, f.Active[0]);
    }

    [Fact]
    public void The_beam_comes_on_the_first_frame_after_the_full_charge_and_stays_on_until_stopped()
    {
        var (f, laser) = OneLaser();
        using var _ = f;
        laser.fullChargeTime = 2f;
        var effect = laser.laserEffect!;
        laser.StartAttack();
        Assert.True(effect.chargeEmbers!.GameObject.ActiveSelf && effect.chargeLight!.GameObject.ActiveSelf);
        int frames = 0;
        // The cap of 200 frames makes a beam that never comes fail the range check below instead
        // of hanging the test.
        while (!laser.IsShooting && frames < 200) { f.Host.Step(1); frames++; }
        // 2 s at 60 frames a second, the charge's first step counting one frame at once.
        Assert.InRange(frames, 119, 121);
        Assert.True(effect.laser!.GameObject.ActiveSelf && effect.beam!.GameObject.ActiveSelf);
        Assert.Equal(2f, effect.chargeEmbers.radius);
        Assert.Equal(2f, effect.chargeLight.startLifetime);
        // The beam reaches the player's chest.
        var end = effect.beam.positions[^1];
        Assert.InRange(Vector3.Distance(end, f.Fight.Player.Camera!.Transform.Position), 1f, 2f);
        // Five more seconds without a call show that the beam has no time limit of its own within
        // that span.
        f.Host.Step(300);
        Assert.True(laser.IsShooting);
        laser.StopAttack();
        Assert.False(laser.IsShooting || laser.isCharging);
        Assert.False(effect.laser.GameObject.ActiveSelf || effect.chargeEmbers.GameObject.ActiveSelf || effect.beam.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_embers_spread_from_half_a_unit_to_three_over_the_charge_and_the_laser_keeps_facing_its_target()
    {
        var (f, laser) = OneLaser();
        using var _ = f;
        laser.fullChargeTime = 2f;
        laser.StartAttack();
        // The charge's first step counts at once, so 59 frames bring it to half of 2 s. Halfway
        // from 0.5 to 3 is 0.5 + 2.5 / 2 = 1.75, the middle of the range.
        f.Host.Step(59);
        Assert.InRange(laser.laserEffect!.chargeEmbers!.radius, 1.7f, 1.8f);
        var toCamera = Vector3.Normalize(f.Fight.Player.Camera!.Transform.Position - laser.Transform.Position);
        // A dot product above 0.999 means the laser points within about 2.6 degrees of the camera.
        Assert.True(Vector3.Dot(laser.Transform.Forward, toCamera) > 0.999f);
    }

    [Fact]
    public void Ice_and_poison_leave_a_laser_whole_while_fire_and_lightning_together_explode_it_once()
    {
        var (f, laser) = OneLaser();
        using var _ = f;
        var health = laser.Health!;
        var explosions = 0;
        health.OnExploded += () => explosions++;
        // The laser carries no component for ice or poison, so there is nothing for those spells
        // to act on.
        Assert.Null(laser.GetComponent<IFreezingObject>());
        Assert.Null(laser.GetComponent<IPoisoningObjects>());
        // Fire and lightning run at the same time, so both can still be dealing damage when health
        // runs out. The counter shows that the explosion is reported once all the same.
        laser.GetComponent<IFiringObject>()!.Fire(health.maxHealth * 2f, 0.5f);
        laser.GetComponent<ILightningObject>()!.Conduct(health.maxHealth * 2f, 0.5f);
        f.Host.Step(60);
        Assert.True(health.AlreadyExploded);
        Assert.Equal(1, explosions);
        Assert.False(laser.GameObject.ActiveSelf);
        Assert.Equal(1, ElementFixture.Shown("Explosion"));
    }

    [Fact]
    public void Telekinesis_pulls_add_up_across_releases_until_the_laser_is_torn_off()
    {
        var (f, laser) = OneLaser();
        using var _ = f;
        var pull = laser.GetComponent<RoboLaserTelekinesing>()!;
        pull.timeToBreak = 1f;
        ITelekinesingObject grabbed = pull;
        var mount = laser.Transform.LocalPosition;
        void Hold(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                // Collect is repeated every frame to keep the hold going; a frame without it
                // counts as letting go.
                grabbed.Collect(null, Vector3.Zero);
                f.Host.Step(1);
            }
        }
        Hold(30);
        Assert.False(grabbed.IsCollected);
        Assert.InRange(Vector3.Distance(mount, laser.Transform.LocalPosition), 1e-5f, 0.05f);
        // Two seconds without a pull must not erase the progress. 30 frames before and 31 after
        // make just over the 1 s set as the time to break, though neither hold would be enough
        // alone.
        f.Host.Step(120); // let go a while
        Hold(31);
        Assert.True(grabbed.IsCollected);
        Assert.False(laser.Health!.AlreadyExploded);
        // Being torn off and exploding are separate moments: the laser is collected first and
        // explodes within these 20 frames.
        f.Host.Step(20);
        Assert.True(laser.Health.AlreadyExploded);
    }

    [Fact]
    public void Five_telekinesis_shots_tear_a_laser_off()
    {
        var (f, laser) = OneLaser();
        using var _ = f;
        var pull = laser.GetComponent<RoboLaserTelekinesing>()!;
        var shot = new GameObject("Shot") { Tag = GameConstants.TagTelekinesisShot, Layer = Layers.Shot };
        var trigger = shot.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        for (int i = 0; i < 5; i++)
        {
            shot.Transform.Position = laser.Transform.Position;
            f.Host.Step(35);
            // Moving the shot far away for 3 frames ends the overlap, so its return counts as a
            // new hit and not as one long contact.
            shot.Transform.Position = new Vector3(0, 50, 0);
            f.Host.Step(3);
        }
        // The tolerance of 0.05 s is 3 frames, so the timer may be a little short here; the 40
        // frames below leave time for the break and the explosion.
        Assert.True(pull.collectingTimer >= pull.timeToBreak - 0.05f);
        f.Host.Step(40);
        Assert.True(laser.Health!.AlreadyExploded);
    }

    [Fact]
    public void Inflation_past_the_largest_size_explodes_a_whole_laser_and_a_partway_one_keeps_its_size()
    {
        var (f, laser) = OneLaser();
        using var _ = f;
        var inflating = laser.GetComponent<RoboLaserInflating>()!;
        IInflatingObject pump = inflating;
        pump.Inflate(0.01f, 0.1f);
        f.Host.Step(30);
        float partway = laser.Transform.LocalScale.X;
        Assert.InRange(partway, 1.03f, inflating.maxSize);
        // Another second without pumping must leave the scale exactly as it was: the laser neither
        // shrinks back nor keeps growing, and its health is untouched.
        f.Host.Step(60);
        Assert.Equal(partway, laser.Transform.LocalScale.X);
        Assert.Equal(laser.Health!.maxHealth, laser.Health.currentHealth);
        // Pumps once a frame and stops at the explosion. The limit of 120 makes a laser that never
        // bursts fail the check below.
        for (int i = 0; i < 120 && !laser.Health.AlreadyExploded; i++)
        {
            pump.Inflate(0.05f, 0.1f);
            f.Host.Step(1);
        }
        Assert.True(laser.Health.AlreadyExploded);
        Assert.True(inflating.alreadyInflated);
    }
}
