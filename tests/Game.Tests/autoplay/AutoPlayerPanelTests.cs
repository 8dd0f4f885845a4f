/*
 * Lets an AutoPlayer bot play one level with service panels on and mid-level interstitials
 * enabled, then checks that it answered an advert, that the closing was logged and that no overlay
 * stayed open.
 */
using Spellhands.Game;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Game.Tests;

public sealed class AutoPlayerPanelTests
{
    [Fact]
    public void The_bot_watches_the_adverts_that_cover_a_level_and_taps_them_closed()
    {
        var data = GameHosts.NewTempDir();
        // The shop's videos would move the interstitial gate; this is about the adverts over a fight.
        var bot = new AutoPlayer(seed: 5, levelsToPlay: 1) { ShopShare = 0f };
        var config = new ServicesConfig();
        config.remote["MidLevelInterstitials"] = 1;
        using var host = SpellhandsGame.CreateHost(new GameHostOptions
        {
            DataDirectory = data, LogToConsole = false, Seed = 5, InputSource = bot, Services = config, ServicePanels = true,
        });
        // Stored before Start, so the host begins at this progress.
        host.Store.SetInt(GameConstants.PrefsCurrentUILevel, 3);
        host.Start();
        // The limit is 14400 frames, four minutes at 60 a second.
        host.StepUntil(() => bot.IsDone, 60 * 240, "one level with adverts");
        Assert.True(bot.AdvertsAnswered >= 1, bot.Summary());
        Assert.Contains(host.Services.Log.Recent, l => l.Contains("\"call\":\"InterstitialClosed\""));
        Assert.False(host.Services.Overlay!.IsOpen);
    }
}
