/*
 * Checks the player on a route: walking and jumping between stops, tapping and holding to shoot,
 * and the camera's turning. Each test builds a `RouteFixture`, starts it, and steps the host until
 * the player has reached a stop. An enemy left alive keeps the player standing there, which gives
 * the shooting and camera tests a still scene. Where a test aims by hand it first switches off the
 * camera's own turning, as that would spoil the aim.
 */
using System.Numerics;
using Spellhands.Game;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Game.Tests;

using Stop = RouteFixture.StopSpec;

public class PlayerTests
{
    [Fact]
    public void Nothing_moves_before_the_start()
    {
        using var f = new RouteFixture(5f, new Stop(10));
        // Two seconds at 5 units a second would be the whole walk to the stop, so a player that
        // did not wait for the start would be seen.
        f.Host.Step(120);
        Assert.Equal(Vector3.Zero, f.Player.Transform.Position);
        Assert.Empty(f.Events);
    }

    [Fact]
    public void A_one_stop_route_walks_there_in_distance_over_speed_and_then_stays()
    {
        using var f = new RouteFixture(5f, new Stop(10));
        f.Start();
        f.Host.Step(59); // 1 s of the 2 s walk, linear
        Assert.Equal(5f, f.Player.Transform.Position.Z, 1);
        f.Host.StepUntil(() => f.At(0), 70, "the arrival");
        f.Host.Step(10);
        Assert.Equal(new[] { "started:Stop1", "passed:Stop1" }, f.Events);
        Assert.Equal(1, f.Player.currentControlPointIndex);
        // The index is already past the only stop, so there is nowhere to go and the player must
        // stay.
        f.Host.Step(60);
        Assert.True(f.At(0));
    }

    [Fact]
    public void Leaving_a_jump_stop_is_a_three_unit_jump_lasting_a_quarter_longer()
    {
        // The enemy holds the player at the first stop, so the frames counted below begin with its
        // defeat, at the moment of the jump.
        using var f = new RouteFixture(5f, new Stop(5, Enemies: 1, Move: MoveTypeToNextPoint.Jump), new Stop(15));
        f.Start();
        f.Host.StepUntil(() => f.At(0), 120, "the arrival");
        RouteFixture.Defeat(f.Stops[0].AllEnemies[0]);
        float peak = 0f;
        int frames = f.Host.StepUntil(() =>
        {
            // The height is sampled in the condition, which runs each frame, as the top of the
            // jump lies somewhere between the two stops.
            peak = MathF.Max(peak, f.Player.Transform.Position.Y);
            return f.At(1);
        }, 400, "the landing");
        Assert.Equal(3f, peak, 1);
        Assert.InRange(frames, 145, 155); // 10 units at 5/s = 2 s, × 1.25 = 150 frames
    }

    /// <summary>
    /// Stop 1 still has its enemy, so the event sent by hand for stop 2 is the only thing that
    /// could move the player.
    /// </summary>
    [Fact]
    public void A_passed_event_for_another_stop_does_not_move_the_player()
    {
        using var f = new RouteFixture(5f, new Stop(5, Enemies: 1), new Stop(15));
        f.Start();
        f.Host.StepUntil(() => f.At(0), 120);
        Observer.Instance!.OnPointPassed?.Invoke(f.Stops[1]);
        f.Host.Step(60);
        Assert.True(f.At(0));
        Assert.Equal(0, f.Player.currentControlPointIndex);
    }

    /// <summary>
    /// In every row the enemy is brought under the tapped point, so a tap at 0.10 or 0.19 fails
    /// because of its height on the screen and not for want of a target. The limit lies at 0.2 of
    /// the height.
    /// </summary>
    [Theory]
    [InlineData(0.10f, false)]
    [InlineData(0.19f, false)]
    [InlineData(0.50f, true)]
    public void A_tap_fires_only_above_the_bottom_fifth(float heightFraction, bool defeats)
    {
        using var f = new RouteFixture(20f, new Stop(2, Enemies: 1));
        f.Start();
        f.Host.StepUntil(() => f.At(0), 60);
        var enemy = f.Stops[0].AllEnemies[0];
        // Aim along the enemy's column, at the height asked for.
        f.Player.rotateCamera = false;
        f.Camera.Transform.Rotation = Quaternion.Identity;
        // The enemy's column is measured with the camera facing straight ahead; the tilt that
        // follows only has to set the row.
        var screen = f.ScreenOf(enemy);
        float y = heightFraction * f.Host.Input.ScreenHeight;
        f.Camera.Transform.Rotation = LookAtScreenRow(f.Camera, enemy.Transform.Position + Vector3.UnitY, y);
        f.Host.Script!.Tap(screen.X, y);
        f.Host.Step(45); // the tap delay, the shot's wind-up and its flight
        Assert.Equal(defeats, !enemy.IsAlive);
    }

