/*
 * Checks the shipped animation assets and the loader that reads such files. The first tests
 * instantiate the humanoid and hands rigs from the repository's content, drive them by triggers,
 * parameters, state names or IK goals, step the host, and read states and bone transforms back.
 * The later ones write small JSON assets into a ContentFolder and either start a scene from them
 * or expect a ContentException naming file, JSON path and cause. The poses and frame limits of the
 * first group mirror the shipped clips and controllers, so editing those assets can call for new
 * numbers here.
 */
using System.Numerics;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Platform.Tests;

public class AnimationContentTests
{
    /// <summary>
    /// The log is attached before the scene starts and any rig is loaded, because a LogCapture
    /// misses whatever was logged earlier. The caller owns the host and has to dispose it.
    /// </summary>
    private static (GameHost Host, LogCapture Log) HostOnRepoContent()
    {
        var host = TestHosts.Create(contentDir: RepoContent.Root, withDataDir: false);
        var log = new LogCapture(host);
        host.Scenes.Register("Test", static (_, _) => { });
        host.Start("Test");
        return (host, log);
    }

    /// <summary>
    /// Checks warnings and errors alone; messages of other levels do not fail a test. Call it last,
    /// since it judges what has been logged up to that moment.
    /// </summary>
    private static void AssertQuiet(LogCapture log)
    {
        Assert.Empty(log.Of(LogLevel.Warning));
        Assert.Empty(log.Of(LogLevel.Error));
    }

    /// <summary>
    /// The last argument splits the triggers in two kinds: Attack and HitReaction find their own
    /// way back to Motion, while Dance and Floating hold until something else moves the animator
    /// on.
    /// </summary>
    [Theory]
    [InlineData("Attack", "Attack", true)]
    [InlineData("HitReaction", "HitReaction", true)]
    [InlineData("Dance", "Dance", false)]
    [InlineData("Floating", "Floating", false)]
    public void The_humanoid_reacts_to_its_triggers(string trigger, string state, bool returnsToIdle)
    {
        var (host, log) = HostOnRepoContent();
        using var _ = host;
        var enemy = host.Content.Instantiate("animation/humanoid/HumanoidRig");
        var animator = enemy.GetComponent<Animator>()!;
        // Ten frames without a trigger show that the rig settles in Motion by itself, so the state
        // seen later is the trigger's doing.
        host.Step(10);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Motion"));

        animator.SetTrigger(trigger);
        host.StepUntil(() => animator.GetCurrentStateInfo(0).IsName(state), 30, state);
        // During a fade the current state is still the one being left, so the name alone could
        // match while Motion is already fading out; the second test demands that Motion plays by
        // itself.
        if (returnsToIdle) host.StepUntil(() => animator.GetCurrentStateInfo(0).IsName("Motion") && !animator.IsInTransition(0), 120, "back to Motion");
        else
        {
            // A held state has no event to wait for, so the test lets 240 frames pass without
            // input and then looks whether the state is still there.
            host.Step(240);
            Assert.True(animator.GetCurrentStateInfo(0).IsName(state));
        }
        AssertQuiet(log);
    }

    /// <summary>
    /// One blend parameter selects the posture inside the single state Motion: 0 stands, 1 runs, 2
    /// reels. The state name therefore stays the same throughout, and the bones have to tell the
    /// postures apart.
    /// </summary>
    [Fact]
    public void The_humanoid_stands_runs_and_reels_on_its_motion_value()
    {
        var (host, log) = HostOnRepoContent();
        using var _ = host;
        var enemy = host.Content.Instantiate("animation/humanoid/HumanoidRig");
        var animator = enemy.GetComponent<Animator>()!;
        var thigh = animator.GetBoneTransform(HumanBodyBones.LeftUpperLeg)!;
        var arm = animator.GetBoneTransform(HumanBodyBones.RightUpperArm)!;

        // Returns how many degrees the left thigh's pitch ranges over in 60 frames at the given
        // motion value. It steps before it samples, so the first reading already belongs to the
        // new value.
        float Swing(float motionValue)
        {
            animator.SetFloat("MotionValue", motionValue);
            // Starting from the opposite extremes lets the first sample set both bounds.
            float least = float.MaxValue, most = float.MinValue;
            for (int i = 0; i < 60; i++)
            {
                host.Step(1);
                least = MathF.Min(least, thigh.LocalEulerAngles.X);
                most = MathF.Max(most, thigh.LocalEulerAngles.X);
            }
            return most - least;
        }

        Assert.True(Swing(0f) < 5f, "standing sways a little");
        Assert.True(Swing(1f) > 60f, "running swings the legs");
        // Called for its 60 frames of reeling; the thigh's range does not matter here, as the arm
        // is what gets checked next.
        Swing(2f);
        Assert.True(arm.LocalEulerAngles.X < -60f, "reeling raises the arms before the face");
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Motion"));
        AssertQuiet(log);
    }

