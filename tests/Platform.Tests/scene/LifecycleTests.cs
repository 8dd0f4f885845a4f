/*
 * Pins down the order in which a GameHost calls a component's lifecycle methods, from creation
 * through physics steps and frames to destruction. Test components append an "id:phase" text to
 * the static list Recorder.Calls, and a test drives a host by Step or Frame and compares the list
 * with the order it expects. HostWith builds objects inside a scene load, while the other tests
 * create them in an already running empty scene, where creation happens at different moments.
 * Because the lists and Thrower.Phase are static, a test has to clear or set them before the part
 * it measures.
 */
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Platform.Tests;

public class LifecycleTests
{
    /// <summary>
    /// The id is read at the moment of the call, so a call that arrives before the id is assigned
    /// is logged with an empty prefix, as ":created".
    /// </summary>
    private class Recorder : Component
    {
        /// <summary>
        /// Shared by every Recorder, FirstOnly and Thrower, so that calls from different components
        /// fall into one sequence. This works because xUnit runs the tests of one class one after
        /// another; tests running in parallel would mix their entries.
        /// </summary>
        public static readonly List<string> Calls = new();
        public string id = "";
        protected internal override void OnCreated() => Calls.Add(id + ":created");
        protected internal override void OnEnabled() => Calls.Add(id + ":enabled");
        protected internal override void OnBeforeFirstFrame() => Calls.Add(id + ":first");
        protected internal override void OnPhysicsStep() => Calls.Add(id + ":step");
        protected internal override void OnFrame() => Calls.Add(id + ":frame");
        protected internal override void OnLateFrame() => Calls.Add(id + ":late");
        protected internal override void OnDisabled() => Calls.Add(id + ":disabled");
        protected internal override void OnDestroyed() => Calls.Add(id + ":destroyed");
    }

    /// <summary>
    /// Inherits all of Recorder's logging, so the attribute is the sole difference between it and a
    /// plain Recorder on the same object.
    /// </summary>
    [DrawnOnly]
    private sealed class LookOnly : Recorder { }

    /// <summary>Has no per-frame work, so it is in no dispatch list.</summary>
    private sealed class FirstOnly : Component
    {
        public string id = "";
        protected internal override void OnBeforeFirstFrame() => Recorder.Calls.Add(id + ":first");
    }

    /// <summary>
    /// Clears the list after the host exists but before Start, so the log begins with the calls
    /// made by the scene load itself. The caller owns the returned host and has to dispose it.
    /// </summary>
    private static GameHost HostWith(Action<GameHost> build)
    {
        var host = TestHosts.Create(withDataDir: false);
        host.Scenes.Register("Built", (h, _) => build(h));
        Recorder.Calls.Clear();
        host.Start("Built");
        return host;
    }

    /// <summary>
    /// The id is set only after AddComponent returns. On an active object in a running scene,
    /// created and enabled have already been logged without an id by then; during a scene load or
    /// on an inactive object they come later and carry it. Tests that want "x:created" in the log
    /// depend on the latter.
    /// </summary>
    private static T Add<T>(GameObject go, string id) where T : Recorder, new()
    {
        var c = go.AddComponent<T>();
        c.id = id;
        return c;
    }

    [Fact]
    public void Phases_run_in_design_order_within_a_frame()
    {
        using var host = TestHosts.WithEmptyScene();
        Recorder.Calls.Clear();
        var go = new GameObject("A");
        go.AddComponent<Recorder>().id = "a";
        // AddComponent ran created+enabled before the id was set.
        Recorder.Calls.Clear();
        host.Clock.FixedDeltaTime = 1f / 60f;
        host.Step(1);
        Assert.Equal(new[] { "a:first", "a:step", "a:frame", "a:late" }, Recorder.Calls);

        Recorder.Calls.Clear();
        // Destroy only marks the object here: the next Step still gives it a step, frame and late
        // call, and disabled and destroyed follow those.
        GameObject.Destroy(go);
        Assert.False(go.IsDestroyed); // still alive until the frame ends
        host.Step(1);
        Assert.Equal(new[] { "a:step", "a:frame", "a:late", "a:disabled", "a:destroyed" }, Recorder.Calls);
        Assert.True(go == null);
    }

