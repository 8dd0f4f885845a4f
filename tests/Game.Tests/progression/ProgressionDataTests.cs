/*
 * Checks the upgrade ladders in two ways. Tests on the small fixture from ProgressHosts pin down
 * how a stored level is turned into a value: clamped to the ladder's ends, then truncated for
 * health and money but not for damage. Tests on the shipped asset, loaded through a host's
 * Content, check the data itself, such as one row per gun and skin and steadily rising upgrade
 * steps. An edit to the shipped data can therefore fail tests here without any code change.
 */
using Spellhands.Game;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Game.Tests;

public class ProgressionDataTests
{
    private const string AssetPath = "progression/ProgressionData";

    [Fact]
    public void Each_upgrade_type_has_its_own_ladder_and_any_other_value_is_an_argument_error()
    {
        var data = ProgressHosts.Data();
        // Assert.Same compares references, so the method must hand out the ladder itself and not a
        // copy.
        Assert.Same(data.damageMultiplierProgression, data.UpgradeProgression(UpgradeType.DamageMultiplierUpgrade));
        Assert.Same(data.moneyBonusProgression, data.UpgradeProgression(UpgradeType.MoneyBonusUpgrade));
        Assert.Same(data.playerHealthProgression, data.UpgradeProgression(UpgradeType.PlayerHealthUpgrade));
        // C# lets any number be cast to an enum, so the method has to reject values without a
        // ladder itself.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => data.UpgradeProgression((UpgradeType)3));
        Assert.Equal("upgradeType", e.ParamName);
    }

    // Fixture ladders: damage 1, 1.5, 2; money 0, 2.7, 5; health 3.7, 4, 6.9.
    [Theory]
    [InlineData(UpgradeType.PlayerHealthUpgrade, 0, 3f)] // truncated, not rounded
    [InlineData(UpgradeType.PlayerHealthUpgrade, 2, 6f)]
    [InlineData(UpgradeType.PlayerHealthUpgrade, 5, 6f)] // past the top: the top step
    [InlineData(UpgradeType.PlayerHealthUpgrade, -3, 3f)]
    [InlineData(UpgradeType.MoneyBonusUpgrade, 1, 2f)]
    [InlineData(UpgradeType.MoneyBonusUpgrade, 1000, 5f)]
    [InlineData(UpgradeType.DamageMultiplierUpgrade, 1, 1.5f)] // the multiplier keeps its fraction
    [InlineData(UpgradeType.DamageMultiplierUpgrade, 3, 2f)]
    public void The_upgrade_values_read_the_stored_level_of_the_ladder_and_a_level_off_its_ends_reads_the_nearest_end(
        UpgradeType type, int storedLevel, float expected)
    {
        using var host = ProgressHosts.Create();
        // The level is stored as given, even off the ladder, and is limited when read. Level 5
        // reads the last step, 6.9, and gives 6; level -3 reads the first, 3.7, and gives 3.
        GameConstants.SetUpgradeLevelOf(type, storedLevel);
        // Health and money bonus are whole numbers and convert to float here, so one expected type
        // serves the three getters.
        float value = type switch
        {
            UpgradeType.PlayerHealthUpgrade => GameConstants.PlayerHealth(),
            UpgradeType.MoneyBonusUpgrade => GameConstants.MoneyBonus(),
            _ => GameConstants.DamageMultiplier(),
        };
        Assert.Equal(expected, value);
    }

    [Fact]
    public void An_empty_ladder_is_reported_as_a_data_fault_naming_the_upgrade()
    {
        // An empty array and not null, because the fixture replaces null with its default ladder.
        var data = ProgressHosts.Data(health: Array.Empty<float>());
        using var host = ProgressHosts.Create(data);
        var e = Assert.Throws<InvalidOperationException>(() => GameConstants.PlayerHealth());
        Assert.Contains("PlayerHealthUpgrade", e.Message);
        // The other ladders keep working, so the fault is confined to the upgrade whose ladder is
        // empty.
        Assert.Equal(1f, GameConstants.DamageMultiplier());
    }

