/*
 * Pins down how an Animator plays controllers built in code: transitions, fades, blends, time,
 * binding and the handling of mistakes. A typical test builds a Rig, changes the animator, steps a
 * number of frames of 1/8 s and compares the arm's X, which tells the state or mixture shown. The
 * expected numbers also fix the order within a frame: time advances first, then transitions are
 * tested, then the pose is written. A state or fade entered by a transition thus starts at 0 in
 * that frame, while one started by code between frames has already advanced once after the next
 * step.
 */
using System.Numerics;
using Spellhands.Platform;
using Xunit;
using static Spellhands.Platform.Tests.Anim;

namespace Spellhands.Platform.Tests;

public class AnimatorTests
{
    private const float Tolerance = 1e-4f;

    /// <summary>"A" holds the arm at 0; trigger "Go" leads to "B", a half-second slide at 10 that returns to "A" at its end.</summary>
    private static AnimatorController GoAndBack() => Controller(new[] { Trigger("Go") },
        State("A", Hold(0f), On("B", When("Go"))),
        State("B", Slide(10f, 10f, 0.5f), AtExit("A")));

    [Fact]
    public void A_trigger_takes_its_transition_once()
    {
        using var rig = new Rig(GoAndBack());
        rig.Host.Step(2);
        Assert.True(rig.InState("A"));

        rig.Animator.SetTrigger("Go");
        // The trigger is read, the state switched and the new pose written within this one frame.
        rig.Host.Step(1);
        Assert.True(rig.InState("B"));
        Assert.Equal(10f, rig.X, Tolerance);

        rig.Host.StepUntil(() => rig.InState("A"), 8, "back in A");
        // Had the trigger not been used up, A and B would alternate in rounds of five frames, one
        // in A and four in B, and the twelfth frame would find the arm in B.
        rig.Host.Step(12);
        Assert.True(rig.InState("A"));
        Assert.Equal(0f, rig.X, Tolerance);
    }

    /// <summary>
    /// A trigger set while no transition tests it stays pending. It fires as soon as a state with a
    /// matching transition is current, unless ResetTrigger cleared it in between.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_trigger_waits_for_a_transition_that_tests_it_unless_reset(bool reset, bool expectSecondTrip)
    {
        using var rig = new Rig(GoAndBack());
        rig.Animator.SetTrigger(NameHash.Of("Go"));
        rig.Host.Step(1);
        Assert.True(rig.InState("B"));

        rig.Animator.SetTrigger("Go"); // B has no transition on it
        if (reset) rig.Animator.ResetTrigger("Go");
        // B lasts half a second, which is four frames, so the fourth one returns to A. The pending
        // trigger is not used in that same frame: an animator takes one transition per frame, and
        // the trip to B follows in the next.
        rig.Host.Step(4);
        Assert.True(rig.InState("A"));
        rig.Host.Step(1);
        Assert.Equal(expectSecondTrip, rig.InState("B"));
    }

    /// <summary>
    /// Tries values above, at and below the threshold of 0.5 in both directions; equality must not
    /// switch.
    /// </summary>
    [Theory]
    [InlineData(AnimatorConditionMode.Greater, 0.6f, true)]
    [InlineData(AnimatorConditionMode.Greater, 0.5f, false)]
    [InlineData(AnimatorConditionMode.Greater, 0.4f, false)]
    [InlineData(AnimatorConditionMode.Less, 0.4f, true)]
    [InlineData(AnimatorConditionMode.Less, 0.5f, false)]
    [InlineData(AnimatorConditionMode.Less, 0.6f, false)]
    public void A_float_threshold_is_strict(AnimatorConditionMode mode, float value, bool expectSwitch)
    {
        // The parameter starts on the side that does not fire, 0 for Greater and 1 for Less, so
        // the first two frames stay in A.
        using var rig = new Rig(Controller(new[] { Float("Speed", mode == AnimatorConditionMode.Greater ? 0f : 1f) },
            State("A", Hold(0f), On("B", When("Speed", mode, 0.5f))),
            State("B", Hold(10f))));
        rig.Host.Step(2);
        Assert.True(rig.InState("A"));

        rig.Animator.SetFloat("Speed", value);
        rig.Host.Step(1);
        Assert.Equal(expectSwitch, rig.InState("B"));
        Assert.Equal(value, rig.Animator.GetFloat("Speed"));
    }

