/*
 * Settles the interstitial frequency in UpdateConfig, which runs when the publisher is ready and
 * again after each manual change. The static methods edit the stored choice first and then rerun
 * that step, so the value in force follows the store. Callers read it through CurrentConfigValue,
 * which has its own fallback when no instance exists.
 */
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>How often an interstitial follows a cleared stop: remotely, by a stored manual choice, or
/// the scene's default. Lives for the whole run.</summary>
public sealed class RemoteMidLevelInterstitialsConfig : RemoteConfig<RemoteMidLevelInterstitialsConfig, MidLevelInterstitialsConfig>
{
    public const string ConfigKey = "MidLevelInterstitials";
    public const string PrefsManualMidLevelInterstitialsConfig = "ManualMidLevelInterstitialsConfig";

    public static MidLevelInterstitialsConfig CurrentConfigValue =>
        instance != null ? instance.currentConfigValue : MidLevelInterstitialsConfig.NoInterAfterControlPoint;

    public static bool IsConfigManual() => RemoteChoice.IsManual(PrefsManualMidLevelInterstitialsConfig);

    public static void SwitchConfigManual()
    {
        var config = instance;
        if (config == null) return;
        // Counts on from the value in force, not the stored one, so the first press moves on from
        // what the publisher or default gave.
        RemoteChoice.StoreNext(PrefsManualMidLevelInterstitialsConfig, (int)config.currentConfigValue,
            (int)MidLevelInterstitialsConfig.InterAfterEverySecondControlPoint);
        config.RunUpdate();
    }

    public static void GetConfigFromServer()
    {
        RemoteChoice.DropManual(PrefsManualMidLevelInterstitialsConfig);
        instance?.RunUpdate();
    }

    protected override void UpdateConfig()
    {
        // While the default is forced, a manual choice stays stored but has no effect.
        currentConfigValue = (MidLevelInterstitialsConfig)RemoteChoice.Read(ConfigKey, PrefsManualMidLevelInterstitialsConfig,
            (int)defaultConfig, (int)MidLevelInterstitialsConfig.InterAfterEverySecondControlPoint, forceUseDefaultConfig);
    }
}
