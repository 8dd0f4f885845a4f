/*
 * Covers the helpers that other game code leans on: singleton lookup, delayed calls, Remap, the
 * sun's return to full intensity and the MonoCached update dispatch. Tests build a host with a
 * core scene, call the helper and step frames, because delayed work and ticks run during host.Step
 * and not inside the call. Ticker is a small MonoCached that writes its id to a static list, which
 * makes the order of dispatch visible.
 */
using Spellhands.Game;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Game.Tests;

public class RuntimeHelperTests
{
    [Fact]
    public void Singleton_with_two_objects_logs_once_per_lookup_and_caches_the_first()
    {
        // The core scene already has one UsefulMethods, so this adds the second.
        using var host = GameHosts.WithCore(core => new GameObject("Second").AddComponent<UsefulMethods>());
        var log = GameHosts.CaptureLog(host);
        var first = UsefulMethods.Instance;
        var again = UsefulMethods.Instance;
        Assert.NotNull(first);
        Assert.Same(first, again);
        // Two reads but one message: the first lookup finds both objects, logs and caches its
        // choice, and the second read uses the cache.
        Assert.Single(log, l => l == "Error: В сцене найдено несколько синглтонов.");
    }

    [Fact]
    public void Singleton_missing_logs_its_type_name_and_gives_nothing()
    {
        using var host = GameHosts.WithCore();
        var log = GameHosts.CaptureLog(host);
        Assert.Null(GameConstants.Instance);
        // The type name follows the message without a space, and the comparison is with the whole
        // entry.
        Assert.Contains("Error: В сцене не найдено синглтонаGameConstants", log);
    }

    [Fact]
    public void Singleton_after_a_reload_is_the_new_scenes_object()
    {
        using var host = GameHosts.WithCore();
        var old = UsefulMethods.Instance;
        host.Scenes.LoadScene("Test");
        host.Step(1);
        var fresh = UsefulMethods.Instance;
        Assert.NotNull(fresh);
        Assert.NotSame(old, fresh);
    }

    [Fact]
    public void Delayed_calls_never_run_inside_the_call()
    {
        using var host = GameHosts.WithCore();
        var calls = new List<string>();
        var helper = UsefulMethods.Instance!;
        helper.DelayedCall(0f, () => calls.Add("scaled"));
        helper.DelayedCallRealtime(0f, () => calls.Add("real"));
        helper.OneFrameDelay(() => calls.Add("frame"));
        // A delay of 0 still waits for a frame. Callers can rely on the rest of their method
        // running before the callback.
        Assert.Empty(calls);
        host.Step(1);
        Assert.Equal(3, calls.Count);
    }

