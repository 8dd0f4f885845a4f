using Spellhands.Platform;
using Xunit;

namespace Spellhands.Platform.Tests;

public class LifecycleTests
{
    private sealed class Recorder : Component
    {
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
        GameObject.Destroy(go);
        Assert.False(go.IsDestroyed); // still alive until the frame ends
        host.Step(1);
        Assert.Equal(new[] { "a:step", "a:frame", "a:late", "a:disabled", "a:destroyed" }, Recorder.Calls);
        Assert.True(go == null);
    }
}
