using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>The one rule of a remotely chosen enumeration value: the forced default, else the stored
/// manual choice, else the publisher's value; anything outside 0..<c>max</c> falls back to the default
/// with a warning.</summary>
public static class RemoteChoice
{
    public const int NotManual = -1;

    public static int Read(string remoteKey, string prefsKey, int defaultValue, int max, bool forceDefault)
    {
        if (forceDefault) return defaultValue;
        bool manual = IsManual(prefsKey);
        int value = manual
            ? Settings.GetInt(prefsKey, NotManual)
            : GameHost.RequireCurrent().Services.Publisher.GetRemoteInt(remoteKey, defaultValue);
        if (value >= 0 && value <= max) return value;
        Log.Warning(RemoteConfigWarning.Text(manual ? prefsKey : remoteKey, value, defaultValue));
        return defaultValue;
    }

    public static bool IsManual(string prefsKey) => Settings.GetInt(prefsKey, NotManual) != NotManual;

    /// <summary>The next value by hand (0 after <paramref name="max"/>), stored as the manual choice.</summary>
    public static void StoreNext(string prefsKey, int current, int max) =>
        Settings.SetInt(prefsKey, current >= max || current < 0 ? 0 : current + 1);

    public static void DropManual(string prefsKey) => Settings.SetInt(prefsKey, NotManual);
}