    /// <summary>
    /// The pitch tells the two clips apart: the hips start at -90 degrees when lying on the back
    /// and at 90 when lying on the face.
    /// </summary>
    [Theory]
    [InlineData("StandUpFromBack", -90f)]
    [InlineData("StandUpFromFace", 90f)]
    public void A_stand_up_starts_lying_and_ends_back_on_its_feet(string state, float lyingPitch)
    {
        var (host, log) = HostOnRepoContent();
        using var _ = host;
        var enemy = host.Content.Instantiate("animation/humanoid/HumanoidRig");
        var animator = enemy.GetComponent<Animator>()!;
        var hips = animator.GetBoneTransform(HumanBodyBones.Hips)!;
        host.Step(2);
        // Play switches without a fade, so a single step is enough to show the beginning of the
        // clip unmixed with the standing pose.
        animator.Play(NameHash.Of(state));
        host.Step(1);
        Assert.True(hips.LocalPosition.Y < 0.3f, "lying on the ground");
        // One frame of the clip has already run, hence the allowance of 2 degrees.
        Assert.Equal(lyingPitch, hips.LocalEulerAngles.X, 2f);
        host.Step(40);
        Assert.True(animator.GetCurrentStateInfo(0).IsName(state));
        Assert.InRange(hips.LocalPosition.Y, 0.2f, 0.9f); // on the way up
        // Nothing is triggered here: the stand-up state has to leave for Motion on its own, and
        // the fade must be over before the hip height is read, or the value would still be a
        // mixture.
        host.StepUntil(() => animator.GetCurrentStateInfo(0).IsName("Motion") && !animator.IsInTransition(0), 120, "stood up");
        // The allowance of 0.05 leaves room for the slight movement of the idle pose around 0.97.
        Assert.Equal(0.97f, hips.LocalPosition.Y, 0.05f);
        AssertQuiet(log);
    }

    /// <summary>
    /// The goals are plain transforms, so the test places two objects in the scene and measures
    /// where the solved hand and head end up. It reads world positions, because the targets are not
    /// children of the rig.
    /// </summary>
    [Fact]
    public void The_humanoid_reaches_and_looks_with_its_IK_goals()
    {
        var (host, _) = HostOnRepoContent();
        using var h = host;
        var enemy = host.Content.Instantiate("animation/humanoid/HumanoidRig");
        var goals = enemy.GetComponent<IKGoals>()!;
        var hand = enemy.Transform.Find("Hips/Spine/UpperArm.R/LowerArm.R/Hand.R")!;
        var head = enemy.Transform.Find("Hips/Spine/Head")!;
        var target = new GameObject("Target").Transform;
        target.Position = new Vector3(0.35f, 1.4f, 0.35f);
        var look = new GameObject("Look").Transform;
        // The look target lies to the side and ahead, so a head that merely kept its animated
        // direction would fail the check below.
        look.Position = new Vector3(-3f, 1.7f, 3f);
        goals.rightHandTarget = target;
        goals.lookAtTarget = look;
        host.Step(20);
        Assert.True(Vector3.Distance(hand.Position, target.Position) < 1e-3f, $"hand at {hand.Position}");
        // A dot product above 0.9999 of two unit vectors means that the head points less than
        // about 0.82 degrees away from the target.
        Assert.True(Vector3.Dot(head.Forward, Vector3.Normalize(look.Position - head.Position)) > 0.9999f);
    }

