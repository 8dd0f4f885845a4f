/*
 * Numbers the guns; a stored selection is cast straight to these values.
 */
namespace Spellhands.Game;

public enum GunType
{
    FireGun = 0,
    LightningGun = 1,
    TelekinesisGun = 2,
    IceGun = 3,
    StoneGun = 4,
    PoisonGun = 5,
    BlackHoleGun = 6,
    WaterGun = 7,
    InflationGun = 8,
}
