using Spellhands.Game;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Game.Tests;

/// <summary>The screens, the shop and the fights' interface change in many ways a canvas must hear about; with the
/// check on, every screen canvas skipped as unchanged is laid out anyway and must come out the same.</summary>
public class LayoutSkipPlayTests
{
    [Theory]
    [InlineData(3, true)]
    [InlineData(7, false)]
    public void The_bot_s_levels_and_screens_skip_only_unchanged_canvases(int seed, bool drawn)
    {
        var bot = new AutoPlayer(seed, levelsToPlay: 4) { ShopShare = 1f };
        using var host = SpellhandsGame.CreateHost(new GameHostOptions
        {
            DataDirectory = GameHosts.NewTempDir(), LogToConsole = false, Seed = seed, InputSource = bot, Drawn = drawn,
        });
        host.Ui.CheckSkippedLayouts = true;
        host.Start();
        for (int frame = 0; !bot.IsDone; frame++)
        {
            Assert.True(frame < 4 * 60 * 180, bot.Summary());
            host.Step(1);
            if (host.Ui.SkippedLayoutFaults.Count > 0) break;
        }

        Assert.Empty(host.Ui.SkippedLayoutFaults);
        Assert.True(bot.ShopVisits > 0, bot.Summary());
    }
}
