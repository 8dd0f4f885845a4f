/*
 * Checks how the level reward, the stored UI level and the upgrade levels behave, through
 * PlayerProgress and GameConstants on a host from ProgressHosts.Create or a barer one from
 * GameHosts.WithCore. The reward tests place enemies through the build callback, because the
 * enemies that count are those active when the level opens, while the money bonus is looked up
 * again on each call. The next-level tests fire the hub's OnLoadNextScene event instead of calling
 * PlayerProgress. Settings, the hub and PlayerProgress.Instance are reached statically, so a host
 * has to be created before they are used.
 */
using Spellhands.Game;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Game.Tests;

public class PlayerProgressTests
{
    [Fact]
    public void A_fresh_install_is_on_level_1_with_no_coins_and_stores_neither()
    {
        using var host = ProgressHosts.Create();
        host.Step(1);
        Assert.Equal(1, PlayerProgress.CurrentUILevel());
        Assert.Equal(0, PlayerWallet.GetCurrentMoney());
        // Level 1 is a default given on reading. Reading it must not write the key, or a fresh
        // install could no longer be told from a stored level 1.
        Assert.False(Settings.HasKey(GameConstants.PrefsCurrentUILevel));
    }

    [Theory]
    [InlineData(new int[0], 2, 0)] // no enemies: the money bonus has nothing to multiply
    [InlineData(new[] { 5, 5, 5, 5, 5, 5, 5, 5, 5, 5 }, 1, 70)] // 10 × (5 + truncated 2.7)
    [InlineData(new[] { 1, 2, 3 }, 0, 6)]
    [InlineData(new[] { 0, 0 }, 2, 10)] // enemies worth nothing still carry the bonus
    public void The_reward_pays_each_enemy_its_reward_plus_the_money_bonus(int[] rewards, int moneyBonusLevel, int expected)
    {
        // The callback runs inside the scene builder, so these enemies already exist when the
        // level opens.
        using var host = ProgressHosts.Create(build: _ =>
        {
            foreach (int r in rewards) ProgressHosts.AddEnemy(r);
        });
        // The level is stored after the scene has opened and still counts. At level 2 the
        // fixture's bonus is 5, so two enemies worth 0 pay 2 × (0 + 5) = 10.
        GameConstants.SetUpgradeLevelOf(UpgradeType.MoneyBonusUpgrade, moneyBonusLevel);
        Assert.Equal(expected, PlayerProgress.RewardForCurrentLevel());
        Assert.Equal(rewards.Length, PlayerProgress.GetCurrentLevelEnemies().Count);
    }

    [Fact]
    public void The_enemies_are_those_active_when_the_level_opened_whatever_happens_to_them_later()
    {
        // Declared outside the callback because the scene builder assigns them, while the test
        // changes them after the level has opened.
        TestEnemy? asleep = null, killed = null;
        using var host = ProgressHosts.Create(build: _ =>
        {
            ProgressHosts.AddEnemy(10);
            killed = ProgressHosts.AddEnemy(20);
            asleep = ProgressHosts.AddEnemy(400, active: false);
        });
        host.Step(1);
        killed!.GameObject.SetActive(false);
        GameObject.Destroy(killed.GameObject);
        asleep!.GameObject.SetActive(true);
        ProgressHosts.AddEnemy(800);
        host.Step(1);

        // 10 + 20 = 30. The killed enemy still pays, while the one asleep at the opening (400) and
        // the late one (800) stay out although both are active now.
        Assert.Equal(30, PlayerProgress.RewardForCurrentLevel());
        Assert.Equal(2, PlayerProgress.GetCurrentLevelEnemies().Count);
    }

    [Fact]
    public void The_reward_follows_an_upgrade_bought_between_two_calls_and_is_paid_times_the_multiplier()
    {
        using var host = ProgressHosts.Create(build: _ =>
        {
            for (int i = 0; i < 4; i++) ProgressHosts.AddEnemy(5);
        });
        int changes = 0;
        Observer.Instance!.OnMoneyChanged += () => changes++;

        Assert.Equal(20, PlayerProgress.RewardForCurrentLevel());
        GameConstants.SetUpgradeLevelOf(UpgradeType.MoneyBonusUpgrade, 2);
        // The enemy list is unchanged and the bonus is now 5, so the sum becomes 4 × (5 + 5) = 40.
        // A reward cached by the first call would still be 20.
        Assert.Equal(40, PlayerProgress.RewardForCurrentLevel());

        // Despite its name this call pays the reward into the wallet: 40 × 2 = 80, then 40 × 1
        // more makes 120. Each payment raises one money event.
        PlayerProgress.GetRewardForCurrentLevel(2);
        Assert.Equal(80, PlayerWallet.GetCurrentMoney());
        PlayerProgress.GetRewardForCurrentLevel(1);
        Assert.Equal(120, PlayerWallet.GetCurrentMoney());
        Assert.Equal(2, changes);
    }

