namespace Spellhands.Game;

/// <summary>
/// Lightning and telekinesis at once: the stream links and shocks what it reaches while it gathers it
/// into a cluster, and the release flings the shocked cluster. The inner guns sit under this one and
/// turn with it. A tap does nothing.
/// </summary>
public class TelekiLightningGun : Gun
{
    public TelekinesisGun? telekinesisGun;
    public LightningGun? lightningGun;

    public override void Fire()
    {
        lightningGun?.Fire();
        telekinesisGun?.Fire();
    }

    public override void ResetGun()
    {
        lightningGun?.ChangeControls(followMouse);
        telekinesisGun?.ChangeControls(followMouse);
        lightningGun?.ResetGun();
        telekinesisGun?.ResetGun();
    }
}
