/*
 * Checks the level's event hub: start, win and loss, delayed endings, pausing by reason, and how
 * its events behave as plain delegates. Started builds a core scene, steps one frame, attaches a
 * Recorder and, unless told otherwise, raises OnStartGame so that the level counts as launched.
 * Tests then call the hub and compare the recorded events or the time scale. The last test uses a
 * host of its own with a falling ball, to see whether an ended level stops the physics.
 */
using Spellhands.Game;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Game.Tests;

public class ObserverTests
{
    private sealed class Recorder
    {
        public readonly List<string> Events = new();
        public void Attach(Observer hub)
        {
            // The flag is read while the event is being raised, so "win:False" shows that the hub
            // had cleared IsGameLaunched before it called its handlers.
            hub.OnWinLevel += () => Events.Add("win:" + hub.IsGameLaunched);
            hub.OnLoseLevel += () => Events.Add("lose:" + hub.IsGameLaunched);
        }
    }

    private static (GameHost host, Observer hub, Recorder rec) Started(bool launch = true)
    {
        var host = GameHosts.WithCore();
        // One frame passes before the hub is used, so that its own start handler is in place; that
        // handler is what sets IsGameLaunched.
        host.Step(1);
        var hub = Observer.Instance!;
        var rec = new Recorder();
        rec.Attach(hub);
        if (launch) hub.OnStartGame?.Invoke();
        return (host, hub, rec);
    }

    /// <summary>
    /// In "start win lose win" the start sets the flag, the first win clears it and is recorded,
    /// and the two later calls find it cleared and raise nothing. A lone "win" raises nothing for
    /// the same reason.
    /// </summary>
    public static TheoryData<string, string[]> EndSequences => new()
    {
        // calls separated by spaces; "start" raises OnStartGame
        { "win", new string[0] },
        { "start win", new[] { "win:False" } },
        { "start lose", new[] { "lose:False" } },
        { "start win lose win", new[] { "win:False" } },
        { "start lose win lose", new[] { "lose:False" } },
    };

    [Theory]
    [MemberData(nameof(EndSequences))]
    public void A_level_ends_once_only_after_the_start_and_handlers_see_it_ended(string calls, string[] expected)
    {
        var (host, hub, rec) = Started(launch: false);
        using var _ = host;
        foreach (var call in calls.Split(' '))
        {
            if (call == "start") hub.OnStartGame?.Invoke();
            else if (call == "win") hub.CallOnWinLevel();
            else hub.CallOnLoseLevel();
        }
        Assert.Equal(expected, rec.Events);
    }

    [Fact]
    public void Hub_handler_of_start_runs_after_those_subscribed_at_creation()
    {
        bool? seen = null;
        using var host = GameHosts.WithCore(core => core.AddComponent<StartWatcher>());
        // Static state outlives a host, so it is cleared before the event is raised.
        StartWatcher.Seen = null;
        host.Step(1);
        Observer.Instance!.OnStartGame?.Invoke();
        seen = StartWatcher.Seen;
        // Assert.False also fails on null, so this proves both that the watcher ran and that the
        // hub had not yet set the flag at that moment.
        Assert.False(seen);
        Assert.True(Observer.Instance!.IsGameLaunched);
    }

    private sealed class StartWatcher : Component
    {
        public static bool? Seen;
        /// <summary>
        /// Subscribing during creation puts this handler ahead of the hub's own, since delegates
        /// run in the order they were added.
        /// </summary>
        protected override void OnCreated()
        {
            var hub = Observer.Instance!;
            hub.OnStartGame += () => Seen = hub.IsGameLaunched;
        }
    }