    /// <summary>
    /// GeneralHandsPose blends from rest at 0 to firing at 1 within the state Pose, and TapAttack
    /// leaves that state for a short push forward. The right hand's local position stands for the
    /// whole pose.
    /// </summary>
    [Fact]
    public void The_hands_blend_rest_and_firing_and_play_a_tap()
    {
        var (host, log) = HostOnRepoContent();
        using var _ = host;
        var hands = host.Content.Instantiate("animation/hands/HandsRig");
        var animator = hands.GetComponent<Animator>()!;
        var right = hands.Transform.Find("Hand.R")!;
        host.Step(5);
        // The clips' places of the right hand: at rest low and near, firing out at the side.
        const float restX = 0.112f, firingX = 0.125f, restZ = 0.43f, firingZ = 0.46f;
        Assert.Equal(restZ, right.LocalPosition.Z, 1e-3f);
        Assert.Equal(restX, right.LocalPosition.X, 1e-3f);

        animator.SetFloat("GeneralHandsPose", 1f);
        // One step suffices because the blend follows the parameter directly, without smoothing
        // over time.
        host.Step(1);
        Assert.Equal(firingZ, right.LocalPosition.Z, 0.01f);
        Assert.Equal(firingX, right.LocalPosition.X, 0.003f);
        animator.SetFloat("GeneralHandsPose", 0.5f);
        host.Step(1);
        // Halfway is (0.112 + 0.125) / 2 = 0.1185. The allowance of 0.003 is less than the 0.0065
        // to either end, so neither the rest nor the firing pose could pass for the blend.
        Assert.Equal((restX + firingX) / 2f, right.LocalPosition.X, 0.003f);

        // The tap starts from the full firing pose, so that the place it returns to is known.
        animator.SetFloat("GeneralHandsPose", 1f);
        animator.SetTrigger("TapAttack");
        host.StepUntil(() => animator.GetCurrentStateInfo(0).IsName("TapAttack"), 3, "tapping");
        // 0.56 lies 0.1 beyond the firing place, farther than the blend of rest and firing
        // reaches, so the push has to come from the tap clip.
        host.StepUntil(() => right.LocalPosition.Z > 0.56f, 10, "pushed forward");
        host.StepUntil(() => animator.GetCurrentStateInfo(0).IsName("Pose") && !animator.IsInTransition(0), 40, "back to the pose");
        Assert.Equal(firingZ, right.LocalPosition.Z, 0.01f);
        AssertQuiet(log);
    }

    /// <summary>
    /// Follows the values from scene JSON to a moved bone. "Arm" serves twice here: as the asset
    /// path of the controller and as the name of the child that the clip moves.
    /// </summary>
    [Fact]
    public void A_scene_sets_an_animator_and_its_goals_from_content()
    {
        var content = new ContentFolder()
            .Write("clips/Up.json", """{ "type": "AnimationClip", "loop": true, "curves": [ { "bone": "Arm", "property": "Position", "times": [0, 2], "values": [[0, 0, 0], [0, 8, 0]] } ] }""")
            .Write("Arm.json", """{ "type": "AnimatorController", "states": [ { "name": "Up", "clip": "clips/Up" } ] }""")
            .Write("scenes/s.json", """
                { "objects": [
                  { "name": "Rig", "components": [
                      { "type": "Animator", "controller": "Arm", "speed": 2, "useRealTime": true },
                      { "type": "IKGoals", "lookAtTarget": "Target", "lookAtWeight": 0.5, "head": "Arm" } ],
                    "children": [ { "name": "Arm" } ] },
                  { "name": "Target", "position": [0, 0, 5] } ] }
                """);
        using var host = content.Host();
        host.Start("s");
        var rig = GameObject.Find("Rig")!;
        var animator = rig.GetComponent<Animator>()!;
        Assert.Equal("Arm", animator.controller!.AssetPath);
        Assert.True(animator.useRealTime);
        Assert.Equal(0.5f, rig.GetComponent<IKGoals>()!.lookAtWeight);
        // The clip rises 8 units in 2 seconds, or 4 per second. Two frames of 0.125 s at speed 2
        // make half a second of clip time, hence Y = 2. The zero time scale would leave it at 0 if
        // useRealTime were not honoured.
        host.Options.FixedFrameTime = 0.125f;
        host.Clock.TimeScale = 0f;
        host.Step(2);
        Assert.Equal(2f, rig.Transform.Find("Arm")!.LocalPosition.Y, 1e-4f);
    }

    /// <summary>
    /// The explicit length is needed: the sole key lies at 0, and a clip without a length or a
    /// later key is itself refused.
    /// </summary>
    private const string GoodClip = """{ "type": "AnimationClip", "length": 1, "curves": [ { "bone": "Arm", "property": "Position", "times": [0], "values": [[0, 0, 0]] } ] }""";

