/*
 * Follows the template enemy's ragdoll through falling, lying, standing up and dying in a
 * FightFixture scene. Most tests switch the ragdoll on directly or through a defeat, push the
 * spine, let the host step until the body has settled, and then measure limbs, joints or the
 * animator. The ground's top is at height 0 and the player looks along +Z, so heights read
 * directly as clearance and a growing Z means moving away from the player. Waits are counted in
 * frames of 1/60 s.
 */
using System.Numerics;
using Spellhands.Game;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Game.Tests;

public class RagdollTests
{
    public static TheoryData<Vector3> Knocks => new()
    {
        new Vector3(0, 60, 200),    // thrown backwards, away from the player
        new Vector3(0, 40, -200),   // flung forwards onto the face
        new Vector3(180, 120, 0),   // sideways and up
        new Vector3(-150, 80, 150), // back over the left shoulder
    };

    [Theory]
    [MemberData(nameof(Knocks))]
    public void A_knocked_down_body_comes_to_rest_on_the_ground_in_one_piece(Vector3 impulse)
    {
        using var f = new FightFixture(1);
        var enemy = f.Enemies[0];
        var ragdoll = enemy.ragdoll!;
        f.Host.Step(5);
        enemy.Stop();
        ragdoll.SetRagdollEnabled(true);
        f.Host.Step(2); // the limbs turn dynamic on the next physics step
        ragdoll.Spine!.AddImpulse(impulse);
        f.Host.Step(150);
        var earlier = new Vector3[ragdoll.ragdollBodies.Length];
        for (int i = 0; i < earlier.Length; i++) earlier[i] = ragdoll.ragdollBodies[i].Transform.Position;
        // These 30 frames are the half second that the speed below is divided by, so the two must
        // change together. The limit of 0.05 units a second allows a drift of 0.025 units.
        f.Host.Step(30);

        for (int i = 0; i < earlier.Length; i++)
        {
            var body = ragdoll.ragdollBodies[i];
            // Over the last half second, so a resting body's one-step wobble does not count as moving.
            float speed = Vector3.Distance(earlier[i], body.Transform.Position) / 0.5f;
            Assert.True(speed < 0.05f, $"{body.Name} still moves at {speed} units/s");
            var bounds = body.GetComponent<Collider>()!.Bounds;
            // The small negative limit lets a collider press slightly into the ground without
            // counting as sunk.
            Assert.True(bounds.Min.Y > -0.02f, $"{body.Name} sinks to {bounds.Min.Y}");
        }
        foreach (var joint in ragdoll.ragdollJoints)
        {
            // A joint holds one point as seen from two bodies. Both anchors are taken to world
            // space, where they should meet, and the gap between them is the stretch.
            var own = joint.GetComponent<Rigidbody>()!.Transform.TransformPoint(joint.anchor);
            var other = joint.connectedBody!.Transform.TransformPoint(joint.connectedAnchor);
            Assert.True(Vector3.Distance(own, other) < 0.05f, $"{joint.Name} stretched by {Vector3.Distance(own, other)}");
        }
    }

    // The rig's upper legs sit 0.1 to each side of the hips and 0.05 below them.
    [Theory]
    [InlineData(-90f, 0f, true)]    // face up, head toward -Z
    [InlineData(-90f, 90f, true)]
    [InlineData(-90f, 215f, true)]
    [InlineData(-75f, 30f, true)]   // half sat up
    [InlineData(90f, 0f, false)]    // face down
    [InlineData(90f, 130f, false)]
    [InlineData(90f, -60f, false)]
    [InlineData(70f, 250f, false)]  // on hands and knees
    public void A_body_lies_on_its_back_when_its_left_leg_seen_from_above_is_on_its_right(float pitch, float yaw, bool onBack)
    {
        // The right-hand rotation applies first: the body is tipped over, then turned about the
        // vertical. The turn must not change the answer, which is why the rows vary it freely.
        var turn = MathUtil.FromEulerDegrees(new Vector3(0, yaw, 0)) * MathUtil.FromEulerDegrees(new Vector3(pitch, 0, 0));
        var hips = new Vector3(3, 0.12f, -2);
        var left = hips + Vector3.Transform(new Vector3(-0.1f, -0.05f, 0), turn);
        var right = hips + Vector3.Transform(new Vector3(0.1f, -0.05f, 0), turn);
        // With yaw 0, pitch -90 puts the legs at Z -1.95, left at X 2.9 and right at 3.1. Pitch 90
        // keeps those X values but puts the legs at Z -2.05, on the other side of the hips. That
        // swaps left and right around the hips, and this is what tells back from face.
        Assert.Equal(onBack, Ragdoll.IsOnBack(hips, left, right));
    }

