/*
 * Runs routines on a host that is stepped by hand and checks in which frame, and between which
 * calls of that frame, they resume, and how they end. Small iterators and a marker component write
 * entries such as f2:start to one static list, which tests compare with the order they expect.
 * Starting a routine on an active owner runs its body at once up to the first wait; later parts
 * run inside host.Step. NewHost empties the list, so it is called before a routine is started.
 */
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Platform.Tests;

public class RoutineTests
{
    /// <summary>
    /// Shared by the iterators and the marker. This works because xUnit runs the tests of one class
    /// one after another; run side by side they would mix their entries.
    /// </summary>
    private static readonly List<string> events = new();

    private static string F(GameHost host) => "f" + host.Clock.FrameCount;

    /// <summary>Marks the per-step and per-frame calls so routine resumes can be placed between them.</summary>
    private sealed class Marker : Component
    {
        public Action<Marker>? onFrame;
        protected internal override void OnPhysicsStep() => events.Add(F(Host) + ":step");
        protected internal override void OnFrame()
        {
            events.Add(F(Host) + ":frame");
            onFrame?.Invoke(this);
        }
        protected internal override void OnLateFrame() => events.Add(F(Host) + ":late");
    }

    private sealed class Owner : Component { }

    /// <summary>
    /// The default of 0.02 s gives one physics step a frame; a longer frame holds several. The list
    /// is cleared last, so nothing logged by an earlier test or the set-up remains.
    /// </summary>
    private static GameHost NewHost(float frameTime = 0.02f)
    {
        var host = TestHosts.WithEmptyScene();
        host.Options.FixedFrameTime = frameTime;
        events.Clear();
        return host;
    }

    /// <summary>
    /// The start entry is written while StartRoutine is still running. Without a suffix the second
    /// entry ends in exactly :resumed, which several tests search for.
    /// </summary>
    private static IEnumerator<Wait> Once(GameHost host, Wait wait, string name = "")
    {
        events.Add(F(host) + ":start" + name);
        yield return wait;
        events.Add(F(host) + ":resumed" + name);
    }

    /// <summary>
    /// The loop has no exit of its own, so the ended entry comes from disposing the suspended
    /// iterator, which runs the finally block. The list thus shows how often the cleanup ran.
    /// </summary>
    private static IEnumerator<Wait> Forever(GameHost host, string name)
    {
        try
        {
            while (true)
            {
                yield return Wait.NextFrame;
                events.Add(F(host) + ":" + name);
            }
        }
        finally { events.Add(name + " ended"); }
    }

    /// <summary>
    /// Counts resumes and not the start, so a routine started before n frames reaches n. The count
    /// sits in an array because an iterator cannot take a ref parameter.
    /// </summary>
    private static IEnumerator<Wait> Counter(int[] count)
    {
        while (true)
        {
            yield return Wait.NextFrame;
            count[0]++;
        }
    }

    private static IEnumerator<Wait> ParentOf(GameHost host, Component owner)
    {
        var child = owner.StartRoutine(Once(host, Wait.ForSeconds(0.04f), "-child"));
        events.Add(F(host) + ":start");
        yield return Wait.For(child);
        events.Add(F(host) + ":resumed");
    }

    /// <summary>
    /// Attribute arguments must be constants, so the theories name a wait by a string. Both Until
    /// conditions hold from the start (1 &gt; 0), so a later resume is due to when they are
    /// checked, not to their result.
    /// </summary>
    private static Wait WaitOf(string kind) => kind switch
    {
        "NextFrame" => Wait.NextFrame,
        "EndOfFrame" => Wait.EndOfFrame,
        "NextPhysicsStep" => Wait.NextPhysicsStep,
        "ForSeconds" => Wait.ForSeconds(0.04f),
        "ForRealSeconds" => Wait.ForRealSeconds(0.04f),
        "Until" => Wait.Until(static () => true),
        "UntilWithState" => Wait.Until(static s => ((int[])s!)[0] > 0, new[] { 1 }),
        _ => throw new ArgumentException(kind),
    };

