/*
 * Checks how an Animator finds bones by humanoid role and how goals set in its IKPass callback
 * change the animated pose. One test looks bones up on the rig from the content folder, and the
 * others build the small Arm fixture in memory. Within a frame the clip poses the bones, IKPass
 * sets goals, the goals are solved, and PostAnimation sees the result. Arm builds a bone map but
 * does not assign it, so a test that needs roles sets Animator.humanoid itself before it steps the
 * host.
 */
using System.Numerics;
using Spellhands.Platform;
using Xunit;
using static Spellhands.Platform.Tests.Anim;

namespace Spellhands.Platform.Tests;

public class HumanoidTests
{
    [Theory]
    [InlineData(HumanBodyBones.Hips, "Hips")]
    [InlineData(HumanBodyBones.Spine, "Spine")]
    [InlineData(HumanBodyBones.Head, "Head")]
    [InlineData(HumanBodyBones.LeftUpperArm, "UpperArm.L")]
    [InlineData(HumanBodyBones.RightLowerArm, "LowerArm.R")]
    [InlineData(HumanBodyBones.LeftHand, "Hand.L")]
    [InlineData(HumanBodyBones.RightUpperLeg, "UpperLeg.R")]
    [InlineData(HumanBodyBones.LeftLowerLeg, "LowerLeg.L")]
    [InlineData(HumanBodyBones.LeftFoot, "Foot.L")]
    [InlineData(HumanBodyBones.RightFoot, "Foot.R")]
    public void The_shipped_rig_answers_every_bone_by_role(HumanBodyBones bone, string name)
    {
        using var host = TestHosts.Create(contentDir: RepoContent.Root, withDataDir: false);
        // The capture is in place before the scene starts and the rig is loaded, so a warning from
        // either of those fails the test, just as one from the lookup does.
        var log = new LogCapture(host);
        host.Scenes.Register("Test", static (_, _) => { });
        host.Start("Test");
        var rig = host.Content.Instantiate("animation/humanoid/HumanoidRig");
        var found = rig.GetComponent<Animator>()!.GetBoneTransform(bone);
        // A bone that is not found gives null here, so the failure reads as a name mismatch and
        // not as a null reference.
        Assert.Equal(name, found?.GameObject.Name);
        Assert.Empty(log.Of(LogLevel.Warning));
        Assert.Empty(log.Of(LogLevel.Error));
    }

    [Fact]
    public void Without_a_map_there_are_no_roles_and_a_missing_bone_is_reported_once()
    {
        using var rig = new Arm();
        Assert.Null(rig.Animator.GetBoneTransform(HumanBodyBones.Hips));

        var log = new LogCapture(rig.Host);
        rig.Animator.humanoid = rig.Map;
        // The map gives LeftFoot a path to objects that Arm does not create, so the role is mapped
        // while its bone is absent. The lookup returns null and logs a warning naming the role,
        // and the LeftHand lookup after it must add no second one.
        Assert.Null(rig.Animator.GetBoneTransform(HumanBodyBones.LeftFoot));
        Assert.Same(rig.Hand, rig.Animator.GetBoneTransform(HumanBodyBones.LeftHand));
        var warning = Assert.Single(log.Of(LogLevel.Warning));
        Assert.Contains("LeftFoot", warning);
    }

