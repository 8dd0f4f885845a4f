/*
 * Checks the wallet's static balance calls, its developer actions and the OnMoneyChanged event
 * that goes with some of them. The balance lives in Settings under PrefsMoney, so the tests can
 * set or read it there without the wallet noticing. CountMoneyEvents wraps an action and counts
 * the events raised while it runs.
 */
using Spellhands.Game;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Game.Tests;

public class PlayerWalletTests
{
    /// <summary>
    /// The handler is attached just around the action, so events from scene start-up are not
    /// counted. It is kept in a variable because the same delegate has to be passed to remove it.
    /// </summary>
    private static int CountMoneyEvents(Action act)
    {
        int changes = 0;
        Action count = () => changes++;
        var hub = Observer.Instance!;
        hub.OnMoneyChanged += count;
        act();
        hub.OnMoneyChanged -= count;
        return changes;
    }

    [Fact]
    public void Increase_and_decrease_store_the_balance_and_each_announces_it_once_even_below_zero()
    {
        using var host = ProgressHosts.Create();
        Assert.Equal(1, CountMoneyEvents(() => PlayerWallet.IncreaseMoney(70)));
        Assert.Equal(70, Settings.GetInt(GameConstants.PrefsMoney));
        Assert.Equal(1, CountMoneyEvents(() => PlayerWallet.DecreaseMoney(100)));
        // 70 - 100 gives -30: the balance is not held at zero.
        Assert.Equal(-30, PlayerWallet.GetCurrentMoney());
    }

    [Fact]
    public void The_developer_actions_change_the_balance_without_an_announcement()
    {
        using var host = ProgressHosts.Create();
        var wallet = host.Registry.FindFirst<PlayerWallet>()!;
        PlayerWallet.IncreaseMoney(5);
        Assert.Equal(0, CountMoneyEvents(wallet.Add1000Money));
        Assert.Equal(1005, PlayerWallet.GetCurrentMoney());
        Assert.Equal(0, CountMoneyEvents(wallet.ResetMoney));
        Assert.Equal(0, PlayerWallet.GetCurrentMoney());
        // A reset stores 0 and keeps the key, unlike a fresh install.
        Assert.True(Settings.HasKey(GameConstants.PrefsMoney));
    }

    [Fact]
    public void A_wallet_announces_the_balance_once_when_it_is_created()
    {
        using var host = ProgressHosts.Create();
        Assert.Equal(1, CountMoneyEvents(() => new GameObject("Second wallet").AddComponent<PlayerWallet>()));
    }

    [Theory]
    [InlineData(int.MaxValue - 5, 10, int.MaxValue)]
    [InlineData(int.MinValue + 5, -10, int.MinValue)]
    [InlineData(-40, 100, 60)]
    public void A_balance_at_the_edge_of_the_number_range_stays_there_instead_of_changing_sign(int start, int change, int expected)
    {
        using var host = ProgressHosts.Create();
        // Written directly to start next to the limit. Plain int addition of 10 to int.MaxValue -
        // 5 would wrap to a negative number, so the sum has to be clamped.
        Settings.SetInt(GameConstants.PrefsMoney, start);
        PlayerWallet.IncreaseMoney(change);
        Assert.Equal(expected, PlayerWallet.GetCurrentMoney());
        Settings.SetInt(GameConstants.PrefsMoney, start);
        // Taking away -10 must equal adding 10, so both directions are held to the same limit.
        PlayerWallet.DecreaseMoney(-change);
        Assert.Equal(expected, PlayerWallet.GetCurrentMoney());
    }

    [Fact]
    public void Coins_can_change_in_a_scene_without_a_hub_and_nothing_is_logged()
    {
        using var host = GameHosts.Create();
        host.Scenes.Register("Bare", (_, _) => new GameObject("Wallet").AddComponent<PlayerWallet>());
        var log = GameHosts.CaptureLog(host);
        host.Start("Bare");
        // Lines logged during start-up are dropped, so the final check covers the two balance
        // changes alone.
        log.Clear();
        PlayerWallet.IncreaseMoney(3);
        PlayerWallet.DecreaseMoney(1);
        Assert.Equal(2, PlayerWallet.GetCurrentMoney());
        Assert.Empty(log);
    }
}