    /// <summary>
    /// The expected text is three neighbouring entries: the call before the resume, the resume and
    /// the call after it. For ForSeconds, 0.04 s set in f2 covers two frames of 0.02 s, so the
    /// routine resumes in f4.
    /// </summary>
    [Theory]
    // Started in the per-frame call of f2; each frame has one physics step.
    [InlineData("NextFrame", "f3:frame f3:resumed f3:late")]
    [InlineData("EndOfFrame", "f2:late f2:resumed f3:step")]
    [InlineData("NextPhysicsStep", "f3:step f3:resumed f3:frame")]
    [InlineData("ForSeconds", "f4:frame f4:resumed f4:late")]
    [InlineData("ForRealSeconds", "f4:frame f4:resumed f4:late")]
    [InlineData("Until", "f3:frame f3:resumed f3:late")] // true at once, still checked from the next frame on
    [InlineData("UntilWithState", "f3:frame f3:resumed f3:late")]
    public void Each_wait_resumes_at_its_point_of_the_frame(string kind, string expectedAround)
    {
        using var host = NewHost();
        var owner = new GameObject("O").AddComponent<Owner>();
        new GameObject("M").AddComponent<Marker>().onFrame = m =>
        {
            if (m.Host.Clock.FrameCount == 2) owner.StartRoutine(Once(m.Host, WaitOf(kind)));
        };

        host.Step(6);

        Assert.Single(events, "f2:start");
        Assert.Single(events, e => e.EndsWith(":resumed"));
        int at = events.FindIndex(e => e.EndsWith(":resumed"));
        var around = string.Join(" ", events.GetRange(at - 1, 3));
        Assert.Equal(expectedAround, around);
    }

    [Fact]
    public void Waiting_for_another_routine_resumes_once_it_has_ended()
    {
        using var host = NewHost();
        var owner = new GameObject("O").AddComponent<Owner>();
        var handle = owner.StartRoutine(ParentOf(host, owner));

        host.Step(8);

        int childEnd = events.IndexOf("f2:resumed-child");
        // The child's entry ends in -child, so this finds the parent's. The parent may resume in
        // the child's frame or the next; both are accepted.
        int parentEnd = events.FindIndex(e => e.EndsWith(":resumed"));
        Assert.True(childEnd >= 0, string.Join(" ", events));
        Assert.True(parentEnd > childEnd, string.Join(" ", events));
        Assert.Contains(events[parentEnd], new[] { "f2:resumed", "f3:resumed" });
        Assert.False(handle.IsRunning);
    }

    /// <summary>
    /// At 0.02 s a frame, 0.05 s is passed in the third frame (0.06 s), so the real-time wait ends
    /// in f3. The scaled one gains nothing in the 53 frames at scale zero and then needs the same
    /// three frames, hence f56.
    /// </summary>
    [Fact]
    public void Scaled_waits_stand_still_at_time_scale_zero_while_real_time_waits_go_on()
    {
        using var host = NewHost();
        var owner = new GameObject("O").AddComponent<Owner>();
        host.Clock.TimeScale = 0f;
        var scaled = owner.StartRoutine(Once(host, Wait.ForSeconds(0.05f), "-scaled"));
        var real = owner.StartRoutine(Once(host, Wait.ForRealSeconds(0.05f), "-real"));

        host.Step(3);
        Assert.False(real.IsRunning);
        Assert.True(scaled.IsRunning);
        host.Step(50);
        Assert.True(scaled.IsRunning);

        host.Clock.TimeScale = 1f;
        host.Step(2);
        Assert.True(scaled.IsRunning);
        host.Step(1);
        Assert.False(scaled.IsRunning);
        Assert.Equal(new[] { "f0:start-scaled", "f0:start-real", "f3:resumed-real", "f56:resumed-scaled" }, events);
    }

    [Fact]
    public void Half_time_scale_makes_a_scaled_wait_last_twice_as_many_frames()
    {
        using var host = NewHost();
        var owner = new GameObject("O").AddComponent<Owner>();
        host.Clock.TimeScale = 0.5f;
        // A frame adds 0.02 x 0.5 = 0.01 s of scaled time, so 0.1 s takes ten frames instead of
        // five: still waiting after nine, over after the tenth.
        var h = owner.StartRoutine(Once(host, Wait.ForSeconds(0.1f)));

        host.Step(9);
        Assert.True(h.IsRunning);
        host.Step(1);
        Assert.False(h.IsRunning);
    }

    /// <summary>
    /// A new entry needs its own case in the switch below. An ending that destroys the owner must
    /// also contain destroyed or unloaded, or the test will try to re-enable objects that are gone.
    /// </summary>
    public static TheoryData<string> OwnerEndings => new()
    {
        "component disabled", "object deactivated", "parent deactivated",
        "component destroyed", "object destroyed", "parent destroyed", "scene unloaded",
    };

