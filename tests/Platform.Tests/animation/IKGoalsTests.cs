/*
 * Tests the IKGoals component, which pulls a hand to a target Transform and turns the head toward
 * a look target, each by a weight. The Body fixture supplies the bones, a target and the
 * component; a test fills in the goals, steps the host and then reads world positions. Body has no
 * Animator of its own, so the bones start from the pose its constructor gave them, and the tests
 * about frame order and callbacks add one.
 */
using System.Numerics;
using Spellhands.Platform;
using Xunit;
using static Spellhands.Platform.Tests.Anim;

namespace Spellhands.Platform.Tests;

public class IKGoalsTests
{
    /// <summary>A body with a left arm of two one-metre bones hanging from the origin, optionally bent at the elbow, and a target.</summary>
    private sealed class Body : IDisposable
    {
        /// <summary>
        /// The shoulder sits at the world origin, so a hand position is also its offset from the
        /// shoulder, which the distance checks rely on. With bentElbow false the arm hangs
        /// perfectly straight, and the pose then gives no plane for the elbow to bend in.
        /// </summary>
        public Body(bool bentElbow = true)
        {
            Host = TestHosts.WithEmptyScene();
            var body = new GameObject("Body");
            Upper = new GameObject("UpperArm.L", body.Transform).Transform;
            Lower = new GameObject("LowerArm.L", Upper).Transform;
            Lower.LocalPosition = new Vector3(0f, -1f, 0f);
            if (bentElbow) Lower.LocalEulerAngles = new Vector3(-30f, 0f, 0f);
            Hand = new GameObject("Hand.L", Lower).Transform;
            Hand.LocalPosition = new Vector3(0f, -1f, 0f);
            Head = new GameObject("Head", body.Transform).Transform;
            Head.LocalPosition = new Vector3(0f, 1f, 0f);
            Target = new GameObject("Target").Transform;
            Goals = body.AddComponent<IKGoals>();
        }

        public GameHost Host { get; }
        public Transform Upper { get; }
        public Transform Lower { get; }
        public Transform Hand { get; }
        public Transform Head { get; }
        public Transform Target { get; }
        public IKGoals Goals { get; }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Each target is less than 2 m from the shoulder, from about 0.37 m to 1.9 m. With two 1 m
    /// bones the law of cosines gives the inner elbow angle: about 22 degrees for the nearest and
    /// 144 for the farthest. The last entry is the hardest case, a straight arm with its target on
    /// the same line, where neither pose nor target says which way to bend.
    /// </summary>
    public static TheoryData<Vector3, bool> ReachableTargets => new()
    {
        { new Vector3(1f, -1f, 0.5f), true },
        { new Vector3(0f, -1.5f, 0f), true },
        { new Vector3(0.3f, 0.2f, 1.2f), true },
        { new Vector3(0f, 0f, 1.9f), true },
        { new Vector3(-0.2f, -0.3f, -0.1f), true },
        { new Vector3(1f, -1f, 0.5f), false },
        { new Vector3(0f, -1.2f, 0f), false },
    };

    [Theory]
    [MemberData(nameof(ReachableTargets))]
    public void A_hand_reaches_a_target_within_reach_without_stretching_the_arm(Vector3 target, bool bentElbow)
    {
        using var body = new Body(bentElbow);
        body.Target.Position = target;
        body.Goals.leftHandTarget = body.Target;
        body.Host.Step(1);
        Assert.True(Vector3.Distance(body.Hand.Position, target) < 1e-3f, $"hand at {body.Hand.Position}, target {target}");
        // Both bones must keep their length and the shoulder must stay exactly at the origin, so
        // the hand can get there through rotations alone.
        Assert.Equal(1f, Vector3.Distance(body.Upper.Position, body.Lower.Position), 1e-4f);
        Assert.Equal(1f, Vector3.Distance(body.Lower.Position, body.Hand.Position), 1e-4f);
        Assert.Equal(Vector3.Zero, body.Upper.Position);
    }

    [Theory]
    [InlineData(0f, -5f, 0f)]
    [InlineData(3f, 3f, 3f)]
    [InlineData(0f, 0f, -2.5f)]
    public void A_hand_points_straight_toward_a_target_out_of_reach(float x, float y, float z)
    {
        using var body = new Body();
        var target = new Vector3(x, y, z);
        body.Target.Position = target;
        body.Goals.leftHandTarget = body.Target;
        body.Host.Step(1);
        // The targets are 2.5 m or more away, so the best the arm can do is 2 m along their
        // direction: (3, 3, 3) expects roughly (1.155, 1.155, 1.155).
        var expected = Vector3.Normalize(target) * 2f;
        Assert.True(Vector3.Distance(body.Hand.Position, expected) < 1e-2f, $"hand at {body.Hand.Position}, expected {expected}");
        // This is stricter than the hand check. A hand 1 cm short still allows each bone to lean
        // about 5.7 degrees off the line, while a dot product of 0.999 allows about 2.6.
        Assert.True(Vector3.Dot(Vector3.Normalize(body.Lower.Position), Vector3.Normalize(target)) > 0.999f, "the elbow is on the line to the target");
    }

