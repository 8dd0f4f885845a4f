/*
 * Checks the rules of the gun ladder on a small scene, mostly by announcing wins and reading back
 * the stored flags. Ladder makes the progression data, Host puts it into a scene with a
 * GunProgress at a chosen UI level, and Win raises the hub's win event. A gun has two separate
 * flags, one for being offered in the shop and one for being owned. On the early levels used here,
 * 2 and 3, reaching the count sets both; at level 5 it sets only the shop flag.
 */
using Spellhands.Game;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Game.Tests;

/// <summary>The gun ladder: won levels count toward the next gun, which reaches the shop and, early on, is given.</summary>
public class GunProgressTests
{
    /// <summary>A ladder of every gun: the fire gun owned, the lightning gun at 2, the ice gun at 3, the rest far away.</summary>
    private static ProgressionData Ladder(params (GunType Gun, int Count)[] rows)
    {
        var data = ProgressHosts.Data();
        foreach (var (gun, count) in rows) data.gunProgression.Add(new GunProgression { gunToGet = gun, levelsCountToGet = count, icon = "fire" });
        // Asking about a gun without a row throws, so each gun the test left out gets one. A count
        // of 50 keeps it out of reach of the few wins made here. The test's own rows stay first
        // and in their order, which the ladder depends on.
        foreach (var gun in Enum.GetValues<GunType>())
            if (!data.gunProgression.Exists(r => r.gunToGet == gun)) data.gunProgression.Add(new GunProgression { gunToGet = gun, levelsCountToGet = 50 });
        return data;
    }

    /// <summary>
    /// A count of 0 makes the fire gun owned from the start, with no key stored for it.
    /// </summary>
    private static readonly (GunType, int)[] Standard = { (GunType.FireGun, 0), (GunType.LightningGun, 2), (GunType.IceGun, 3) };

    /// <summary>
    /// The level and the unlock listener are set while the scene is being built, before the test's
    /// first win. The list collects the guns in the order they are announced.
    /// </summary>
    private static GameHost Host(ProgressionData data, int uiLevel, List<GunType>? unlocked = null) =>
        ProgressHosts.Create(data, core =>
        {
            Settings.SetInt(GameConstants.PrefsCurrentUILevel, uiLevel);
            core.AddComponent<GunProgress>();
            if (unlocked != null) core.GetComponent<Observer>()!.OnPlayerUnlockedGun += unlocked.Add;
        });

    private static void Win() => Observer.Instance!.OnWinLevel?.Invoke();