    /// <summary>
    /// The clip lasts one second, so the expected count is the exit time divided by 0.125: 0.5
    /// gives 4 frames and 1.5 gives 12. The last row shows that a looping state's normalised time
    /// counts on past 1 instead of wrapping with the pose.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 8)]
    [InlineData(false, 0.5f, 4)]
    [InlineData(true, 1f, 8)]
    [InlineData(true, 1.5f, 12)]
    public void An_exit_time_transition_waits_for_the_normalised_time(bool loop, float exitTime, int expectedFrames)
    {
        using var rig = new Rig(Controller(Array.Empty<AnimatorParameter>(),
            State("Clip", Slide(0f, 8f, 1f, loop), AtExit("Next", exitTime)),
            State("Next", Hold(-1f))));
        int frames = rig.Host.StepUntil(() => rig.InState("Next"), 20);
        Assert.Equal(expectedFrames, frames);
        Assert.Equal(-1f, rig.X, Tolerance);
    }

    /// <summary>
    /// The exit time is a lower bound, not a moment to be hit: when the condition comes true long
    /// after it has passed, the transition is still taken in the next frame.
    /// </summary>
    [Fact]
    public void An_exit_time_transition_with_a_condition_needs_both()
    {
        var leave = AtExit("Next", 0.5f);
        leave.conditions = new[] { When("Ready", AnimatorConditionMode.Greater, 0f) };
        using var rig = new Rig(Controller(new[] { Float("Ready") },
            State("Clip", Slide(0f, 8f, 1f), leave),
            State("Next", Hold(-1f))));
        // Ten frames are 1.25 s, well past the exit time of 0.5, so the unmet condition alone
        // holds the state.
        rig.Host.Step(10);
        Assert.True(rig.InState("Clip"));

        rig.Animator.SetFloat("Ready", 1f);
        rig.Host.Step(1);
        Assert.True(rig.InState("Next"));
    }

    [Fact]
    public void A_cross_fade_passes_halfway_between_the_two_poses()
    {
        using var rig = new Rig(Controller(new[] { Trigger("Go") },
            State("A", Hold(0f, 0f), On("B", When("Go"), duration: 0.5f)),
            State("B", Hold(10f, 90f))));
        rig.Animator.SetTrigger("Go");
        rig.Host.Step(1);
        Assert.True(rig.Animator.IsInTransition(0));
        Assert.True(rig.InState("A"));
        Assert.Equal(NameHash.Of("B"), rig.Animator.GetNextStateInfo(0).shortNameHash);
        // The fade begins in this frame with weight 0, so A's pose is still shown in full.
        Assert.Equal(0f, rig.X, Tolerance);

        // Two more frames are 0.25 s of the 0.5 s fade: X is halfway from 0 to 10, and the
        // rotation halfway from 0 to 90 degrees.
        rig.Host.Step(2);
        Assert.Equal(5f, rig.X, Tolerance);
        Assert.Equal(45f, MathUtil.Angle(Quaternion.Identity, rig.Arm.LocalRotation), 0.01f);

        // B becomes the current state when the fade is complete, and the next state's hash goes
        // back to 0.
        rig.Host.Step(2);
        Assert.False(rig.Animator.IsInTransition(0));
        Assert.True(rig.InState("B"));
        Assert.Equal(0, rig.Animator.GetNextStateInfo(0).shortNameHash);
        Assert.Equal(10f, rig.X, Tolerance);
    }

