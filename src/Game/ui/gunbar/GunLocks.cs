namespace Spellhands.Game;

/// <summary>Which guns the bar may offer: by the gun ladder and the unlock flags that <see cref="GunProgress"/> keeps.</summary>
public static class GunLocks
{
    /// <summary>Guns below the ladder's first gun are never locked; from it on a gun needs to be unlocked to use.</summary>
    public static bool IsLocked(GunType gun, IReadOnlyList<GunProgression> ladder) =>
        ladder.Count > 0 && (int)gun >= (int)ladder[0].gunToGet && !GunProgress.IsGunUnlockedToUse(gun);
}
