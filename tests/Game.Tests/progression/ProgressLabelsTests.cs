/*
 * Checks that ProgressLabels shows the stored balance and level at the start, refreshes on an
 * announced money change and listens just while it is enabled. AddLabels is passed as the build
 * callback of ProgressHosts.Create, so the labels join a scene that already has its hub, progress
 * and wallet.
 */
using Spellhands.Game;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Game.Tests;

public class ProgressLabelsTests
{
    private static void AddLabels(GameObject core)
    {
        var labels = core.AddComponent<ProgressLabels>();
        labels.moneyLabel = new GameObject("Money").AddComponent<ScreenLabel>();
        labels.levelLabel = new GameObject("Level").AddComponent<ScreenLabel>();
    }

    private static string MoneyText(GameHost host) => host.Registry.FindFirst<ProgressLabels>()!.moneyLabel!.text;
    private static string LevelText(GameHost host) => host.Registry.FindFirst<ProgressLabels>()!.levelLabel!.text;

    [Fact]
    public void The_labels_show_the_stored_balance_and_level_and_follow_announced_changes_only()
    {
        // Both hosts use one data folder. The first is disposed before the second opens, so the
        // values shown must come from what was stored.
        var data = GameHosts.NewTempDir();
        using (var first = ProgressHosts.Create(dataDir: data))
        {
            Settings.SetInt(GameConstants.PrefsMoney, 120);
            Settings.SetInt(GameConstants.PrefsCurrentUILevel, 4);
            first.Step(1);
        }

        using var host = ProgressHosts.Create(build: AddLabels, dataDir: data);
        Assert.Equal(("120", "Level 4"), (MoneyText(host), LevelText(host)));

        PlayerWallet.DecreaseMoney(20);
        Assert.Equal("100", MoneyText(host));
        host.Registry.FindFirst<PlayerWallet>()!.Add1000Money();
        Assert.Equal("100", MoneyText(host)); // no announcement, no refresh
        PlayerWallet.IncreaseMoney(1);
        // 100 + 1000 + 1: the refresh reads the whole stored balance, so the silent 1000 appears
        // with the next announced coin.
        Assert.Equal("1101", MoneyText(host));
    }

    [Fact]
    public void Labels_switched_off_stop_listening_and_catch_up_when_switched_on()
    {
        using var host = ProgressHosts.Create(build: AddLabels);
        var viewer = host.Registry.FindFirst<ProgressLabels>()!;
        viewer.Enabled = false;
        PlayerWallet.IncreaseMoney(9);
        Assert.Equal("0", MoneyText(host));
        // No money event follows here, so the 9 can come only from a refresh done on enabling.
        viewer.Enabled = true;
        Assert.Equal("9", MoneyText(host));
    }
}