    [Theory]
    [InlineData(null, 2)] // absent key reads as 1
    [InlineData(7, 8)]
    public void Each_next_level_request_raises_the_stored_UI_level_by_one(int? stored, int expected)
    {
        using var host = ProgressHosts.Create();
        // A null case skips the write, so the key stays absent and the first request stores 1 + 1
        // = 2.
        if (stored is int s) Settings.SetInt(GameConstants.PrefsCurrentUILevel, s);
        Observer.Instance!.OnLoadNextScene!.Invoke();
        Assert.Equal(expected, Settings.GetInt(GameConstants.PrefsCurrentUILevel));
        Assert.Equal(expected, PlayerProgress.CurrentUILevel());
    }

    [Fact]
    public void Switching_the_progress_off_and_on_does_not_make_a_next_level_count_twice()
    {
        using var host = ProgressHosts.Create();
        var progress = PlayerProgress.Instance!;
        // If switching on subscribed again without switching off having unsubscribed, one request
        // would count twice and give level 3.
        progress.Enabled = false;
        progress.Enabled = true;
        host.Step(1);
        Observer.Instance!.OnLoadNextScene!.Invoke();
        Assert.Equal(2, PlayerProgress.CurrentUILevel());
    }

    [Fact]
    public void A_destroyed_progress_no_longer_counts_next_level_requests()
    {
        using var host = ProgressHosts.Create();
        // The hub is fetched before the destroy so that the same event can be fired afterwards.
        var hub = Observer.Instance!;
        GameObject.Destroy(PlayerProgress.Instance!);
        host.Step(1);
        // A C# event delegate is null once its last handler is removed, hence the null-conditional
        // call here.
        hub.OnLoadNextScene?.Invoke();
        Assert.Equal(1, PlayerProgress.CurrentUILevel());
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 2)] // the top of a three-step ladder: nothing left to give
    [InlineData(9, 9)] // beyond the top (an edited save): left alone, not lowered
    public void IncreaseHealth_raises_the_health_level_by_one_up_to_the_top_of_its_ladder(int stored, int expected)
    {
        using var host = ProgressHosts.Create();
        GameConstants.SetUpgradeLevelOf(UpgradeType.PlayerHealthUpgrade, stored);
        PlayerProgress.Instance!.IncreaseHealth();
        Assert.Equal(expected, GameConstants.GetUpgradeLevelOf(UpgradeType.PlayerHealthUpgrade));
        // A second ladder is read to show that the raise touches the health level alone.
        Assert.Equal(0, GameConstants.GetUpgradeLevelOf(UpgradeType.DamageMultiplierUpgrade));
    }

    [Fact]
    public void ResetUpgrades_puts_all_three_upgrades_back_to_level_0()
    {
        using var host = ProgressHosts.Create();
        foreach (var type in Enum.GetValues<UpgradeType>()) GameConstants.SetUpgradeLevelOf(type, 2);
        PlayerProgress.Instance!.ResetUpgrades();
        foreach (var type in Enum.GetValues<UpgradeType>()) Assert.Equal(0, GameConstants.GetUpgradeLevelOf(type));
        // At level 0 the fixture's health step is 3.7, which is truncated to 3.
        Assert.Equal(3, GameConstants.PlayerHealth());
    }

    [Fact]
    public void Without_progress_in_the_scene_the_reward_and_the_upgrade_values_fail_with_a_clear_error()
    {
        using var host = GameHosts.WithCore();
        var log = GameHosts.CaptureLog(host);
        var reward = Assert.Throws<InvalidOperationException>(() => PlayerProgress.RewardForCurrentLevel());
        var health = Assert.Throws<InvalidOperationException>(() => GameConstants.PlayerHealth());
        Assert.Contains("no PlayerProgress", reward.Message);
        Assert.Contains("no PlayerProgress", health.Message);
        // The failed lookup is logged as an error as well as thrown, and the text is matched
        // literally.
        Assert.Contains("Error: В сцене не найдено синглтонаPlayerProgress", log);
    }

    [Fact]
    public void A_progress_without_its_data_asset_names_the_missing_field()
    {
        // The component is added and its progressionData is left unset, so the lookup finds an
        // instance but no ladders.
        using var host = GameHosts.WithCore(core => core.AddComponent<PlayerProgress>());
        var e = Assert.Throws<InvalidOperationException>(() => GameConstants.DamageMultiplier());
        Assert.Contains("progressionData", e.Message);
    }
}
