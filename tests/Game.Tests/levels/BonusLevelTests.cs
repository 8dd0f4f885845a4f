/*
 * Checks when a bonus level is offered, what taking or declining the offer does, and that bonus
 * levels leave regular progress alone. BonusLevelTests runs on the code scenes of BonusFixture: a
 * test prepares stored settings, lets the level open, acts through the fixture and reads the
 * active scene and the settings. The panel appears as a level opens and the banner when it is
 * started, so tests of the banner call StartLevel first. BonusLevelContentTests plays one full
 * round on the real game content.
 */
using Spellhands.Game;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Game.Tests;

public class BonusLevelTests
{
    [Fact]
    public void The_panel_shows_at_UI_level_three_only_and_declining_keeps_it_away_after_a_restart()
    {
        // Each UI level gets a fresh host with its own data folder, so nothing stored in one round
        // reaches the next.
        for (int u = 1; u <= 6; u++)
        {
            using var f = new BonusFixture(uiLevel: u);
            Assert.True(f.PanelShown == (u == 3), $"UI level {u}");
            // At UI level 1 the condition is not even logged; from level 2 on it is logged,
            // whether it holds or not.
            if (u == 1) Assert.DoesNotContain(f.Log, l => l.Contains("last level showed panel"));
            else Assert.Contains($"Info: last level showed panel = 0. current = {u}. show condition = {u == 3}", f.Log);
            if (u != 3) continue;

            // The icon of the next bonus level comes a frame later, opaque.
            Assert.Equal("icon0", f.Panel.levelImage!.sprite);
            Assert.Equal(Color.White, f.Panel.levelImage.color);
            f.Press(f.Panel.rewardedPanel!.noThanksButton);
            Assert.False(f.PanelShown);
            Assert.Equal(3, Settings.GetInt(GameConstants.PrefsLastLevelShowedBonusLevelPanel));
            // The restart opens the same level at UI level 3 again. Only the stored "last showed"
            // value of 3 now keeps the panel away.
            f.Restart();
            Assert.Equal("L0", f.Active);
            Assert.False(f.PanelShown);
        }
    }

    [Theory]
    [InlineData(7, true)]
    [InlineData(11, true)]
    [InlineData(8, false)]
    public void The_panel_comes_back_every_fourth_UI_level(int uiLevel, bool shown)
    {
        // The panel was last shown at 3. Levels 7 and 11 lie four and eight further on and show
        // it; 8 lies five further on and does not.
        using var f = new BonusFixture(uiLevel, prepare: s => s.SetInt(GameConstants.PrefsLastLevelShowedBonusLevelPanel, 3));
        Assert.Equal(shown, f.PanelShown);
    }

    [Fact]
    public void No_offer_without_a_ready_video()
    {
        // UI level 3 would show both offers if a video were ready, so the missing video is the
        // only reason left for them to stay hidden.
        using var f = new BonusFixture(uiLevel: 3, videos: false);
        f.StartLevel();
        Assert.False(f.PanelShown);
        Assert.False(f.BannerShown);
    }

    [Fact]
    public void Taking_the_panel_plays_the_next_bonus_level_and_stores_the_UI_level()
    {
        using var f = new BonusFixture(uiLevel: 3);
        f.Press(f.Panel.rewardedPanel!.getRewardButton);
        Assert.Equal("B0", f.Active);
        Assert.Equal(3, Settings.GetInt(GameConstants.PrefsLastLevelShowedBonusLevelPanel));
        // "B0" has index 0; taking it moves the stored index on to 1, so the next offer is for
        // "B1".
        Assert.Equal(1, Settings.GetInt(GameConstants.PrefsNextBonusLevel));
        // Inside a bonus level neither offer shows.
        Assert.False(f.PanelShown);
        f.StartLevel();
        Assert.False(f.BannerShown);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(9, true)]
    public void The_banner_offers_a_bonus_level_from_UI_level_three_when_the_level_starts(int uiLevel, bool shown)
    {
        // Marks the panel as already shown at this very level, which keeps it away and leaves the
        // banner on its own.
        using var f = new BonusFixture(uiLevel, prepare: s => s.SetInt(GameConstants.PrefsLastLevelShowedBonusLevelPanel, uiLevel));
        Assert.False(f.BannerShown);
        f.StartLevel();
        Assert.Equal(shown, f.BannerShown);
        if (!shown) return;
        Assert.Equal("icon0", f.Banner.loadLevelButton!.GetComponent<Image>()!.sprite);
        // The banner belongs to a running level, so winning has to take it off the screen.
        f.Hub.CallOnWinLevel();
        f.Host.Step(1);
        Assert.False(f.BannerShown);
    }