    [Fact]
    public void Delayed_win_runs_out_in_real_time_while_paused()
    {
        var (host, hub, rec) = Started();
        using var _ = host;
        hub.PauseGame(PauseReason.PauseMenu);
        hub.CallOnWinLevel(1f);
        // 55 frames fall short of the 60 in one second and 65 pass it. The time scale is 0
        // throughout, so a delay counted in game time would never end.
        host.Step(55);
        Assert.Empty(rec.Events);
        host.Step(10);
        Assert.Equal(new[] { "win:False" }, rec.Events);
        // Ending the level does not lift the pause.
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void A_loss_during_the_finish_delay_makes_the_delayed_win_do_nothing()
    {
        var (host, hub, rec) = Started();
        using var _ = host;
        hub.CallOnWinLevel(1f);
        host.Step(30);
        // The loss at frame 30 clears the flag. When the win's wait ends at about frame 60, it
        // finds the level already over.
        hub.CallOnLoseLevel();
        host.Step(60);
        Assert.Equal(new[] { "lose:False" }, rec.Events);
    }

    [Fact]
    public void Delayed_loss_checks_the_flag_when_the_wait_ends_not_when_called()
    {
        var (host, hub, rec) = Started(launch: false);
        using var _ = host;
        // Called before the start, when an immediate loss would be ignored. The flag is set during
        // the half second of waiting (about 30 frames), and that is the value that counts.
        hub.CallOnLoseLevel(0.5f);
        hub.OnStartGame?.Invoke();
        host.Step(40);
        Assert.Equal(new[] { "lose:False" }, rec.Events);
    }

    [Fact]
    public void Pause_and_resume_set_the_time_scale_before_raising()
    {
        var (host, hub, _) = Started();
        using var h = host;
        hub.PauseGame(PauseReason.PauseMenu); // no subscribers: only the time scale changes
        Assert.Equal(0f, Time.TimeScale);
        var seen = new List<float>();
        // Kept in a variable because removal needs an equal delegate; a second lambda with the
        // same body would not match.
        Action paused = () => seen.Add(Time.TimeScale);
        hub.OnGamePaused += paused;
        hub.OnGameResumed += () => seen.Add(Time.TimeScale);
        hub.ResumeGame(PauseReason.PauseMenu);
        hub.PauseGame(PauseReason.PauseMenu);
        hub.OnGamePaused -= paused;
        hub.PauseGame(PauseReason.PauseMenu);
        // The resume records 1 and the next pause records 0, the new scale each time. Raising
        // before the change would give 0 and 1. The last pause adds nothing, as its handler is
        // gone.
        Assert.Equal(new[] { 1f, 0f }, seen);
    }

    [Fact]
    public void The_game_runs_again_only_when_no_reason_holds_it()
    {
        var (host, hub, _) = Started();
        using var h = host;
        int paused = 0, resumed = 0;
        hub.OnGamePaused += () => paused++;
        hub.OnGameResumed += () => resumed++;
        // The first reason stops time and raises the pause event; the second only joins it.
        // Releasing Ad leaves PauseMenu holding, and releasing that one raises the resume event,
        // so each event is raised once.
        hub.PauseGame(PauseReason.PauseMenu);
        hub.PauseGame(PauseReason.Ad);
        hub.ResumeGame(PauseReason.Ad); // the ad closes behind the pause panel
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(hub.IsPausedBy(PauseReason.PauseMenu));
        Assert.False(hub.IsPausedBy(PauseReason.Ad));
        hub.ResumeGame(PauseReason.PauseMenu);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(hub.IsPaused);
        Assert.Equal((1, 1), (paused, resumed));
    }

    [Fact]
    public void Subscribing_twice_calls_twice_and_removing_takes_out_one()
    {
        var (host, hub, _) = Started();
        using var h = host;
        int calls = 0;
        Action count = () => calls++;
        hub.OnEnemyDefeated += count;
        hub.OnEnemyDefeated += count;
        hub.OnEnemyDefeated?.Invoke();
        hub.OnEnemyDefeated -= count;
        hub.OnEnemyDefeated?.Invoke();
        // Two calls while subscribed twice, plus one after a single removal.
        Assert.Equal(3, calls);
    }

    [Fact]
    public void An_event_handed_out_as_a_callback_is_the_list_of_that_moment()
    {
        var (host, hub, _) = Started();
        using var h = host;
        var calls = new List<string>();
        hub.OnLoadNextScene += () => calls.Add("early");
        // Delegates are immutable: the later += builds a new list and leaves this one with its
        // single handler. Code that hands an event on as a callback misses later subscribers.
        Action? handed = hub.OnLoadNextScene;
        hub.OnLoadNextScene += () => calls.Add("late");
        handed!();
        Assert.Equal(new[] { "early" }, calls);
    }

    [Fact]
    public void A_scene_reload_brings_a_fresh_hub_without_old_subscribers()
    {
        var (host, hub, rec) = Started();
        using var _ = host;
        host.Scenes.LoadScene("Test");
        host.Step(2);
        var fresh = Observer.Instance!;
        Assert.NotSame(hub, fresh);
        Assert.Null(fresh.OnWinLevel);
        Assert.False(fresh.IsGameLaunched);
        fresh.OnStartGame?.Invoke();
        fresh.CallOnWinLevel();
        // The recorder is still attached to the old hub, so a win on the fresh one must not reach
        // it.
        Assert.Empty(rec.Events);
    }

    [Theory]
    [InlineData(false, "win")]
    [InlineData(false, "lose")]
    [InlineData(true, "win")]
    [InlineData(true, "lose")]
    public void Without_a_window_an_ended_level_holds_its_bodies_still_until_the_next_scene(bool drawn, string end)
    {
        using var host = SpellhandsGame.CreateHost(new GameHostOptions { DataDirectory = GameHosts.NewTempDir(), LogToConsole = false, Drawn = drawn });
        GameObject? ball = null;
        // One builder serves both scenes and replaces ball each time, so Fallen measures the ball
        // of the current scene. Nothing lies under it, and it keeps falling unless the world is
        // held.
        SceneBuilder level = (_, _) =>
        {
            new GameObject("Core").AddComponent<Observer>();
            ball = new GameObject("Ball");
            ball.Transform.Position = new System.Numerics.Vector3(0, 50, 0);
            ball.AddComponent<SphereCollider>();
            ball.AddComponent<Rigidbody>();
        };
        host.Scenes.Register("Level", level);
        host.Scenes.Register("Next", level);
        host.Start("Level");
        host.Step(1);
        var hub = Observer.Instance!;
        // Gives the drop in height over the given frames: positive while falling, 0 when the body
        // is held.
        float Fallen(int frames)
        {
            float before = ball!.Transform.Position.Y;
            host.Step(frames);
            return before - ball.Transform.Position.Y;
        }

        Assert.True(Fallen(10) > 0.1f); // the start screen's world runs
        hub.OnStartGame?.Invoke();
        Assert.True(Fallen(10) > 0.1f);
        if (end == "win") hub.CallOnWinLevel();
        else hub.CallOnLoseLevel();
        Assert.Equal(!drawn, host.WorldHeld);
        // Ten more frames without a window must leave the height exactly unchanged, hence Equal
        // with 0 and no tolerance. With drawing on, the ball goes on falling after the end.
        float afterEnd = Fallen(10);
        if (drawn) Assert.True(afterEnd > 0.1f);
        else Assert.Equal(0f, afterEnd);

        host.Scenes.LoadScene("Next");
        host.Step(1);
        // The hold belongs to the ended level; loading the next scene releases it.
        Assert.False(host.WorldHeld);
        Assert.True(Fallen(10) > 0.1f);
    }
}