    public static TheoryData<Vector3, bool> Falls => new()
    {
        { new Vector3(0, 60, 200), true },   // away from the player: lands on its back
        { new Vector3(0, 40, -200), false }, // toward the player: on its face
    };

    [Theory]
    [MemberData(nameof(Falls))]
    public void Standing_up_plays_the_right_stand_up_facing_along_the_body_and_reports_only_once_on_its_feet(Vector3 impulse, bool expectBack)
    {
        using var f = new FightFixture(1);
        var enemy = f.Enemies[0];
        var ragdoll = enemy.ragdoll!;
        var animator = enemy.animator!;
        var hips = animator.GetBoneTransform(HumanBodyBones.Hips)!;
        var head = animator.GetBoneTransform(HumanBodyBones.Head)!;
        var standUps = new List<string>();
        // Notes the animator's state at the moment of the event, since by the time the test looks
        // the state could have moved on.
        ragdoll.OnStandUp += () => standUps.Add(animator.GetCurrentStateInfo(0).IsName("Motion") ? "on its feet" : "too early");
        f.Host.Step(5);
        enemy.Stop();
        ragdoll.SetRagdollEnabled(true);
        f.Host.Step(2);
        ragdoll.Spine!.AddImpulse(impulse);
        f.Host.Step(180);

        // Read before StandUp, because the expected facing and animation both depend on how the
        // body was lying.
        bool onBack = ragdoll.IsLyingOnBack();
        Assert.Equal(expectBack, onBack);
        var along = hips.Position - head.Position;
        // Flattened to the ground, the line from head to hips points to the feet. A body on its
        // back rises facing its feet, one on its face rises facing its head, hence the sign.
        // Thrown back, the head lies toward +Z and the line points to -Z; flung forward, the line
        // points to +Z and is reversed. Either way the enemy ends up facing the player again.
        var facing = Vector3.Normalize(new Vector3(along.X, 0, along.Z)) * (onBack ? 1f : -1f);
        // Kept because StandUp moves the animator's root under the hips; the check after one frame
        // shows that the visible body did not jump with it.
        var lyingHips = hips.Position;
        ragdoll.StandUp();
        Assert.True(animator.GetCurrentStateInfo(0).IsName(onBack ? "StandUpFromBack" : "StandUpFromFace"));
        Assert.True(Vector3.Dot(animator.Transform.Forward, facing) > 0.999f, $"the root faces {animator.Transform.Forward}, not {facing}");
        Assert.Same(enemy.Transform, animator.Transform.Parent);
        Assert.True(MathF.Abs(animator.Transform.Position.Y) < 0.01f, "the root is on the floor");

        f.Host.Step(1); // the blend starts from the lying pose
        Assert.True(Vector3.Distance(lyingHips, hips.Position) < 0.1f, $"the hips jumped {Vector3.Distance(lyingHips, hips.Position)}");
        Assert.True(ragdoll.IsRagdollActive);
        // 21 frames in all are 0.35 s. The ragdoll must still count as active, and OnStandUp must
        // not have fired, until the animation itself is done.
        f.Host.Step(20); // the 0.2 s blend is over, the stand-up is not
        Assert.True(ragdoll.IsRagdollActive);
        Assert.Empty(standUps);
        f.Host.StepUntil(() => standUps.Count > 0, 150, "on its feet");
        Assert.False(ragdoll.IsRagdollActive);
        Assert.Equal(new[] { "on its feet" }, standUps);
        Assert.Equal(1f, hips.Position.Y, 0.08f);
        // Once standing, the limbs have to be kinematic again so that physics no longer moves
        // them.
        Assert.All(ragdoll.ragdollBodies, b => Assert.True(b.isKinematic));
    }