    /// <summary>
    /// Splices raw JSON fragments into a controller. Whatever is passed as extra follows the states
    /// array directly, so it must begin with its own comma. The default parameters offer one Float
    /// and one Trigger, which lets a row refer to the wrong kind.
    /// </summary>
    private static string ControllerWith(string states, string parameters = """[ { "name": "Speed", "kind": "Float" }, { "name": "Go", "kind": "Trigger" } ]""", string extra = "") =>
        $$"""{ "type": "AnimatorController", "parameters": {{parameters}}, "states": {{states}} {{extra}} }""";

    /// <summary>
    /// Each text is valid but for one fault, because the theory below accepts exactly one error.
    /// The curve without keys, for example, states a length so that it is not refused for that too.
    /// Paths count from 0 and point at the element that breaks the rule: times 0, 0.5, 0.4 are
    /// reported at times[2].
    /// </summary>
    public static TheoryData<string, string, string, string> Faults => new()
    {
        // name, file text, JSON path, message (a part of it)
        { "key times out of order", """{ "type": "AnimationClip", "curves": [ { "bone": "Arm", "property": "Position", "times": [0, 0.5, 0.4], "values": [[0,0,0],[1,0,0],[2,0,0]] } ] }""",
          "$.curves[0].times[2]", "key times must increase (0.4 after 0.5)" },
        { "fewer values than times", """{ "type": "AnimationClip", "curves": [ { "bone": "Arm", "property": "Position", "times": [0, 1], "values": [[0,0,0]] } ] }""",
          "$.curves[0].values", "expected 2 values, one per time, found 1" },
        { "a curve without keys", """{ "type": "AnimationClip", "length": 1, "curves": [ { "bone": "Arm", "property": "Scale" } ] }""",
          "$.curves[0].times", "a curve needs at least one key" },
        { "the same curve twice", """{ "type": "AnimationClip", "curves": [ { "bone": "Arm", "property": "Rotation", "times": [0, 1], "values": [[0,0,0],[0,9,0]] }, { "bone": "Arm", "property": "Rotation", "times": [0], "values": [[0,0,0]] } ] }""",
          "$.curves[1]", "a second Rotation curve for bone 'Arm'" },
        { "a clip with no length", """{ "type": "AnimationClip", "curves": [ { "bone": "Arm", "property": "Position", "times": [0], "values": [[0,0,0]] } ] }""",
          "$.length", "a clip needs a positive length or a key after 0" },
        { "a length shorter than the keys", """{ "type": "AnimationClip", "length": 0.5, "curves": [ { "bone": "Arm", "property": "Position", "times": [0, 1], "values": [[0,0,0],[1,0,0]] } ] }""",
          "$.length", "shorter than the last key" },
        { "an unknown property", """{ "type": "AnimationClip", "length": 1, "curves": [ { "bone": "Arm", "property": "Colour", "times": [0], "values": [[0,0,0]] } ] }""",
          "$.curves[0].property", "wrong type: expected one of Position, Rotation, Scale" },
        { "a transition to no state", ControllerWith("""[ { "name": "A", "clip": "clips/Good", "transitions": [ { "to": "Nowhere", "hasExitTime": true } ] } ]"""),
          "$.states[0].transitions[0].to", "no state named 'Nowhere'" },
        { "a condition on no parameter", ControllerWith("""[ { "name": "A", "clip": "clips/Good", "transitions": [ { "to": "A", "conditions": [ { "parameter": "Jump", "mode": "If" } ] } ] } ]"""),
          "$.states[0].transitions[0].conditions[0].parameter", "no parameter named 'Jump'" },
        { "a trigger test on a float", ControllerWith("""[ { "name": "A", "clip": "clips/Good" } ]""", extra: """, "anyStateTransitions": [ { "to": "A", "conditions": [ { "parameter": "Speed", "mode": "If" } ] } ]"""),
          "$.anyStateTransitions[0].conditions[0].mode", "If needs a Trigger parameter; 'Speed' is a Float" },
        { "a threshold on a trigger", ControllerWith("""[ { "name": "A", "clip": "clips/Good", "transitions": [ { "to": "A", "conditions": [ { "parameter": "Go", "mode": "Greater", "threshold": 1 } ] } ] } ]"""),
          "$.states[0].transitions[0].conditions[0].mode", "Greater needs a Float parameter; 'Go' is a Trigger" },
        { "a transition that would always fire", ControllerWith("""[ { "name": "A", "clip": "clips/Good", "transitions": [ { "to": "A" } ] } ]"""),
          "$.states[0].transitions[0]", "a transition needs a condition or an exit time" },
        { "a blend on a trigger", ControllerWith("""[ { "name": "A", "blendParameter": "Go", "motions": [ { "clip": "clips/Good", "threshold": 0 } ] } ]"""),
          "$.states[0].blendParameter", "'Go' is a Trigger; blends need a Float" },
        { "blend thresholds out of order", ControllerWith("""[ { "name": "A", "blendParameter": "Speed", "motions": [ { "clip": "clips/Good", "threshold": 1 }, { "clip": "clips/Good", "threshold": 1 } ] } ]"""),
          "$.states[0].motions[1].threshold", "thresholds must increase (1 after 1)" },
        { "a state with a clip and motions", ControllerWith("""[ { "name": "A", "clip": "clips/Good", "blendParameter": "Speed", "motions": [ { "clip": "clips/Good", "threshold": 0 } ] } ]"""),
          "$.states[0]", "a state plays a clip or blends motions, not both" },
        { "a state with nothing to play", ControllerWith("""[ { "name": "A" } ]"""),
          "$.states[0]", "a state needs a clip or motions to blend" },
        { "two states of one name", ControllerWith("""[ { "name": "A", "clip": "clips/Good" }, { "name": "A", "clip": "clips/Good" } ]"""),
          "$.states[1].name", "a second state named 'A'" },
        { "two parameters of one name", ControllerWith("""[ { "name": "A", "clip": "clips/Good" } ]""", """[ { "name": "Go", "kind": "Float" }, { "name": "Go", "kind": "Trigger" } ]"""),
          "$.parameters[1].name", "a second parameter named 'Go'" },
        { "an unknown default state", ControllerWith("""[ { "name": "A", "clip": "clips/Good" } ]""", extra: """, "defaultState": "B" """),
          "$.defaultState", "no state named 'B'" },
        { "no states", ControllerWith("[]"), "$.states", "a controller needs at least one state" },
        { "a missing clip", ControllerWith("""[ { "name": "A", "clip": "clips/Gone" } ]"""),
          "$.states[0].clip", "unknown asset 'clips/Gone'" },
    };

