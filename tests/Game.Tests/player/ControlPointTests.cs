/*
 * Checks how the stops along a route start, pass and end the level, and how a follower runs along
 * Bezier curves. The route tests build a `RouteFixture` from a walking speed and a list of stops,
 * call `Start`, step the host until the player is at a stop, and compare the order of the recorded
 * events. Enemies hold a stop open until the last one is defeated, while a stop without enemies
 * passes on arrival. The Bezier tests use no route fixture.
 */
using System.Numerics;
using Spellhands.Game;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Game.Tests;

using Stop = RouteFixture.StopSpec;

public class ControlPointTests
{
    [Fact]
    public void A_stop_passes_at_its_last_defeat_not_before()
    {
        using var f = new RouteFixture(20f, new Stop(3, Enemies: 3), new Stop(12));
        f.Start();
        f.Host.StepUntil(() => f.At(0), 60);
        var enemies = f.Stops[0].AllEnemies;
        Assert.Equal(3, enemies.Length);
        RouteFixture.Defeat(enemies[0]);
        RouteFixture.Defeat(enemies[0]); // a second hit on the fallen changes nothing
        RouteFixture.Defeat(enemies[1]);
        Assert.DoesNotContain("passed:Stop1", f.Events);
        RouteFixture.Defeat(enemies[2]);
        // No frame runs between the last defeat and this check, so the stop has to pass within
        // that defeat.
        Assert.Equal(new[] { "started:Stop1", "passed:Stop1" }, f.Events);
        f.Host.StepUntil(() => f.At(1), 120, "the move on");
    }

    [Fact]
    public void Arrival_wakes_the_melee_enemies()
    {
        using var f = new RouteFixture(20f, new Stop(3, Enemies: 2));
        // The melee enemy exists before the route starts but stays asleep; only the player's
        // arrival at its stop launches it.
        var melee = (StrikingEnemy)f.Stops[0].AllEnemies[0];
        Assert.False(melee.launchedFromControlPoint);
        f.Start();
        f.Host.StepUntil(() => f.At(0), 60);
        Assert.True(melee.launchedFromControlPoint && melee.canMove && melee.canAttack);
        Assert.Equal(f.Stops[0].AllEnemies.Length, f.Stops[0].strikingEnemies.Length);
    }

    /// <summary>
    /// Stop 2 passes twice: once when its only enemy falls before the player is there, and again on
    /// arrival, when nothing is left to defeat. The first event must not move the player on, and
    /// the second must come or the route would never finish.
    /// </summary>
    [Fact]
    public void A_later_stop_cleared_early_passes_then_and_again_on_arrival()
    {
        using var f = new RouteFixture(10f, new Stop(3), new Stop(15, Enemies: 1));
        f.Start();
        RouteFixture.Defeat(f.Stops[1].AllEnemies[0]);
        Assert.Equal(new[] { "passed:Stop2" }, f.Events); // ignored: the player is on its way to stop 1
        // An index equal to the number of stops means the route has been walked to its end.
        f.Host.StepUntil(() => f.Player.currentControlPointIndex == 2, 240, "the route to finish");
        Assert.Equal(new[] { "passed:Stop2", "started:Stop1", "passed:Stop1", "started:Stop2", "passed:Stop2" }, f.Events);
    }

    [Fact]
    public void Only_the_player_counts_as_arriving()
    {
        GameObject? intruder = null;
        // The crate gets a collider and a kinematic body, so it can touch the stop's trigger much
        // as the player would; its tag and layer mark it as something else.
        using var f = new RouteFixture(5f, route =>
        {
            intruder = new GameObject("Crate") { Tag = "Untagged", Layer = Layers.Enemy };
            intruder.AddComponent<BoxCollider>();
            var rb = intruder.AddComponent<Rigidbody>();
            rb.isKinematic = true;
        }, new Stop(20, Finish: true));
        f.Start(); // the player needs 3 s to get there
        intruder!.Transform.Position = new Vector3(0, 1, 20);
        // 90 frames are 1.5 s, in which the player covers about 7.5 of the 20 units, so an event
        // here could only come from the crate.
        f.Host.Step(90);
        Assert.Empty(f.Events);
    }