    [Fact]
    public void Bonus_levels_are_offered_in_turn_and_each_returns_to_the_regular_level_that_was_due()
    {
        // Four rounds over three bonus levels show the return to "B0". Index 1 makes "L1" the
        // level that is due, so that a wrong return to the first level would be noticed.
        using var f = new BonusFixture(uiLevel: 4, prepare: s => s.SetInt(GameConstants.PrefsCurrentScene, 1));
        var played = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            // Checked at the top of the loop, so from the second round on it confirms that the
            // bonus level before it led back here.
            Assert.Equal("L1", f.Active);
            f.StartLevel();
            f.Press(f.Banner.loadLevelButton);
            played.Add(f.Active);
            f.StartLevel();
            // Even rounds win and go on, odd rounds lose and restart; both ways out of a bonus
            // level must lead to the same regular level.
            if (i % 2 == 0)
            {
                f.Hub.CallOnWinLevel();
                f.Next();
            }
            else
            {
                f.Hub.CallOnLoseLevel();
                f.Restart();
            }
        }
        Assert.Equal(new[] { "B0", "B1", "B2", "B0" }, played);
        // Neither the level list nor the level number moved for the bonus levels.
        Assert.Equal(1, f.StoredLevel);
        Assert.Equal(4, f.UILevel);
    }

    [Fact]
    public void In_a_regular_level_next_and_restart_work_as_without_bonus_levels()
    {
        using var f = new BonusFixture(uiLevel: 4);
        f.StartLevel();
        f.Hub.CallOnLoseLevel();
        f.Restart();
        // Active scene, stored index and UI level together: a loss leaves all three, while the win
        // below moves each on by one.
        Assert.Equal(("L0", 0, 4), (f.Active, f.StoredLevel, f.UILevel));
        f.StartLevel();
        f.Hub.CallOnWinLevel();
        f.Next();
        Assert.Equal(("L1", 1, 5), (f.Active, f.StoredLevel, f.UILevel));
    }

    [Fact]
    public void A_declined_or_failed_video_leaves_the_level_and_the_next_bonus_level_as_they_were()
    {
        // The first video shown fails, so the button is pressed but no reward follows.
        using var f = new BonusFixture(uiLevel: 3, services: c => c.rewarded.showFailures = 1);
        f.Press(f.Panel.rewardedPanel!.getRewardButton);
        Assert.Equal("L0", f.Active);
        Assert.False(f.PanelShown);
        // The panel still counts as shown, so the failed video uses up this offer, while the next
        // bonus level stays at index 0.
        Assert.Equal(3, Settings.GetInt(GameConstants.PrefsLastLevelShowedBonusLevelPanel));
        Assert.Equal(0, Settings.GetInt(GameConstants.PrefsNextBonusLevel));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(-2)]
    public void A_stored_next_bonus_level_beyond_a_shortened_list_starts_again_at_zero_with_a_warning(int stored)
    {
        // Three bonus levels have the indexes 0 to 2, so 3 is just past the end and -2 lies below
        // the start.
        using var f = new BonusFixture(uiLevel: 4, prepare: s => s.SetInt(GameConstants.PrefsNextBonusLevel, stored));
        Assert.Contains(f.Log, l => l.StartsWith("Warning: Stored bonus level index " + stored, StringComparison.Ordinal));
        Assert.Equal("icon0", f.Loader.NextLevelIcon());
        f.Loader.LoadBonusLevel();
        f.Host.Step(2);
        Assert.Equal("B0", f.Active);
        // Loading "B0" stores 1, so counting goes on from the corrected zero and not from the bad
        // stored value.
        Assert.Equal(1, Settings.GetInt(GameConstants.PrefsNextBonusLevel));
    }

    [Fact]
    public void An_empty_bonus_list_is_a_content_fault_that_ends_the_run()
    {
        // The exception comes out of the constructor, which opens the first level. Dispose is
        // reached only if nothing is thrown, and then it frees the host before the assertion
        // fails.
        var e = Assert.Throws<ContentException>(() => new BonusFixture(uiLevel: 3, bonus: Array.Empty<string>()).Dispose());
        var fault = Assert.Single(e.Errors);
        // The scene is built in code, yet the fault names the content path that belongs to the
        // scene name.
        Assert.Equal("content/scenes/L0.json", fault.File);
        Assert.Contains("BonusLevelLoader.bonusLevels", fault.ToString());
    }

    [Fact]
    public void A_bonus_scene_that_stands_in_a_level_list_is_a_content_fault_naming_both_files()
    {
        // "B1" is also in the default bonus list, so the same scene stands in both lists.
        var e = Assert.Throws<ContentException>(() => new BonusFixture(uiLevel: 3, regular: new[] { "L0", "B1" }).Dispose());
        var fault = Assert.Single(e.Errors);
        Assert.Equal("content/scenes/L0.json", fault.File);
        Assert.Contains("'B1' (content/scenes/B1.json)", fault.Message);
    }
}

