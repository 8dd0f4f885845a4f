/*
 * Checks the robot boss from its greeting to its breakup, and the health bar of a boss. Robot
 * tests tune the boss in the BossFixture callback, since Greet chooses and mounts the lasers;
 * after it the robot rises, the lasers charge and their beams come on. Losing a laser stops the
 * others and restarts their charge a second later, and losing the last one breaks the robot. The
 * bar tests use either a bar built by hand in a small fight or a shipped level played up to the
 * boss's stop.
 */
using System.Numerics;
using Spellhands.Game;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Game.Tests;

public class BossRobotTests
{
    /// <summary>
    /// The shipped steps start at levels 1, 5 and 10, so level 4 still gives one laser and level 5
    /// already two. Past the last step the count stays at 3, and activateAllLasers gives all 4 at
    /// any level.
    /// </summary>
    [Theory]
    [InlineData(1, false, 1)]
    [InlineData(4, false, 1)]
    [InlineData(5, false, 2)]
    [InlineData(7, false, 2)]
    [InlineData(10, false, 3)]
    [InlineData(31, false, 3)]
    [InlineData(1, true, 4)]
    [InlineData(7, true, 4)]
    public void The_laser_count_follows_the_players_level_through_the_step_table(int uiLevel, bool all, int expected)
    {
        using var f = new BossFixture(uiLevel, tune: r => r.activateAllLasers = all);
        f.Greet();
        Assert.Equal(expected, f.Active.Count);
        // Every laser on a mounting point of its own, and only the active ones shown.
        var mounts = new HashSet<Vector3>();
        // Add returns false for a position already in the set, which would mean two lasers on one
        // mounting point.
        foreach (var laser in f.Active) Assert.True(mounts.Add(laser.Transform.Position), "two lasers on one place");
        foreach (var laser in f.Robot.allLasers) Assert.Equal(f.Active.Contains(laser), laser.GameObject.ActiveSelf);
        // Lasers are taken from the front of allLasers in order; other tests pick them from Active
        // by index.
        for (int i = 0; i < expected; i++) Assert.Same(f.Robot.allLasers[i], f.Active[i]);
    }

