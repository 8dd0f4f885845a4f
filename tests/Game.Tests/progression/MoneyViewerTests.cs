/*
 * Checks when the money and level labels take up the stored values: on opening, on an announced
 * change, and on the viewer's delayed refresh. AddViewerAndBar builds both labels under a canvas,
 * and the two text helpers find them through the host's registry.
 */
using Spellhands.Game;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Game.Tests;

public class MoneyViewerTests
{
    private static void AddViewerAndBar(GameObject core)
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var money = new GameObject("Money");
        money.Transform.SetParent(canvas.Transform, false);
        money.AddComponent<MoneyViewer>().moneyText = money.AddComponent<Text>();
        var bar = new GameObject("Bar");
        bar.Transform.SetParent(canvas.Transform, false);
        var level = bar.AddComponent<LevelProgressBar>();
        level.levelNumber = bar.AddComponent<Text>();
        level.progressBarImage = bar.AddComponent<Image>();
    }

    private static string MoneyText(GameHost host) => host.Registry.FindFirst<MoneyViewer>()!.moneyText!.text;
    private static string LevelText(GameHost host) => host.Registry.FindFirst<LevelProgressBar>()!.levelNumber!.text;

    [Fact]
    public void The_labels_show_the_stored_balance_and_level_and_follow_announced_changes_only()
    {
        var data = GameHosts.NewTempDir();
        // The first host only writes the settings. It steps a frame and is disposed before the
        // second opens the same directory, so the labels must read 120 and 4 from what was saved.
        using (var first = ProgressHosts.Create(dataDir: data))
        {
            Settings.SetInt(GameConstants.PrefsMoney, 120);
            Settings.SetInt(GameConstants.PrefsCurrentUILevel, 4);
            first.Step(1);
        }

        using var host = ProgressHosts.Create(build: AddViewerAndBar, dataDir: data);
        Assert.Equal(("120", "4"), (MoneyText(host), LevelText(host)));

        PlayerWallet.DecreaseMoney(20);
        Assert.Equal("100", MoneyText(host));
        host.Registry.FindFirst<PlayerWallet>()!.Add1000Money();
        Assert.Equal("100", MoneyText(host)); // no announcement, no refresh
        // The silent 1000 had already made the balance 1100, so this announced coin shows both
        // changes at once.
        PlayerWallet.IncreaseMoney(1);
        Assert.Equal("1101", MoneyText(host));
    }

    [Fact]
    public void The_delayed_refresh_catches_a_balance_changed_without_an_announcement()
    {
        using var host = ProgressHosts.Create(build: AddViewerAndBar);
        host.Registry.FindFirst<PlayerWallet>()!.Add1000Money();
        Assert.Equal("0", MoneyText(host));
        host.Step(10); // 0.1 s of game time
        Assert.Equal("1000", MoneyText(host));
    }
}
