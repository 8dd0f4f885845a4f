using Spellhands.Game;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Game.Tests;

public class GunLocksTests
{
    private static List<GunProgression> Ladder(params (GunType Gun, int Count)[] rows) =>
        rows.Select(r => new GunProgression { gunToGet = r.Gun, levelsCountToGet = r.Count }).ToList();

    [Fact]
    public void Guns_need_their_unlock_from_the_ladders_first_gun_on()
    {
        using var host = GameHosts.WithCore();
        var ladder = Ladder((GunType.LightningGun, 0), (GunType.IceGun, 2), (GunType.StoneGun, 3));

        Assert.False(GunLocks.IsLocked(GunType.FireGun, ladder)); // below the first ladder gun
        Assert.False(GunLocks.IsLocked(GunType.LightningGun, ladder)); // a count of 0: owned from the start
        Assert.True(GunLocks.IsLocked(GunType.IceGun, ladder));
        Assert.True(GunLocks.IsLocked(GunType.StoneGun, ladder));
        Assert.False(GunLocks.IsLocked(GunType.TelekinesisGun, ladder)); // no row: nothing to earn

        Settings.SetInt("IceGunProgress", 1);
        Settings.SetInt("StoneGunProgress", 2); // only 1 means unlocked
        Assert.False(GunLocks.IsLocked(GunType.IceGun, ladder));
        Assert.True(GunLocks.IsLocked(GunType.StoneGun, ladder));
        Assert.False(GunLocks.IsLocked(GunType.StoneGun, Ladder()));
    }
}
