/*
 * Passes game code's reads and changes to the current host's store, where a change stays in memory
 * until that store saves.
 */
namespace Spellhands.Platform;

/// <summary>The current host's settings store, for game code.</summary>
public static class Settings
{
    /// <summary>
    /// Looked up on every call, so no store is held over from an earlier host.
    /// </summary>
    private static SettingsStore Store => GameHost.RequireCurrent().Store;

    public static bool HasKey(string key) => Store.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    /// <summary>
    /// A null value throws; DeleteKey removes a key.
    /// </summary>
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
}