    [Fact]
    public void The_pass_runs_on_the_animated_pose_and_its_goals_are_solved_before_the_post_animation_callbacks()
    {
        using var rig = new Arm();
        rig.Animator.humanoid = rig.Map;
        var order = new List<string>();
        rig.Animator.IKPass += a =>
        {
            // Arm leaves the elbow straight and only the clip bends it, so reading -30 here proves
            // that the clip's pose was written before the pass ran.
            order.Add($"pass:{rig.Lower.LocalEulerAngles.X:0}");
            a.SetIKPositionWeight(AvatarIKGoal.LeftHand, 1f);
            a.SetIKPosition(AvatarIKGoal.LeftHand, rig.Target);
        };
        // Three decimals make this a tolerance: 0.000 means the hand is within half a millimetre
        // of the target by the time the callback runs.
        rig.Animator.PostAnimation += _ => order.Add($"post:{Vector3.Distance(rig.Hand.Position, rig.Target):0.000}");
        rig.Host.Step(1);
        Assert.Equal(new[] { "pass:-30", "post:0.000" }, order);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 1f)]
    public void A_hand_goal_moves_the_hand_from_its_animated_place_by_its_weight(float weight, float leftOfTheWay)
    {
        using var rig = new Arm();
        // This step runs before the map and the goal are set, so it records where the clip alone
        // puts the hand. The clip holds a single pose, so the next frame starts from the same
        // place.
        rig.Host.Step(1);
        var animated = rig.Hand.Position;
        rig.Animator.humanoid = rig.Map;
        rig.Animator.IKPass += a =>
        {
            a.SetIKPositionWeight(AvatarIKGoal.LeftHand, weight);
            a.SetIKPosition(AvatarIKGoal.LeftHand, rig.Target);
        };
        rig.Host.Step(1);
        // The second theory value is one minus the weight, used to walk back from the target:
        // weight 0.5 expects the midpoint, and weight 0 expects the hand to stay where the clip
        // put it.
        var expected = Vector3.Lerp(rig.Target, animated, leftOfTheWay);
        Assert.True(Vector3.Distance(expected, rig.Hand.Position) < 1e-3f, $"hand at {rig.Hand.Position}, expected {expected}");
        Assert.Equal(1f, Vector3.Distance(rig.Upper.Position, rig.Lower.Position), 1e-4f);
    }

    [Fact]
    public void A_hand_rotation_goal_turns_the_hand_and_a_look_goal_turns_the_head()
    {
        using var rig = new Arm();
        rig.Animator.humanoid = rig.Map;
        var grip = Quaternion.CreateFromYawPitchRoll(0.4f, 1.1f, -0.3f);
        var look = new Vector3(-4f, 2f, 3f);
        rig.Animator.IKPass += a =>
        {
            a.SetIKRotationWeight(AvatarIKGoal.LeftHand, 1f);
            a.SetIKRotation(AvatarIKGoal.LeftHand, grip);
            a.SetLookAtWeight(1f);
            a.SetLookAtPosition(look);
        };
        rig.Host.Step(1);
        // A quaternion and its negation are the same rotation, so the sign of the dot product is
        // dropped. Above 0.9999 the two turns differ by less than about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(grip, rig.Hand.Rotation)) > 0.9999f);
        Assert.True(Vector3.Dot(rig.Head.Forward, Vector3.Normalize(look - rig.Head.Position)) > 0.9999f);
    }

    [Fact]
    public void Goals_last_one_pass_so_a_goal_no_longer_set_lets_go()
    {
        using var rig = new Arm();
        rig.Animator.humanoid = rig.Map;
        bool reach = true;
        rig.Animator.IKPass += a =>
        {
            // The lambda captures the variable itself, so clearing reach later makes the same
            // handler return without setting a goal.
            if (!reach) return;
            a.SetIKPositionWeight(AvatarIKGoal.LeftHand, 1f);
            a.SetIKPosition(AvatarIKGoal.LeftHand, rig.Target);
        };
        rig.Host.Step(2);
        Assert.True(Vector3.Distance(rig.Hand.Position, rig.Target) < 1e-3f);
        reach = false;
        rig.Host.Step(1);
        // With no goal set in this pass, the elbow is back at the clip's -30 degrees instead of
        // keeping the bend solved in the frame before.
        Assert.Equal(-30f, rig.Lower.LocalEulerAngles.X, 0.01f);
        Assert.True(Vector3.Distance(rig.Hand.Position, rig.Target) > 0.3f);
    }

    /// <summary>
    /// One value lies above the enum's range and one below zero, so a check of just one end would
    /// not pass.
    /// </summary>
    [Theory]
    [InlineData((AvatarIKGoal)7)]
    [InlineData((AvatarIKGoal)(-1))]
    public void An_unknown_goal_is_an_argument_error(AvatarIKGoal goal)
    {
        using var rig = new Arm();
        Assert.Throws<ArgumentOutOfRangeException>(() => rig.Animator.SetIKPosition(goal, Vector3.Zero));
    }

    /// <summary>An animated left arm of two one-metre bones, the elbow bent by the clip, a head, and a map naming them.</summary>
    private sealed class Arm : IDisposable
    {
        /// <summary>
        /// GameObject takes no host or scene argument, so the host with its empty scene is made
        /// before any object.
        /// </summary>
        public Arm()
        {
            Host = TestHosts.WithEmptyScene();
            var body = new GameObject("Body");
            Upper = new GameObject("UpperArm.L", body.Transform).Transform;
            Lower = new GameObject("LowerArm.L", Upper).Transform;
            Lower.LocalPosition = new Vector3(0f, -1f, 0f);
            Hand = new GameObject("Hand.L", Lower).Transform;
            Hand.LocalPosition = new Vector3(0f, -1f, 0f);
            Head = new GameObject("Head", body.Transform).Transform;
            Head.LocalPosition = new Vector3(0f, 1f, 0f);
            // The single key at time 0 holds the elbow at -30 degrees for the whole clip, so
            // results do not depend on how many frames a test steps. The curve path starts below
            // Body, the object that carries the Animator.
            var bend = new AnimationClip { length = 1f, loop = true, curves = new[] { Curve("UpperArm.L/LowerArm.L", CurveProperty.Rotation, (0f, new Vector3(-30f, 0f, 0f))) } };
            Animator = body.AddComponent<Animator>();
            Animator.controller = Controller(Array.Empty<AnimatorParameter>(), State("Bent", bend));
            Map = new HumanoidBoneMap
            {
                leftUpperArm = "UpperArm.L",
                leftLowerArm = "UpperArm.L/LowerArm.L",
                leftHand = "UpperArm.L/LowerArm.L/Hand.L",
                head = "Head",
                hips = "", spine = "", rightUpperArm = "", rightLowerArm = "", rightHand = "",
                leftUpperLeg = "", leftLowerLeg = "", rightUpperLeg = "", rightLowerLeg = "", rightFoot = "",
                leftFoot = "UpperLeg.L/LowerLeg.L/Foot.L",
            };
        }

        public GameHost Host { get; }
        public Animator Animator { get; }
        public HumanoidBoneMap Map { get; }
        public Transform Upper { get; }
        public Transform Lower { get; }
        public Transform Hand { get; }
        public Transform Head { get; }
        /// <summary>
        /// This lies 1.5 m from the shoulder at the origin (the root of 1 + 1 + 0.25), within the 2
        /// m that the two bones span. It is also 1 m off the plane in which the clip bends the arm,
        /// so the animated hand is never near it by chance.
        /// </summary>
        public Vector3 Target { get; } = new(1f, -1f, 0.5f);

        public void Dispose() => Host.Dispose();
    }
}
