/*
 * Checks how the scene manager switches scenes: when a requested load takes effect, which objects
 * it destroys or keeps, and how bad requests are refused. HostWithScenes registers scenes A, B and
 * C, whose builders plant Tracer components, and starts in A. A test then asks for a load,
 * directly or through a Loader component, and drives the host with Step, because the switch
 * happens as a frame ends. Tracers write their lifecycle calls to one shared list, so most tests
 * compare call order there and then look at the active scene, the registry or GameObject.Find.
 */
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Platform.Tests;

public class SceneManagerTests
{
    /// <summary>
    /// Static so that the nested components can reach it, which also means it outlives a single
    /// test. xUnit runs the tests of one class one after another, so entries do not interleave, but
    /// a test must clear what an earlier one left.
    /// </summary>
    private static readonly List<string> calls = new();

    private sealed class Tracer : Component
    {
        /// <summary>
        /// Set only after AddComponent returns, so the traces carry the right id only because
        /// OnCreated runs later than that.
        /// </summary>
        public string id = "";
        protected internal override void OnCreated() => calls.Add($"{id}:created in {Host.Scenes.ActiveScene.Name}");
        protected internal override void OnFrame() => calls.Add($"{id}:frame in {Host.Scenes.ActiveScene.Name}");
        protected internal override void OnLateFrame() => calls.Add($"{id}:late in {Host.Scenes.ActiveScene.Name}");
        protected internal override void OnDestroyed() => calls.Add($"{id}:destroyed");
    }

    /// <summary>Asks for the loads in its frame call, as a button handler would.</summary>
    private sealed class Loader : Component
    {
        /// <summary>
        /// Emptied after use in OnFrame, so a request is made in one frame only and not repeated in
        /// later steps.
        /// </summary>
        public string[] loads = Array.Empty<string>();
        public bool result;
        protected internal override void OnFrame()
        {
            // With several names, result keeps the answer to the last request only.
            foreach (var name in loads) result = Host.Scenes.LoadScene(name);
            loads = Array.Empty<string>();
        }
    }

