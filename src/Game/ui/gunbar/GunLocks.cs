using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>Which guns the bar may offer, by the gun ladder and the stored unlock flags.</summary>
public static class GunLocks
{
    /// <summary>Stored per gun after its name: 1 = unlocked to use.</summary>
    public const string ToUseSuffix = "Progress";

    /// <summary>Guns below the ladder's first gun are never locked; from it on a gun needs its unlock.</summary>
    public static bool IsLocked(GunType gun, IReadOnlyList<GunProgression> ladder)
    {
        if (ladder.Count == 0 || (int)gun < (int)ladder[0].gunToGet) return false;
        return !IsUnlockedToUse(gun, ladder);
    }

    /// <summary>A gun whose row needs no won levels (or that has no row) is owned from the start.</summary>
    public static bool IsUnlockedToUse(GunType gun, IReadOnlyList<GunProgression> ladder)
    {
        foreach (var row in ladder)
            if (row.gunToGet == gun) return row.levelsCountToGet == 0 || Settings.GetInt(gun + ToUseSuffix) == 1;
        return true;
    }
}