    // ---- creation sees the whole scene ----

    private sealed class Finder : Component
    {
        /// <summary>
        /// Filled during OnCreated, so a test must clear it before the Finder can be created, not
        /// after.
        /// </summary>
        public static readonly List<string> Seen = new();
        protected internal override void OnCreated()
        {
            // Each entry ends in the text of a bool, "True" or "False", so one list comparison
            // covers five lookups and a failure shows which of them missed.
            Seen.Add("sibling:" + (GetComponent<Sibling>() != null));
            Seen.Add("child:" + (GetComponentInChildren<OnChild>() != null));
            Seen.Add("find later root:" + (GameObject.Find("B/Deep") != null));
            Seen.Add("registry later root:" + (Host.Registry.FindFirst<OnLaterRoot>() != null));
            // Components on one object are created in the order they were added, so the Finder,
            // added first, reads false here. Adding Sibling first would turn this entry to True.
            Seen.Add("sibling created:" + GetComponent<Sibling>()!.Created);
        }
    }

    private sealed class Sibling : Component
    {
        public bool Created;
        protected internal override void OnCreated() => Created = true;
    }

    private sealed class OnChild : Component { }
    private sealed class OnLaterRoot : Component { }

    [Fact]
    public void A_scene_load_builds_and_registers_every_object_before_the_first_OnCreated()
    {
        Finder.Seen.Clear();
        using var host = HostWith(_ =>
        {
            // The order matters: the Finder comes first and everything it looks for is made after
            // it. Were OnCreated run directly by AddComponent during the load, the lookups would
            // miss.
            var a = new GameObject("A");
            a.AddComponent<Finder>();
            a.AddComponent<Sibling>();
            new GameObject("Child", a.Transform).AddComponent<OnChild>();
            var b = new GameObject("B");
            new GameObject("Deep", b.Transform).AddComponent<OnLaterRoot>();
        });

        // The sibling listed after the finder is not created yet, but it exists and can be found.
        Assert.Equal(new[] { "sibling:True", "child:True", "find later root:True", "registry later root:True", "sibling created:False" }, Finder.Seen);
    }

    [Fact]
    public void Activating_a_subtree_lets_a_parent_find_its_children_when_enabled()
    {
        Finder.Seen.Clear();
        using var host = TestHosts.WithEmptyScene();
        var root = new GameObject("A");
        // Must come before AddComponent: on an active object the Finder would be created at once,
        // before its sibling, its child and B exist.
        root.SetActive(false);
        root.AddComponent<Finder>();
        root.AddComponent<Sibling>();
        new GameObject("Child", root.Transform).AddComponent<OnChild>();
        new GameObject("B").AddComponent<OnLaterRoot>();
        new GameObject("Deep", GameObject.Find("B")!.Transform);

        // Creation runs inside this call, so Seen is complete without a frame being played.
        root.SetActive(true);

        Assert.Equal(new[] { "sibling:True", "child:True", "find later root:True", "registry later root:True", "sibling created:False" }, Finder.Seen);
    }

    // ---- before first frame ----

    [Fact]
    public void OnBeforeFirstFrame_runs_before_the_first_physics_step_and_frame_for_every_component()
    {
        using var host = HostWith(_ =>
        {
            var go = new GameObject("A");
            Add<Recorder>(go, "r");
            go.AddComponent<FirstOnly>().id = "quiet";
        });
        // Start has created and enabled the components but not begun their first frame. The
        // FirstOnly component is silent so far because it logs nothing but that one phase.
        Assert.Equal(new[] { "r:created", "r:enabled" }, Recorder.Calls);
        Recorder.Calls.Clear();

        host.Frame(0.02f); // exactly one physics step

        Assert.Equal(new[] { "r:first", "quiet:first", "r:step", "r:frame", "r:late" }, Recorder.Calls);
        Recorder.Calls.Clear();
        host.Frame(0.02f);
        Assert.Equal(new[] { "r:step", "r:frame", "r:late" }, Recorder.Calls);
    }

