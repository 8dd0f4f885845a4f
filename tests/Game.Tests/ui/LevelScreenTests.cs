/*
 * Plays the level screens of a shipped level: the start button, the bonus offer, the win panel,
 * the level bar, praise for quick defeats and the loading spinner. Most tests open the level with
 * Meadow and drive it through the Observer hub's events, key presses or taps found by path through
 * Screens. Several press twice in one frame, since a click and Enter can both reach a button and
 * must count once.
 */
using Spellhands.Game;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Game.Tests;

/// <summary>The level screens' widgets on a shipped level, and the faults mended on the way.</summary>
public class LevelScreenTests
{
    /// <summary>
    /// The UI level is stored before the host starts, because the start reads it. It is separate
    /// from the scene to open, so levels 1, 2 and 3 here each open Meadow.
    /// </summary>
    private static GameHost Meadow(int uiLevel = 1)
    {
        var host = GameHosts.Create();
        host.Store.SetInt(GameConstants.PrefsCurrentUILevel, uiLevel);
        host.Start();
        host.StepUntil(() => host.Scenes.ActiveScene.Name == "Meadow", 300, "the level to open");
        host.Step(1);
        return host;
    }

    [Fact]
    public void The_level_opens_without_the_damage_vignette()
    {
        using var host = GameHosts.Create();
        host.Start("Meadow");
        var vignette = GameObject.Find("DamageVignette/Image")!.GetComponent<Image>()!;
        // Read before any frame is stepped, so a vignette that is visible at first and then fades
        // would fail.
        Assert.Equal(0f, vignette.color.A);
    }

    [Fact]
    public void The_start_button_raises_the_start_once_and_leaves_with_the_start_screen()
    {
        using var host = Meadow();
        int starts = 0;
        Observer.Instance!.OnStartGame += () => starts++;
        var start = Screens.Get<StartButton>("StartScreen");
        start.StartGame();
        start.StartGame(); // the same frame's second press: a click and Enter
        Assert.Equal(1, starts);
        Assert.False(Screens.Find("StartScreen")!.ActiveSelf);
        // The screen is already inactive, so Enter has no start button left to press.
        host.Script!.PressKey(Key.Enter);
        host.Step(2);
        Assert.Equal(1, starts);
    }

    /// <summary>
    /// The start button is still there beneath the offer, and Enter is a key, so covering the
    /// button on screen is not enough to stop it. The second half shows that Enter works again once
    /// the offer is declined.
    /// </summary>
    [Fact]
    public void Enter_does_not_press_the_start_button_under_the_bonus_offer()
    {
        using var host = Meadow(uiLevel: 3); // the bonus offer covers the start screen on level 3
        var panel = GameObject.FindFirstObjectOfType<BonusLevelPanel>()!;
        Assert.True(panel.container!.ActiveInHierarchy);
        host.Script!.PressKey(Key.Enter);
        host.Step(3);
        Assert.False(Observer.Instance!.IsGameLaunched);
        Screens.DeclineBonusOffer(host);
        host.Script.PressKey(Key.Enter);
        host.Step(3);
        Assert.True(Observer.Instance!.IsGameLaunched);
    }

    /// <summary>
    /// After a win the UI level goes from 2 to 3 and the scene index from 0 to 1, which is Canyon.
    /// After a loss both stay as they were. Counting two of the three presses would overshoot these
    /// numbers.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Next_and_Enter_in_one_frame_advance_one_level(bool restart)
    {
        using var host = Meadow(uiLevel: 2);
        Screens.TapWhenShown(host, Screens.Start);
        var hub = Observer.Instance!;
        if (restart) hub.CallOnLoseLevel();
        else
        {
            hub.CallOnWinLevel();
            // The reward has to be taken without doubling before the Next button appears.
            Screens.TapWhenShown(host, Screens.NoDoubling);
        }
        var path = restart ? Screens.Restart : Screens.Next;
        host.StepUntil(() => Screens.Shown(path), 200, path);
        Assert.Equal(restart, Screens.Shown("Reward/WinPanel/Lost"));
        host.Step(1);
        var at = Screens.Get<Button>(path).ScreenBounds.Center;
        var panel = Screens.Get<WinPanel>("Reward/WinPanel");
        // Enter and the release of a click land in one frame; a third press from code as well.
        host.Script!.Press(at.X, at.Y);
        // The press needs a frame of its own; the release in the following frame then completes
        // the click together with Enter.
        host.Step(1);
        host.Script.Release().KeyDown(Key.Enter);
        if (restart) panel.Restart(); else panel.Next();
        host.Step(3);
        Assert.Equal(restart ? 2 : 3, PlayerProgress.CurrentUILevel());
        Assert.Equal(restart ? 0 : 1, Settings.GetInt(GameConstants.PrefsCurrentScene));
        Assert.Equal(restart ? "Meadow" : "Canyon", host.Scenes.ActiveScene.Name);
    }