    // Tilts the camera so the point shows at the wanted screen row.
    private static Quaternion LookAtScreenRow(Camera cam, Vector3 point, float row)
    {
        float h = cam.Host.Input.ScreenHeight;
        // Dividing by 360 and not 180 turns the field of view into half its angle in radians.
        float tan = MathF.Tan(cam.fieldOfView * MathF.PI / 360f);
        // The row is mapped to -1 at the bottom and 1 at the top, then to an angle from the view's
        // centre. Half height gives 0; a tenth gives -0.8, about -25 degrees at a 60 degree field
        // of view. As positive pitch looks down, that tilts the camera up and the point sinks on
        // the screen.
        float offset = MathF.Atan((row / h * 2f - 1f) * tan);
        var dir = Vector3.Normalize(point - cam.Transform.Position);
        float pitch = MathF.Asin(-dir.Y) + offset;
        return Quaternion.CreateFromYawPitchRoll(MathF.Atan2(dir.X, dir.Z), pitch, 0f);
    }

    [Fact]
    public void A_short_press_is_one_shot_and_a_hold_streams_after_the_attack_delay()
    {
        using var f = new RouteFixture(20f, new Stop(2, Enemies: 2, EnemyX: -1f, EnemyHealth: 30f));
        f.Start();
        f.Host.StepUntil(() => f.At(0), 60);
        f.Player.rotateCamera = false;
        f.Camera.Transform.Rotation = Quaternion.Identity;
        var first = f.Stops[0].AllEnemies[0];
        var second = f.Stops[0].AllEnemies[1];

        f.Host.Step(40); // the camera's turn back to rest is over
        // The stream runs along the gun, which the camera carries: face the second enemy.
        var toSecond = Vector3.Normalize(second.Transform.Position + Vector3.UnitY - f.Camera.Transform.Position);
        f.Camera.Transform.Rotation = MathUtil.LookRotation(toSecond, Vector3.UnitY);
        var p = f.ScreenOf(second);
        f.Host.Script!.Press(p.X, p.Y);
        f.Host.Step(4);
        Assert.True(f.Player.attackDelayTimer < f.Player.attackDelay, "no stream before the attack delay");
        f.Host.Step(11); // the tap check found the finger still down: no tap shot
        // A single tap shot takes all 30 health, as the end of the test shows, so a living enemy
        // means none hit it here.
        Assert.True(second.IsAlive);
        f.Host.Step(40); // the stream's 150 a second through the rest of 30 health
        Assert.False(second.IsAlive);
        f.Host.Script.Release();
        f.Host.Step(1);
        // Letting go resets the delay, so the next hold has to wait in full again.
        Assert.Equal(0f, f.Player.attackDelayTimer);

        f.Camera.Transform.Rotation = Quaternion.Identity;
        p = f.ScreenOf(first);
        f.Host.Script.Tap(p.X, p.Y);
        f.Host.Step(45);
        Assert.False(first.IsAlive);
    }

    [Fact]
    public void The_camera_follows_the_nearest_enemy_and_drifts_back_to_rest_when_none_is_left()
    {
        using var f = new RouteFixture(20f, new Stop(2, Enemies: 1, EnemyX: 4f));
        // With a rest rotation of zero the camera at rest looks along Z, which the last check
        // relies on.
        f.Player.zeroCamLocalRotation = Vector3.Zero;
        f.Start();
        f.Host.StepUntil(() => f.At(0), 60);
        f.Host.Step(240);
        var enemy = f.Stops[0].AllEnemies[0];
        Assert.Same(enemy, f.Player.nearestEnemy);
        // 0.3 is a turn of about 17 degrees; the limit of 0.05 below allows about 3 degrees from
        // rest.
        Assert.True(f.Camera.Transform.Forward.X > 0.3f, "turned right toward the enemy");

        RouteFixture.Defeat(enemy);
        f.Host.Step(400);
        Assert.True(Vector3.Distance(Vector3.UnitZ, f.Camera.Transform.Forward) < 0.05f, "back to rest");
    }

    [Fact]
    public void With_camera_turning_off_the_camera_never_turns_by_itself()
    {
        using var f = new RouteFixture(20f, new Stop(2, Enemies: 1, EnemyX: 4f));
        f.Player.rotateCamera = false;
        f.Start();
        // The stop is reached within the first few frames, so the enemy stands off to the side for
        // nearly all of these 200.
        f.Host.Step(200);
        Assert.True(Vector3.Distance(Vector3.UnitZ, f.Camera.Transform.Forward) < 1e-3f);
    }
}