    private sealed class Spawner : Component
    {
        public bool spawnNow;
        protected internal override void OnFrame()
        {
            if (!spawnNow) return;
            // Reset before spawning, so one request yields one object however many frames follow.
            spawnNow = false;
            var go = new GameObject("Spawned");
            Add<Recorder>(go, "new");
            go.AddComponent<FirstOnly>().id = "newquiet";
        }
    }

    [Fact]
    public void A_component_added_during_a_frame_gets_OnBeforeFirstFrame_before_any_per_frame_call()
    {
        using var host = TestHosts.WithEmptyScene();
        var spawner = new GameObject("S").AddComponent<Spawner>();
        // Lets the spawner get through its own start, so the next frame is an ordinary one in
        // which its OnFrame does the spawning.
        host.Frame(0.02f);
        spawner.spawnNow = true;
        Recorder.Calls.Clear();

        host.Frame(0.02f);
        // Entries below this index belong to the frame that spawned the objects. The frame after
        // it is needed for "new:step", since the physics step of the spawning frame comes before
        // OnFrame.
        int spawnFrameEnd = Recorder.Calls.Count;
        host.Frame(0.02f);

        var calls = Recorder.Calls;
        Assert.Single(calls, "new:first");
        Assert.Single(calls, "newquiet:first");
        // IndexOf gives -1 for a missing entry, which would pass this comparison; the
        // Assert.Single above rules that out.
        Assert.True(calls.IndexOf("newquiet:first") < spawnFrameEnd, "a component with no per-frame work still starts in its first frame");
        int first = calls.IndexOf("new:first");
        // A phase that never ran fails here too: its index is -1, which is not greater than the
        // index of "new:first".
        foreach (var phase in new[] { "new:step", "new:frame", "new:late" })
            Assert.True(calls.IndexOf(phase) > first, phase + " came before new:first");
    }

    /// <summary>
    /// Both cases end with two "a:frame" entries: one from the frame after re-enabling and one from
    /// the frame after the object was toggled. The extra frame of the second case falls while the
    /// component is off and adds none.
    /// </summary>
    [Theory]
    [InlineData("off and on in the same frame")]
    [InlineData("off for a frame")]
    public void OnBeforeFirstFrame_runs_once_however_often_a_new_component_is_toggled(string toggling)
    {
        using var host = TestHosts.WithEmptyScene();
        var go = new GameObject("A");
        var c = Add<Recorder>(go, "a");
        Recorder.Calls.Clear();

        c.Enabled = false;
        if (toggling == "off for a frame") host.Frame(0.02f);
        c.Enabled = true;
        host.Frame(0.02f);
        // This toggle comes after the component has started, whereas the one on Enabled came
        // before; neither may lead to a second "a:first".
        go.SetActive(false);
        go.SetActive(true);
        host.Frame(0.02f);

        Assert.Single(Recorder.Calls, "a:first");
        Assert.True(Recorder.Calls.IndexOf("a:first") < Recorder.Calls.IndexOf("a:step"));
        Assert.Equal(2, Recorder.Calls.Count(x => x == "a:frame"));
    }

    // ---- inactive objects ----

    [Fact]
    public void A_component_on_an_inactive_object_gets_nothing_until_the_object_is_activated()
    {
        using var host = TestHosts.WithEmptyScene();
        var parent = new GameObject("P");
        // Covers both ways of being inactive: C is active itself but sits under an inactive
        // parent, while Own is switched off directly.
        parent.SetActive(false);
        var own = new GameObject("Own");
        own.SetActive(false);
        var child = new GameObject("C", parent.Transform);
        Recorder.Calls.Clear();
        Add<Recorder>(own, "own");
        Add<Recorder>(child, "child");
        host.Frame(0.02f);
        host.Frame(0.02f);
        Assert.Empty(Recorder.Calls);

        // The child's object is activated first, so its component leads in every phase below,
        // although the one on Own was added earlier. Swapping these two lines would swap the
        // expected order.
        parent.SetActive(true);
        own.SetActive(true);
        host.Frame(0.02f);

        Assert.Equal(new[]
        {
            "child:created", "child:enabled", "own:created", "own:enabled",
            "child:first", "own:first", "child:step", "own:step", "child:frame", "own:frame", "child:late", "own:late",
        }, Recorder.Calls);
    }

