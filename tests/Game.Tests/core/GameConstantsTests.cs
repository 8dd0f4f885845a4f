/*
 * Pins down how stored upgrade levels turn into health, damage and money values, and the random
 * throws, animator hashes and key names that go with them. The upgrade cases write a level through
 * the setter and read it back through the value methods, on a host whose ladders have known steps.
 * The stored levels live in the host's settings, so every test that touches them creates a host
 * first and disposes it at the end.
 */
using Spellhands.Game;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Game.Tests;

public class GameConstantsTests
{
    [Fact]
    public void Fresh_install_reads_the_first_step_of_every_ladder()
    {
        using var host = ProgressHosts.Create(); // health 3.7, money bonus 0, damage 1 at step 0
        // Step 0 holds 3.7, and the fraction is dropped, not rounded: rounding would give 4.
        Assert.Equal(3, GameConstants.PlayerHealth());
        Assert.Equal(0, GameConstants.MoneyBonus());
        Assert.Equal(1f, GameConstants.DamageMultiplier());
        foreach (UpgradeType t in Enum.GetValues<UpgradeType>()) Assert.Equal(0, GameConstants.GetUpgradeLevelOf(t));
    }

    [Theory]
    [InlineData(UpgradeType.DamageMultiplierUpgrade, "DamageMultiplierUpgradeLevel")]
    [InlineData(UpgradeType.MoneyBonusUpgrade, "MoneyBonusUpgradeLevel")]
    [InlineData(UpgradeType.PlayerHealthUpgrade, "PlayerHealthUpgradeLevel")]
    public void Setting_one_upgrade_level_stores_it_under_its_own_key_only(UpgradeType type, string key)
    {
        using var host = GameHosts.WithCore();
        GameConstants.SetUpgradeLevelOf(type, 2);
        Assert.Equal(2, GameConstants.GetUpgradeLevelOf(type));
        // Read by its literal key too: a changed key would still pass through the setter and
        // getter, but levels already saved under the old one would be lost.
        Assert.Equal(2, Settings.GetInt(key));
        foreach (UpgradeType other in Enum.GetValues<UpgradeType>())
            if (other != type) Assert.Equal(0, GameConstants.GetUpgradeLevelOf(other));
    }

    [Fact]
    public void Upgrade_values_follow_the_stored_levels_and_a_level_past_the_ladder_reads_as_its_top()
    {
        using var host = ProgressHosts.Create(); // three steps each: health 3.7, 4, 6.9; damage 1, 1.5, 2; money 0, 2.7, 5
        GameConstants.SetUpgradeLevelOf(UpgradeType.PlayerHealthUpgrade, 2);
        GameConstants.SetUpgradeLevelOf(UpgradeType.DamageMultiplierUpgrade, 1);
        // Level 2 is the third step, 6.9, which is cut to 6. The damage keeps its fraction, so
        // level 1 reads as 1.5.
        Assert.Equal(6, GameConstants.PlayerHealth());
        Assert.Equal(1.5f, GameConstants.DamageMultiplier());
        // Three steps have the indexes 0 to 2, so 999 is held at index 2 and gives 5.
        GameConstants.SetUpgradeLevelOf(UpgradeType.MoneyBonusUpgrade, 999);
        Assert.Equal(5, GameConstants.MoneyBonus());
    }

    [Fact]
    public void An_upgrade_type_outside_the_three_is_an_argument_error()
    {
        using var host = GameHosts.WithCore();
        // A cast to an enum is not checked, so 7 and -1 reach the methods as they are, one above
        // the defined values and one below. Only the start of the message is compared, since the
        // exception may append the parameter and its value.
        var get = Assert.Throws<ArgumentOutOfRangeException>(() => GameConstants.GetUpgradeLevelOf((UpgradeType)7));
        var set = Assert.Throws<ArgumentOutOfRangeException>(() => GameConstants.SetUpgradeLevelOf((UpgradeType)(-1), 1));
        Assert.StartsWith("There is no default value.", get.Message);
        Assert.StartsWith("There is no default value.", set.Message);
    }

    [Fact]
    public void Random_throws_go_straight_up_and_spin_on_a_random_axis()
    {
        using var host = GameHosts.WithCore(core => core.AddComponent<GameConstants>());
        var constants = GameConstants.Instance!;
        for (int i = 0; i < 200; i++)
        {
            var up = constants.RndUpVelocity();
            Assert.Equal(0f, up.X);
            Assert.Equal(0f, up.Z);
            Assert.InRange(up.Y, 100f, 299f);
            // Equal to its own rounding, so the speed is a whole number.
            Assert.Equal(up.Y, MathF.Round(up.Y));
            float spin = constants.RndAngularVelocity().Length();
            // The length of a float vector carries rounding error, so the spin only has to lie
            // within 0.001 of 2, 3 or 4.
            Assert.True(MathF.Abs(spin - MathF.Round(spin)) < 1e-3f && MathF.Round(spin) is >= 2f and <= 4f, $"spin {spin}");
        }
    }

    [Fact]
    public void Animator_names_are_ready_before_the_first_frame()
    {
        using var host = GameHosts.WithCore(core => core.AddComponent<GameConstants>());
        host.Step(1);
        Assert.Equal(NameHash.Of("TapAttack"), AnimatorHashes.TapAttack);
        Assert.Equal(NameHash.Of("StandUpFromFace"), AnimatorHashes.StandUpFromFace);
        // Two hashes left at their default would be equal, so this also shows that the fields have
        // been filled.
        Assert.NotEqual(AnimatorHashes.Attack, AnimatorHashes.TapAttack);
    }

    /// <summary>
    /// Adding a string to an enum value uses the member's name, so renaming a gun would also change
    /// its progress keys.
    /// </summary>
    [Fact]
    public void Composite_keys_join_the_name_and_suffix_with_nothing_between() =>
        Assert.Equal(("FireGunProgress", "FireGunProgressToShop"), (GunType.FireGun + "Progress", GunType.FireGun + "ProgressToShop"));
}
