using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// Won levels count toward the next skin of the ladder, which then reaches the shop; a skin is owned only
/// once bought there. Two stored flags per skin; a skin with a count of 0 has both without any key.
/// </summary>
public sealed class HandsSkinProgress : Singleton<HandsSkinProgress>
{
    public const string ToShopSuffix = "ProgressToShop";
    public const string ToUseSuffix = "Progress";
    private static readonly EnumNames<HandsSkin> ToShopKeys = new("{0}" + ToShopSuffix), ToUseKeys = new("{0}" + ToUseSuffix);

    public readonly Dictionary<HandsSkin, HandsSkinProgression> handsSkinProgressionDictionary = new();

    private Observer? subscribedHub;
    private Action? onWin;

    protected override void OnCreated()
    {
        BuildDictionary();
        var hub = subscribedHub = Observer.Instance;
        if (hub != null) hub.OnWinLevel += onWin ??= UpdateNextHandsSkinProgress;
    }

    protected override void OnDestroyed()
    {
        var hub = subscribedHub;
        subscribedHub = null;
        if (hub != null) hub.OnWinLevel -= onWin;
    }

    public void UpdateNextHandsSkinProgress()
    {
        Settings.SetInt(GameConstants.PrefsNextHandSkinProgress, NextHandsSkinProgress() + 1);
        TryUnlockNextHandsSkinToShop();
    }

    // Unlike guns, only the next skin of the ladder is looked at.
    private void TryUnlockNextHandsSkinToShop()
    {
        var next = NextHandsSkinToUnlockToShop();
        if (NextHandsSkinProgress() >= LevelsCountToGet(next)) UnlockHandsSkinToShop(next);
    }

    private static void UnlockHandsSkinToShop(HandsSkin skin)
    {
        Settings.SetInt(ToShopKeys[skin], 1);
        Settings.SetInt(GameConstants.PrefsNextHandSkinProgress, 0);
    }

    public void UnlockHandsSkinToUse(HandsSkin skin)
    {
        Settings.SetInt(ToUseKeys[skin], 1);
        Settings.SetInt(GameConstants.PrefsLastSelectedHandSkin, (int)skin);
        Observer.InstanceIfPresent?.OnPlayerUnlockedHandsSkin?.Invoke(skin);
    }

    public static bool IsHandsSkinUnlockedToUse(HandsSkin skin) => LevelsCountToGet(skin) == 0 || Settings.GetInt(ToUseKeys[skin]) == 1;

    public static bool IsHandsSkinUnlockedToShop(HandsSkin skin) => LevelsCountToGet(skin) == 0 || Settings.GetInt(ToShopKeys[skin]) == 1;

    /// <summary>True when every skin of the ladder is owned (<see cref="HandsSkin.None"/> is no skin).</summary>
    public static bool IsAllHandsSkinsUnlocked()
    {
        foreach (var row in Ladder())
            if (!IsHandsSkinUnlockedToUse(row.handsSkinToGet)) return false;
        return true;
    }

    /// <summary>True when every skin of the ladder has reached the shop: there is nothing left to offer.</summary>
    public static bool IsAllHandsSkinsUnlockedToShop()
    {
        foreach (var row in Ladder())
            if (!IsHandsSkinUnlockedToShop(row.handsSkinToGet)) return false;
        return true;
    }

    public static HandsSkin NextHandsSkinToUnlockToShop()
    {
        foreach (var row in Ladder())
            if (!IsHandsSkinUnlockedToShop(row.handsSkinToGet)) return row.handsSkinToGet;
        return HandsSkin.Standard;
    }

    public static int NextHandsSkinProgress() => Settings.GetInt(GameConstants.PrefsNextHandSkinProgress);

    public static bool HasRow(HandsSkin skin)
    {
        var progress = Require();
        if (progress.handsSkinProgressionDictionary.Count == 0) progress.BuildDictionary();
        return progress.handsSkinProgressionDictionary.ContainsKey(skin);
    }

    public static int LevelsCountToGet(HandsSkin skin) => Row(skin).levelsCountToGet;

    public static int HandsSkinCost(HandsSkin skin) => Row(skin).cost;

    public static string HandsSkinImage(HandsSkin skin) => Row(skin).icon;

    /// <summary>The UI level on which a skin reaches the shop at the earliest: one more than the won levels
    /// of the ladder's rows up to and including it, in ladder order.</summary>
    public static int UnlockLevel(HandsSkin skin) =>
        ProgressionData.UnlockLevel(Ladder(), row => row.handsSkinToGet == skin, row => row.levelsCountToGet);

    public void UnlockAllHandsSkinsToUse()
    {
        foreach (var row in Ladder()) UnlockHandsSkinToUse(row.handsSkinToGet);
    }

    public void UnlockAllHandsSkinsToShop()
    {
        foreach (var row in Ladder()) UnlockHandsSkinToShop(row.handsSkinToGet);
    }

    public void UnlockNextHandsSkinToShop() => UnlockHandsSkinToShop(NextHandsSkinToUnlockToShop());

    public static List<HandsSkinProgression> Ladder() => PlayerProgress.Require().ProgressionData.handsSkinProgression;

    private static HandsSkinProgression Row(HandsSkin skin)
    {
        var progress = Require();
        if (progress.handsSkinProgressionDictionary.Count == 0) progress.BuildDictionary();
        return progress.handsSkinProgressionDictionary.TryGetValue(skin, out var row)
            ? row
            : throw new InvalidOperationException($"The skin ladder of {PlayerProgress.Require().ProgressionData} has no row for {skin}: every skin needs one.");
    }

    private void BuildDictionary()
    {
        handsSkinProgressionDictionary.Clear();
        foreach (var row in Ladder()) handsSkinProgressionDictionary[row.handsSkinToGet] = row;
    }

    internal static HandsSkinProgress Require() =>
        Instance ?? throw new InvalidOperationException("The scene has no HandsSkinProgress: add one to every level scene.");
}