    [Fact]
    public void Asking_every_gun_s_flags_makes_nothing()
    {
        using var host = Host(Ladder(Standard), uiLevel: 10);
        int owned = 0;
        // The shop's cards ask both flags of every gun, also when a video's reward lands in a fight.
        for (int pass = 0; pass < 2; pass++)
        {
            // The first pass may allocate for one-time work such as static initialisation, so only
            // the second is held to zero bytes.
            long before = GC.GetAllocatedBytesForCurrentThread();
            foreach (var gun in Guns)
                if (GunProgress.IsGunUnlockedToUse(gun) || GunProgress.IsGunUnlockedToShop(gun)) owned++;
            if (pass == 1) Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(2, owned); // the fire gun, asked twice
    }

    /// <summary>
    /// Enum.GetValues makes a new array on each call, so it is called once here and not inside the
    /// measured loop.
    /// </summary>
    private static readonly GunType[] Guns = Enum.GetValues<GunType>();

    [Fact]
    public void Early_wins_bring_the_next_gun_to_the_shop_and_give_it_selected()
    {
        var unlocked = new List<GunType>();
        using var host = Host(Ladder(Standard), uiLevel: 2, unlocked);
        Assert.True(GunProgress.IsGunUnlockedToUse(GunType.FireGun) && GunProgress.IsGunUnlockedToShop(GunType.FireGun));
        Assert.False(Settings.HasKey("FireGunProgress")); // owned from the start without a key

        // The first win makes 1 of 2. The second reaches the count, so the counter returns to 0,
        // both flags are stored, the gun is selected and announced, and the ice gun is next.
        Win();
        Assert.Equal((1, false), (GunProgress.NextGunProgress(), GunProgress.IsGunUnlockedToShop(GunType.LightningGun)));
        Win();
        Assert.Equal(0, GunProgress.NextGunProgress());
        Assert.Equal((1, 1), (Settings.GetInt("LightningGunProgressToShop"), Settings.GetInt("LightningGunProgress")));
        Assert.Equal((int)GunType.LightningGun, Settings.GetInt(GameConstants.PrefsLastSelectedGun));
        Assert.Equal(new[] { GunType.LightningGun }, unlocked);
        Assert.Equal(GunType.IceGun, GunProgress.NextGunToUnlockToShop());
    }

    [Fact]
    public void From_level_5_a_gun_only_reaches_the_shop()
    {
        var unlocked = new List<GunType>();
        using var host = Host(Ladder(Standard), uiLevel: 5, unlocked);
        Win();
        Win();
        Assert.True(GunProgress.IsGunUnlockedToShop(GunType.LightningGun));
        Assert.False(GunProgress.IsGunUnlockedToUse(GunType.LightningGun));
        // A gun that only reaches the shop is neither announced as unlocked nor selected.
        Assert.Empty(unlocked);
        Assert.False(Settings.HasKey(GameConstants.PrefsLastSelectedGun));
    }

    [Fact]
    public void A_later_row_with_a_smaller_count_is_reached_first_and_one_gun_comes_per_win()
    {
        // After one win lightning still needs 3, while ice and water both need 1; ice comes first
        // in the rows and is the only one taken. The second win brings water, and lightning is
        // still short.
        using var host = Host(Ladder((GunType.FireGun, 0), (GunType.LightningGun, 3), (GunType.IceGun, 1), (GunType.WaterGun, 1)), uiLevel: 3);
        Win();
        Assert.True(GunProgress.IsGunUnlockedToUse(GunType.IceGun));
        Assert.False(GunProgress.IsGunUnlockedToShop(GunType.WaterGun));
        Win();
        Assert.True(GunProgress.IsGunUnlockedToShop(GunType.WaterGun));
        Assert.False(GunProgress.IsGunUnlockedToShop(GunType.LightningGun));
    }

    [Fact]
    public void Unlocking_everything_fills_both_flags_and_leaves_the_last_gun_selected()
    {
        var data = Ladder(Standard);
        using var host = Host(data, uiLevel: 8);
        // A win already counted shows below that filling the shop also clears the counter.
        Settings.SetInt(GameConstants.PrefsNextGunProgress, 1);
        var progress = GunProgress.Instance!;
        progress.UnlockAllGunsToShop();
        Assert.True(GunProgress.IsAllGunsUnlockedToShop());
        Assert.False(GunProgress.IsAllGunsUnlocked());
        // With no gun left to offer, the next gun falls back to the fire gun.
        Assert.Equal((0, GunType.FireGun), (GunProgress.NextGunProgress(), GunProgress.NextGunToUnlockToShop()));
        progress.UnlockAllGunsToUse();
        Assert.True(GunProgress.IsAllGunsUnlocked());
        // Ladder adds the missing guns in enum order, so the last row is read from the data and
        // not named here.
        Assert.Equal((int)data.gunProgression[^1].gunToGet, Settings.GetInt(GameConstants.PrefsLastSelectedGun));
    }

    [Fact]
    public void A_ladder_without_a_row_for_a_gun_names_it()
    {
        // Made without Ladder, which would have added the missing ice gun row.
        var data = ProgressHosts.Data();
        data.gunProgression.Add(new GunProgression { gunToGet = GunType.FireGun });
        using var host = Host(data, uiLevel: 2);
        var e = Assert.Throws<InvalidOperationException>(() => GunProgress.IsGunUnlockedToShop(GunType.IceGun));
        Assert.Contains("IceGun", e.Message);
    }

    /// <summary>
    /// One of three is 33.3 and shows as 33. A count of 0 gives 0 percent and must not divide by
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 33)]
    [InlineData(3, 3, 100)]
    [InlineData(0, 3, 0)]
    [InlineData(2, 0, 0)]
    public void The_bar_shows_whole_percents(int progress, int count, int percent)
    {
        var bar = new NextGunProgressBar { levelsCountToGetNextGun = count };
        Assert.Equal(percent, bar.Percent(progress));
    }
}