    [Fact]
    public void Weight_moves_the_goal_from_the_animated_hand_toward_the_target()
    {
        using var body = new Body();
        var start = body.Hand.Position;
        var target = new Vector3(1f, -1f, 0.5f);
        body.Target.Position = target;
        body.Goals.leftHandTarget = body.Target;
        body.Goals.leftHandWeight = 0.5f;
        body.Host.Step(1);
        // The halfway point is itself within reach, because both of its ends are within 2 m of the
        // shoulder, so the hand can meet it exactly.
        Assert.True(Vector3.Distance(body.Hand.Position, Vector3.Lerp(start, target, 0.5f)) < 1e-3f);

        // The first solve left its rotations in the bones and no clip rewrites them, so the
        // constructor's pose is put back by hand. A weight of 0 must then leave the bones
        // untouched, hence the comparison with no tolerance.
        body.Goals.leftHandWeight = 0f;
        body.Upper.LocalRotation = Quaternion.Identity;
        body.Lower.LocalEulerAngles = new Vector3(-30f, 0f, 0f);
        body.Host.Step(1);
        Assert.Equal(start, body.Hand.Position);
    }

    /// <summary>
    /// The angle left over is 90 times one minus the weight, so half weight leaves 45 degrees.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, 45f)]
    [InlineData(0f, 90f)]
    public void The_head_turns_toward_the_look_target_by_its_weight(float weight, float degreesLeft)
    {
        using var body = new Body();
        // Straight to the head's right: a quarter turn from its forward (+Z).
        body.Target.Position = body.Head.Position + new Vector3(5f, 0f, 0f);
        body.Goals.lookAtTarget = body.Target;
        body.Goals.lookAtWeight = weight;
        body.Host.Step(1);
        var toTarget = Vector3.Normalize(body.Target.Position - body.Head.Position);
        // Rounding can push the dot product of two unit vectors just past 1, where Acos gives NaN,
        // so it is clamped first. Acos is also coarse there: one float step below 1 already reads
        // as about 0.02 degrees, which the 0.05 tolerance has to cover.
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(body.Head.Forward, toTarget), -1f, 1f)) * MathUtil.Rad2Deg;
        Assert.Equal(degreesLeft, angle, 0.05f);
    }

    [Fact]
    public void Goals_apply_after_the_animator_and_callbacks_see_the_final_pose()
    {
        using var body = new Body();
        // The animator swings the upper arm every frame; the hand must still end on the target.
        var swing = new AnimationClip
        {
            loop = true,
            curves = new[] { Curve("UpperArm.L", CurveProperty.Rotation, (0f, new Vector3(-40f, 0f, 0f)), (1f, new Vector3(40f, 0f, 0f))) },
        };
        // IKGoals was added to this object before the Animator, so the goals must win by running
        // in a later stage of the frame and not by component order.
        var animator = body.Goals.GameObject.AddComponent<Animator>();
        animator.controller = Controller(Array.Empty<AnimatorParameter>(), State("Swing", swing));
        var target = new Vector3(0.5f, -1.2f, 0.6f);
        body.Target.Position = target;
        body.Goals.leftHandTarget = body.Target;
        var seen = new List<Vector3>();
        // The position is taken inside the callback, so it shows what game code sees during the
        // frame and not just what is left after it.
        animator.PostAnimation += a => seen.Add(body.Hand.Position);

        body.Host.Step(5);
        Assert.Equal(5, seen.Count);
        foreach (var p in seen) Assert.True(Vector3.Distance(p, target) < 1e-3f, $"callback saw the hand at {p}");

        // Without the goal the animated swing shows again.
        body.Goals.Enabled = false;
        // The clip keys only the upper arm, so it is that bone's return to the swing that carries
        // the hand off the target.
        body.Host.Step(1);
        Assert.True(Vector3.Distance(body.Hand.Position, target) > 0.05f);
    }

    [Fact]
    public void A_failing_post_animation_callback_is_logged_and_the_others_still_run()
    {
        using var body = new Body();
        var log = new LogCapture(body.Host);
        var first = body.Goals.GameObject.AddComponent<Animator>();
        first.controller = Controller(Array.Empty<AnimatorParameter>(), State("Idle", Hold(0f)));
        var second = new GameObject("Second").AddComponent<Animator>();
        second.controller = first.controller;
        int calls = 0;
        // This throws in both frames. Two errors and two calls on the other Animator show that the
        // failure is logged each time, stops nobody else and does not disable its own Animator.
        first.PostAnimation += _ => throw new InvalidOperationException("boom");
        second.PostAnimation += _ => calls++;
        body.Host.Step(2);
        Assert.Equal(2, calls);
        Assert.Equal(2, log.Of(LogLevel.Error).Count);
        Assert.True(first.Enabled);
    }

    [Fact]
    public void A_missing_bone_is_reported_once_and_the_other_goals_still_apply()
    {
        using var body = new Body();
        var log = new LogCapture(body.Host);
        body.Target.Position = new Vector3(0f, -1.5f, 0f);
        // Body has no Hand.R, so this goal cannot be met. Three frames are stepped because a
        // warning repeated per frame would then show up as three.
        body.Goals.rightHandTarget = body.Target;
        body.Goals.leftHandTarget = body.Target;
        body.Host.Step(3);
        var warning = Assert.Single(log.Of(LogLevel.Warning));
        Assert.Contains("Hand.R", warning);
        Assert.True(Vector3.Distance(body.Hand.Position, body.Target.Position) < 1e-3f);
    }
}
