/*
 * Plays the tutorial lessons in a hosted game and checks when each is allowed, shown, hidden and
 * stored as done. The level tests call Launch, which goes through the start-up scene to Meadow and
 * on to another level if asked; Press, Win, Lose and Restart then drive play and step the host so
 * that the effects land. Two tests build their objects on a bare core instead. Loading a scene
 * replaces its components, so a lesson must be looked up again after Reload or Restart. Hiding a
 * lesson and storing it as done are separate: the flag is expected after a win, not after a hit or
 * a loss.
 */
using System.Numerics;
using Spellhands.Game;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Game.Tests;

/// <summary>The lessons of the first levels, reached as a player reaches them: from the start-up scene.</summary>
public class TutorialTests
{
    /// <summary>
    /// Starts without naming a level, so the game itself has to reach Meadow; another level is
    /// loaded only once Meadow is active. The caller owns the host and must dispose it.
    /// </summary>
    private static GameHost Launch(string level = "Meadow", string? data = null)
    {
        var host = GameHosts.Create(data);
        host.Start();
        host.StepUntil(() => host.Scenes.ActiveScene.Name == "Meadow", 200, "the first level to open");
        if (level != "Meadow") Reload(host, level);
        return host;
    }

    /// <summary>
    /// The scene's name can't tell when the load is done, because Meadow is also reloaded from
    /// Meadow. A new Observer instance can: the wait ends when one exists and isn't the one noted
    /// before the load.
    /// </summary>
    private static void Reload(GameHost host, string level)
    {
        var before = Observer.InstanceIfPresent;
        host.Scenes.LoadScene(level);
        host.StepUntil(() => Observer.InstanceIfPresent != null && !ReferenceEquals(Observer.InstanceIfPresent, before), 60, level);
    }

    /// <summary>
    /// The three steps let the key reach the game and its results settle before the caller asserts.
    /// </summary>
    private static void Press(GameHost host, Key key)
    {
        host.Script!.PressKey(key);
        host.Step(3);
    }

    private static void Win(GameHost host)
    {
        Observer.Instance!.CallOnWinLevel();
        host.Step(3);
    }

    private static void Lose(GameHost host)
    {
        Observer.Instance!.CallOnLoseLevel();
        host.Step(3);
    }

    /// <summary>
    /// Asks for the restart through the game's event instead of loading the scene directly, so the
    /// limit is 600 where Reload needs only 60.
    /// </summary>
    private static void Restart(GameHost host)
    {
        var before = Observer.Instance;
        Observer.Instance!.OnRestartScene?.Invoke();
        host.StepUntil(() => Observer.InstanceIfPresent != null && !ReferenceEquals(Observer.InstanceIfPresent, before), 600, "the restart");
    }

    /// <summary>
    /// Looks the lesson up by its path in the scene now loaded. A missing object fails here with a
    /// null reference; a missing component fails where the caller first uses the result.
    /// </summary>
    private static T Tutorial<T>(string name) where T : Component => GameObject.Find("Tutorials/" + name)!.GetComponent<T>()!;

    /// <summary>
    /// Screen height is counted upward, so 60% of it lies clear of the gun bar at the bottom, where
    /// a press would not count as firing.
    /// </summary>
    private static Vector2 AboveTheBar() => new(Screen.Width * 0.5f, Screen.Height * 0.6f);

    [Fact]
    public void The_tap_lesson_shows_at_the_first_stop_hides_at_the_hit_and_a_win_completes_every_lesson_of_the_level()
    {
        using var host = Launch();
        var tap = Tutorial<TutorialHand_TapBlinkOnEnemy>("TapTutorial");
        Assert.True(tap.IsAllowed);
        Assert.False(tap.IsShown);

        Press(host, Key.Enter);
        host.StepUntil(() => tap.IsShown, 600, "the tap lesson at the first stop");
        host.Step(2);
        Assert.True(tap.handCenter!.GameObject.ActiveSelf);

        // One point of damage is enough: the lesson waits for a hit, not a kill. It hides and lets
        // go of the enemy within the call, as no step comes between, yet the flag stays unset
        // until the win.
        tap.followEnemy!.enemyHealth!.TakeDamage(1f);
        Assert.False(tap.IsShown);
        Assert.Null(tap.followEnemy);
        Assert.False(TutorialsActivityStatus.IsTutorialAlreadyShown("TapTutorial"));

        Win(host);
        // The hold lesson of the second stop was never seen, and is done all the same.
        Assert.True(TutorialsActivityStatus.IsTutorialAlreadyShown("TapTutorial"));
        Assert.True(TutorialsActivityStatus.IsTutorialAlreadyShown("HoldTutorial"));

        Reload(host, "Meadow");
        Assert.False(Tutorial<TutorialHand_TapBlinkOnEnemy>("TapTutorial").IsAllowed);
        Press(host, Key.Enter);
        // Gives the player time to reach the first stop, so that a lesson wrongly allowed would
        // have had its chance to show.
        host.Step(400);
        Assert.False(Tutorial<TutorialHand_TapBlinkOnEnemy>("TapTutorial").IsShown);
    }