    [Theory]
    [MemberData(nameof(OwnerEndings))]
    public void Every_routine_stops_for_good_when_its_owner_stops(string ending)
    {
        using var host = NewHost();
        host.Scenes.Register("Other", static (_, _) => { });
        var parent = new GameObject("P");
        var owner = new GameObject("O", parent.Transform).AddComponent<Owner>();
        var bystander = new GameObject("B").AddComponent<Owner>();
        var handles = new[] { owner.StartRoutine(Forever(host, "one")), owner.StartRoutine(Forever(host, "two")), owner.StartRoutine(Forever(host, "three")) };
        var count = new int[1];
        bystander.StartRoutine(Counter(count));
        host.Step(2);

        switch (ending)
        {
            case "component disabled": owner.Enabled = false; break;
            case "object deactivated": owner.GameObject.SetActive(false); break;
            case "parent deactivated": parent.SetActive(false); break;
            case "component destroyed": GameObject.Destroy(owner); break;
            case "object destroyed": GameObject.Destroy(owner.GameObject); break;
            case "parent destroyed": GameObject.Destroy(parent); break;
            case "scene unloaded": GameObject.DontDestroyOnLoad(bystander.GameObject); host.Scenes.LoadScene("Other"); break;
        }
        bool destroys = ending.Contains("destroyed") || ending.Contains("unloaded");
        host.Step(1);
        if (!destroys)
        {
            // Re-enabling does not bring a stopped routine back.
            owner.Enabled = true;
            owner.GameObject.SetActive(true);
            parent.SetActive(true);
        }
        events.Clear();
        host.Step(3);

        Assert.All(handles, h => Assert.False(h.IsRunning));
        Assert.Empty(events);
        Assert.Equal(1, host.Routines.ActiveCount); // the bystander's
        // Two frames before the ending, one right after it and three at the last: 2 + 1 + 3 = 6.
        Assert.Equal(6, count[0]);
    }

    /// <summary>
    /// The second stop meets a routine that is already over and must do nothing, so ended is logged
    /// once and no later loop entry follows.
    /// </summary>
    [Fact]
    public void A_stopped_routine_runs_its_cleanup_once()
    {
        using var host = NewHost();
        var owner = new GameObject("O").AddComponent<Owner>();
        var h = owner.StartRoutine(Forever(host, "loop"));
        host.Step(1);

        owner.StopRoutine(h);
        owner.StopRoutine(h);
        host.Step(2);

        Assert.Equal(new[] { "f1:loop", "loop ended" }, events);
    }

    /// <summary>
    /// The old handle must neither equal the new one nor stop its routine, even if both stand for
    /// the same record. The second routine starts in frame 2, so its first resume is in f3.
    /// </summary>
    [Fact]
    public void A_stale_handle_cannot_stop_the_routine_that_reuses_its_record()
    {
        using var host = NewHost();
        var owner = new GameObject("O").AddComponent<Owner>();
        var first = owner.StartRoutine(Once(host, Wait.NextFrame, "-1"));
        host.Step(2);
        Assert.False(first.IsRunning);

        var second = owner.StartRoutine(Forever(host, "second"));
        owner.StopRoutine(first);
        host.Step(1);

        Assert.True(second.IsRunning);
        Assert.NotEqual(first, second);
        Assert.Contains("f3:second", events);
    }

    /// <summary>
    /// Stops its owner's routines while it is one of them and still inside StartRoutine. The
    /// counter is started after the stop, so it has to outlive this routine.
    /// </summary>
    private static IEnumerator<Wait> Restarter(Component owner, int[] count)
    {
        // A reset pattern: drop everything this owner runs, start afresh, and end.
        owner.StopAllRoutines();
        owner.StartRoutine(Counter(count));
        yield break;
    }

    [Fact]
    public void A_routine_that_stops_its_owners_routines_and_starts_a_new_one_leaves_the_new_one_running()
    {
        using var host = NewHost();
        var owner = new GameObject("O").AddComponent<Owner>();
        var count = new int[1];

        owner.StartRoutine(Restarter(owner, count));
        host.Step(3);

        Assert.Equal(3, count[0]);
        Assert.Equal(1, host.Routines.ActiveCount);
    }

    private static IEnumerator<Wait> Spawning(GameHost host, Component owner, Wait first, Wait spawned)
    {
        yield return first;
        events.Add(F(host) + ":spawning");
        owner.StartRoutine(Once(host, spawned, "-spawned"));
    }

    /// <summary>
    /// The spawned wait is set during the very pass that resumes its parent. That pass must not
    /// serve it, even when its condition is already true, so it resumes in f2 and not in f1.
    /// </summary>
    [Theory]
    [InlineData("NextFrame", "NextFrame", "f1:spawning f1:start-spawned f2:resumed-spawned")]
    [InlineData("EndOfFrame", "EndOfFrame", "f1:spawning f1:start-spawned f2:resumed-spawned")]
    [InlineData("NextPhysicsStep", "NextPhysicsStep", "f1:spawning f1:start-spawned f2:resumed-spawned")]
    [InlineData("NextFrame", "Until", "f1:spawning f1:start-spawned f2:resumed-spawned")]
    public void A_wait_set_while_routines_are_being_resumed_waits_for_the_next_frame(string first, string spawned, string expected)
    {
        using var host = NewHost();
        var owner = new GameObject("O").AddComponent<Owner>();
        owner.StartRoutine(Spawning(host, owner, WaitOf(first), WaitOf(spawned)));

        host.Step(3);

        Assert.Equal(expected, string.Join(" ", events));
    }