    /// <summary>Ids of every live tracer, active or not.</summary>
    private static string[] TracerIds(GameHost host)
    {
        var all = new List<Tracer>();
        host.Registry.FindAll(all, includeInactive: true);
        return all.Select(t => t.id).ToArray();
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it. On return the list holds only what
    /// starting scene A has logged.
    /// </summary>
    private static GameHost HostWithScenes()
    {
        var host = TestHosts.Create(withDataDir: false);
        foreach (var name in new[] { "A", "B", "C" })
        {
            var sceneName = name;
            host.Scenes.Register(sceneName, (_, _) =>
            {
                var root = new GameObject(sceneName + "-root");
                root.AddComponent<Tracer>().id = sceneName.ToLowerInvariant();
                var child = new GameObject("Hidden", root.Transform);
                // Switched off before its tracer is added, so that tracer never wakes: it logs
                // neither a creation nor a destruction, and shows up only in queries that include
                // inactive components.
                child.SetActive(false);
                child.AddComponent<Tracer>().id = sceneName.ToLowerInvariant() + "-hidden";
            });
        }
        calls.Clear();
        host.Start("A");
        return host;
    }

    [Fact]
    public void LoadScene_takes_effect_at_the_end_of_the_frame_so_the_frame_finishes_in_the_old_scene()
    {
        using var host = HostWithScenes();
        var loader = new GameObject("Loader").AddComponent<Loader>();
        // Listed after the loader, so it runs after the request in the same pass.
        new GameObject("Late").AddComponent<Tracer>().id = "late";
        // This step and the clear after it keep the creation calls of the added objects out of the
        // list, so the comparison covers just the frame that loads.
        host.Step();
        calls.Clear();

        loader.loads = new[] { "B" };
        host.Step();

        Assert.True(loader.result);
        // The whole order matters: both passes finish in A, then A's objects go, and only then is
        // B's tracer created. The loader is no Tracer and the hidden objects never woke, so
        // neither adds a line.
        Assert.Equal(new[]
        {
            "a:frame in A", "late:frame in A", "a:late in A", "late:late in A",
            "a:destroyed", "late:destroyed",
            "b:created in B",
        }, calls);
        Assert.Equal("B", host.Scenes.ActiveScene.Name);
        // The variable still holds a reference, as its use a few lines up shows. The comparison is
        // true because a destroyed component compares equal to null, which Assert.Null would not
        // notice.
        Assert.True(loader == null);
    }

    [Fact]
    public void Two_loads_in_one_frame_warn_and_the_last_one_wins()
    {
        using var host = HostWithScenes();
        var log = new LogCapture(host);
        var loader = new GameObject("Loader").AddComponent<Loader>();
        loader.loads = new[] { "B", "C" };

        host.Step();

        Assert.Equal("C", host.Scenes.ActiveScene.Name);
        // The dropped scene must not come up even briefly, or its root tracer would have logged a
        // creation.
        Assert.DoesNotContain(calls, c => c.StartsWith("b:"));
        // Assert.Single returns the one element, so both names must appear in the same message.
        var warning = Assert.Single(log.Of(LogLevel.Warning));
        Assert.Contains("'B' is dropped", warning);
        Assert.Contains("'C' is loaded", warning);
    }

    [Fact]
    public void Loading_an_unknown_scene_is_refused_and_the_current_scene_stays()
    {
        using var host = HostWithScenes();
        var log = new LogCapture(host);

        Assert.False(host.Scenes.LoadScene("Nope"));
        // Only three scenes are registered, so the number 7 matches none.
        Assert.False(host.Scenes.LoadScene(7));
        host.Step();

        Assert.Equal("A", host.Scenes.ActiveScene.Name);
        Assert.Equal(2, log.Of(LogLevel.Error).Count);
        Assert.NotNull(GameObject.Find("A-root"));
    }

    [Fact]
    public void LoadSceneAsync_waits_until_activation_is_allowed_and_then_switches_at_the_end_of_that_frame()
    {
        using var host = HostWithScenes();
        SceneLoadOperation? seenAtLoad = null;
        var op = host.Scenes.LoadSceneAsync("B");
        // The handler stores op itself, so the Assert.Same below shows that the event was raised:
        // without it seenAtLoad would still be null.
        host.Scenes.SceneLoaded += s => seenAtLoad = op;

        // Activation has not been allowed yet, so the operation holds at 0.9 however many frames
        // pass.
        host.Step(5);
        Assert.Equal("A", host.Scenes.ActiveScene.Name);
        Assert.False(op.IsDone);
        Assert.Equal(0.9f, op.Progress);
        Assert.DoesNotContain(calls, c => c.StartsWith("b:"));

        op.AllowSceneActivation = true;
        Assert.Equal("A", host.Scenes.ActiveScene.Name); // not before the frame ends
        host.Step();

        Assert.Equal("B", host.Scenes.ActiveScene.Name);
        Assert.True(op.IsDone);
        Assert.False(op.Failed);
        Assert.Equal(1f, op.Progress);
        Assert.Same(op, seenAtLoad);
        Assert.Contains("a:destroyed", calls);

        host.Step(3);
        Assert.Equal("B", host.Scenes.ActiveScene.Name); // switched once, not again
        // Counts the matching entries: one creation over the switching step and the three after
        // it.
        Assert.Single(calls, "b:created in B");
    }

    [Fact]
    public void LoadSceneAsync_of_an_unknown_scene_fails_at_once()
    {
        using var host = HostWithScenes();

        var op = host.Scenes.LoadSceneAsync("Nope");
        // Allowing activation and stepping shows that a failed operation does not switch the scene
        // later.
        op.AllowSceneActivation = true;
        host.Step();

        // A failed load also counts as done, so code that waits on IsDone alone does not hang and
        // has to look at Failed as well.
        Assert.True(op.IsDone);
        Assert.True(op.Failed);
        Assert.Equal("A", host.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void A_DontDestroyOnLoad_object_survives_loads_with_its_children_and_components_untouched()
    {
        using var host = HostWithScenes();
        var keeper = new GameObject("Keeper");
        keeper.AddComponent<Tracer>().id = "keeper";
        var kid = new GameObject("Kid", keeper.Transform);
        kid.AddComponent<Tracer>().id = "kid";
        GameObject.DontDestroyOnLoad(kid); // a child keeps its whole root
        host.Step();

        host.Scenes.LoadScene("B");
        host.Step();
        host.Scenes.LoadScene("C");
        host.Step();
        // Leaves a single settled frame in C to compare. A creation or destruction of the kept
        // objects would show up as an extra line.
        calls.Clear();
        host.Step();

        Assert.False(keeper == null);
        Assert.False(kid == null);
        Assert.Same(host.Scenes.PersistentScene, keeper.Scene);
        Assert.Same(host.Scenes.PersistentScene, kid.Scene);
        Assert.Same(kid, GameObject.Find("Keeper/Kid"));
        // Still enabled from the first scene, so they run ahead of the new scene's components.
        Assert.Equal(new[] { "keeper:frame in C", "kid:frame in C", "c:frame in C", "keeper:late in C", "kid:late in C", "c:late in C" }, calls);
    }

    [Fact]
    public void After_the_next_load_nothing_of_the_old_scene_is_left_in_the_registry_or_the_search()
    {
        using var host = HostWithScenes();
        var a = GameObject.Find("A-root")!;
        var hidden = GameObject.Find("A-root/Hidden")!;
        Assert.Equal(2, host.Registry.Count<Tracer>(includeInactive: true));

        // Taken while the object is alive, since the scene is examined after its objects are gone.
        var oldScene = a.Scene;
        host.Scenes.LoadScene("B");
        host.Step();

        Assert.False(oldScene.IsLoaded);
        Assert.True(a == null);
        Assert.True(hidden == null);
        Assert.Null(GameObject.Find("A-root"));
        Assert.Equal(new[] { "b", "b-hidden" }, TracerIds(host));
        // One rather than two, because b-hidden sits on an inactive object and the default count
        // skips those.
        Assert.Equal(1, host.Registry.Count<Tracer>());
        Assert.True(host.Scenes.ActiveScene.IsLoaded);
    }

    /// <summary>Leaves something behind when it goes, as an enemy leaves a puff of smoke.</summary>
    private sealed class LeavesDebris : Component
    {
        /// <summary>
        /// Runs while the old scene is being taken down, so the new object appears in the middle of
        /// the unload.
        /// </summary>
        protected internal override void OnDestroyed() => new GameObject("Debris").AddComponent<Tracer>().id = "debris";
    }

    [Fact]
    public void Objects_made_by_destroy_handlers_of_the_unloading_scene_go_with_it()
    {
        using var host = HostWithScenes();
        new GameObject("Enemy").AddComponent<LeavesDebris>();
        host.Step();

        host.Scenes.LoadScene("B");
        host.Step();
        // If the debris had survived, the next step would log its frame call. The id check below
        // would also catch debris that is registered but not running.
        calls.Clear();
        host.Step();

        Assert.DoesNotContain(calls, c => c.StartsWith("debris:frame"));
        Assert.Equal(new[] { "b", "b-hidden" }, TracerIds(host));
    }

    [Fact]
    public void Objects_made_while_a_scene_builds_belong_to_it_and_start_after_it_is_built()
    {
        using var host = TestHosts.Create(withDataDir: false);
        Scene? built = null;
        host.Scenes.Register("S", (_, scene) =>
        {
            built = scene;
            new GameObject("First").AddComponent<Tracer>().id = "first";
            // A marker in the shared list: the creation call must come after it, although the
            // component was added before it.
            calls.Add("builder done");
        });
        // This test does not use HostWithScenes, so it has to drop the entries of earlier tests
        // itself.
        calls.Clear();

        host.Start("S");

        Assert.Same(built, host.Scenes.ActiveScene);
        Assert.Same(built, GameObject.Find("First")!.Scene);
        Assert.Equal(new[] { "builder done", "first:created in S" }, calls);
    }
}