    [Fact]
    public void A_lost_level_leaves_its_lessons_to_show_again_and_an_enemy_hit_before_its_stop_keeps_the_tap_lesson_away()
    {
        using var host = Launch();
        var tap = Tutorial<TutorialHand_TapBlinkOnEnemy>("TapTutorial");
        // The enemy is hurt before Enter starts the run, so the lesson has lost its reason before
        // the stop is reached.
        tap.followEnemy!.enemyHealth!.TakeDamage(1f);
        Press(host, Key.Enter);
        host.Step(400);
        Assert.False(tap.IsShown);

        Lose(host);
        Assert.False(TutorialsActivityStatus.IsTutorialAlreadyShown("TapTutorial"));
        Restart(host);
        // The restart built a new scene; the earlier reference still points at the old scene's
        // lesson.
        tap = Tutorial<TutorialHand_TapBlinkOnEnemy>("TapTutorial");
        Assert.True(tap.IsAllowed);
        Press(host, Key.Enter);
        host.StepUntil(() => tap.IsShown, 600, "the tap lesson again after the loss");
        Lose(host);
        Assert.False(tap.IsShown);
    }

    [Fact]
    public void With_the_tutorials_off_no_lesson_shows_and_no_flag_is_written()
    {
        using var host = Launch();
        TutorialsActivityStatus.instance!.SetTutorialsEnabled(false);
        // The lessons have to start up with the switch already off, and the check of IsAllowed
        // below relies on that choice outliving the reload.
        Reload(host, "Meadow");
        var tap = Tutorial<TutorialHand_TapBlinkOnEnemy>("TapTutorial");
        Assert.False(tap.IsAllowed);
        Press(host, Key.Enter);
        host.Step(500);
        Assert.False(tap.IsShown);
        Win(host);
        // Asks for the key itself, since a stored false would also make IsTutorialAlreadyShown
        // answer no.
        Assert.False(Settings.HasKey("TapTutorial"));
        Assert.False(Settings.HasKey("HoldTutorial"));
    }

    [Fact]
    public void The_hold_lesson_shows_at_its_stop_stays_through_short_presses_and_goes_after_a_hold_of_over_half_a_second()
    {
        using var host = Launch();
        var hold = Tutorial<TutorialHand_HoldLoopOnEnemies>("HoldTutorial");
        Press(host, Key.Enter);
        var first = GameObject.Find("Route/Stop1")!.GetComponent<ControlPoint>()!;
        host.Step(240);
        Assert.False(hold.IsShown);
        // The damage is far above any health an enemy should have, which clears the first stop and
        // lets the route go on to the second.
        foreach (var enemy in first.AllEnemies) enemy.enemyHealth!.TakeDamage(100000f);
        host.StepUntil(() => hold.IsShown, 1500, "the hold lesson at the second stop");

        // Taps and a hold of 0.3 s leave it up; the timer starts again after each release.
        for (int i = 0; i < 3; i++)
        {
            host.Script!.Press(AboveTheBar());
            host.Step(18);
            host.Script.Release();
            host.Step(2);
        }
        Assert.True(hold.IsShown);
        // A step is 1/60 s, so 36 steps hold for 0.6 s, just over the half second needed. The
        // three presses before add up to 0.9 s, which would have hidden the lesson if the timer
        // kept its count across releases.
        host.Script!.Press(AboveTheBar());
        host.Step(36);
        Assert.False(hold.IsShown);
        host.Script.Release();
        host.Step(2);
        Assert.False(TutorialsActivityStatus.IsTutorialAlreadyShown("HoldTutorial"));
    }

    [Fact]
    public void The_gun_switch_lesson_steps_aside_while_the_finger_is_down_and_goes_for_the_level_once_a_gun_is_picked()
    {
        using var host = Launch("Glacier");
        var drag = Tutorial<TutorialHand_DragSliderToSwitchGun>("GunSwitchTutorial");
        // Before the start the lesson counts as shown while its hand is still inactive; the hand
        // appears only once play begins.
        Assert.True(drag.IsAllowed && drag.IsShown);
        Assert.False(drag.handContainer!.GameObject.ActiveSelf);

        Press(host, Key.Enter);
        host.Step(5);
        Assert.True(drag.handContainer.GameObject.ActiveSelf);
        Assert.Equal(0, drag.buttonHighlight!.Transform.SiblingIndex);
        host.Script!.Press(AboveTheBar());
        host.Step(3);
        Assert.False(drag.handContainer.GameObject.ActiveSelf);
        host.Script.Release();
        host.Step(3);
        Assert.True(drag.handContainer.GameObject.ActiveSelf);

        // Raises the selection event directly, so no drag on the slider is needed. The lesson and
        // its highlight must both go before the next step.
        Observer.Instance!.OnPlayerSelectedGun?.Invoke(GunType.LightningGun);
        Assert.False(drag.IsShown);
        Assert.False(drag.buttonHighlight.GameObject.ActiveSelf);
        Win(host);
        Assert.True(TutorialsActivityStatus.IsTutorialAlreadyShown("GunSwitchTutorial"));
    }

