/*
 * Runs tweens on a host stepped at 60 frames a second and reads back the positions, colours and
 * callback counts they leave. A test makes the host, starts tweens through the static Tween
 * methods, steps the host and then looks at the target or the returned handle. Durations are
 * chosen so that expected values follow from the number of frames: 30 frames are half of a
 * one-second tween. Later tests cover sequences, reused records, loops and memory use.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Xunit;

namespace Spellhands.Platform.Tests;

public class TweenTests
{
    /// <summary>
    /// Must match the host's frame time: step counts below are worked out from it in whole numbers,
    /// such as 60 / 4 = 15 frames for a quarter of a second.
    /// </summary>
    private const int FramesPerSecond = 60; // the test host's fixed frame

    private static GameObject Thing(string name = "Thing") => new(name);

    /// <summary>
    /// Positions are compared without a tolerance on purpose: 0.7 and 1.3 have no exact float form,
    /// so adding start and difference could miss the end by a last bit. Eases that overshoot or
    /// bounce must land there too. The longest tween lasts 0.43 s, well inside the 60 frames.
    /// </summary>
    [Fact]
    public void Every_kind_of_tween_lands_exactly_on_its_end_value()
    {
        using var host = TestHosts.WithEmptyScene();
        var go = Thing();
        go.Transform.Position = new Vector3(0.1f, 0.2f, 0.3f);
        var child = Thing("Child");
        child.Transform.SetParent(go.Transform);
        var renderer = go.AddComponent<MeshRenderer>();
        var label = go.AddComponent<ScreenLabel>();
        var box = new StrongBox<float>();
        var end = new Vector3(0.7f, 1.3f, -2.9f);
        var turn = Quaternion.CreateFromYawPitchRoll(1.1f, 0.3f, -0.2f);

        Tween.Move(go.Transform, end, 0.37f).SetEase(Ease.OutBack);
        Tween.MoveLocal(child.Transform, new Vector3(0.3f, 0.1f, 0.7f), 0.41f).SetEase(Ease.InOutSine);
        Tween.Scale(child.Transform, new Vector3(1.7f, 0.3f, 2.1f), 0.29f).SetEase(Ease.OutBounce);
        Tween.RotateLocal(child.Transform, turn, 0.33f);
        Tween.Color(renderer, new Color(0.3f, 0.7f, 0.1f, 0.9f), 0.31f);
        Tween.Fade(label, 0.35f, 0.23f);
        Tween.Value(box, 0.1f, 0.3f, 0.43f, static (t, v) => ((StrongBox<float>)t).Value = v).SetEase(Ease.InCubic);
        host.Step(FramesPerSecond);

        Assert.Equal(end, go.Transform.Position);
        Assert.Equal(new Vector3(0.3f, 0.1f, 0.7f), child.Transform.LocalPosition);
        Assert.Equal(new Vector3(1.7f, 0.3f, 2.1f), child.Transform.LocalScale);
        Assert.Equal(Quaternion.Normalize(turn), child.Transform.LocalRotation);
        Assert.Equal(new Color(0.3f, 0.7f, 0.1f, 0.9f), renderer.color);
        Assert.Equal(0.35f, label.color.A);
        Assert.Equal(0.3f, box.Value);
        Assert.Equal(0, Tween.ActiveCount);
    }

    /// <summary>
    /// The expected numbers are the ease curves at t = 0.5: InCubic gives 0.5 cubed = 0.125,
    /// OutCubic 1 - 0.125 = 0.875, and the InOut curves pass through the middle. Over ten units the
    /// InCubic tween has come to 1.25.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    public void Halfway_through_a_tween_its_ease_decides_how_far_it_got(Ease ease, float expected)
    {
        using var host = TestHosts.WithEmptyScene();
        var go = Thing();
        Tween.Move(go.Transform, new Vector3(10, 0, 0), 1f).SetEase(ease);

        host.Step(FramesPerSecond / 2);

        Assert.Equal(expected * 10f, go.Transform.Position.X, 2);
    }

    /// <summary>
    /// A tween takes the default ease when it is started, so the change between the two leaves the
    /// first alone: OutQuad has it at 7.5 of 10 halfway, the linear one is at 5.
    /// </summary>
    [Fact]
    public void The_default_ease_is_out_quad_until_set_and_applies_to_tweens_started_after()
    {
        using var host = TestHosts.WithEmptyScene();
        var before = Thing("Before");
        var after = Thing("After");
        Assert.Equal(Ease.OutQuad, Tween.DefaultEase);

        Tween.Move(before.Transform, new Vector3(10, 0, 0), 1f);
        Tween.DefaultEase = Ease.Linear;
        Tween.Move(after.Transform, new Vector3(10, 0, 0), 1f);
        host.Step(FramesPerSecond / 2);

        Assert.Equal(7.5f, before.Transform.Position.X, 2);
        Assert.Equal(5f, after.Transform.Position.X, 2);
    }

    /// <summary>
    /// Both cover 2.5 units in the first 15 frames. In the next 15 scaled time stands still, so one
    /// stays there while the other reaches 5.
    /// </summary>
    [Fact]
    public void At_time_scale_zero_scaled_tweens_stand_still_and_unscaled_ones_go_on()
    {
        using var host = TestHosts.WithEmptyScene();
        var scaled = Thing("Scaled");
        var unscaled = Thing("Unscaled");
        Tween.Move(scaled.Transform, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear);
        Tween.Move(unscaled.Transform, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).SetUnscaled();
        host.Step(FramesPerSecond / 4);

        host.Clock.TimeScale = 0f;
        host.Step(FramesPerSecond / 4);

        Assert.Equal(2.5f, scaled.Transform.Position.X, 2);
        Assert.Equal(5f, unscaled.Transform.Position.X, 2);
    }

    [Theory]
    [InlineData(false, 5f, 0)]
    [InlineData(true, 10f, 1)]
    public void Kill_stops_where_it_is_or_completes_first(bool complete, float expectedX, int expectedCalls)
    {
        using var host = TestHosts.WithEmptyScene();
        var go = Thing();
        int calls = 0;
        var h = Tween.Move(go.Transform, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => calls++);
        host.Step(FramesPerSecond / 2);

        h.Kill(complete);
        // A tween that was still alive would finish within this second, and the position or the
        // call count would give it away.
        host.Step(FramesPerSecond);

        Assert.Equal(expectedX, go.Transform.Position.X, 2);
        Assert.Equal(expectedCalls, calls);
        Assert.False(h.IsActive);
    }

    [Fact]
    public void KillAll_ends_only_the_tweens_of_that_target_whether_named_by_transform_or_object()
    {
        using var host = TestHosts.WithEmptyScene();
        var a = Thing("A");
        var b = Thing("B");
        var renderer = a.AddComponent<MeshRenderer>();
        var moveA = Tween.Move(a.Transform, Vector3.One, 1f);
        var scaleA = Tween.Scale(a.Transform, Vector3.Zero, 1f);
        var colourA = Tween.Color(renderer, Color.Red, 1f);
        var moveB = Tween.Move(b.Transform, Vector3.One, 1f);

        // Move and Scale have the transform as their target, Color has the renderer. Naming the
        // transform therefore ends two tweens, while naming the object also reaches those on its
        // components, here the one left.
        Assert.Equal(2, Tween.KillAll(a.Transform));
        Assert.False(moveA.IsActive || scaleA.IsActive);
        Assert.True(colourA.IsActive && moveB.IsActive);

        Assert.Equal(1, Tween.KillAll(a, complete: true));
        Assert.Equal(Color.Red, renderer.color);
        Assert.True(moveB.IsActive);
    }

    [Fact]
    public void Completion_is_called_once_and_the_state_form_gets_its_state()
    {
        using var host = TestHosts.WithEmptyScene();
        var go = Thing();
        var calls = new List<string>();
        Tween.Move(go.Transform, Vector3.One, 0.1f).OnComplete(() => calls.Add("plain"));
        Tween.Scale(go.Transform, Vector3.One * 2, 0.1f).OnComplete(static s => ((List<string>)s!).Add("state"), calls);

        host.Step(FramesPerSecond);

        Assert.Equal(new[] { "plain", "state" }, calls);
    }

    [Fact]
    public void A_sequence_plays_its_steps_in_order_with_gaps_joins_inserts_and_callbacks()
    {
        using var host = TestHosts.WithEmptyScene();
        Tween.DefaultEase = Ease.Linear;
        var go = Thing();
        var other = Thing("Other");
        var log = new List<(string what, int frame)>();
        int Frame() => host.Clock.FrameCount;
        // Timeline in frames: first move 0 to 30, joined scale 0 to 15, gap up to the callback at
        // 45, second move 45 to 75. The insert is placed 0.1 s after the start of the sequence, so
        // it ends at 12 and does not push the rest back.
        var seq = Tween.Sequence()
            .Append(Tween.Move(go.Transform, new Vector3(1, 0, 0), 0.5f).OnComplete(() => log.Add(("first", Frame()))))
            .Join(Tween.Scale(other.Transform, Vector3.Zero, 0.25f).OnComplete(() => log.Add(("joined", Frame()))))
            .AppendInterval(0.25f)
            .AppendCallback(() => log.Add(("callback", Frame())))
            .Append(Tween.Move(go.Transform, new Vector3(1, 2, 0), 0.5f))
            .Insert(0.1f, Tween.Value(log, 0f, 1f, 0.1f, static (_, _) => { }).OnComplete(() => log.Add(("inserted", Frame()))))
            .OnComplete(() => log.Add(("sequence", Frame())));
        int start = Frame();

        // After 45 + 3 = 48 frames the second move is 0.05 s into its 0.5 s: a tenth of two units,
        // or 0.2, and about 0.13 if it began a frame late.
        host.Step(FramesPerSecond * 3 / 4 + 3); // just past the callback
        // The second move starts from where the first ended, not from where the object was when the sequence began.
        Assert.Equal(1f, go.Transform.Position.X, 4);
        Assert.InRange(go.Transform.Position.Y, 0.05f, 0.2f);

        host.Step(FramesPerSecond);

        // Entries come in order of time, not of building: the insert was the last step added but
        // ends first.
        Assert.Equal(new[] { "inserted", "joined", "first", "callback", "sequence" }, log.Select(l => l.what));
        // Frame times add up in floats, so a step may land one frame late.
        var expectedFrames = new[] { 12, 15, 30, 45, 75 };
        for (int i = 0; i < expectedFrames.Length; i++) Assert.InRange(log[i].frame - start - expectedFrames[i], 0, 1);
        Assert.Equal(new Vector3(1, 2, 0), go.Transform.Position);
        Assert.False(seq.IsActive);
    }

    /// <summary>
    /// Ten frames in, the first move is still running and the scale has not begun. Kill has to
    /// finish the one, run the callback, bring the other to its end and then report done, all
    /// before it returns, as the host is not stepped again.
    /// </summary>
    [Fact]
    public void Killing_a_sequence_with_completion_plays_every_step_to_its_end()
    {
        using var host = TestHosts.WithEmptyScene();
        var go = Thing();
        var calls = new List<string>();
        var seq = Tween.Sequence()
            .Append(Tween.Move(go.Transform, new Vector3(1, 0, 0), 1f))
            .AppendCallback(() => calls.Add("callback"))
            .Append(Tween.Scale(go.Transform, new Vector3(3, 3, 3), 1f))
            .OnComplete(() => calls.Add("done"));
        host.Step(10);

        seq.Kill(complete: true);

        Assert.Equal(new Vector3(1, 0, 0), go.Transform.Position);
        Assert.Equal(new Vector3(3, 3, 3), go.Transform.LocalScale);
        Assert.Equal(new[] { "callback", "done" }, calls);
    }

    /// <summary>
    /// The kill comes between two steps, with the move and turn running and the scale still to
    /// come. All three must go; a turn left alive would change the rotation in the next 30 frames.
    /// </summary>
    [Fact]
    public void Killing_a_sequence_outside_the_tween_pass_ends_every_one_of_its_tweens()
    {
        using var host = TestHosts.WithEmptyScene();
        var go = Thing();
        // The hands' idle sway: a move joined by a turn, killed from a per-frame call.
        var seq = Tween.Sequence()
            .Append(Tween.MoveLocal(go.Transform, new Vector3(1, 0, 0), 1f))
            .Join(Tween.RotateLocal(go.Transform, Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f), 1f))
            .Append(Tween.Scale(go.Transform, new Vector3(2, 2, 2), 1f));
        host.Step(5);

        seq.Kill();
        var before = go.Transform.LocalRotation;
        host.Step(30);

        Assert.Equal(0, Tween.ActiveCount);
        Assert.Equal(before, go.Transform.LocalRotation);
    }

    private sealed class Waiter : Component
    {
        /// <summary>
        /// Set by the test after AddComponent but before the first step, in time for the routine
        /// that reads it.
        /// </summary>
        public Transform? target;
        public int resumedAtFrame = -1;

        protected internal override void OnBeforeFirstFrame() => StartRoutine(Run());

        private IEnumerator<Wait> Run()
        {
            yield return Tween.Move(target!, Vector3.One, 0.5f).WaitForCompletion();
            resumedAtFrame = Time.FrameCount;
        }
    }

    [Fact]
    public void A_timed_routine_waits_for_a_tween_to_finish()
    {
        using var host = TestHosts.WithEmptyScene();
        var go = Thing();
        var waiter = go.AddComponent<Waiter>();
        waiter.target = go.Transform;

        // The tween's 0.5 s is 30 frames. After 28 the routine must still wait; after 32 it must
        // have resumed. The range leaves room for a tween that ends a frame late and a routine
        // that follows a frame later.
        host.Step(FramesPerSecond / 2 - 2);
        Assert.Equal(-1, waiter.resumedAtFrame);
        host.Step(4);

        Assert.Equal(Vector3.One, go.Transform.Position);
        Assert.InRange(waiter.resumedAtFrame, FramesPerSecond / 2, FramesPerSecond / 2 + 2);
    }

    [Fact]
    public void A_tween_whose_object_is_destroyed_ends_quietly()
    {
        using var host = TestHosts.WithEmptyScene();
        var go = Thing();
        var label = go.AddComponent<ScreenLabel>();
        int calls = 0;
        var move = Tween.Move(go.Transform, Vector3.One, 1f).OnComplete(() => calls++);
        var fade = Tween.Fade(label, 0f, 1f).OnComplete(() => calls++);
        // The sequence's callback adds 10 and a tween's completion 1, so the total tells which of
        // them ran. A destroyed target silences the completions, yet the sequence goes on to its
        // callback.
        var seq = Tween.Sequence().Append(Tween.Scale(go.Transform, Vector3.Zero, 0.5f).OnComplete(() => calls++)).AppendCallback(() => calls += 10);
        host.Step(5);

        GameObject.Destroy(go);
        host.Step(FramesPerSecond);

        Assert.False(move.IsActive || fade.IsActive || seq.IsActive);
        Assert.Equal(10, calls); // only the sequence's own callback, which has no target
        Assert.Equal(0, host.Logger.ErrorCount);
    }

    /// <summary>
    /// The first tween lasts about 3 frames, so its record is free when the second starts after 10.
    /// If the old handle did not notice the reuse, its kill would finish the second tween and its
    /// setters would change that tween's ease and delay.
    /// </summary>
    [Fact]
    public void A_stale_handle_cannot_touch_the_tween_that_reuses_its_record()
    {
        using var host = TestHosts.WithEmptyScene();
        var go = Thing();
        var old = Tween.Move(go.Transform, Vector3.One, 0.05f);
        host.Step(10);
        var current = Tween.Move(go.Transform, Vector3.Zero, 1f);
        Assert.Same(old.Record, current.Record); // pooled: the same record runs again

        old.Kill(complete: true);
        old.SetEase(Ease.InBounce).SetDelay(5f);

        Assert.False(old.IsActive);
        Assert.True(current.IsActive);
        Assert.Equal(Tween.DefaultEase, current.Record!.Ease);
        Assert.Equal(0f, current.Record.Delay);
    }

    /// <summary>
    /// From 170 to -170 degrees the short way is 20 degrees through 180, so halfway is 180; the
    /// long way of 340 would be at 0. The sign is dropped because 180 and -180 are the same
    /// heading.
    /// </summary>
    [Fact]
    public void Rotations_take_the_shorter_way_round()
    {
        using var host = TestHosts.WithEmptyScene();
        var go = Thing();
        go.Transform.EulerAngles = new Vector3(0, 170, 0);
        Tween.Rotate(go.Transform, new Vector3(0, -170, 0), 1f).SetEase(Ease.Linear);

        host.Step(FramesPerSecond / 2);

        Assert.Equal(180f, MathF.Abs(go.Transform.EulerAngles.Y), 0);
    }

    /// <summary>
    /// Linear time puts X at 2 of 4 halfway. One hop is then at its full height of 2; of two hops,
    /// half a second each, the first has just landed.
    /// </summary>
    [Theory]
    [InlineData(1, 2f)]  // one hop: top of the arc halfway
    [InlineData(2, 0f)]  // two hops: back on the path halfway
    public void A_jump_hops_above_its_path_and_lands_on_the_target(int jumps, float heightHalfway)
    {
        using var host = TestHosts.WithEmptyScene();
        var go = Thing();
        Tween.Jump(go.Transform, new Vector3(4, 0, 0), 2f, jumps, 1f).SetEase(Ease.Linear);

        host.Step(FramesPerSecond / 2);
        Assert.Equal(2f, go.Transform.Position.X, 2);
        Assert.Equal(heightHalfway, go.Transform.Position.Y, 2);

        host.Step(FramesPerSecond);
        Assert.Equal(new Vector3(4, 0, 0), go.Transform.Position);
    }

    /// <summary>
    /// One loop is 15 frames. After 16 the second is running, so the tween must still be active; 15
    /// more pass the end at 30. Restart ends its second run at 10, Yoyo runs it backwards to 0.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 10f)]
    [InlineData(LoopType.Yoyo, 0f)]
    public void Two_loops_end_at_the_end_or_back_at_the_start(LoopType type, float expectedX)
    {
        using var host = TestHosts.WithEmptyScene();
        var go = Thing();
        var h = Tween.Move(go.Transform, new Vector3(10, 0, 0), 0.25f).SetLoops(2, type).SetEase(Ease.Linear);

        host.Step(FramesPerSecond / 4 + 1);
        Assert.True(h.IsActive);
        host.Step(FramesPerSecond / 4);

        Assert.False(h.IsActive);
        Assert.Equal(expectedX, go.Transform.Position.X);
    }

    [Fact]
    public void Starting_and_finishing_tweens_in_steady_play_allocates_nothing()
    {
        using var host = TestHosts.WithEmptyScene();
        var guns = new Transform[9];
        for (int i = 0; i < guns.Length; i++) guns[i] = Thing("Gun" + i).Transform;

        // Starts nine tweens every tenth frame. They last about 6 frames, so their records are
        // free before the next batch. The callback is static and gets its transform as state, so
        // no closure is made for it.
        void Play(int frames)
        {
            for (int f = 0; f < frames; f++)
            {
                if (f % 10 == 0)
                    for (int i = 0; i < guns.Length; i++)
                        Tween.MoveLocal(guns[i], new Vector3(0, 0, -0.1f * (f % 20 == 0 ? 1 : 0)), 0.1f)
                            .SetEase(Ease.OutBack)
                            .OnComplete(static s => ((Transform)s!).LocalScale = Vector3.One, guns[i]);
                host.Step();
            }
        }

        // The first run fills the pools and gets the methods compiled; what the second allocates
        // on this thread, host steps included, must be zero.
        Play(120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Play(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