    [Fact]
    public void Scaled_delay_stands_still_while_paused_and_real_delay_goes_on()
    {
        using var host = GameHosts.WithCore();
        var calls = new List<string>();
        var helper = UsefulMethods.Instance!;
        Time.TimeScale = 0f;
        helper.DelayedCall(0.5f, () => calls.Add("scaled"));
        helper.DelayedCallRealtime(0.5f, () => calls.Add("real"));
        // 60 frames are a full second of real time, twice the wait, while scaled time has not
        // moved. After the scale is restored, 25 frames (about 0.42 s) are too few and 35 (about
        // 0.58 s) are enough.
        host.Step(60);
        Assert.Equal(new[] { "real" }, calls);
        Time.TimeScale = 1f;
        host.Step(25);
        Assert.Equal(new[] { "real" }, calls);
        host.Step(10);
        Assert.Equal(new[] { "real", "scaled" }, calls);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_others_still_run_but_a_scene_change_drops_pending_ones()
    {
        using var host = GameHosts.WithCore();
        var log = GameHosts.CaptureLog(host);
        var calls = new List<string>();
        var helper = UsefulMethods.Instance!;
        // Queued before the working callback, so the exception has to be contained for the next
        // one to run in the same frame.
        helper.OneFrameDelay(() => throw new InvalidOperationException("boom"));
        helper.OneFrameDelay(() => calls.Add("ok"));
        helper.DelayedCall(0.2f, () => calls.Add("too late"));
        host.Step(1);
        Assert.Equal(new[] { "ok" }, calls);
        Assert.Contains(log, l => l.StartsWith("Error") && l.Contains("boom"));
        // The 0.2 s call needs about 12 frames and only one has passed. The scene change drops it,
        // and the 30 frames that follow would reveal it if it had survived.
        host.Scenes.LoadScene("Test");
        host.Step(30);
        Assert.Equal(new[] { "ok" }, calls);
    }

    /// <summary>
    /// Worked case: 2 in 0..4 is half way, so 10..20 gives 10 + 0.5 * 10 = 15. Inputs outside the
    /// source range carry on along the line (15 in 0..10 gives 1.5), and a reversed target range is
    /// allowed.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 10f, 0f, 1f, 0.5f)]
    [InlineData(15f, 0f, 10f, 0f, 1f, 1.5f)]
    [InlineData(-5f, 0f, 10f, 0f, 1f, -0.5f)]
    [InlineData(2f, 0f, 4f, 10f, 20f, 15f)]
    [InlineData(1f, 0f, 1f, 1f, 0f, 0f)]
    public void Remap_is_linear_and_unclamped(float v, float f1, float t1, float f2, float t2, float expected) =>
        Assert.Equal(expected, UsefulMethods.Remap(v, f1, t1, f2, t2), 5);

    [Fact]
    public void Sun_intensity_climbs_back_toward_one_and_a_bright_sun_is_left_alone()
    {
        using var host = GameHosts.WithCore();
        var dim = new GameObject("Dim").AddComponent<Light>();
        var bright = new GameObject("Bright").AddComponent<Light>();
        dim.intensity = 0.2f;
        bright.intensity = 0.97f;
        UsefulMethods.Instance!.ResetSunIntensity(dim);
        UsefulMethods.Instance!.ResetSunIntensity(bright);
        host.Step(1);
        // After one frame the light has risen from 0.2 but has not jumped to its end value, so the
        // change is spread over frames.
        Assert.InRange(dim.intensity, 0.21f, 0.95f);
        Assert.Equal(0.97f, bright.intensity);
        host.Step(120);
        Assert.InRange(dim.intensity, 0.95f, 1f);
        float settled = dim.intensity;
        host.Step(10);
        Assert.Equal(settled, dim.intensity); // the routine ended
    }

    private sealed class Ticker : MonoCached
    {
        public static readonly List<string> Calls = new();
        public string id = "";
        public Action? onTick;
        public override void CustomUpdate()
        {
            // Recorded before onTick runs, so a ticker that disables itself still appears in the
            // pass.
            Calls.Add(id);
            onTick?.Invoke();
        }
    }

    private static Ticker MakeTicker(string id)
    {
        // AddComponent enables the ticker at once, so the order of MakeTicker calls is the order
        // of dispatch.
        var t = new GameObject(id).AddComponent<Ticker>();
        t.id = id;
        return t;
    }

    [Fact]
    public void Dispatch_follows_enable_order_and_a_disable_mid_pass_removes_at_once()
    {
        using var host = GameHosts.WithCore();
        var a = MakeTicker("a");
        var b = MakeTicker("b");
        var c = MakeTicker("c");
        var d = MakeTicker("d");
        // a disables c, which stood later: it is gone before its turn.
        a.onTick = () => { c.GameObject.SetActive(false); a.onTick = null; };
        // The list is static and is cleared before each measured pass. The onTick actions set
        // themselves to null, so each one acts in a single pass.
        Ticker.Calls.Clear();
        host.Step(1);
        Assert.Equal(new[] { "a", "b", "d" }, Ticker.Calls);

        // b disables itself: d shifts into b's slot and is skipped for this pass.
        b.onTick = () => { b.GameObject.SetActive(false); b.onTick = null; };
        Ticker.Calls.Clear();
        host.Step(1);
        Assert.Equal(new[] { "a", "b" }, Ticker.Calls);
        b.GameObject.SetActive(true);
        Ticker.Calls.Clear();
        host.Step(1);
        Assert.Equal(new[] { "a", "d", "b" }, Ticker.Calls);

        // Enabled during a pass: appended and called in the same pass; re-enabling moves to the end.
        b.onTick = () => { c.GameObject.SetActive(true); b.onTick = null; };
        Ticker.Calls.Clear();
        host.Step(1);
        Assert.Equal(new[] { "a", "d", "b", "c" }, Ticker.Calls);
        GameObject.Destroy(a.GameObject);
        // This step lets the destruction take effect; the pass after it is the one compared.
        host.Step(1);
        Ticker.Calls.Clear();
        host.Step(1);
        Assert.Equal(new[] { "d", "b", "c" }, Ticker.Calls);
        // Both static lists hold just d, b and c. The destroyed ticker has left the fixed-update
        // list too, though the test ticks only through CustomUpdate.
        Assert.Equal(3, MonoCached.customUpdates.Count);
        Assert.Equal(3, MonoCached.customFixedUpdates.Count);
    }

    [Fact]
    public void Update_manager_and_tween_setup_ask_for_sixty_frames_a_second()
    {
        using var host = GameHosts.WithCore(core => core.AddComponent<TweenSetup>());
        host.Step(1);
        Assert.Equal(60, Time.TargetFrameRate);
    }
}
