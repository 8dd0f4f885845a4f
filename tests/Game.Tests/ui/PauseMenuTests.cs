/*
 * Plays the pause panel of level "Meadow" through scripted keys, taps and focus changes, and reads
 * the outcome in three places: the pause reasons held by the hub, the panel's active state and the
 * clock's time scale. xUnit builds a new instance for each test, so the constructor opens a fresh
 * scene and Dispose ends it. The helpers queue input and then step frames, because nothing reacts
 * until the host runs. StartLevel comes first in a test unless the start screen itself is the
 * subject.
 */
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Game.Tests;

/// <summary>The pause panel of a real level: Escape, its button and a lost focus hold the game; its buttons
/// resume, restart and quit, and a pause held by something else outlasts it.</summary>
public sealed class PauseMenuTests : IDisposable
{
    private readonly GameHost host = GameHosts.Create();

    public PauseMenuTests()
    {
        host.Start("Meadow");
        host.Step(2);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Read afresh on each use, because a restart replaces the observer and a cached one would
    /// belong to the old scene.
    /// </summary>
    private static Observer Hub => Observer.Instance!;
    private static GameObject Panel => GameObject.Find("PauseMenu/Panel")!;

    private void StartLevel()
    {
        Hub.OnStartGame!.Invoke();
        host.Step(2);
    }

    private void PressKey(Key key)
    {
        host.Script!.PressKey(key);
        host.Step(3);
    }

    private void Tap(string path)
    {
        var centre = GameObject.Find(path)!.GetComponent<RectTransform>()!.ScreenBounds.Center;
        host.Script!.Tap(centre.X, centre.Y);
        host.Step(3);
    }

    /// <summary>
    /// The three values are given separately because they can differ: with the panel closed while
    /// an ad holds the game, they are false, false and true.
    /// </summary>
    private void AssertPaused(bool byPanel, bool shown, bool stopped)
    {
        Assert.Equal(byPanel, Hub.IsPausedBy(PauseReason.PauseMenu));
        Assert.Equal(shown, Panel.ActiveSelf);
        Assert.Equal(stopped ? 0f : 1f, host.Clock.TimeScale);
    }

    [Fact]
    public void Escape_opens_the_panel_and_stops_the_fight_and_escape_again_resumes_it()
    {
        StartLevel();
        AssertPaused(byPanel: false, shown: false, stopped: false);
        PressKey(Key.Escape);
        AssertPaused(byPanel: true, shown: true, stopped: true);
        PressKey(Key.Escape);
        AssertPaused(byPanel: false, shown: false, stopped: false);
    }

    [Fact]
    public void The_pause_button_opens_the_panel_with_the_mouse_alone_and_its_resume_button_closes_it()
    {
        StartLevel();
        Tap("PauseMenu/PauseButton");
        AssertPaused(byPanel: true, shown: true, stopped: true);
        Tap("PauseMenu/Panel/Card/Resume");
        AssertPaused(byPanel: false, shown: false, stopped: false);
    }

    [Fact]
    public void A_press_on_the_pause_button_fires_no_shot()
    {
        StartLevel();
        var holder = GameObject.FindFirstObjectOfType<GunsHolder>()!;
        int shots = 0;
        var gun = holder.CurrentGun!;
        Tap("PauseMenu/PauseButton");
        // Thirty frames after each press give a late shot time to appear; the second wait matters
        // because the clock stands still until Resume.
        host.Step(30);
        Tap("PauseMenu/Panel/Card/Resume");
        host.Step(30);
        // No tap shot of the fire gun came out of either press.
        foreach (var shot in GameObject.FindObjectsOfType<FireShot>()) if (shot.GameObject.ActiveInHierarchy) shots++;
        Assert.Equal(0, shots);
        // The same gun object also rules out that a press switched the gun.
        Assert.Same(gun, holder.CurrentGun);
    }

    [Fact]
    public void An_ad_that_closes_behind_the_panel_leaves_the_game_paused_until_the_panel_closes_too()
    {
        StartLevel();
        PressKey(Key.Escape);
        Hub.PauseGame(PauseReason.Ad);
        // Two reasons hold the game here and one is released, so the panel's own must keep the
        // time scale at 0.
        Hub.ResumeGame(PauseReason.Ad);
        AssertPaused(byPanel: true, shown: true, stopped: true);

        // And the other way round: the panel closes while the ad still holds the game.
        Hub.PauseGame(PauseReason.Ad);
        PressKey(Key.Escape);
        AssertPaused(byPanel: false, shown: false, stopped: true);
        Hub.ResumeGame(PauseReason.Ad);
        Assert.Equal(1f, host.Clock.TimeScale);
    }

    [Fact]
    public void Losing_the_focus_pauses_a_fight_but_not_the_start_screen()
    {
        host.Script!.Focus(false);
        host.Step(2);
        AssertPaused(byPanel: false, shown: false, stopped: false);

        // The focus is given back first, so that the next loss is a real change, this time during
        // a fight.
        host.Script.Focus(true);
        host.Step(2);
        StartLevel();
        host.Script.Focus(false);
        host.Step(2);
        AssertPaused(byPanel: true, shown: true, stopped: true);
    }

    [Fact]
    public void Restart_opens_the_level_again_running_and_quit_asks_the_program_to_end()
    {
        StartLevel();
        var before = Hub;
        PressKey(Key.Escape);
        Tap("PauseMenu/Panel/Card/Restart");
        host.Step(2);
        // The scene name is "Meadow" before and after, so only a different observer proves that
        // the level was opened again.
        Assert.NotSame(before, Hub);
        Assert.Equal("Meadow", host.Scenes.ActiveScene.Name);
        Assert.False(Hub.IsPaused);
        Assert.Equal(1f, host.Clock.TimeScale);
        Assert.False(Panel.ActiveSelf);

        // Checked before the tap, so that the later true can only come from quitting here and not
        // from the restart.
        Assert.False(host.QuitRequested);
        PressKey(Key.Escape);
        Tap("PauseMenu/Panel/Card/Quit");
        Assert.True(host.QuitRequested);
    }
}
