/*
 * Plays the end of a level up to the gun card and checks where each of its buttons leads. Level
 * starts the game on the stored progress a case needs, WinUpToTheGunCard goes from the start tap
 * through the win to the card, and WaitForNextLevel knows the next level by its new Observer. A
 * test therefore has to take the current Observer before the press that moves on, since that
 * instance is what the wait compares against.
 */
using Spellhands.Game;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Game.Tests;

/// <summary>The gun card of the reward screen on the shipped content (the lightning gun at 2 won levels,
/// telekinesis 3 after it), with quick stand-in videos.</summary>
public class GunCardTests
{
    /// <summary>
    /// progress is the number of wins already counted toward the next gun, before the win the test
    /// itself makes. Each name in keys is stored as 1, which sets that flag.
    /// </summary>
    private static GameHost Level(int uiLevel, int progress, params string[] keys)
    {
        var config = new ServicesConfig { answerDelay = 0.1f, publisherReadyDelay = 0f };
        config.interstitial.length = 0.5f;
        config.rewarded.length = 0.5f;
        var host = SpellhandsGame.CreateHost(new GameHostOptions
        {
            DataDirectory = GameHosts.NewTempDir(), LogToConsole = false, Seed = 3, Services = config,
        });
        // Written to the store before Start, so the game finds these values when it opens the
        // level.
        host.Store.SetInt(GameConstants.PrefsCurrentUILevel, uiLevel);
        host.Store.SetInt(GameConstants.PrefsNextGunProgress, progress);
        foreach (var key in keys) host.Store.SetInt(key, 1);
        host.Start();
        host.StepUntil(() => host.Scenes.ActiveScene.Name == "Meadow", 300, "the level to open");
        return host;
    }

    /// <summary>Start, win, decline the doubling: the gun card is next.</summary>
    private static void WinUpToTheGunCard(GameHost host)
    {
        Screens.TapWhenShown(host, Screens.Start);
        Observer.Instance!.CallOnWinLevel();
        Screens.TapWhenShown(host, Screens.NoDoubling);
        host.StepUntil(() => Screens.Shown(Screens.GunCard), 60, "the gun card");
    }

    private static string Percent() => Screens.Get<Text>(Screens.GunCard + "/Bar/Percent").text;

    /// <summary>
    /// The scene name cannot tell one level from the next if the same scene opens again, so the
    /// hub's identity is compared. A moment with no hub at all, between two levels, does not count
    /// as arrived.
    /// </summary>
    private static void WaitForNextLevel(GameHost host, Observer hub) =>
        host.StepUntil(() => !ReferenceEquals(Observer.InstanceIfPresent, hub) && Observer.InstanceIfPresent != null, 600, "the next level");

    [Fact]
    public void On_early_levels_the_gun_is_given_the_card_fills_and_the_next_button_leads_on()
    {
        // One counted win and the one made here reach the lightning gun's 2, so the bar ends at 2
        // of 2, or 100%.
        using var host = Level(uiLevel: 2, progress: 1);
        WinUpToTheGunCard(host);
        host.StepUntil(() => Percent() == "100%", 200, "the bar to fill: " + Percent());
        Assert.True(GunProgress.IsGunUnlockedToUse(GunType.LightningGun));
        Assert.Equal("lightning", Screens.Get<Icon>(Screens.GunCard + "/Badge/Front").icon);
        // The gun was given outright, so there is nothing left to unlock or boost with a video.
        Assert.False(Screens.Shown("Reward/GunPanel/Card/Unlock") || Screens.Shown("Reward/GunPanel/Card/Boost"));
        var hub = Observer.Instance!;
        Screens.Tap(host, Screens.Next);
        WaitForNextLevel(host, hub);
        Assert.Equal(3, PlayerProgress.CurrentUILevel());
    }

    [Fact]
    public void A_gun_reached_on_level_5_is_offered_for_a_video_and_taking_it_owns_it_and_moves_on()
    {
        using var host = Level(uiLevel: 5, progress: 1);
        WinUpToTheGunCard(host);
        // While the offer stands there is no plain next button; the player either takes the video
        // or declines.
        Assert.False(Screens.Shown(Screens.Next));
        Assert.True(GunProgress.IsGunUnlockedToShop(GunType.LightningGun));
        Assert.False(GunProgress.IsGunUnlockedToUse(GunType.LightningGun));
        var hub = Observer.Instance!;
        Screens.TapWhenShown(host, Screens.Unlock);
        host.StepUntil(() => GunProgress.IsGunUnlockedToUse(GunType.LightningGun), 200, "the unlock video");
        // Taking the gun also selects it, not only marks it as owned.
        Assert.Equal((int)GunType.LightningGun, Settings.GetInt(GameConstants.PrefsLastSelectedGun));
        host.Step(60);
        Assert.Same(hub, Observer.Instance); // the card closes 2 s after the unlock
        WaitForNextLevel(host, hub);
    }

    [Fact]
    public void A_boost_that_reaches_the_count_chains_to_the_unlock_offer_and_declining_it_moves_on()
    {
        // Both lightning flags are set, so the ladder counts toward telekinesis: 1 stored and this
        // win make 2 of 3, and the boost adds the last one.
        using var host = Level(uiLevel: 6, progress: 1, "LightningGunProgressToShop", "LightningGunProgress");
        WinUpToTheGunCard(host); // 2 of telekinesis's 3
        Assert.Equal(2, GunProgress.NextGunProgress());
        Screens.TapWhenShown(host, Screens.Boost);
        host.StepUntil(() => Screens.Shown(Screens.Unlock), 200, "the unlock offer after the boost");
        Assert.True(GunProgress.IsGunUnlockedToShop(GunType.TelekinesisGun));
        // Reaching the shop starts the count again from zero, even though the gun is not owned
        // yet.
        Assert.Equal(0, GunProgress.NextGunProgress());
        var hub = Observer.Instance!;
        Screens.TapWhenShown(host, Screens.NoUnlock);
        WaitForNextLevel(host, hub);
        Assert.False(GunProgress.IsGunUnlockedToUse(GunType.TelekinesisGun));
    }

    [Fact]
    public void With_every_gun_in_the_shop_there_is_no_card_and_the_next_level_loads_at_once()
    {
        var keys = new List<string>();
        // With a shop flag for each gun the ladder has nothing left to count toward, so the win
        // has no card to show.
        foreach (var gun in Enum.GetValues<GunType>()) keys.Add(gun + GunProgress.ToShopSuffix);
        using var host = Level(uiLevel: 7, progress: 0, keys.ToArray());
        Screens.TapWhenShown(host, Screens.Start);
        // The steps are written out here because WinUpToTheGunCard would wait for a card that does
        // not come. The hub is taken before the decline, as that press already loads the next
        // level.
        var hub = Observer.Instance!;
        hub.CallOnWinLevel();
        Screens.TapWhenShown(host, Screens.NoDoubling);
        WaitForNextLevel(host, hub);
        Assert.Equal(8, PlayerProgress.CurrentUILevel());
    }
}
