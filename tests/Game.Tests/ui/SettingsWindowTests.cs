/*
 * Opens level "Meadow" on a headless host and taps through the settings window, the hidden code
 * field and the developer panel behind it. Meadow builds the host, TapTitle reveals the field, and
 * OpenDeveloperPanel chains both with the code for tests that need the panel. Results are read
 * from the stored values, the labels, the hub's pause reasons and the service log. Tests about
 * persistence pass a data folder of their own, so that a second host or a later read meets the
 * same data. Each caller disposes the host it receives.
 */
using Spellhands.Game;
using SettingsWindow = Spellhands.Game.Ui.Settings;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Game.Tests;

/// <summary>The settings window and the hidden developer window on a shipped level, tapped as a finger would.</summary>
public sealed class SettingsWindowTests
{
    private const string Gear = "Settings/Open";
    private const string Card = "Settings/Field/Card";
    private const string SoundSwitch = Card + "/Sound/Switch";
    private const string HapticSwitch = Card + "/Haptic/Switch";
    private const string CloseSettings = Card + "/Close";
    private const string Title = Card + "/Title";
    private const string Dev = "Settings/Field/Develop";
    private const string CodeField = Dev + "/Code";
    private const string DevPanel = Dev + "/Container";

    /// <summary>
    /// The before hook runs after the host has started but before the level scene is open, so a
    /// service setting changed there is in place when the level's screens first appear.
    /// </summary>
    private static GameHost Meadow(string? dataDir = null, int uiLevel = 2, Action<GameHost>? before = null)
    {
        var host = GameHosts.Create(dataDir);
        host.Store.SetInt(GameConstants.PrefsCurrentUILevel, uiLevel);
        host.Start();
        before?.Invoke(host);
        host.StepUntil(() => host.Scenes.ActiveScene.Name == "Meadow", 300, "the level to open");
        host.Step(1);
        return host;
    }

    /// <summary>
    /// Takes the first text under the path, inactive ones included, so a label can be read even
    /// while its button is hidden.
    /// </summary>
    private static string Label(string path) => Screens.Find(path)!.GetComponentInChildren<Text>(includeInactive: true)!.text;

    /// <summary>
    /// The gap is turned into frames at 60 a second and comes on top of the three that Screens.Tap
    /// steps itself: 0.5 s gives 30 + 3 = 33 frames from one tap to the next, 1.1 s gives 66 + 3 =
    /// 69.
    /// </summary>
    private static void TapTitle(GameHost host, int times, float gapSeconds)
    {
        for (int i = 0; i < times; i++)
        {
            Screens.Tap(host, Title);
            host.Step((int)(gapSeconds * 60f));
        }
    }

    [Fact]
    public void First_launch_stores_both_switches_on_and_the_switches_persist()
    {
        var dir = GameHosts.NewTempDir();
        // The block disposes the first host before the second opens the same folder, so the second
        // can only know the switches from what was saved.
        using (var host = Meadow(dir))
        {
            Assert.Equal(1, host.Store.GetInt(GameConstants.PrefsSoundsEnabled));
            Assert.Equal(1, host.Store.GetInt(GameConstants.PrefsHapticEnabled));
            Screens.Tap(host, Gear);
            Assert.Equal("ON", Label(SoundSwitch));
            Screens.Tap(host, SoundSwitch);
            Screens.Tap(host, HapticSwitch);
            Assert.Equal("OFF", Label(SoundSwitch));
            Assert.Equal("OFF", Label(HapticSwitch));
            Assert.False(SettingsWindow.IsSoundsEnabled());
            Assert.False(SettingsWindow.IsHapticEnabled());
        }
        // Meadow writes just the UI level into the store, so the 0 found here was left by the taps
        // of the first run and also shows that a later launch does not switch the sound on again.
        using (var again = Meadow(dir))
        {
            Assert.Equal(0, again.Store.GetInt(GameConstants.PrefsSoundsEnabled));
            Assert.Equal("OFF", Label(HapticSwitch));
        }
    }

