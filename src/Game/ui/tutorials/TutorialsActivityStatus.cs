using System.Reflection;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// The one switch of the tutorials and their completion flags: one stored int per tutorial object,
/// under the object's own name (1 = completed). Lives on an object kept across scene loads.
/// </summary>
public sealed class TutorialsActivityStatus : Component
{
    public bool isTutorialsEnabled;

    public static TutorialsActivityStatus? instance;

    private static (string Key, string Owner)[]? storedKeys;

    protected override void OnCreated()
    {
        if (instance != null && instance != this && instance.Host == Host)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
    }

    public void SetTutorialsEnabled(bool tutorialsEnabled) => isTutorialsEnabled = tutorialsEnabled;

    /// <summary>The live switch of this run; one left from another host counts as absent.</summary>
    private static TutorialsActivityStatus? Live =>
        instance != null && instance.Host == GameHost.Current ? instance : null;

    public static bool CanShowTutorial(string tutorialName) =>
        Live is { isTutorialsEnabled: true } && !IsTutorialAlreadyShown(tutorialName);

    public static bool IsTutorialAlreadyShown(string tutorialName) => Settings.GetInt(tutorialName) == 1;

    public static void SetTutorialShown(string tutorialName) => Settings.SetInt(tutorialName, 1);

    /// <summary>What keeps the game's own stored key <paramref name="name"/>, which a tutorial of that name would
    /// overwrite, or null when the name is free.</summary>
    public static string? StoredKeyClash(string name)
    {
        storedKeys ??= GameStoredKeys();
        foreach (var (key, owner) in storedKeys)
            if (key == name) return owner;
        return null;
    }

    // The stored-key constants and the unlock flags kept per gun.
    private static (string Key, string Owner)[] GameStoredKeys()
    {
        var keys = new List<(string, string)>();
        foreach (var field in typeof(GameConstants).GetFields(BindingFlags.Public | BindingFlags.Static))
            if (field.IsLiteral && field.Name.StartsWith("Prefs", StringComparison.Ordinal) && field.GetRawConstantValue() is string key)
                keys.Add((key, $"the stored key \"{key}\" (GameConstants.{field.Name})"));
        foreach (var gun in Enum.GetNames<GunType>())
        {
            keys.Add((gun + GunProgress.ToUseSuffix, $"the stored key \"{gun + GunProgress.ToUseSuffix}\" ({gun} unlocked to use)"));
            keys.Add((gun + GunProgress.ToShopSuffix, $"the stored key \"{gun + GunProgress.ToShopSuffix}\" ({gun} unlocked to the shop)"));
        }
        return keys.ToArray();
    }
}