    [Fact]
    public void The_shield_note_shows_from_the_start_until_the_shielded_enemy_is_hurt()
    {
        using var host = Launch("Orchard");
        var note = Tutorial<TutorialText_ForEnemyWithShield>("ShieldTutorial");
        Assert.False(note.IsShown);
        Press(host, Key.Enter);
        Assert.True(note.IsShown);
        note.enemyWithShield!.enemyHealth!.TakeDamage(1f);
        Assert.False(note.IsShown);
        Lose(host);
        Assert.False(TutorialsActivityStatus.IsTutorialAlreadyShown("ShieldTutorial"));
    }

    [Fact]
    public void A_tutorial_named_like_a_stored_key_is_a_content_fault_naming_both_and_never_overwrites_the_key()
    {
        using var host = GameHosts.WithCore(core =>
        {
            var status = new GameObject("TutorialsStatus").AddComponent<TutorialsActivityStatus>();
            status.isTutorialsEnabled = true;
            new GameObject("Money").AddComponent<TutorialText_ForEnemyWithShield>();
            new GameObject("FireGunProgress").AddComponent<TutorialText_ForEnemyWithShield>();
        });
        var log = GameHosts.CaptureLog(host);
        // The money is stored and the log captured before the scene is built again, so the lessons
        // start up against an existing key and their messages are caught.
        Settings.SetInt(GameConstants.PrefsMoney, 250);
        Reload(host, "Test");

        Assert.Contains(log, l => l.Contains("\"Money\"") && l.Contains("GameConstants.PrefsMoney"));
        Assert.Contains(log, l => l.Contains("\"FireGunProgress\"") && l.Contains("FireGun unlocked to use"));
        Assert.False(GameObject.Find("Money")!.GetComponent<TutorialText_ForEnemyWithShield>()!.IsAllowed);
        Observer.Instance!.OnStartGame?.Invoke();
        // A win is when lessons store their flags under their object names. A lesson named Money
        // would then replace the 250, so the refusal has to hold here as well as at start-up.
        Observer.Instance!.CallOnWinLevel();
        host.Step(2);
        Assert.Equal(250, Settings.GetInt(GameConstants.PrefsMoney));
        Assert.False(Settings.HasKey("FireGunProgress"));
    }

    [Fact]
    public void The_indicators_turn_a_pin_with_a_slider_and_show_a_value_either_way()
    {
        using var host = GameHosts.WithCore();
        var root = new GameObject("Indicators");
        root.AddComponent<Canvas>();
        var sliderObject = new GameObject("Slider");
        sliderObject.Transform.SetParent(root.Transform);
        var slider = sliderObject.AddComponent<Slider>();
        slider.minValue = -10f;
        slider.maxValue = 10f;
        var indicator = sliderObject.AddComponent<DirectionalIndicator_Slider>();
        var pin = new GameObject("Pin");
        pin.Transform.SetParent(root.Transform);
        var arc = root.AddComponent<DirectionalIndicator_Arc>();
        arc.rollBar = slider;
        arc.pinContainer = pin.AddComponent<RectTransform>();
        arc.step = 90f;
        host.Step(1);

        indicator.SetValue(5);
        host.Step(1);
        Assert.Equal(5f, slider.value);
        // Half of the way from 0 to the maximum of 10, at a step of 90 degrees, gives 5 / 10 * 90
        // = 45.
        Assert.Equal(45f, arc.resultRotation.Z, 3);
        Assert.Equal(45f, pin.Transform.LocalEulerAngles.Z, 1);

        indicator.ChangeDirection();
        indicator.SetValue(5);
        arc.smoothStep = 10f; // a fifth of the way per frame at the 0.02 s step
        host.Step(1);
        Assert.Equal(-5f, slider.value);
        // The smoothed amount stood at 5 and the slider is now at -5, so a fifth of the 10 between
        // them is covered: 5 - 2 = 3.
        Assert.Equal(3f, arc.smoothedAmount, 3);

        // Lowering the maximum first keeps it at or above the minimum throughout. The range ends
        // up zero wide, where dividing by it would give NaN.
        slider.maxValue = 0f;
        slider.minValue = 0f;
        host.Step(1);
        Assert.False(float.IsNaN(arc.resultRotation.Z));
    }
}