    [Fact]
    public void The_window_holds_the_game_still_and_closing_it_keeps_a_level_report_pause()
    {
        using var host = Meadow();
        var hub = Observer.Instance!;
        Screens.Tap(host, Gear);
        Assert.True(hub.IsPausedBy(PauseReason.SettingsWindow));
        Assert.Equal(0f, Time.TimeScale);
        // A second reason is added while the window holds the game. Closing the window releases
        // only its own, so time stays at 0 until the level report is released as well.
        hub.PauseGame(PauseReason.LevelReport);
        Screens.Tap(host, CloseSettings);
        Assert.False(Screens.Find("Settings/Field")!.ActiveSelf);
        Assert.True(hub.IsPaused);
        Assert.Equal(0f, Time.TimeScale);
        hub.ResumeGame(PauseReason.LevelReport);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Privacy_and_consent_reach_the_publisher_and_the_gear_leaves_with_the_start()
    {
        using var host = Meadow();
        Screens.Tap(host, Gear);
        Screens.Tap(host, Card + "/Privacy");
        Screens.Tap(host, Card + "/Data");
        // The calls are recognised by their "call" entry in the service log, so no real page or
        // consent form is needed.
        Assert.Contains(host.Services.Log.Recent, l => l.Contains("\"call\":\"OpenPrivacyPage\""));
        Assert.Contains(host.Services.Log.Recent, l => l.Contains("\"call\":\"RequestTrackingConsent\""));
        Screens.Tap(host, CloseSettings);
        Screens.Tap(host, Screens.Start);
        Assert.False(Screens.Shown(Gear));
    }

    [Fact]
    public void The_consent_button_shows_only_where_the_publisher_asks_for_it()
    {
        // Privacy is checked as well, so that a missing consent button cannot be explained by a
        // card that failed to open.
        using var host = Meadow(before: h => h.Services.Config.askTrackingConsent = false);
        Screens.Tap(host, Gear);
        Assert.False(Screens.Shown(Card + "/Data"));
        Assert.True(Screens.Shown(Card + "/Privacy"));
    }

    /// <summary>
    /// The rows mark the limits of the gesture: six taps are too few even when quick, seven are too
    /// slow with 1.1 s between them, and seven with 0.5 s are enough.
    /// </summary>
    [Theory]
    [InlineData(6, 0.2f, false)]
    [InlineData(7, 1.1f, false)]
    [InlineData(7, 0.5f, true)]
    public void Seven_quick_taps_on_the_title_reveal_the_code_field(int taps, float gap, bool revealed)
    {
        using var host = Meadow();
        Screens.Tap(host, Gear);
        TapTitle(host, taps, gap);
        Assert.Equal(revealed, Screens.Shown(CodeField));
    }

    [Fact]
    public void The_code_typed_a_character_at_a_time_opens_the_panel_on_the_fourth_and_the_handler_is_added_once()
    {
        using var host = Meadow();
        Screens.Tap(host, Gear);
        // Nine taps are two more than the gesture needs, so a handler added again by the extra
        // taps would raise the listener count above 1.
        TapTitle(host, 9, 0.1f);
        var field = Screens.Get<InputField>(CodeField);
        Assert.True(field.onValueChanged.CodeListenerCount == 1, "listeners: " + field.onValueChanged.CodeListenerCount);
        var at = field.ScreenBounds.Center;
        host.Script!.Tap(at.X, at.Y);
        host.Step(2);
        // Three characters must leave the panel shut; the "1" that follows completes "6031", which
        // opens the panel and hides the field.
        host.Script.Type("603");
        host.Step(2);
        Assert.False(Screens.Shown(DevPanel));
        host.Script.Type("1");
        host.Step(2);
        Assert.True(Screens.Shown(DevPanel));
        Assert.False(Screens.Shown(CodeField));
    }

    /// <summary>
    /// The rows are a wrong last digit, the right code with one digit too many, and nothing.
    /// SetText hands the text over whole, so "60310" does not pass through "6031" on the way, as it
    /// would when typed.
    /// </summary>
    [Theory]
    [InlineData("6032")]
    [InlineData("60310")]
    [InlineData("")]
    public void A_wrong_code_leaves_the_panel_closed(string code)
    {
        using var host = Meadow();
        Screens.Tap(host, Gear);
        TapTitle(host, 7, 0.1f);
        Screens.Get<InputField>(CodeField).SetText(code);
        host.Step(1);
        Assert.False(Screens.Shown(DevPanel));
    }

    /// <summary>
    /// Enters the code in one go, since typing has its own test, and asserts that the panel is open
    /// so that a failure shows up here and not at a later tap.
    /// </summary>
    private static GameHost OpenDeveloperPanel(string? dataDir = null)
    {
        var host = Meadow(dataDir);
        Screens.Tap(host, Gear);
        TapTitle(host, 7, 0.1f);
        Screens.Get<InputField>(CodeField).SetText("6031");
        host.Step(1);
        Assert.True(Screens.Shown(DevPanel));
        return host;
    }

    [Fact]
    public void The_panel_unlocks_every_gun_and_switches_the_level_list_choice()
    {
        using var host = OpenDeveloperPanel();
        Screens.Tap(host, DevPanel + "/UnlockAllGuns");
        // Walks the whole enum, so a gun type added later is covered too.
        foreach (var gun in Enum.GetValues<GunType>()) Assert.True(GunProgress.IsGunUnlockedToUse(gun), gun + " unlocked");
        Assert.True(Label(DevPanel + "/SwitchConfig").Contains("set by server"), Label(DevPanel + "/SwitchConfig"));
        // The way back to the server's choice is offered only while a manual one is in force:
        // hidden here, tappable after the switch, hidden again once used.
        Assert.False(Screens.Shown(DevPanel + "/ConfigFromServer"));
        Screens.Tap(host, DevPanel + "/SwitchConfig");
        Assert.True(RemoteGameFlowConfig.IsConfigManual());
        Assert.Contains("set manually", Label(DevPanel + "/SwitchConfig"));
        Assert.EndsWith("<color=green>Current</color>: WithCrowd", Label(DevPanel + "/SwitchConfig"));
        Screens.Tap(host, DevPanel + "/ConfigFromServer");
        Assert.False(RemoteGameFlowConfig.IsConfigManual());
        Assert.False(Screens.Shown(DevPanel + "/ConfigFromServer"));
        Screens.Tap(host, DevPanel + "/Close");
        Assert.False(Screens.Shown(DevPanel));
    }

    [Fact]
    public void The_logger_button_switches_the_remote_logger_and_says_so()
    {
        using var host = OpenDeveloperPanel();
        Assert.Equal("Remote Logger is OFF", Label(DevPanel + "/RemoteLogger"));
        Screens.Tap(host, DevPanel + "/RemoteLogger");
        Assert.Equal("Remote Logger is ON", Label(DevPanel + "/RemoteLogger"));
        Assert.True(RemoteLogger.Instance!.IsLoggerEnabled());
        Screens.Tap(host, DevPanel + "/RemoteLogger");
        Assert.Equal("Remote Logger is OFF", Label(DevPanel + "/RemoteLogger"));
    }

    [Fact]
    public void Clearing_saved_data_reloads_the_level_with_the_switches_on_again_and_keeps_the_device_id()
    {
        var dir = GameHosts.NewTempDir();
        using var host = OpenDeveloperPanel(dir);
        // Read before the clearing and compared at the end, so the id has to survive while the
        // money and the switches are reset.
        var device = DeviceId.Get(dir, host.Logger);
        // Both values are moved away from their defaults, otherwise the reset to 1 and 0 could not
        // be told from nothing having happened.
        host.Store.SetInt(GameConstants.PrefsSoundsEnabled, 0);
        host.Store.SetInt(GameConstants.PrefsMoney, 500);
        var hub = Observer.Instance;
        Screens.Tap(host, DevPanel + "/ClearSavedData");
        // Waits for a different observer. There may be none for a while during the reload, so a
        // missing one does not count as the new level.
        host.StepUntil(() => Observer.InstanceIfPresent is { } h && !ReferenceEquals(h, hub), 300, "the level to reload");
        host.Step(2);
        Assert.Equal(0, host.Store.GetInt(GameConstants.PrefsMoney));
        Assert.True(host.Store.GetInt(GameConstants.PrefsSoundsEnabled) == 1, host.Scenes.ActiveScene.Name + ": " + string.Join(",", host.Store.Keys));
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(device, DeviceId.Get(dir, host.Logger));
    }

    [Fact]
    public void The_autoplay_bot_never_opens_the_settings_or_the_developer_window()
    {
        var bot = new AutoPlayer(seed: 11, levelsToPlay: 2);
        // Built directly because the bot has to be the input source; the host runs on what the bot
        // does and not on scripted taps.
        using var host = SpellhandsGame.CreateHost(new GameHostOptions
        {
            DataDirectory = GameHosts.NewTempDir(), LogToConsole = false, Seed = 11, InputSource = bot, ServicePanels = true,
        });
        host.Store.SetInt(GameConstants.PrefsCurrentUILevel, 2);
        host.Start();
        bool opened = false;
        host.StepUntil(() =>
        {
            // Looked at on every frame and gathered with |=, because a window opened and closed
            // again on the way would be missed by one check at the end. A revealed code field
            // counts as much as an open panel.
            opened |= Observer.InstanceIfPresent?.IsPausedBy(PauseReason.SettingsWindow) == true
                || host.Registry.FindFirst<DevelopWindow>(includeInactive: true) is { IsOpen: true } or { IsCodeFieldShown: true };
            // The limit of 60 * 300 is 18000 frames, five minutes of play at 60 frames a second.
            return bot.IsDone;
        }, 60 * 300, "two levels played by the bot");
        Assert.False(opened);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_hit_shakes_the_camera_briefly_only_while_vibration_is_on(bool haptic)
    {
        using var host = Meadow();
        // Stored after the level has opened, so the false row passes only if the switch is read
        // later than that.
        host.Store.SetInt(GameConstants.PrefsHapticEnabled, haptic ? 1 : 0);
        var camera = Camera.Main!.Transform;
        var rest = camera.LocalPosition;
        Observer.Instance!.OnPlayerDamaged?.Invoke(0.2f);
        float moved = 0f;
        for (int i = 0; i < 8; i++)
        {
            host.Step(1);
            // Keeps the largest offset of eight frames, since a shaking camera may be close to its
            // rest position on any single one.
            moved = MathF.Max(moved, (camera.LocalPosition - rest).Length());
        }
        Assert.Equal(haptic, moved > 0.005f);
        host.Step(30);
        // Compared exactly with the starting position, so a shake that left a small offset behind
        // would fail, and repeated hits cannot make the camera drift.
        Assert.Equal(rest, camera.LocalPosition);
    }
}
