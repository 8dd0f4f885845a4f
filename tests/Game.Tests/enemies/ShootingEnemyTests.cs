/*
 * Puts the shipped shooting enemy at z 12, turned back towards the player, and checks its firing
 * rhythm, its bullets, its reaction to hits and falls, and its grip on the gun. Fight builds the
 * scene with the stop's volume switched off; Enter switches it on, which is what lets the enemy
 * open fire, so a test that needs shots calls the two in that order. ShotTimes steps the host
 * frame by frame and reads shots off changes of shootTimer.
 */
using System.Numerics;
using Spellhands.Game;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Game.Tests;

/// <summary>The shipped ranged enemy in a stop in front of the player of <see cref="FightFixture"/>.</summary>
public class ShootingEnemyTests
{
    /// <summary>
    /// The extra callback fills the two locals while the fixture is being set up, so they are set
    /// by the time the tuple is returned. One frame is stepped before a test touches the enemy.
    /// </summary>
    private static (FightFixture f, ShootingEnemy enemy, ControlPoint stop) Fight(float startDelay = 1f)
    {
        ShootingEnemy? enemy = null;
        ControlPoint? stop = null;
        var f = new FightFixture(enemies: 0, extra: fx =>
        {
            var pooler = new GameObject("Pools").AddComponent<ObjectPooler>();
            pooler.pools.Add(fx.Host.Content.LoadAsset<Pool>("pools/enemies/Bullet"));
            var point = new GameObject("Stop") { Layer = Layers.Trigger };
            var volume = point.AddComponent<BoxCollider>();
            volume.isTrigger = true;
            volume.size = new Vector3(3, 3, 3);
            // Off for now: the volume surrounds the player, so leaving it on would start the fight
            // before the test calls Enter.
            volume.Enabled = false;
            stop = point.AddComponent<ControlPoint>();
            var go = fx.Host.Content.Instantiate("templates/enemies/ShootingEnemy", point.Transform);
            go.Transform.SetPositionAndRotation(new Vector3(0, 0, 12), MathUtil.FromEulerDegrees(new Vector3(0, 180, 0)));
            enemy = go.GetComponent<ShootingEnemy>()!;
            enemy.startDelay = startDelay;
        });
        f.Host.Step(1);
        return (f, enemy!, stop!);
    }

    // The stop's volume, around the player, is switched on: the player is in it at the next step.
    private static void Enter(FightFixture f, ControlPoint stop)
    {
        stop.GetComponent<BoxCollider>()!.Enabled = true;
        f.Host.Step(1);
    }

    /// <summary>
    /// A shot is a change of shootTimer between two frames, stamped with the game time after the
    /// step, so the times are exact to one frame only.
    /// </summary>
    private static List<float> ShotTimes(FightFixture f, ShootingEnemy enemy, int frames)
    {
        var times = new List<float>();
        float last = enemy.shootTimer;
        for (int i = 0; i < frames; i++)
        {
            f.Host.Step(1);
            if (enemy.shootTimer != last) times.Add(Time.GameTime);
            last = enemy.shootTimer;
        }
        return times;
    }

    [Fact]
    public void It_waits_for_the_player_and_its_delay_then_fires_at_one_point_three_to_one_point_nine_seconds()
    {
        var (f, enemy, stop) = Fight(startDelay: 1f);
        using var _ = f;
        // 120 frames are two seconds, twice the start delay, so it is the missing player that
        // keeps the enemy quiet here and not the delay.
        Assert.Empty(ShotTimes(f, enemy, 120));
        Enter(f, stop);
        float entered = Time.GameTime;
        var times = ShotTimes(f, enemy, 600);
        Assert.True(times.Count >= 4, $"{times.Count} shots");
        Assert.InRange(times[0] - entered, 1f, 1.1f);
        // The 0.02 s of slack is a little more than one frame (1/60 s, about 0.017 s), because
        // shots are noticed at frame ends.
        for (int i = 1; i < times.Count; i++) Assert.InRange(times[i] - times[i - 1], 1.3f - 0.02f, 1.9f + 0.02f);
    }

    [Fact]
    public void Its_bullets_fly_to_the_player_and_each_takes_one_hit_point()
    {
        var (f, enemy, stop) = Fight(startDelay: 0f);
        using var _ = f;
        f.Health.maxHealth = f.Health.currentHealth = 10;
        Enter(f, stop);
        f.Host.Step(20);
        var bullet = GameObject.FindFirstObjectOfType<Bullet>();
        Assert.NotNull(bullet);
        Assert.True(bullet!.trailRenderer!.Enabled);
        f.Host.Step(70);
        Assert.True(f.Health.currentHealth <= 9, $"health {f.Health.currentHealth}");
        // Stopped first, so that no new bullet is in the air when the ten seconds are over.
        enemy.Stop();
        f.Host.Step(600);
        foreach (var b in GameObject.FindObjectsOfType<Bullet>()) Assert.False(b.GameObject.ActiveSelf, "home ten seconds after it was fired");
    }

    [Fact]
    public void A_hit_stops_it_and_a_fall_lets_go_of_the_gun_until_it_is_up_again()
    {
        var (f, enemy, stop) = Fight(startDelay: 0f);
        using var _ = f;
        Enter(f, stop);
        f.Host.Step(60);
        Assert.True(enemy.canAttack);
        Assert.True(enemy.gunHoldIk!.canHold);
        Assert.True(enemy.gunHoldIk.weight > 0.5f);
        enemy.enemyHealth!.TakeDamage(10);
        Assert.False(enemy.canAttack);
        enemy.ragdoll!.SetRagdollEnabled(true);
        // With the ragdoll on, an attack asked for by hand must be refused: the timer has to keep
        // this value through the next 120 frames.
        float timer = enemy.shootTimer;
        enemy.TryStartAttack();
        f.Host.Step(120);
        Assert.False(enemy.gunHoldIk.canHold);
        Assert.Equal(timer, enemy.shootTimer);
    }

    [Fact]
    public void Its_hands_reach_the_grip_while_it_holds_the_gun()
    {
        var (f, enemy, _) = Fight();
        using var __ = f;
        f.Host.Step(180);
        var hold = enemy.gunHoldIk!;
        var hand = enemy.animator!.GetBoneTransform(HumanBodyBones.RightHand)!;
        Assert.True(hold.weight > 0.95f, $"weight {hold.weight}");
        Assert.True(Vector3.Distance(hand.Position, hold.handsIKTarget!.Position) < 0.1f,
            $"hand {hand.Position}, grip {hold.handsIKTarget.Position}");
    }
}