    /// <summary>"B" is two seconds long, so a normalised half is one second.</summary>
    [Theory]
    [InlineData(true, 0.5f, 4)]
    [InlineData(false, 0.5f, 2)]
    public void Cross_fades_by_code_take_fixed_or_normalised_durations(bool normalised, float duration, int framesToHalfway)
    {
        // The normalised duration is measured in the target's length: 0.5 of B's two seconds is a
        // fade of 1 s, halfway after 4 frames. Measured by A's single second it would be halfway
        // after 2, as the fixed half second is.
        using var rig = new Rig(Controller(Array.Empty<AnimatorParameter>(), State("A", Hold(0f)), State("B", Hold(10f, 0f, 2f))));
        rig.Host.Step(1);
        if (normalised) rig.Animator.CrossFade("B", duration);
        else rig.Animator.CrossFadeInFixedTime(NameHash.Of("B"), duration);
        rig.Host.Step(framesToHalfway);
        Assert.Equal(5f, rig.X, Tolerance);
        Assert.True(rig.Animator.IsInTransition(0));
    }

    [Fact]
    public void A_cross_fade_of_zero_switches_at_once_from_the_start()
    {
        using var rig = new Rig(Controller(Array.Empty<AnimatorParameter>(), State("A", Hold(0f)), State("Slide", Slide(0f, 8f))));
        rig.Host.Step(3);
        rig.Animator.CrossFade(NameHash.Of("Slide"), 0f);
        // The slide starts at 0 and this frame already moves it on by 0.125 s, which at 8 units
        // per second gives X = 1. The three frames spent in A do not count.
        rig.Host.Step(1);
        Assert.False(rig.Animator.IsInTransition(0));
        Assert.True(rig.InState("Slide"));
        Assert.Equal(1f, rig.X, Tolerance);
    }

    /// <summary>
    /// The second fade starts from the mixture on screen, not from the pose of A or B, so the arm
    /// does not jump.
    /// </summary>
    [Fact]
    public void A_fade_interrupted_halfway_continues_from_the_pose_shown()
    {
        using var rig = new Rig(Controller(Array.Empty<AnimatorParameter>(), State("A", Hold(0f)), State("B", Hold(10f)), State("C", Hold(20f))));
        rig.Host.Step(1);
        rig.Animator.CrossFadeInFixedTime(NameHash.Of("B"), 0.5f);
        rig.Host.Step(2);
        Assert.Equal(5f, rig.X, Tolerance);

        rig.Animator.CrossFadeInFixedTime(NameHash.Of("C"), 0.5f);
        rig.Host.Step(1);
        // The first frame of the new fade has weight 0.125 / 0.5 = 0.25 and covers that part of
        // the way from 5 to 20, giving 8.75.
        Assert.Equal(5f + 15f * 0.25f, rig.X, Tolerance);
        rig.Host.Step(1);
        Assert.Equal(12.5f, rig.X, Tolerance);
        // B, the target of the interrupted fade, counts as the current state while C fades in.
        Assert.True(rig.InState("B"));
        rig.Host.Step(2);
        Assert.True(rig.InState("C"));
        Assert.Equal(20f, rig.X, Tolerance);
    }

    /// <summary>Motions at 0, 1 and 3 hold the arm at 0, 10 and 40 and last 1, 2 and 4 seconds.</summary>
    [Theory]
    [InlineData(-1f, 0f, 1f)]
    [InlineData(0f, 0f, 1f)]
    [InlineData(0.25f, 2.5f, 1.25f)]
    [InlineData(1f, 10f, 2f)]
    [InlineData(2f, 25f, 3f)]
    [InlineData(3f, 40f, 4f)]
    [InlineData(5f, 40f, 4f)]
    public void A_blend_weighs_the_two_motions_around_the_value(float value, float expectedX, float expectedLength)
    {
        // The value mixes the two neighbouring thresholds linearly, in pose and in length. At 2,
        // halfway between 1 and 3, the arm is midway from 10 to 40 at 25 and the length midway
        // from 2 to 4 at 3 s. Below the first and above the last threshold the end motion plays
        // alone.
        var blend = new AnimatorState
        {
            name = "Move",
            blendParameter = "Speed",
            motions = new[]
            {
                new BlendMotion { clip = Hold(0f, 0f, 1f), threshold = 0f },
                new BlendMotion { clip = Hold(10f, 0f, 2f), threshold = 1f },
                new BlendMotion { clip = Hold(40f, 0f, 4f), threshold = 3f },
            },
        };
        using var rig = new Rig(Controller(new[] { Float("Speed") }, blend));
        rig.Animator.SetFloat("Speed", value);
        rig.Host.Step(1);
        Assert.Equal(expectedX, rig.X, Tolerance);
        Assert.Equal(expectedLength, rig.Animator.GetCurrentStateInfo(0).length, Tolerance);
    }