    [Fact]
    public void A_disabled_component_is_created_with_its_object_but_not_enabled()
    {
        using var host = HostWith(_ =>
        {
            var go = new GameObject("A");
            // The load has not yet created the component when Enabled is cleared, so OnEnabled is
            // held back. In a running scene, Add on an active object would already have enabled
            // it.
            Add<Recorder>(go, "off").Enabled = false;
        });
        host.Frame(0.02f);
        Assert.Equal(new[] { "off:created" }, Recorder.Calls);

        Recorder.Calls.Clear();
        GameObject.Find("A")!.GetComponent<Recorder>()!.Enabled = true;
        host.Frame(0.02f);
        Assert.Equal(new[] { "off:enabled", "off:first", "off:step", "off:frame", "off:late" }, Recorder.Calls);
    }

    // ---- disable, enable, destroy ----

    [Fact]
    public void Deactivating_and_reactivating_repeats_only_disabled_and_enabled()
    {
        using var host = TestHosts.WithEmptyScene();
        var go = new GameObject("A");
        Add<Recorder>(go, "a");
        host.Frame(0.02f);
        Recorder.Calls.Clear();

        go.SetActive(false);
        host.Frame(0.02f);
        go.SetActive(true);
        host.Frame(0.02f);

        // The frame played while inactive leaves no entry, and neither created nor first is
        // repeated on return.
        Assert.Equal(new[] { "a:disabled", "a:enabled", "a:step", "a:frame", "a:late" }, Recorder.Calls);
    }

    [Fact]
    public void Destroying_a_parent_disables_the_whole_subtree_before_destroying_any_of_it()
    {
        using var host = TestHosts.WithEmptyScene();
        var parent = new GameObject("P");
        Add<Recorder>(parent, "p");
        var child = new GameObject("C", parent.Transform);
        Add<Recorder>(child, "c");
        var inactive = new GameObject("Off", parent.Transform);
        // Done before Add, so this Recorder never becomes active and never logs "never:created".
        inactive.SetActive(false);
        Add<Recorder>(inactive, "never");
        // Zero elapsed time plays the frame and late phases without a physics step, which keeps
        // "step" out of the expected list. It also gets the first-frame calls over with before the
        // log is cleared.
        host.Frame(0f);
        Recorder.Calls.Clear();

        GameObject.Destroy(parent);
        host.Frame(0f);

        // The component of the never-activated object was never created, so it is not destroyed either.
        Assert.Equal(new[] { "p:frame", "c:frame", "p:late", "c:late", "p:disabled", "c:disabled", "p:destroyed", "c:destroyed" }, Recorder.Calls);
        Assert.True(child == null);
        Assert.True(inactive == null);
        // Counting inactive components as well shows that even the one that was never created has
        // left the registry.
        Assert.Equal(0, host.Registry.Count<Recorder>(includeInactive: true));
        Assert.Null(GameObject.Find("P"));
    }

    /// <summary>
    /// Deactivating already logged "a:disabled" before the list was cleared. Destruction must not
    /// send it again, and an inactive object gets no frame calls in its last frame.
    /// </summary>
    [Fact]
    public void Destroying_an_inactive_object_only_destroys_its_created_components()
    {
        using var host = TestHosts.WithEmptyScene();
        var go = new GameObject("A");
        Add<Recorder>(go, "a");
        go.SetActive(false);
        Recorder.Calls.Clear();

        GameObject.Destroy(go);
        host.Frame(0f);

        Assert.Equal(new[] { "a:destroyed" }, Recorder.Calls);
    }

    private sealed class Destroyer : Component
    {
        public EngineObject? target;
        public bool targetAliveInLate;
        protected internal override void OnFrame()
        {
            // The "is" pattern tests the bare reference, whereas == on an engine object also
            // reports true for a destroyed one.
            if (target is null) return;
            GameObject.Destroy(target);
            GameObject.Destroy(target); // twice in one frame is one destroy
        }
        /// <summary>
        /// Late comes after OnFrame in the same frame, so a true value here means the destroy asked
        /// for in OnFrame was still pending.
        /// </summary>
        protected internal override void OnLateFrame() => targetAliveInLate = target is not null && !target.IsDestroyed;
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        using var host = TestHosts.WithEmptyScene();
        var destroyer = new GameObject("D").AddComponent<Destroyer>();
        var victim = new GameObject("V");
        Add<Recorder>(victim, "v");
        // Plays the victim's first frame beforehand, so "v:first" does not show up in the measured
        // one.
        host.Frame(0f);
        Recorder.Calls.Clear();

