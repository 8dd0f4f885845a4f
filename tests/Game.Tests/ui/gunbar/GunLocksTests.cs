/*
 * Checks the lock rule against the shipped unlock ladder and against shortened copies of it. The
 * result depends on two things: where the gun stands relative to the ladder's first entry, and
 * whether its stored progress is exactly 1.
 */
using Spellhands.Game;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Game.Tests;

public class GunLocksTests
{
    [Fact]
    public void Guns_need_their_unlock_from_the_ladders_first_gun_on()
    {
        using var host = GameHosts.Create();
        host.Start();
        host.StepUntil(() => host.Scenes.ActiveScene.Name == "Meadow", 200, "the first level to open");
        var ladder = PlayerProgress.Instance!.ProgressionData.gunProgression;
        Assert.Equal(GunType.FireGun, ladder[0].gunToGet);

        Assert.False(GunLocks.IsLocked(GunType.FireGun, ladder)); // a count of 0: owned from the start
        Assert.True(GunLocks.IsLocked(GunType.LightningGun, ladder));
        Assert.True(GunLocks.IsLocked(GunType.InflationGun, ladder));

        // Written while the level is open: the next IsLocked call sees the new values without a
        // reload.
        Settings.SetInt("LightningGunProgress", 1);
        Settings.SetInt("IceGunProgress", 2); // only 1 means unlocked
        Settings.SetInt("InflationGunProgressToShop", 1); // in the shop is not owned
        Assert.False(GunLocks.IsLocked(GunType.LightningGun, ladder));
        Assert.True(GunLocks.IsLocked(GunType.IceGun, ladder));
        Assert.True(GunLocks.IsLocked(GunType.InflationGun, ladder));

        // Guns below a ladder's first gun are never locked, whatever their flags.
        var later = ladder.Skip(3).ToList();
        Assert.False(GunLocks.IsLocked(GunType.LightningGun, later));
        Assert.False(GunLocks.IsLocked(GunType.TelekinesisGun, later));
        // IceGun is now the ladder's first gun and still needs its flag, which holds 2.
        Assert.True(GunLocks.IsLocked(GunType.IceGun, later));
        // With no ladder there is no first gun, so nothing is locked.
        Assert.False(GunLocks.IsLocked(GunType.IceGun, new List<GunProgression>()));
    }
}
