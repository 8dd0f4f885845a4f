/*
 * Follows melee enemies through a fight: waiting at their stop, running up, striking, being hurt,
 * knocked down and defeated. FightFixture supplies them, and Wake sets them going; tests without
 * Wake look at enemies whose stop has not been reached or at falls and defeats that need no fight.
 * Time is counted in frames, 60 to the second, and results are read from the enemy's own state,
 * its animator and ragdoll, and the events of the hub. Closest measures the crowding of a group.
 */
using System.Numerics;
using Spellhands.Game;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Game.Tests;

public class StrikingEnemyTests
{
    [Fact]
    public void Enemies_of_a_stop_not_yet_reached_stay_put_when_hurt_and_when_the_hurt_ends()
    {
        using var f = new FightFixture(1);
        var enemy = f.Enemies[0];
        f.Host.Step(5);
        var start = enemy.Transform.Position;
        enemy.enemyHealth!.TakeDamage(10f);
        // The end of a hurt and a direct request are two ways into the run. Both are tried before
        // the stop is woken, and neither may set the enemy moving.
        enemy.enemyHealth.freezing!.ReportStop();
        enemy.TryStartRunNAttack();
        f.Host.Step(120);
        Assert.False(enemy.canMove || enemy.canAttack);
        Assert.True(Vector3.Distance(start, enemy.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void A_woken_enemy_runs_in_front_of_the_player_faces_it_and_strikes_once_a_period_landing_half_a_second_later()
    {
        using var f = new FightFixture(1, distance: 14f);
        var enemy = f.Enemies[0];
        var animator = enemy.animator!;
        f.Host.Step(2);
        f.Wake();
        f.Host.Step(2);
        Assert.Equal(1f, animator.GetFloat(AnimatorHashes.MotionValue));
        Assert.True(enemy.emodjiHandler!.angry!.ActiveSelf);

        // canMove turning false is taken as the sign of arrival; the step limit of 360 frames
        // gives the run six seconds.
        f.Host.StepUntil(() => !enemy.canMove, 60 * 6, "the arrival");
        Assert.True(Vector3.Distance(enemy.Transform.Position, enemy.targetPlace) <= 1f);
        Assert.Equal(0f, animator.GetFloat(AnimatorHashes.MotionValue));
        f.Host.Step(60); // time to turn
        var toPlayer = Vector3.Normalize(f.Player.Transform.Position - enemy.Transform.Position);
        Assert.True(Vector3.Dot(enemy.Transform.Forward, toPlayer) > 0.95f, "faces the player");

        var strikes = new List<float>();
        var hits = new List<float>();
        Observer.Instance!.OnPlayerDamaged += _ => hits.Add(Time.GameTime);
        float lastTimer = enemy.attackTimer;
        bool attacked = false;
        for (int frame = 0; frame < 60 * 4; frame++)
        {
            f.Host.Step(1);
            // A strike moves attackTimer to the moment the next one is allowed, one attackPeriod
            // ahead, so taking the period off gives the time of the strike itself. With a period
            // of 1, a timer that jumps to 9 means a strike at 8.
            if (enemy.attackTimer != lastTimer) strikes.Add(enemy.attackTimer - enemy.attackPeriod);
            lastTimer = enemy.attackTimer;
            // During a cross-fade the strike is still only the next state, so both the current and
            // the next one are looked at.
            attacked |= animator.GetCurrentStateInfo(0).IsName("Attack") || animator.GetNextStateInfo(0).IsName("Attack");
        }
        Assert.True(attacked, "the strike is played");
        // Four seconds with gaps of 1 to 1.05 s hold at least three strikes, and at most five when
        // the first and last fall on the edges of the window.
        Assert.InRange(strikes.Count, 3, 5);
        for (int i = 1; i < strikes.Count; i++) Assert.InRange(strikes[i] - strikes[i - 1], 1f, 1.05f);
        foreach (var hit in hits) Assert.Contains(strikes, s => MathF.Abs(hit - s - 0.5f) < 0.03f);
        // The last strike may begin less than half a second before the loop ends, and its blow
        // then lands too late to be counted.
        Assert.True(hits.Count >= strikes.Count - 1);
    }

    [Fact]
    public void A_blow_already_begun_lands_even_if_the_enemy_is_defeated_before_it()
    {
        using var f = new FightFixture(1, distance: 7f);
        var enemy = f.Enemies[0];
        f.Host.Step(2);
        f.Wake();
        // attackTimer stays at zero until the first strike, so this stops in the frame in which
        // the blow begins, before it lands.
        f.Host.StepUntil(() => enemy.attackTimer > 0f, 60 * 4, "the first strike");
        enemy.enemyHealth!.TakeDamage(1000f);
        // 40 frames are about 0.67 s, enough for a blow that lands half a second after its strike,
        // although the enemy is defeated by then.
        f.Host.Step(40);
        Assert.True(enemy.IsDestroyed);
        Assert.Contains("damaged:0.5", f.Events);
    }

    [Fact]
    public void Each_enemy_of_a_stop_keeps_its_own_side_offset_so_a_group_spreads_out()
    {
        using var f = new FightFixture(6, distance: 14f);
        f.Host.Step(2);
        f.Wake();
        f.Host.Step(60 * 4);
        var offsets = f.Enemies.Select(e => e.targetSideOffset).ToList();
        Assert.All(offsets, o => Assert.InRange(o, -1.5f, 1.5f));
        // Distinct compares the exact values, so two enemies that shared one offset would make the
        // count smaller.
        Assert.Equal(offsets.Count, offsets.Distinct().Count());
        foreach (var e in f.Enemies) Assert.Equal(e.targetSideOffset, e.targetPlace.X, 3);
    }

    [Fact]
    public void A_hit_stops_and_shakes_it_and_the_end_of_the_hurt_sends_it_running_again()
    {
        using var f = new FightFixture(1, distance: 14f);
        var enemy = f.Enemies[0];
        f.Host.Step(2);
        f.Wake();
        f.Host.Step(30);
        // The damage is reported by the fire effect itself, so the matching ReportStop below can
        // end the hurt at a moment the test chooses.
        enemy.enemyHealth!.firing!.ReportDamage(5f);
        Assert.False(enemy.canMove);
        // The motion value tells the animator what to play: 0 when standing, 1 when running and,
        // as here, 2 when shaken by a hit.
        Assert.Equal(2f, enemy.animator!.GetFloat(AnimatorHashes.MotionValue));
        Assert.True(enemy.emodjiHandler!.damaged!.ActiveSelf && !enemy.emodjiHandler.angry!.ActiveSelf);
        var where = enemy.Transform.Position;
        f.Host.Step(30);
        // Compared exactly, since a hurt enemy may not drift at all.
        Assert.Equal(where, enemy.Transform.Position);
        enemy.enemyHealth.firing.ReportStop();
        Assert.True(enemy.canMove);
        f.Host.Step(10);
        Assert.NotEqual(where, enemy.Transform.Position);
    }

    [Fact]
    public void Knocked_down_on_its_own_ground_it_lies_still_then_stands_up_and_runs_again()
    {
        using var f = new FightFixture(1, distance: 14f);
        var enemy = f.Enemies[0];
        var ragdoll = enemy.ragdoll!;
        bool stoodUp = false;
        ragdoll.OnStandUp += () => stoodUp = true;
        f.Host.Step(2);
        f.Wake();
        f.Host.Step(20);
        enemy.enemyHealth!.HitByBody(20f);
        Assert.True(ragdoll.IsRagdollActive);
        Assert.False(enemy.canMove);
        var hips = enemy.animator!.GetBoneTransform(HumanBodyBones.Hips)!;
        var lay = hips.Position;
        // recoverTime 2 s, up to 0.3 s more, a 1.8 s stand-up and its fade out
        f.Host.StepUntil(() =>
        {
            // The hips are followed only while the animator is off and physics moves them. Once it
            // is on again the stand-up moves the hips, and they no longer show where the body lay.
            if (!enemy.animator.Enabled) lay = hips.Position;
            return stoodUp;
        }, 60 * 6, "the stand-up");
        Assert.True(enemy.IsAlive);
        Assert.False(ragdoll.IsRagdollActive);
        Assert.True(enemy.canMove && enemy.canAttack);
        Assert.True(enemy.emodjiHandler!.angry!.ActiveSelf);
        var offset = enemy.Transform.Position - lay;
        // Only the distance along the ground counts, because lying hips and the enemy's root are
        // at different heights.
        Assert.True(new Vector2(offset.X, offset.Z).Length() < 0.4f, $"it got up {offset} away from where its hips lay");
    }

    /// <summary>
    /// Where the body comes to rest: where it fell, on a separate piece of ground, or over nothing
    /// at all.
    /// </summary>
    public enum Landing { OwnGround, OtherGround, NoGround }

    [Theory]
    [InlineData(Landing.OwnGround, true)]
    [InlineData(Landing.OtherGround, false)]
    [InlineData(Landing.NoGround, false)]
    public void It_stands_up_again_only_on_the_ground_it_started_on(Landing landing, bool standsUp)
    {
        // The ledge is made around x 20 and z 8, so a shift of 20 along x carries a body that fell
        // near x 0, z 8 onto it.
        using var f = new FightFixture(1, distance: 8f, extra: fight => fight.MakeGround("Ledge", new Vector3(20, -0.25f, 8), new Vector3(6, 0.5f, 6)));
        var enemy = f.Enemies[0];
        var ragdoll = enemy.ragdoll!;
        f.Host.Step(2);
        enemy.enemyHealth!.HitByBody(20f);
        // Half a second of falling comes first, so the body is carried off as an active ragdoll
        // and well before it would try to stand up.
        f.Host.Step(30);
        if (landing != Landing.OwnGround)
        {
            // Carried off: onto the ledge, or out over the edge of the world.
            var shift = landing == Landing.OtherGround ? new Vector3(20, 0.3f, 0) : new Vector3(0, 0.3f, 60);
            // Without gravity the body hangs where it was put, so the result depends on the
            // missing ground and not on how far it drops.
            if (landing == Landing.NoGround) Physics.Gravity = Vector3.Zero;
            // Every ragdoll body gets the same shift; moving just one would tear at the joints
            // between them.
            foreach (var body in ragdoll.ragdollBodies) body.Transform.Position += shift;
        }
        f.Host.Step(60 * 3);
        Assert.Equal(standsUp, enemy.IsAlive);
        Assert.Equal(!standsUp, enemy.IsDestroyed);
    }

    [Fact]
    public void A_defeat_leaves_the_body_behind_as_a_ragdoll_and_tells_the_hub_and_the_stop_once()
    {
        using var f = new FightFixture(1);
        var enemy = f.Enemies[0];
        // The body and the sign are fetched beforehand because the enemy is destroyed by its
        // defeat, while these two are still inspected afterwards.
        var body = enemy.animator!.GameObject;
        var sign = enemy.emodjiHandler!;
        int defeats = 0;
        enemy.OnDefeated += () => defeats++;
        f.Host.Step(2);
        enemy.enemyHealth!.TakeDamage(60f);
        // Further blows in the same frame check that one defeat is reported once, however much
        // damage follows it.
        enemy.enemyHealth.TakeDamage(60f);
        enemy.enemyHealth.TakeDamage(60f);
        f.Host.Step(1);
        Assert.True(enemy.IsDestroyed);
        Assert.Equal(1, defeats);
        Assert.Equal(1, f.Events.Count(e => e == "defeated"));
        Assert.False(body.IsDestroyed);
        Assert.Null(body.Transform.Parent);
        // Passes when the enemy has no ragdoll, when it is destroyed or when it is active; the one
        // state refused is a ragdoll that exists but is not switched on.
        Assert.False(enemy.ragdoll is { } r && !r.IsDestroyed && !r.IsRagdollActive);
        Assert.True(sign.defeated!.ActiveSelf && !sign.angry!.ActiveSelf && !sign.damaged!.ActiveSelf);
        // A kinematic body would hang in its last pose, so each part has to be left to physics.
        Assert.All(body.GetComponentsInChildren<Rigidbody>(), rb => Assert.False(rb.isKinematic));
    }

    [Fact]
    public void The_head_turns_to_the_camera_while_it_fights_and_lets_go_when_it_falls()
    {
        using var f = new FightFixture(1, distance: 8f);
        var enemy = f.Enemies[0];
        var look = enemy.lookAtTarget!;
        f.Host.Step(2);
        f.Wake();
        f.Host.Step(10);
        // Taken ten frames after waking, to show that the look fades in: already above zero, but
        // at most half way.
        float early = look.weight;
        f.Host.Step(120);
        Assert.InRange(early, 0.01f, 0.5f);
        Assert.True(look.weight > 0.9f);
        var head = enemy.animator!.GetBoneTransform(HumanBodyBones.Head)!;
        var toCamera = Vector3.Normalize(f.Player.Camera!.Transform.Position - head.Position);
        Assert.True(Vector3.Dot(head.Forward, toCamera) > 0.9f, "looks at the camera");
        enemy.enemyHealth!.HitByBody(20f);
        f.Host.Step(1);
        Assert.False(look.canLookAt);
        enemy.ragdoll!.StandUp(); // the first animated frame starts from no look at all
        f.Host.Step(1);
        Assert.Equal(0f, look.weight);
    }

    [Fact]
    public void Brawlers_sent_to_one_spot_step_apart_and_stay_apart_while_they_stand_and_strike()
    {
        using var f = new FightFixture(3);
        // All three start on one spot and run for the same place in front of the player.
        foreach (var e in f.Enemies)
        {
            e.Transform.Position = new Vector3(0, 0, 12);
            // The side offset normally spreads a group out. Set to zero, it leaves only the
            // enemies' keeping clear of one another to part them.
            e.targetSideOffset = 0f;
        }
        f.Host.Step(2);
        f.Wake();
        float closestRunning = float.MaxValue, closestStanding = float.MaxValue;
        for (int frame = 0; frame < 360; frame++)
        {
            f.Host.Step(1);
            float closest = Closest(f.Enemies);
            // They start at distance zero, so counting the first second would make every minimum
            // zero.
            if (frame < 60) continue; // parting takes a moment
            // A frame counts as running only while all three can move; as soon as one has arrived,
            // it counts as standing.
            if (f.Enemies.TrueForAll(e => e.canMove)) closestRunning = MathF.Min(closestRunning, closest);
            else closestStanding = MathF.Min(closestStanding, closest);
        }
        Assert.True(closestRunning > 0.5f, $"running, two brawlers came within {closestRunning:F2} of each other");
        Assert.True(closestStanding > 0.5f, $"standing, two brawlers came within {closestStanding:F2} of each other");
    }

    /// <summary>
    /// Looks at each pair once, as 0-1, 0-2 and 1-2 for three enemies, and ignores height. With
    /// fewer than two enemies it returns float.MaxValue.
    /// </summary>
    private static float Closest(List<StrikingEnemy> enemies)
    {
        float closest = float.MaxValue;
        for (int a = 0; a < enemies.Count; a++)
            for (int b = a + 1; b < enemies.Count; b++)
            {
                var d = enemies[a].Transform.Position - enemies[b].Transform.Position;
                closest = MathF.Min(closest, new Vector2(d.X, d.Z).Length());
            }
        return closest;
    }
}