        destroyer.target = victim;
        host.Frame(0f);

        Assert.True(destroyer.targetAliveInLate);
        Assert.Equal(new[] { "v:frame", "v:late", "v:disabled", "v:destroyed" }, Recorder.Calls);
        Assert.True(victim == null);
    }

    [Fact]
    public void Destroying_a_component_leaves_its_object_and_siblings()
    {
        using var host = TestHosts.WithEmptyScene();
        var go = new GameObject("A");
        var doomed = Add<Recorder>(go, "doomed");
        var kept = go.AddComponent<FirstOnly>();
        host.Frame(0f);
        Recorder.Calls.Clear();

        GameObject.Destroy(doomed);
        Assert.Same(doomed, go.GetComponent<Recorder>()); // until the frame ends
        host.Frame(0f);

        Assert.Equal(new[] { "doomed:frame", "doomed:late", "doomed:disabled", "doomed:destroyed" }, Recorder.Calls);
        Assert.Null(go.GetComponent<Recorder>());
        Assert.Same(kept, go.GetComponent<FirstOnly>());
        // The one component counted is the kept FirstOnly; the object's Transform is not included.
        Assert.Equal(1, go.ComponentCount);
        Assert.False(go == null);
    }

    [Fact]
    public void A_destroyed_object_reads_as_null_and_calls_on_it_are_harmless()
    {
        using var host = TestHosts.WithEmptyScene();
        var go = new GameObject("A");
        var c = Add<Recorder>(go, "a");
        GameObject.Destroy(go);
        host.Frame(0f);
        Recorder.Calls.Clear();

        Assert.Equal("(destroyed)", c.ToString());
        Assert.Equal("(destroyed)", go.ToString());
        // Uses the implicit conversion to bool, which yields false for a destroyed object although
        // the variable still holds a reference.
        bool reads = go;
        Assert.False(reads);
        Assert.False(EngineObject.Exists(c));

        c.Enabled = false;
        c.Enabled = true;
        go.SetActive(false);
        go.SetActive(true);
        GameObject.Destroy(go);
        GameObject.Destroy(c);
        // Forever never finishes by itself, so the zero ActiveCount below cannot come from a
        // routine that ran to its end.
        var handle = c.StartRoutine(Forever());
        c.StopRoutine(handle);
        c.StopAllRoutines();
        host.Frame(0.02f);

        Assert.False(handle.IsRunning);
        Assert.Empty(Recorder.Calls);
        Assert.Equal(0, host.Routines.ActiveCount);
        // Equals(null) is true here, unlike for an ordinary .NET object, which keeps it in line
        // with ==.
        Assert.True(go.Equals(null));
        Assert.True(go == null);
        Assert.True(c == null);
    }

    [Fact]
    public void Adding_a_component_to_a_destroyed_object_runs_nothing()
    {
        using var host = TestHosts.WithEmptyScene();
        var go = new GameObject("A");
        GameObject.Destroy(go);
        host.Frame(0f);
        Recorder.Calls.Clear();

        var late = go.AddComponent<Recorder>();
        host.Frame(0.02f);

        Assert.Empty(Recorder.Calls);
        Assert.True(late == null);
        // An empty call log alone would not show a component that was registered but never
        // created, so the registry is checked as well.
        Assert.Equal(0, host.Registry.Count<Recorder>(includeInactive: true));
    }

    private static IEnumerator<Wait> Forever()
    {
        while (true) yield return Wait.NextFrame;
    }

    // ---- faults in one component do not stop the others ----