    [Fact]
    public void The_joints_keep_their_authored_anchors_through_a_fall_and_a_stand_up()
    {
        using var f = new FightFixture(1);
        var ragdoll = f.Enemies[0].ragdoll!;
        // Copies the anchor values before the first fall. Anchors worked out anew from a lying or
        // half-blended pose would build that pose into the rig, so the comparison afterwards is
        // exact.
        var authored = ragdoll.ragdollJoints.Select(j => (j.anchor, j.connectedAnchor)).ToArray();
        f.Host.Step(5);
        ragdoll.SetRagdollEnabled(true);
        f.Host.Step(120);
        ragdoll.StandUp();
        f.Host.Step(200);
        Assert.Equal(authored, ragdoll.ragdollJoints.Select(j => (j.anchor, j.connectedAnchor)).ToArray());
        foreach (var joint in ragdoll.ragdollJoints)
        {
            var own = joint.GetComponent<Rigidbody>()!.Transform.TransformPoint(joint.anchor);
            var other = joint.connectedBody!.Transform.TransformPoint(joint.connectedAnchor);
            // Standing allows a gap of 0.01, tighter than the 0.05 for a body lying in a heap,
            // because the pose now comes from the animation.
            Assert.True(Vector3.Distance(own, other) < 0.01f, $"{joint.Name} is {Vector3.Distance(own, other)} apart standing");
        }
    }

    [Theory]
    [InlineData(1.5f, true)]  // dies at the player's feet: falls away from the camera
    [InlineData(6f, false)]   // dies further off: falls where it stands
    public void A_body_defeated_close_to_the_player_falls_away_from_the_camera(float distance, bool pushed)
    {
        using var f = new FightFixture(1, distance);
        var enemy = f.Enemies[0];
        var spine = enemy.ragdoll!.Spine!;
        f.Host.Step(5);
        float before = spine.Transform.Position.Z;

        enemy.enemyHealth!.TakeDamage(enemy.enemyHealth.MaxHealth);
        f.Host.Step(30);

        // The sign matters for the close case: a body thrown 0.5 toward the camera fails too. The
        // far case accepts a small shift either way, as a collapsing body does not drop perfectly
        // straight.
        float moved = spine.Transform.Position.Z - before;
        if (pushed) Assert.True(moved > 0.5f, $"moved {moved} away from the camera");
        else Assert.True(MathF.Abs(moved) < 0.5f, $"moved {moved}");
    }

    [Theory]
    [MemberData(nameof(Knocks))]
    public void A_defeated_body_sleeps_where_it_lies_and_a_push_wakes_it_to_fall_again(Vector3 impulse)
    {
        using var f = new FightFixture(1);
        var enemy = f.Enemies[0];
        var ragdoll = enemy.ragdoll!;
        var bodies = ragdoll.ragdollBodies;
        f.Host.Step(5);
        // Here the defeat turns the ragdoll on, with no call to SetRagdollEnabled. The two frames
        // after it let the limbs become dynamic before the push.
        enemy.enemyHealth!.TakeDamage(enemy.enemyHealth.MaxHealth);
        f.Host.Step(2);
        ragdoll.Spine!.AddImpulse(impulse);

        // Thrown, it flies first; then it lies still on the ground, not frozen in the air, and the step leaves it alone.
        f.Host.Step(10);
        // Makes sure the flight was seen. Without it, a body that had gone to sleep in the air
        // would satisfy the wait that follows at once.
        Assert.Contains(bodies, b => !b.IsSleeping);
        f.Host.StepUntil(() => bodies.All(b => b.IsSleeping), 150, "the defeated body to sleep");
        foreach (var body in bodies)
        {
            var bounds = body.GetComponent<Collider>()!.Bounds;
            // A limb may lie on the body (an arm over a torso on its side), never above it.
            Assert.True(bounds.Min.Y > -0.02f && bounds.Min.Y < 0.5f, $"{body.Name} sleeps with its lowest point at {bounds.Min.Y}");
        }

        // The resting place is stored so that the upward push can be measured over 6 frames, a
        // tenth of a second. A sleeping body that ignored the impulse would stay within 0.03 of
        // it.
        var lying = ragdoll.Spine.Transform.Position;
        ragdoll.Spine.AddImpulse(new Vector3(0, 60, 0));
        f.Host.Step(6);
        float moved = Vector3.Distance(ragdoll.Spine.Transform.Position, lying);
        Assert.True(moved > 0.03f, $"pushed, the spine moved only {moved}");
        f.Host.StepUntil(() => bodies.All(b => b.IsSleeping), 150, "the body to sleep again");
        Assert.True(ragdoll.Spine.GetComponent<Collider>()!.Bounds.Min.Y < 0.3f, "the spine went back to sleep off the ground");
    }
}
