using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// Won levels count toward the next gun of the ladder. At its count a gun reaches the shop (offered for a
/// video); in the first four UI levels it is also owned at once. Two stored flags per gun; a gun with a
/// count of 0 has both without any key.
/// </summary>
public sealed class GunProgress : Singleton<GunProgress>
{
    public const string ToShopSuffix = "ProgressToShop";
    public const string ToUseSuffix = "Progress";
    private static readonly EnumNames<GunType> ToShopKeys = new("{0}" + ToShopSuffix), ToUseKeys = new("{0}" + ToUseSuffix);
    /// <summary>Up to this UI level a gun that reaches the shop is owned at once.</summary>
    public const int LastGiftLevel = 4;

    public readonly Dictionary<GunType, GunProgression> gunProgressionDictionary = new();

    private Observer? subscribedHub;
    private Action? onWin;

    protected override void OnCreated()
    {
        BuildDictionary();
        var hub = subscribedHub = Observer.Instance;
        if (hub != null) hub.OnWinLevel += onWin ??= UpdateNextGunProgress;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        var hub = subscribedHub;
        subscribedHub = null;
        if (hub != null) hub.OnWinLevel -= onWin;
    }

    public void UpdateNextGunProgress()
    {
        Settings.SetInt(GameConstants.PrefsNextGunProgress, NextGunProgress() + 1);
        TryUnlockNextGunToShop();
    }

    // At most one gun per increment; a later row with a smaller count can be reached first.
    private void TryUnlockNextGunToShop()
    {
        int progress = NextGunProgress();
        foreach (var row in Ladder())
        {
            if (IsGunUnlockedToShop(row.gunToGet)) continue;
            if (progress < row.levelsCountToGet) continue;
            UnlockGunToShop(row.gunToGet);
            if (PlayerProgress.CurrentUILevel() <= LastGiftLevel) UnlockGunToUse(row.gunToGet);
            return;
        }
    }

    private static void UnlockGunToShop(GunType gun)
    {
        Settings.SetInt(ToShopKeys[gun], 1);
        Settings.SetInt(GameConstants.PrefsNextGunProgress, 0);
    }

    public void UnlockGunToUse(GunType gun)
    {
        Settings.SetInt(ToUseKeys[gun], 1);
        Settings.SetInt(GameConstants.PrefsLastSelectedGun, (int)gun);
        Observer.InstanceIfPresent?.OnPlayerUnlockedGun?.Invoke(gun);
    }

    public static bool IsGunUnlockedToUse(GunType gun) => LevelsCountToGet(gun) == 0 || Settings.GetInt(ToUseKeys[gun]) == 1;

    public static bool IsGunUnlockedToShop(GunType gun) => LevelsCountToGet(gun) == 0 || Settings.GetInt(ToShopKeys[gun]) == 1;

    public static bool IsAllGunsUnlocked()
    {
        foreach (var gun in Enum.GetValues<GunType>())
            if (!IsGunUnlockedToUse(gun)) return false;
        return true;
    }

    public static bool IsAllGunsUnlockedToShop()
    {
        foreach (var gun in Enum.GetValues<GunType>())
            if (!IsGunUnlockedToShop(gun)) return false;
        return true;
    }

    public static int LevelsCountToGet(GunType gun) => Row(gun).levelsCountToGet;

    public static GunType NextGunToUnlockToShop()
    {
        foreach (var row in Ladder())
            if (!IsGunUnlockedToShop(row.gunToGet)) return row.gunToGet;
        return GunType.FireGun;
    }

    public static string GunImage(GunType gun) => Row(gun).icon;

    /// <summary>The UI level on which a gun reaches the shop at the earliest: one more than the won levels of the
    /// ladder's rows up to and including it, in ladder order.</summary>
    public static int UnlockLevel(GunType gun) => ProgressionData.UnlockLevel(Ladder(), row => row.gunToGet == gun, row => row.levelsCountToGet);

    public static int NextGunProgress() => Settings.GetInt(GameConstants.PrefsNextGunProgress);

    public void UnlockAllGunsToShop()
    {
        foreach (var row in Ladder()) UnlockGunToShop(row.gunToGet);
    }

    public void UnlockAllGunsToUse()
    {
        UnlockAllGunsToShop();
        foreach (var row in Ladder()) UnlockGunToUse(row.gunToGet);
    }

    public void UnlockNextGunToShop() => UnlockGunToShop(NextGunToUnlockToShop());

    private static List<GunProgression> Ladder() => PlayerProgress.Require().ProgressionData.gunProgression;

    private static GunProgression Row(GunType gun)
    {
        var progress = Require();
        if (progress.gunProgressionDictionary.Count == 0) progress.BuildDictionary();
        return progress.gunProgressionDictionary.TryGetValue(gun, out var row)
            ? row
            : throw new InvalidOperationException($"The gun ladder of {PlayerProgress.Require().ProgressionData} has no row for {gun}: every gun needs one.");
    }

    private void BuildDictionary()
    {
        gunProgressionDictionary.Clear();
        foreach (var row in Ladder()) gunProgressionDictionary[row.gunToGet] = row;
    }

    internal static GunProgress Require() =>
        Instance ?? throw new InvalidOperationException("The scene has no GunProgress: add one to every level scene.");
}