    [Fact]
    public void Play_starts_a_state_from_a_normalised_time_and_its_info_follows()
    {
        using var rig = new Rig(Controller(Array.Empty<AnimatorParameter>(), State("Idle", Hold(-5f)), State("Slide", Slide(0f, 10f, 2f))));
        rig.Host.Step(1);
        rig.Animator.Play(NameHash.Of("Slide"), 0, 0.5f);
        // Read before a frame is stepped: Play changes the reported state at once, though the
        // bones follow in the next frame.
        var info = rig.Animator.GetCurrentStateInfo(0);
        Assert.Equal(NameHash.Of("Slide"), info.shortNameHash);
        Assert.True(info.IsName("Slide"));
        Assert.Equal(0.5f, info.normalizedTime);
        Assert.Equal(2f, info.length);
        Assert.False(info.loop);

        rig.Host.Step(1);
        // One frame is 0.125 s of a two-second clip, or 0.0625 of its length, so 0.5 becomes
        // 0.5625.
        Assert.Equal(0.5625f, rig.Animator.GetCurrentStateInfo(0).normalizedTime, Tolerance);
        Assert.Equal(5.625f, rig.X, Tolerance);

        // Past the end the time goes on while the pose stays at the last key.
        rig.Host.Step(16);
        Assert.Equal(1.5625f, rig.Animator.GetCurrentStateInfo(0).normalizedTime, Tolerance);
        Assert.Equal(10f, rig.X, Tolerance);
    }

    /// <summary>
    /// Play drops a fade in progress together with both of its states; without that, the arm would
    /// show a mixture instead of C's 20.
    /// </summary>
    [Fact]
    public void Play_ends_a_cross_fade()
    {
        using var rig = new Rig(Controller(Array.Empty<AnimatorParameter>(), State("A", Hold(0f)), State("B", Hold(10f)), State("C", Hold(20f))));
        rig.Animator.CrossFadeInFixedTime(NameHash.Of("B"), 1f);
        rig.Host.Step(2);
        rig.Animator.Play("C");
        rig.Host.Step(1);
        Assert.False(rig.Animator.IsInTransition(0));
        Assert.Equal(20f, rig.X, Tolerance);
    }

    /// <summary>
    /// The slide covers 10 units in 8 frames. Looping, frame 8 is back at 0 and not at 10, and
    /// frame 12 is the middle of the second round; clamped, frame 12 stays at the last key.
    /// </summary>
    [Theory]
    [InlineData(true, 4, 5f)]
    [InlineData(true, 8, 0f)]
    [InlineData(true, 12, 5f)]
    [InlineData(false, 4, 5f)]
    [InlineData(false, 12, 10f)]
    public void A_looping_clip_wraps_and_a_clamped_one_holds_its_end(bool loop, int frames, float expectedX)
    {
        using var rig = new Rig(Controller(Array.Empty<AnimatorParameter>(), State("Slide", Slide(0f, 10f, 1f, loop))));
        rig.Host.Step(frames);
        Assert.Equal(expectedX, rig.X, Tolerance);
        Assert.Equal(loop, rig.Animator.GetCurrentStateInfo(0).loop);
    }

    /// <summary>
    /// Four frames are 0.5 s, so X is 10 x 0.5 x animator speed x state speed. A speed of 0 freezes
    /// the state at its first pose.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 5f)]
    [InlineData(2f, 1f, 10f)]
    [InlineData(0.5f, 1f, 2.5f)]
    [InlineData(1f, 2f, 10f)]
    [InlineData(0f, 1f, 0f)]
    public void Animator_and_state_speeds_multiply_time(float animatorSpeed, float stateSpeed, float expectedX)
    {
        var state = State("Slide", Slide(0f, 10f));
        state.speed = stateSpeed;
        using var rig = new Rig(Controller(Array.Empty<AnimatorParameter>(), state));
        rig.Animator.speed = animatorSpeed;
        rig.Host.Step(4);
        Assert.Equal(expectedX, rig.X, Tolerance);
    }