    [Fact]
    public void On_the_first_level_the_robot_fights_with_laser_0_on_place_0_and_breaks_when_it_goes()
    {
        using var f = new BossFixture(uiLevel: 1);
        f.Greet();
        var laser = Assert.Single(f.Active);
        Assert.Same(f.Robot.allLasers[0], laser);
        var place = f.Robot.laserPlaces[0];
        // The laser becomes a sibling of its place, with the same parent and local position, and
        // not a child of it.
        Assert.Same(place.Parent, laser.Transform.Parent);
        Assert.Equal(place.LocalPosition, laser.Transform.LocalPosition);
        BossFixture.Destroy(laser);
        // No frame runs between the loss and this check: the robot breaks within the call that
        // destroys its last laser.
        Assert.False(f.Robot.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_wanted_count_beyond_the_lasers_or_places_is_fitted_to_them_with_one_warning_naming_the_robot()
    {
        using var f = new BossFixture(uiLevel: 7, tune: r =>
        {
            r.activateAllLasers = true;
            r.laserPlaces = r.laserPlaces[..3];
        });
        // The log is captured before Greet, because the warning comes from there.
        var log = GameHosts.CaptureLog(f.Host);
        f.Greet();
        Assert.Equal(3, f.Active.Count);
        var warning = Assert.Single(log, l => l.StartsWith("Warning"));
        Assert.Contains("BossRobot", warning);
        Assert.Contains("4 lasers wanted", warning);

        // The other limit: level 12 asks for three lasers and there are places enough, but only
        // two lasers exist.
        using var g = new BossFixture(uiLevel: 12, tune: r => r.allLasers = r.allLasers[..2]);
        g.Greet();
        Assert.Equal(2, g.Active.Count);
    }

    [Fact]
    public void A_robot_without_lasers_breaks_after_its_greeting_instead_of_holding_the_level_for_ever()
    {
        using var f = new BossFixture(uiLevel: 3, tune: r => r.allLasers = Array.Empty<RoboLaser>());
        var log = GameHosts.CaptureLog(f.Host);
        f.Greet();
        Assert.Empty(f.Active);
        Assert.Contains(log, l => l.StartsWith("Error") && l.Contains("no laser"));
        // With no laser to destroy, the player could not bring the robot down, so it must fall by
        // itself; the wait covers the greeting and the delay of the break.
        f.Host.StepUntil(() => f.Events.Contains("robot defeated"), 60 * 6, "the defeat");
    }

    [Fact]
    public void It_waits_below_ground_rises_on_the_greeting_and_attacks_three_seconds_later()
    {
        using var f = new BossFixture(uiLevel: 5);
        var body = f.Robot.animator!.Transform;
        Assert.Equal(-80f, body.LocalPosition.Y);
        Assert.False(f.Robot.animator.Enabled);
        Assert.All(f.Robot.allLasers, l => Assert.False(l.GameObject.ActiveSelf));
        f.Greet();
        // 61 frames are just over a second, enough for the rise from -80 to -44. The next check is
        // at 171 frames, 2.85 s, still without a charge, and the last at 191 frames, 3.18 s, with
        // all lasers charging.
        f.Host.Step(61);
        Assert.Equal(-44f, body.LocalPosition.Y, 3);
        Assert.True(f.Robot.animator.Enabled);
        Assert.DoesNotContain(f.Active, l => l.isCharging);
        f.Host.Step(60 * 2 - 10);
        Assert.DoesNotContain(f.Active, l => l.isCharging);
        f.Host.Step(20);
        Assert.All(f.Active, l => Assert.True(l.isCharging));
    }

    [Fact]
    public void A_second_greeting_changes_nothing()
    {
        using var f = new BossFixture(uiLevel: 10);
        f.GreetNWaitForCharge();
        var lasers = f.Active.ToArray();
        f.Host.Step(60);
        f.Greet();
        Assert.Equal(lasers, f.Active);
        // This is four seconds into the charge, so the beams are on. Had the second greeting
        // started over, its three seconds would only just be up and the lasers would be at the
        // start of a new charge.
        f.Host.Step(60 * 3);
        // The charge that began after the first greeting ran on: the beams are on.
        Assert.All(f.Active, l => Assert.True(l.IsShooting));
    }

    [Fact]
    public void Two_lasers_firing_hurt_the_player_no_faster_than_one()
    {
        // Each call plays a fight of its own, so the two counts share no state. Hits from before
        // the beams came on are subtracted.
        int HitsWhileFiring(int uiLevel)
        {
            using var f = new BossFixture(uiLevel, tune: r => r.damagePeriod = 0.5f);
            f.GreetNWaitForCharge();
            f.Host.StepUntil(() => f.Active.TrueForAll(l => l.IsShooting), 60 * 4, "the beams");
            int before = f.HitsOnPlayer();
            f.Host.Step(60 * 5);
            return f.HitsOnPlayer() - before;
        }
        int one = HitsWhileFiring(uiLevel: 1), two = HitsWhileFiring(uiLevel: 5);
        // Five seconds at one hit per 0.5 s are ten hits, or nine if the period and the window do
        // not line up. Equal counts show that the period is kept for the robot as a whole and not
        // per laser.
        Assert.InRange(one, 9, 10);
        Assert.Equal(one, two);
    }

    [Fact]
    public void A_laser_lost_mid_charge_stops_them_all_and_a_second_later_only_the_intact_ones_charge_from_zero()
    {
        using var f = new BossFixture(uiLevel: 10);
        f.GreetNWaitForCharge();
        f.Host.Step(30);
        var lost = f.Active[1];
        BossFixture.Destroy(lost);
        // A destroyed laser stays in Active and is only hidden, so this covers it too, and the
        // loop below has to skip it.
        Assert.All(f.Active, l => Assert.False(l.isCharging || l.IsShooting));
        Assert.False(lost.GameObject.ActiveSelf);
        Assert.Equal(1, f.Robot.defeatedLasersCount);
        // 58 frames are 0.97 s, just short of the restart; four more make 1.03 s, just past it.
        f.Host.Step(58);
        Assert.All(f.Active, l => Assert.False(l.isCharging));
        f.Host.Step(4);
        Assert.False(lost.isCharging);
        foreach (var laser in f.Active)
        {
            if (laser == lost) continue;
            Assert.True(laser.isCharging);
            // The lasers had charged for half a second before the loss, so a timer under 0.1
            // proves that it was reset and not resumed.
            Assert.InRange(laser.chargeTimer, 0f, 0.1f);
        }
    }

    [Fact]
    public void Two_losses_within_a_second_restart_one_charge_per_laser_a_second_after_the_second()
    {
        using var f = new BossFixture(uiLevel: 10);
        f.GreetNWaitForCharge();
        // Counted from here, the second loss is at frame 30, the first restart at about 60 and the
        // second at about 90. The checks stand at frames 70 and 95, so by the last one the timer
        // should show about 0.08 s; without the second restart it would show about 0.58 s.
        BossFixture.Destroy(f.Active[0]);
        f.Host.Step(30);
        BossFixture.Destroy(f.Active[1]);
        f.Host.Step(40); // the first restart
        var survivor = f.Active[2];
        Assert.True(survivor.isCharging);
        f.Host.Step(25); // the second restart begins the charge again
        Assert.InRange(survivor.chargeTimer, 0f, 0.15f);
        float before = survivor.chargeTimer;
        f.Host.Step(60);
        // One charge at a time: a second of charging is a second on the timer, not two.
        Assert.InRange(survivor.chargeTimer - before, 0.95f, 1.05f);
    }

    [Fact]
    public void The_robot_is_defeated_for_its_stop_a_second_after_the_break_and_never_counts_for_the_hub()
    {
        using var f = new BossFixture(uiLevel: 5);
        f.GreetNWaitForCharge();
        BossFixture.Destroy(f.Active[0]);
        // Level 5 gives two lasers, so the first loss must leave the robot standing and only the
        // second breaks it.
        Assert.True(f.Robot.GameObject.ActiveSelf);
        BossFixture.Destroy(f.Active[1]);
        Assert.False(f.Robot.GameObject.ActiveSelf);
        Assert.Single(GameObject.FindObjectsOfType<RobotPieces>());
        // 55 frames are 0.92 s, before the defeat is announced, and ten more make 1.08 s, after
        // it.
        f.Host.Step(55);
        Assert.DoesNotContain("robot defeated", f.Events);
        f.Host.Step(10);
        Assert.Contains("robot defeated", f.Events);
        // The whole entry is compared, so "robot defeated" does not match "defeated", the entry
        // that an ordinary enemy leaves.
        Assert.DoesNotContain("defeated", f.Events);
    }

    [Fact]
    public void The_breakable_copy_takes_the_robots_pose_and_its_pieces_fly_apart()
    {
        using var f = new BossFixture(uiLevel: 1);
        f.GreetNWaitForCharge();
        var limbs = f.Robot.robotLimbs!;
        // Positions are read before the break and kept as values, so they can be compared with the
        // copy's limbs after the robot itself is gone.
        var head = limbs.head!.Position;
        var hand = limbs.leftArm.limbs[2].Position;
        BossFixture.Destroy(f.Active[0]);
        var pieces = GameObject.FindObjectsOfType<RobotPieces>()[0];
        var copy = pieces.GetComponent<RobotLimbs>()!;
        Assert.True(copy.GameObject.ActiveInHierarchy);
        // Exact equality holds only because no frame has run since the break; after the first
        // steps the pieces have moved.
        Assert.Equal(head, copy.head!.Position);
        Assert.Equal(hand, copy.leftArm.limbs[2].Position);
        Assert.True(copy.GetComponent<LightningHolder>()!.effects[0].ActiveSelf);
        f.Host.Step(60);
        Assert.True(Vector3.Distance(hand, copy.leftArm.limbs[2].Position) > 1f, "the hand stayed where it was");
        Assert.True(copy.head.Position.Y < head.Y, "the head did not fall");
        // That makes 125 frames, just over two seconds, by which time the sparks shown at the
        // break have to be off.
        f.Host.Step(65);
        Assert.False(copy.GetComponent<LightningHolder>()!.effects[0].ActiveSelf);
    }

    [Fact]
    public void Elemental_damage_on_a_health_the_robot_carries_does_not_defeat_it()
    {
        // The health is added by the test to give the robot a second thing that can be hurt. Even
        // five times its maximum must not count, since only lost lasers defeat the robot.
        using var f = new BossFixture(uiLevel: 1, tune: r => r.GameObject.AddComponent<EnemyHealth>());
        f.Greet();
        var health = f.Robot.GetComponent<EnemyHealth>()!;
        health.TakeDamage(health.maxHealth * 5f);
        f.Host.Step(120);
        Assert.DoesNotContain("robot defeated", f.Events);
        Assert.True(f.Robot.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_step_table_with_no_laser_is_a_content_error()
    {
        var dir = GameHosts.NewTempDir();
        // The first step is valid and the second has no laser, so the error has to name index 1
        // and the field. Loading must fail here, before any robot asks for a count.
        File.WriteAllText(Path.Combine(dir, "Counts.json"),
            """{"type": "BossLaserCountProgression", "progressionSteps": [{"laserCount": 1, "afterLevel": 1}, {"laserCount": 0, "afterLevel": 5}]}""");
        using var host = GameHosts.Create(contentDir: dir);
        var e = Assert.Throws<ContentException>(() => host.Content.LoadAsset<BossLaserCountProgression>("Counts"));
        Assert.Contains("progressionSteps[1].laserCount", e.Message);
        var shipped = GameHosts.Create().Content.LoadAsset<BossLaserCountProgression>("progression/BossLaserCountProgression");
        // These numbers are what the level cases of the first test rest on; changing the shipped
        // table means changing those cases too.
        Assert.Equal(new[] { 1, 2, 3 }, Array.ConvertAll(shipped.progressionSteps, s => s.laserCount));
        Assert.Equal(new[] { 1, 5, 10 }, Array.ConvertAll(shipped.progressionSteps, s => s.afterLevel));
    }
}

public class BossHPBarTests
{
    /// <summary>A melee boss in the fight fixture and its bar on a canvas, as a level with a melee boss has them.</summary>
    private static (FightFixture F, BossHPBar Bar) BossWithBar()
    {
        BossHPBar? bar = null;
        var f = new FightFixture(1, extra: fight =>
        {
            var canvas = new GameObject("BossBar").AddComponent<Canvas>();
            var go = new GameObject("Bar", canvas.Transform);
            go.AddComponent<RectTransform>();
            bar = go.AddComponent<BossHPBar>();
            // The fill image and the boss are assigned before the first frame. After that one
            // frame the bar already has its range and value from the boss's health, so callers can
            // read it at once.
            bar.progressBarImage = new GameObject("Fill", go.Transform).AddComponent<Image>();
            bar.boss = fight.Enemies[0];
        });
        f.Host.Step(1);
        return (f, bar!);
    }

    [Fact]
    public void The_bar_starts_full_and_follows_the_bosss_health()
    {
        var (f, bar) = BossWithBar();
        // The fixture arrives inside a tuple, so it is bound again here to be disposed when the
        // test ends.
        using var _ = f;
        var health = f.Enemies[0].enemyHealth!;
        Assert.Equal((0f, health.maxHealth, health.maxHealth), (bar.MinValue, bar.MaxValue, bar.CurrentValue));
        Assert.Equal(1f, bar.progressBarImage!.fillAmount);
        health.TakeDamage(health.maxHealth / 4f);
        // The bar changes within the TakeDamage call; no frame is stepped in between.
        Assert.Equal(health.maxHealth * 0.75f, bar.CurrentValue, 3);
        Assert.Equal(0.75f, bar.progressBarImage.fillAmount, 3);
    }

    [Theory]
    [InlineData("win")]
    [InlineData("lose")]
    [InlineData("boss down")]
    public void The_bar_goes_when_the_level_ends_or_the_boss_falls(string end)
    {
        var (f, bar) = BossWithBar();
        using var _ = f;
        var hub = Observer.Instance!;
        switch (end)
        {
            // Winning and losing hide the bar within the call to the hub, whereas the boss's fall
            // is given eight seconds of frames to take effect.
            case "win": hub.CallOnWinLevel(); break;
            case "lose": hub.CallOnLoseLevel(); break;
            default:
                f.Enemies[0].enemyHealth!.TakeDamage(1e6f);
                f.Host.Step(60 * 8);
                break;
        }
        Assert.False(bar.GameObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData("Foundry")]
    [InlineData("Summit")]
    public void On_a_level_the_bar_waits_for_the_bosss_stop_and_shows_the_health_the_boss_has_then(string level)
    {
        using var host = GameHosts.Create();
        host.Start(level);
        host.Step(2);
        // The bar is still hidden, so inactive objects must be searched too. Single also fails the
        // test if the level holds no bar or more than one.
        var bar = GameObject.FindObjectsOfType<BossHPBar>(includeInactive: true).Single();
        var player = GameObject.FindFirstObjectOfType<Player>()!;
        var health = bar.boss!.enemyHealth!;
        var bossStop = bar.boss.GetComponentInParent<ControlPoint>()!;
        int bossIndex = Array.IndexOf(player.ControlPoints, bossStop);
        // This also rules out -1, which IndexOf returns when the boss's stop is not among the
        // player's stops.
        Assert.True(bossIndex > 0, "the boss stands at a later stop");
        Assert.False(bar.GameObject.ActiveInHierarchy);

        host.Script!.PressKey(Key.Enter);
        var started = new List<int>();
        // Subscribed before the next frame runs, so the start of the first stop is not missed.
        Observer.Instance!.OnPointStarted += p => started.Add(Array.IndexOf(player.ControlPoints, p));
        // Gives up after 3600 frames, a minute of play, and leaves it to the assertion after the
        // loop to report a stop never reached.
        for (int frames = 0; !started.Contains(bossIndex) && frames < 60 * 60; frames++)
        {
            int index = player.currentControlPointIndex;
            // Enemies are taken out only at a stop that has started and lies before the boss's, so
            // the boss is still up when its own stop begins.
            if (started.Contains(index) && index < bossIndex)
            {
                Assert.False(bar.GameObject.ActiveInHierarchy);
                foreach (var enemy in player.ControlPoints[index].AllEnemies) enemy.enemyHealth?.TakeDamage(1e6f);
                // The loop comes by on many frames, but the comparison lets the boss be hurt just
                // once, to three quarters, while its bar is hidden. A bar that took full health on
                // appearing would fail the last checks.
                if (health.CurrentHealth == health.maxHealth) health.TakeDamage(health.maxHealth / 4f);
            }
            host.Step(1);
        }
        Assert.Contains(bossIndex, started);
        Assert.True(bar.GameObject.ActiveInHierarchy);
        Assert.True(health.CurrentHealth < health.maxHealth);
        Assert.Equal((0f, health.maxHealth, health.CurrentHealth), (bar.MinValue, bar.MaxValue, bar.CurrentValue));
        Assert.Equal(health.CurrentHealth / health.maxHealth, bar.progressBarImage!.fillAmount, 3);
    }
}