    /// <summary>
    /// One more defeat is raised than there are enemies. The one raised while the bar is hidden is
    /// not counted, so the bar stands at enemies - 1 until the last defeat fills it.
    /// </summary>
    [Fact]
    public void The_level_bar_counts_defeats_only_while_shown_and_fills_at_the_last_enemy()
    {
        using var host = Meadow();
        var bar = Screens.Get<LevelProgressBar>("Top/LevelBar");
        int enemies = PlayerProgress.GetCurrentLevelEnemies().Count;
        Assert.Equal((0f, (float)enemies, 0f), (bar.MinValue, bar.MaxValue, bar.CurrentValue));
        var hub = Observer.Instance!;
        for (int i = 0; i < enemies - 1; i++) hub.OnEnemyDefeated?.Invoke();
        Assert.False(bar.Finished);
        bar.GameObject.SetActive(false);
        hub.OnEnemyDefeated?.Invoke();
        Assert.Equal(enemies - 1, bar.CurrentValue);
        bar.GameObject.SetActive(true);
        hub.OnEnemyDefeated?.Invoke();
        Assert.True(bar.Finished);
        Assert.Equal((float)enemies, bar.CurrentValue);
        Assert.Equal("1", Screens.Get<Text>("Top/LevelBar/Badge/Number").text);
    }

    /// <summary>
    /// The praise follows the length of the streak: two defeats give Good, three Perfect, four or
    /// more Insane. Half a second between defeats keeps a streak alive and a second and a half ends
    /// it.
    /// </summary>
    [Fact]
    public void Quick_defeats_earn_praise_good_perfect_insane_and_a_pause_between_them_starts_again()
    {
        using var host = Meadow();
        var text = Screens.Get<Text>("Hud/Praise");
        var animator = Screens.Get<Animator>("Hud/Praise");
        var hub = Observer.Instance!;
        Screens.Tap(host, Screens.Start);

        hub.OnEnemyDefeated?.Invoke();
        Assert.Equal("", text.text); // one defeat alone is no praise
        var seen = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            host.Step(30); // half a second
            hub.OnEnemyDefeated?.Invoke();
            seen.Add(text.text);
        }
        Assert.Equal(new[] { "Good", "Perfect", "Insane", "Insane" }, seen);
        host.Step(2);
        // Two frames in, the animator may still be blending, so the praise state can be the
        // current one or the next.
        Assert.True(animator.GetCurrentStateInfo(0).IsName("PraiseInsane") || animator.GetNextStateInfo(0).IsName("PraiseInsane"));

        host.Step(90); // a second and a half: the streak is over
        hub.OnEnemyDefeated?.Invoke();
        host.Step(30);
        hub.OnEnemyDefeated?.Invoke();
        // Good means that the count began again at the defeat before this one. A streak carried
        // over would still read Insane.
        Assert.Equal("Good", text.text);
    }

    /// <summary>
    /// One defeat earns nothing, and streaks longer than four stay at the highest praise.
    /// </summary>
    [Theory]
    [InlineData(1, StimulType.None)]
    [InlineData(2, StimulType.Good)]
    [InlineData(3, StimulType.Perfect)]
    [InlineData(4, StimulType.Insane)]
    [InlineData(9, StimulType.Insane)]
    public void A_streak_earns_its_praise(int streak, StimulType praise) => Assert.Equal(praise, PraiseCounter.PraiseFor(streak));

    [Fact]
    public void The_spinner_turns_ten_degrees_five_times_a_second_also_while_paused()
    {
        using var host = GameHosts.WithCore(core =>
        {
            var spinner = new GameObject("Spinner");
            spinner.AddComponent<LoadingImage>();
        });
        var spinner = GameObject.Find("Spinner")!.Transform;
        Observer.Instance!.PauseGame(PauseReason.PauseMenu);
        // With a step every 0.2 s and the first at once, a second holds five or six steps, so 50°
        // or 60°. The range leaves one degree on each side for rounding.
        host.Step(61); // a second of real time, frozen game time
        float turned = spinner.LocalEulerAngles.Z;
        Assert.InRange(MathF.Abs(turned), 49f, 61f); // five or six steps of 10° (the first at once)
    }
}