/// <summary>
/// Plays a bonus level on the real content, from a tap on the screen to the return to the regular
/// level, because the code scenes click buttons directly and cannot show whether a tap also reaches
/// the level beneath.
/// </summary>
public class BonusLevelContentTests
{
    [Fact]
    public void On_the_game_content_a_tap_on_the_offer_plays_the_bonus_level_without_starting_the_level_beneath()
    {
        var data = GameHosts.NewTempDir();
        // Written before the host is created, so the game starts as if resumed: index 2 in the
        // level list at UI level 3, the first at which the panel is offered.
        File.WriteAllText(Path.Combine(data, "settings.json"), "{\"currentLevel\": 2, \"currentUILevel\": 3}");
        using var host = SpellhandsGame.CreateHost(new GameHostOptions
        {
            DataDirectory = data, LogToConsole = false, Seed = 5,
            Services = new ServicesConfig { answerDelay = 0.1f, publisherReadyDelay = 0f, rewarded = { length = 1f } },
        });
        host.Start();
        var regular = host.Content.LoadAsset<PlayableLevels>("levels/Standard").levels[2].sceneName;
        host.StepUntil(() => host.Scenes.ActiveScene.Name == regular, 300, "the stored level");
        var panel = GameObject.FindFirstObjectOfType<BonusLevelPanel>()!;
        host.StepUntil(() => panel.container!.ActiveInHierarchy, 10, "the bonus offer");
        host.Step(2);

        var get = panel.rewardedPanel!.getRewardButton!;
        // Press and release are held apart by two frames, so the game sees a full tap at the
        // middle of the button.
        host.Script!.Press(get.ScreenBounds.Center);
        host.Step(2);
        host.Script.Release();
        host.Step(2);
        // A tap normally starts a level; this one has to be used up by the button.
        Assert.False(Observer.Instance!.IsGameLaunched);
        var bonus = GameObject.FindFirstObjectOfType<BonusLevelLoader>()!.bonusLevels[0].sceneName;
        // The video lasts one second, or 60 frames; 240 leaves room for the advert's answer and
        // the scene change.
        host.StepUntil(() => host.Scenes.ActiveScene.Name == bonus, 240, "the bonus level after the video");

        // Read again after the scene change, since the bonus level has its own hub.
        var hub = Observer.Instance!;
        hub.OnStartGame?.Invoke();
        hub.CallOnWinLevel();
        hub.OnLoadNextScene?.Invoke();
        host.StepUntil(() => host.Scenes.ActiveScene.Name == regular, 10, "the regular level that was due");
        Assert.Equal(3, PlayerProgress.CurrentUILevel());
        Assert.Equal(2, Settings.GetInt(GameConstants.PrefsCurrentScene));
    }
}
