/*
 * Opens the Meadow level at a chosen UI level and checks whether the skin offer shows, and what
 * the hands wear after it is taken, declined or never made. Meadow opens the host on a given
 * directory, Offered reads the panel's state and Worn reads the skin on the hands in the scene.
 * Tests that need something to survive a restart must open both hosts on the same directory.
 */
using Spellhands.Game;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Game.Tests;

/// <summary>The try-a-skin offer on a shipped level: the next skin for this level only, for a video.</summary>
public class TryHandSkinTests
{
    private const string Offer = "TrySkin/Card/Offer/Get";

    private static GameHost Meadow(string dir, int uiLevel, params string[] flags) => Screens.Meadow(uiLevel, 0, dir, flags);

    private static bool Offered() => Screens.Get<TryHandSkinPanel>("TrySkin").IsShown;

    private static HandsSkin Worn() => GameObject.FindFirstObjectOfType<HandsHolder>()!.currentHands!.SkinType;

    [Fact]
    public void A_granted_video_puts_the_next_skin_on_for_this_level_only()
    {
        var dir = GameHosts.NewTempDir();
        // The block disposes this host before the next one opens the same directory, so the second
        // level starts from what the first stored.
        using (var host = Meadow(dir, 5))
        {
            Assert.True(Offered());
            Assert.Equal("beast", Screens.Get<Icon>("TrySkin/Card/Badge/Icon").icon);
            host.StepUntil(() => ADManager.InstanceIfPresent!.IsRewardedReady(), 1200, "a video to load");
            Screens.Tap(host, Offer);
            host.StepUntil(() => !Offered(), 1200, "the video to end");
            Assert.Equal(HandsSkin.Beast, Worn());
            // Beast is worn yet still not unlocked: wearing a skin is no proof of owning it.
            Assert.False(HandsSkinProgress.IsHandsSkinUnlockedToUse(HandsSkin.Beast));
            host.Step(2);
        }
        using var next = Meadow(dir, 6);
        Assert.False(Offered());
        Assert.Equal(HandsSkin.Standard, Worn());
    }

    [Fact]
    public void The_offer_leaves_play_free_and_starting_the_level_declines_it()
    {
        using var host = Meadow(GameHosts.NewTempDir(), 5);
        Assert.True(Offered());
        Screens.Tap(host, Screens.Start);
        Assert.True(Observer.Instance!.IsGameLaunched);
        Assert.False(Offered());
        Assert.Equal(HandsSkin.Standard, Worn());
    }

    [Fact]
    public void With_every_skin_in_the_shop_nothing_is_offered()
    {
        var keys = new List<string>();
        // Builds flags such as "BeastProgressToShop", one per skin, leaving no skin to offer.
        foreach (var skin in new[] { "Beast", "Cyber", "Woman", "Skeleton", "Amphibian", "Knight", "Alien", "Tanos" }) keys.Add(skin + "ProgressToShop");
        using var host = Meadow(GameHosts.NewTempDir(), 9, keys.ToArray());
        Assert.False(Offered());
    }
}