    /// <summary>
    /// Both animators share one controller object, which also shows that playing time belongs to
    /// the animator and not to the asset.
    /// </summary>
    [Fact]
    public void A_real_time_animator_runs_at_time_scale_zero_while_a_scaled_one_stands_still()
    {
        var controller = Controller(Array.Empty<AnimatorParameter>(), State("Slide", Slide(0f, 10f)));
        using var rig = new Rig(controller);
        var (menu, menuArm) = rig.Add("Menu", controller);
        menu.useRealTime = true;
        rig.Host.Clock.TimeScale = 0f;
        rig.Host.Step(4);
        Assert.Equal(0f, rig.X, Tolerance);
        Assert.Equal(0f, rig.Animator.GetCurrentStateInfo(0).normalizedTime);
        Assert.Equal(5f, menuArm.LocalPosition.X, Tolerance);
        Assert.Equal(0.5f, menu.GetCurrentStateInfo(0).normalizedTime, Tolerance);
    }

    [Fact]
    public void A_disabled_animator_leaves_bones_alone_and_resumes_where_it_was()
    {
        using var rig = new Rig(Controller(Array.Empty<AnimatorParameter>(), State("Slide", Slide(0f, 10f))));
        rig.Host.Step(2);
        // Time stands still while disabled: the three frames below neither write the arm nor
        // count. After two frames the slide is at 0.25, and the first frame after enabling gives
        // 0.375, hence X = 3.75.
        rig.Animator.Enabled = false;
        rig.Arm.LocalPosition = new Vector3(7f, 7f, 7f);
        rig.Host.Step(3);
        Assert.Equal(new Vector3(7f, 7f, 7f), rig.Arm.LocalPosition);
        Assert.Equal(0.25f, rig.Animator.GetCurrentStateInfo(0).normalizedTime, Tolerance);

        rig.Animator.Enabled = true;
        rig.Host.Step(1);
        Assert.Equal(3.75f, rig.X, Tolerance);

        // An inactive object stops its animator in the same way as the Enabled flag does.
        rig.Animator.GameObject.SetActive(false);
        rig.Arm.LocalPosition = Vector3.Zero;
        rig.Host.Step(2);
        Assert.Equal(Vector3.Zero, rig.Arm.LocalPosition);
    }