    [Fact]
    public void The_shipped_data_has_one_row_per_gun_and_per_selectable_skin_with_the_starters_free()
    {
        using var host = GameHosts.Create();
        var data = host.Content.LoadAsset<ProgressionData>(AssetPath);

        var guns = new List<GunType>();
        foreach (var row in data.gunProgression) guns.Add(row.gunToGet);
        // Both sides are sorted and compared item by item, so a missing gun and a duplicate row
        // each fail, while the row order in the asset does not matter.
        Assert.Equal(Enum.GetValues<GunType>().OrderBy(g => g), guns.Order());
        // The order does matter for the first row: the starter gun must come first and need no
        // levels.
        Assert.Equal(GunType.FireGun, data.gunProgression[0].gunToGet);
        Assert.Equal(0, data.gunProgression[0].levelsCountToGet);
        Assert.All(data.gunProgression.Skip(1), row => Assert.True(row.levelsCountToGet > 0, $"{row.gunToGet} is free"));
        Assert.All(data.gunProgression, row => Assert.True(UiIcons.Exists(row.icon), $"{row.gunToGet}'s icon '{row.icon}' is no icon"));

        var skins = new List<HandsSkin>();
        foreach (var row in data.handsSkinProgression) skins.Add(row.handsSkinToGet);
        // None is left out because it is no selectable skin and must have no row.
        Assert.Equal(Enum.GetValues<HandsSkin>().Where(s => s != HandsSkin.None).OrderBy(s => s), skins.Order());
        var standard = data.handsSkinProgression[0];
        Assert.Equal((HandsSkin.Standard, 0, 0), (standard.handsSkinToGet, standard.levelsCountToGet, standard.cost));
        Assert.All(data.handsSkinProgression.Skip(1), row => Assert.True(row.levelsCountToGet > 0 && row.cost > 0, $"{row.handsSkinToGet} is free"));
    }

    [Theory]
    [InlineData(UpgradeType.DamageMultiplierUpgrade)]
    [InlineData(UpgradeType.MoneyBonusUpgrade)]
    [InlineData(UpgradeType.PlayerHealthUpgrade)]
    public void Every_shipped_upgrade_step_costs_more_and_gives_more_than_the_one_before(UpgradeType type)
    {
        using var host = GameHosts.Create();
        var ladder = host.Content.LoadAsset<ProgressionData>(AssetPath).UpgradeProgression(type);
        Assert.True(ladder.Count >= 2, "a ladder with nothing to buy");
        // Step 0 is what a player has without buying, so it costs nothing.
        Assert.Equal(0, ladder[0].cost);
        // Starts at 1 because each step is compared with the one before. Equal neighbours fail
        // too, as both comparisons are strict.
        for (int i = 1; i < ladder.Count; i++)
        {
            Assert.True(ladder[i].cost > ladder[i - 1].cost, $"step {i} is not dearer");
            Assert.True(ladder[i].resultValue > ladder[i - 1].resultValue, $"step {i} gives nothing more");
        }
    }

    [Fact]
    public void On_the_shipped_data_a_new_player_has_three_hit_points_no_money_bonus_and_plain_damage()
    {
        using var host = GameHosts.Create();
        var data = host.Content.LoadAsset<ProgressionData>(AssetPath);
        // The scene holds just the hub and the progress: the static upgrade values need no
        // GameConstants component.
        host.Scenes.Register("Level", (_, _) =>
        {
            var core = new GameObject("Core");
            core.AddComponent<Observer>();
            core.AddComponent<PlayerProgress>().progressionData = data;
        });
        host.Start("Level");
        Assert.Equal((3, 0, 1f), (GameConstants.PlayerHealth(), GameConstants.MoneyBonus(), GameConstants.DamageMultiplier()));
        // The highest level must be the index of the last step, so the value read next has to
        // match the ladder's final entry, truncated to a whole number.
        GameConstants.SetUpgradeLevelOf(UpgradeType.PlayerHealthUpgrade, data.MaxUpgradeLevel(UpgradeType.PlayerHealthUpgrade));
        Assert.Equal((int)data.playerHealthProgression[^1].resultValue, GameConstants.PlayerHealth());
    }
}