    /// <summary>
    /// Loads as DataAsset because the rows hold clips as well as controllers, and the type field in
    /// the text decides which one is read.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void A_faulty_asset_is_refused_with_where_and_why(string name, string text, string jsonPath, string message)
    {
        // The good clip is always written beside the faulty file, so that the controllers'
        // references to it resolve and add no error of their own.
        var content = new ContentFolder().Write("clips/Good.json", GoodClip).Write("animation/bad.json", text);
        using var host = content.Host();
        var e = Assert.Throws<ContentException>(() => host.Content.LoadAsset<DataAsset>("animation/bad"));
        Assert.Contains(e.Errors, err => err.File == "content/animation/bad.json" && err.JsonPath == jsonPath && err.Message.Contains(message));
        // One cause must give one error, without follow-up errors from the same mistake. The row's
        // name goes into the failure text to tell which asset it was.
        Assert.True(e.Errors.Count == 1, name + ": " + e.Message);
    }

    /// <summary>
    /// The two faults sit in different transitions of one state: a target "B" that does not exist
    /// and a condition on the undeclared parameter "Nope". Reading has to go on after the first to
    /// find the second.
    /// </summary>
    [Fact]
    public void Every_fault_of_a_controller_is_reported_at_once()
    {
        var content = new ContentFolder().Write("clips/Good.json", GoodClip).Write("animation/bad.json", ControllerWith("""
            [ { "name": "A", "clip": "clips/Good", "transitions": [ { "to": "B", "hasExitTime": true }, { "to": "A", "conditions": [ { "parameter": "Nope" } ] } ] } ]
            """));
        using var host = content.Host();
        var e = Assert.Throws<ContentException>(() => host.Content.LoadAsset<AnimatorController>("animation/bad"));
        Assert.Equal(2, e.Errors.Count);
        Assert.Contains("2 content faults", e.Message);
    }
}