    /// <summary>
    /// The controller's clips animate the arm's position and nothing else. Its scale and rotation,
    /// and the object Other, therefore remain free for game code to set.
    /// </summary>
    [Fact]
    public void Only_values_some_clip_animates_are_written()
    {
        using var rig = new Rig(Controller(Array.Empty<AnimatorParameter>(), State("Slide", Slide(0f, 10f))));
        var other = new GameObject("Other", rig.Animator.Transform).Transform;
        other.LocalPosition = new Vector3(1f, 2f, 3f);
        rig.Host.Step(1);
        // Changed after the first frame, when the animator has already bound the arm; a write of
        // the bound pose would undo these values.
        rig.Arm.LocalScale = new Vector3(2f, 2f, 2f);
        rig.Arm.LocalRotation = Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f);
        rig.Host.Step(2);
        Assert.Equal(3.75f, rig.X, Tolerance);
        Assert.Equal(new Vector3(2f, 2f, 2f), rig.Arm.LocalScale);
        Assert.Equal(1f, MathUtil.Angle(Quaternion.Identity, rig.Arm.LocalRotation) * MathUtil.Deg2Rad, Tolerance);
        Assert.Equal(new Vector3(1f, 2f, 3f), other.LocalPosition);
    }

    [Fact]
    public void A_bone_that_no_clip_key_covers_shows_its_bound_pose()
    {
        // "Move" animates the arm's rotation only, "Slide" its position: while "Move" plays, the position is the bound one.
        var turn = new AnimationClip { length = 1f, curves = new[] { Curve("Arm", CurveProperty.Rotation, (0f, new Vector3(0f, 30f, 0f))) } };
        using var rig = new Rig(Controller(Array.Empty<AnimatorParameter>(), State("Slide", Slide(0f, 10f)), State("Turn", turn)));
        // Posed before the first frame, so this is the position that binding records.
        rig.Arm.LocalPosition = new Vector3(-3f, 1f, 0f);
        rig.Host.Step(4);
        Assert.Equal(5f, rig.X, Tolerance);
        rig.Animator.Play("Turn");
        rig.Host.Step(1);
        // The position belongs to the animator because Slide has a curve for it. While Turn plays,
        // which has none, the arm takes the recorded position and does not stay at the 5 where the
        // slide left it.
        Assert.Equal(new Vector3(-3f, 1f, 0f), rig.Arm.LocalPosition);
        Assert.Equal(30f, MathUtil.Angle(Quaternion.Identity, rig.Arm.LocalRotation), 0.01f);
    }

    [Fact]
    public void Rebind_restores_the_bound_pose_the_default_state_and_parameters()
    {
        using var rig = new Rig(Controller(new[] { Float("Speed", 0.25f) }, State("Idle", Slide(0f, 10f)), State("Other", Hold(20f))));
        // Recorded as the bound pose in the first frame; Rebind has to bring back this value, not
        // the one last animated.
        rig.Arm.LocalPosition = new Vector3(-3f, 0f, 0f);
        rig.Host.Step(2);
        rig.Animator.Play("Other");
        rig.Animator.SetFloat("Speed", 4f);
        rig.Host.Step(1);
        Assert.Equal(20f, rig.X, Tolerance);

        // Takes effect at once: the checks below run without a further frame.
        rig.Animator.Rebind();
        Assert.Equal(-3f, rig.X, Tolerance);
        Assert.True(rig.InState("Idle"));
        Assert.Equal(0f, rig.Animator.GetCurrentStateInfo(0).normalizedTime);
        Assert.Equal(0.25f, rig.Animator.GetFloat("Speed"));
    }

    /// <summary>
    /// Bones are looked up by path from the animator's object when it binds, not in each frame.
    /// Objects added later stay unanimated until Rebind repeats the search.
    /// </summary>
    [Fact]
    public void Bones_are_found_again_by_rebind_after_the_hierarchy_changes()
    {
        var clip = new AnimationClip { length = 1f, curves = new[] { Curve("Arm/Hand", CurveProperty.Position, (0f, X(4f))) } };
        using var rig = new Rig(Controller(Array.Empty<AnimatorParameter>(), State("Reach", clip)));
        var log = new LogCapture(rig.Host);
        rig.Host.Step(2);
        Assert.Contains(log.Of(LogLevel.Warning), m => m.Contains("Arm/Hand"));
        // Two frames have passed, yet the missing bone is reported once, at binding.
        Assert.Single(log.Of(LogLevel.Warning));

        var hand = new GameObject("Hand", rig.Arm).Transform;
        rig.Host.Step(1);
        // The hand now exists under the right path, but the binding made before it still stands.
        Assert.Equal(0f, hand.LocalPosition.X);
        rig.Animator.Rebind();
        rig.Host.Step(1);
        Assert.Equal(4f, hand.LocalPosition.X, Tolerance);
    }

    /// <summary>
    /// Assigning a controller during play needs no Rebind call: the next frame starts the new
    /// controller's first state and writes its pose.
    /// </summary>
    [Fact]
    public void A_new_controller_is_bound_on_the_next_frame()
    {
        using var rig = new Rig(Controller(Array.Empty<AnimatorParameter>(), State("A", Hold(1f))));
        rig.Host.Step(1);
        rig.Animator.controller = Controller(Array.Empty<AnimatorParameter>(), State("B", Hold(2f)));
        rig.Host.Step(1);
        Assert.True(rig.InState("B"));
        Assert.Equal(2f, rig.X, Tolerance);
    }

    /// <summary>
    /// Each row pairs a label with one wrong call. A name that exists but has the other kind, such
    /// as the trigger "Go" set as a float, counts as unknown too.
    /// </summary>
    public static TheoryData<string, Action<Animator>> Misuses => new()
    {
        { "unknown float", a => a.SetFloat("Nope", 1f) },
        { "unknown float by hash", a => a.SetFloat(NameHash.Of("Nope"), 1f) },
        { "trigger set as a float", a => a.SetFloat("Go", 1f) },
        { "float set as a trigger", a => a.SetTrigger("Speed") },
        { "unknown trigger reset", a => a.ResetTrigger("Nope") },
        { "unknown state played", a => a.Play("Nope") },
        { "unknown state faded to", a => a.CrossFade("Nope", 0.5f) },
    };

    /// <summary>
    /// A wrong name must cost one warning and nothing else: no exception, no change of state and no
    /// change of a parameter. The frame stepped after the call would bring a transition or switch
    /// to light.
    /// </summary>
    [Theory]
    [MemberData(nameof(Misuses))]
    public void Unknown_names_are_reported_and_change_nothing(string what, Action<Animator> misuse)
    {
        using var rig = new Rig(Controller(new[] { Float("Speed", 0.5f), Trigger("Go") }, State("A", Hold(0f), On("B", When("Go"))), State("B", Hold(10f))));
        var log = new LogCapture(rig.Host);
        rig.Host.Step(1);
        misuse(rig.Animator);
        rig.Host.Step(1);
        Assert.True(rig.InState("A"), what);
        Assert.Equal(0.5f, rig.Animator.GetFloat("Speed"));
        Assert.Single(log.Of(LogLevel.Warning));
    }

    /// <summary>
    /// A layer out of range throws, unlike a wrong name, which is logged and ignored. This holds
    /// for commands and queries alike, and before a frame has run.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(-2)]
    public void Only_layer_zero_exists(int layer)
    {
        using var rig = new Rig(Controller(Array.Empty<AnimatorParameter>(), State("A", Hold(0f))));
        Assert.Throws<ArgumentOutOfRangeException>(() => rig.Animator.Play(NameHash.Of("A"), layer));
        Assert.Throws<ArgumentOutOfRangeException>(() => rig.Animator.GetCurrentStateInfo(layer));
    }

    [Fact]
    public void An_animator_without_a_controller_reports_nothing_playing()
    {
        using var rig = new Rig(Controller(Array.Empty<AnimatorParameter>(), State("A", Hold(3f))));
        // Removed before the first frame, so the pose at 3 is never written and the arm stays at
        // 0.
        rig.Animator.controller = null;
        rig.Host.Step(2);
        Assert.Equal(0f, rig.X);
        Assert.Equal(default, rig.Animator.GetCurrentStateInfo(0));
        Assert.False(rig.Animator.GetCurrentStateInfo(0).IsName(""));
    }

    /// <summary>
    /// A controller built in code does not pass through the content loader, so its faults come to
    /// light when the animator binds it in the first frame. The error then disables that animator
    /// and leaves the rest of the scene running.
    /// </summary>
    [Fact]
    public void A_faulty_controller_built_in_code_stops_its_animator_with_an_error_and_others_go_on()
    {
        var broken = Controller(Array.Empty<AnimatorParameter>(), State("A", Hold(0f), AtExit("Missing")));
        using var rig = new Rig(Controller(Array.Empty<AnimatorParameter>(), State("Slide", Slide(0f, 10f))));
        var (bad, _) = rig.Add("Bad", broken);
        // Attached before the first step, or the error raised at binding would be missed.
        var log = new LogCapture(rig.Host);
        rig.Host.Step(4);
        Assert.False(bad.Enabled);
        // One error for four frames: once disabled, the animator does not try to bind again.
        var error = Assert.Single(log.Of(LogLevel.Error));
        Assert.Contains("no state named 'Missing'", error);
        Assert.Equal(5f, rig.X, Tolerance);
    }
}