    private sealed class Thrower : Component
    {
        /// <summary>
        /// Names the one phase that throws. Each theory case sets it before its Thrower exists,
        /// since the fault may already be due in OnCreated.
        /// </summary>
        public static string Phase = "";
        private void Maybe(string phase)
        {
            // Logged before the throw, so the failing phase itself also leaves an entry. The later
            // check for "thrower:destroyed" needs this when that is the phase that throws.
            Recorder.Calls.Add("thrower:" + phase);
            if (phase == Phase) throw new InvalidOperationException("boom in " + phase);
        }
        protected internal override void OnCreated() => Maybe("created");
        protected internal override void OnEnabled() => Maybe("enabled");
        protected internal override void OnBeforeFirstFrame() => Maybe("first");
        protected internal override void OnPhysicsStep() => Maybe("step");
        protected internal override void OnFrame() => Maybe("frame");
        protected internal override void OnLateFrame() => Maybe("late");
        protected internal override void OnDisabled() => Maybe("disabled");
        protected internal override void OnDestroyed() => Maybe("destroyed");
    }

    [Theory]
    [InlineData("created")]
    [InlineData("enabled")]
    [InlineData("first")]
    [InlineData("step")]
    [InlineData("frame")]
    [InlineData("late")]
    [InlineData("disabled")]
    [InlineData("destroyed")]
    public void An_exception_in_one_component_is_logged_and_the_others_still_run(string phase)
    {
        Thrower.Phase = phase;
        using var host = TestHosts.WithEmptyScene();
        // Attached before the object is activated, so that errors from the created and enabled
        // phases are captured.
        var log = new LogCapture(host);
        Recorder.Calls.Clear();
        var go = new GameObject("Bad");
        // Keeps both components uncreated until the id is set and Thrower stands ahead of the
        // Recorder. Each "after:" entry then proves that the loop went on past the fault.
        go.SetActive(false);
        go.AddComponent<Thrower>();
        Add<Recorder>(go, "after");
        go.SetActive(true);
        host.Frame(0.02f);
        host.Frame(0.02f);
        GameObject.Destroy(go);
        host.Frame(0.02f);

        foreach (var p in new[] { "created", "enabled", "first", "step", "frame", "late", "disabled", "destroyed" })
            Assert.Contains("after:" + p, Recorder.Calls);
        // A component that threw keeps its later phases; a per-frame fault repeats every frame.
        Assert.Contains("thrower:destroyed", Recorder.Calls);
        var errors = log.Of(LogLevel.Error);
        Assert.NotEmpty(errors);
        Assert.All(errors, e => Assert.Contains("InvalidOperationException in Thrower on 'Bad': boom in " + phase, e));
        // Three frames are played, the last one still running in full before the destroy takes
        // effect, so a fault in step, frame or late is logged 3 times. The other phases happen
        // once in the object's life here and give 1 error.
        int perFrame = phase is "step" or "frame" or "late" ? 3 : 1;
        Assert.Equal(perFrame, errors.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_look_only_component_s_frame_calls_run_only_where_the_frames_are_drawn(bool drawn)
    {
        using var host = TestHosts.WithEmptyScene(drawn: drawn);
        host.Clock.FixedDeltaTime = 1f / 60f;
        var go = new GameObject("Sign");
        Add<LookOnly>(go, "look");
        Add<Recorder>(go, "plain");
        // Drops the created and enabled calls, which were logged before the ids were set. The
        // "enabled" expected below therefore comes from the reactivation.
        Recorder.Calls.Clear();
        host.Step(2);
        go.SetActive(false);
        host.Step(1);
        go.SetActive(true);
        host.Step(1);
        GameObject.Destroy(go);
        host.Step(1);

        // The look-only component gets every call the plain one beside it gets, bar the frame's two when nobody draws.
        var plain = Recorder.Calls.Where(c => c.StartsWith("plain:")).Select(c => c["plain:".Length..]).ToList();
        // Removing the prefix leaves bare phase names, so the two components' sequences can be
        // compared directly, repeats included.
        var look = Recorder.Calls.Where(c => c.StartsWith("look:")).Select(c => c["look:".Length..]).ToList();
        Assert.Equal(drawn ? plain : plain.Where(c => c is not ("frame" or "late")), look);
        // Keeps the comparison above from passing on two empty lists. Distinct keeps first
        // appearances in order: two steps give first, step, frame and late, then come disabled,
        // enabled and, after the last step, destroyed.
        Assert.Equal(new[] { "first", "step", "frame", "late", "disabled", "enabled", "destroyed" }, plain.Distinct());
    }
}