    [Fact]
    public void The_finish_wins_a_real_second_later_unless_the_level_is_lost_first()
    {
        using (var f = new RouteFixture(20f, new Stop(3, Finish: true)))
        {
            f.Start();
            f.Host.StepUntil(() => f.Events.Contains("passed:Stop1"), 60);
            Observer.Instance!.PauseGame(PauseReason.PauseMenu); // real time still runs out
            // At 60 frames a second, 50 frames fall short of the one-second wait and the 15 after
            // them go past it.
            f.Host.Step(50);
            Assert.DoesNotContain("win", f.Events);
            f.Host.Step(15);
            Assert.Contains("win", f.Events);
        }
        using (var f = new RouteFixture(20f, new Stop(3, Finish: true)))
        {
            f.Start();
            f.Host.StepUntil(() => f.Events.Contains("passed:Stop1"), 60);
            // The loss comes 20 frames into the wait. The 90 frames that follow outlast what
            // remains of it, so a win that had not been called off would show up in the events.
            f.Host.Step(20);
            Observer.Instance!.CallOnLoseLevel();
            f.Host.Step(90);
            Assert.Equal(new[] { "started:Stop1", "passed:Stop1", "lose" }, f.Events);
        }
    }

    [Fact]
    public void The_boss_finish_wins_at_the_robots_defeat_once_the_player_is_inside()
    {
        BossRobot? boss = null;
        using var f = new RouteFixture(20f, route =>
        {
            var stop = route.Transform.GetChild(0).GameObject;
            // The robot is made a child of the stop, which is how it comes to be among the stop's
            // enemies.
            var robot = GameHost.RequireCurrent().Content.Instantiate(BossFixture.RobotTemplate, stop.Transform);
            robot.Transform.LocalPosition = new Vector3(0, 0, 12);
            boss = robot.GetComponent<BossRobot>();
            stop.AddComponent<FinishOnBossDefeated>().bossRobot = boss;
        }, new Stop(3));
        f.Start();
        f.Host.StepUntil(() => f.At(0), 60);
        var laser = Assert.Single(boss!.activeLasers!);
        Assert.Contains(boss, f.Stops[0].AllEnemies);
        // The robot has just one active laser, so breaking it with a single full-health hit
        // defeats the robot and passes the stop. The win still waits a second, hence the check
        // right after the hit.
        laser.Health!.TakeDamage(laser.Health.maxHealth);
        Assert.DoesNotContain("win", f.Events);
        f.Host.StepUntil(() => f.Events.Contains("win"), 70, "the win a second after the break");
        Assert.Equal(new[] { "started:Stop1", "passed:Stop1", "win" }, f.Events);
    }

    [Fact]
    public void Bezier_follower_runs_its_routes_in_a_loop_about_a_second_each()
    {
        using var host = GameHosts.WithCore();
        var routes = new Transform[2];
        for (int r = 0; r < 2; r++)
        {
            routes[r] = new GameObject("Route" + r).Transform;
            // The points lie at depth 5, yet the follower must stay at Z 0: only X and Y of a
            // route are used.
            for (int p = 0; p < 4; p++)
                new GameObject("P" + p, routes[r]).Transform.Position = new Vector3(r * 10 + p, p % 2, 5);
        }
        var follower = new GameObject("Bird").AddComponent<BezierFollower>();
        follower.routes = routes;
        var order = new List<int>();
        // 210 frames are 3.5 s. At about a second per route that covers three full runs and half
        // of a fourth, which gives 0, 1, 0, 1 and leaves no time for a fifth entry.
        for (int frame = 0; frame < 60 * 3 + 30; frame++)
        {
            host.Step(1);
            if (order.Count == 0 || order[^1] != follower.routeToGo) order.Add(follower.routeToGo);
            Assert.Equal(0f, follower.Transform.Position.Z);
        }
        Assert.Equal(new[] { 0, 1, 0, 1 }, order);
        Assert.Equal(1f, follower.speedModifier);
    }

    /// <summary>
    /// The control points are evenly spaced on a line, so the cubic comes down to 3t on both axes.
    /// At t = 0.5 the weights are 1/8, 3/8, 3/8 and 1/8, giving 0.375 + 0.75 + 0.375 = 1.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1f, 3f, 3f)]
    [InlineData(0.5f, 1.5f, 1.5f)]
    public void Bezier_point_is_the_cubic_through_its_control_points(float t, float x, float y)
    {
        var p = BezierFollower.Point(t, Vector2.Zero, new Vector2(1, 1), new Vector2(2, 2), new Vector2(3, 3));
        Assert.Equal(x, p.X, 4);
        Assert.Equal(y, p.Y, 4);
    }
}