    [Fact]
    public void A_routine_waiting_a_frame_at_a_time_resumes_exactly_once_per_frame()
    {
        using var host = NewHost(frameTime: 0.1f); // several physics steps a frame
        var owner = new GameObject("O").AddComponent<Owner>();
        var count = new int[1];
        owner.StartRoutine(Counter(count));

        host.Step(10);

        Assert.Equal(10, count[0]);
    }

    private static IEnumerator<Wait> ThrowsAfter(int resumes)
    {
        for (int i = 0; i < resumes; i++) yield return Wait.NextFrame;
        throw new InvalidOperationException("routine broke");
    }

    /// <summary>
    /// With 0 the exception comes out of the first run, inside StartRoutine, which must still
    /// return a handle; with 2 it comes in the second frame. Neighbours started before and after
    /// the thrower would show a pass cut short.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void A_throwing_routine_is_logged_and_ended_while_the_others_go_on(int resumesBeforeThrow)
    {
        using var host = NewHost();
        var log = new LogCapture(host);
        var owner = new GameObject("Thrower").AddComponent<Owner>();
        var count = new int[1];
        var before = owner.StartRoutine(Counter(count));
        var bad = owner.StartRoutine(ThrowsAfter(resumesBeforeThrow));
        var after = owner.StartRoutine(Forever(host, "after"));

        host.Step(4);

        Assert.False(bad.IsRunning);
        Assert.True(before.IsRunning);
        Assert.True(after.IsRunning);
        Assert.Equal(4, count[0]);
        Assert.Equal(4, events.Count(e => e.EndsWith(":after")));
        var error = Assert.Single(log.Of(LogLevel.Error));
        Assert.Contains("InvalidOperationException in Owner on 'Thrower': routine broke", error);
    }

    /// <summary>
    /// Here the condition throws, not the routine's body. A single error after three frames shows
    /// that the wait was dropped at the first throw.
    /// </summary>
    [Fact]
    public void A_throwing_wait_condition_is_logged_and_ends_only_its_routine()
    {
        using var host = NewHost();
        var log = new LogCapture(host);
        var owner = new GameObject("O").AddComponent<Owner>();
        var bad = owner.StartRoutine(Once(host, Wait.Until(static () => throw new InvalidOperationException("bad condition"))));
        var count = new int[1];
        owner.StartRoutine(Counter(count));

        host.Step(3);

        Assert.False(bad.IsRunning);
        Assert.Equal(3, count[0]);
        Assert.Contains("bad condition", Assert.Single(log.Of(LogLevel.Error)));
    }

    private sealed class Blink : PooledRoutine<Blink>
    {
        public int[]? ticks;
        protected override Wait Next(int step)
        {
            // Steps 0 and 1 wait a frame and step 2 ends the routine, which makes three ticks. The
            // array must be set before the start, since null fails here.
            ticks![0]++;
            return step < 2 ? Wait.NextFrame : Wait.Done;
        }
        protected override void Clear() => ticks = null;
    }

    /// <summary>
    /// A null ticks shows that Clear ran on the way back to the pool, and renting again must hand
    /// out the very same object.
    /// </summary>
    [Fact]
    public void A_pooled_routine_object_goes_back_to_its_pool_when_it_ends()
    {
        using var host = NewHost();
        var owner = new GameObject("O").AddComponent<Owner>();
        var ticks = new int[1];
        var blink = Blink.Rent();
        blink.ticks = ticks;

        var h = owner.StartRoutine(blink);
        host.Step(3);

        Assert.False(h.IsRunning);
        Assert.Equal(3, ticks[0]);
        Assert.Null(blink.ticks);
        Assert.Same(blink, Blink.Rent());
    }

    /// <summary>
    /// Once logs as soon as its body runs, so an empty list means that not even the part before the
    /// first wait ran.
    /// </summary>
    [Fact]
    public void A_routine_started_on_a_disabled_owner_never_runs()
    {
        using var host = NewHost();
        var owner = new GameObject("O").AddComponent<Owner>();
        owner.Enabled = false;

        var h = owner.StartRoutine(Once(host, Wait.NextFrame));
        host.Step(2);

        Assert.False(h.IsRunning);
        Assert.Empty(events);
        Assert.Equal(0, host.Routines.ActiveCount);
    }
}
