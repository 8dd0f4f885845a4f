using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>How often an interstitial follows a cleared stop: remotely, by a stored manual choice, or
/// the scene's default. Lives for the whole run.</summary>
public sealed class RemoteMidLevelInterstitialsConfig : Component
{
    public const string ConfigKey = "MidLevelInterstitials";
    public const string PrefsManualMidLevelInterstitialsConfig = "ManualMidLevelInterstitialsConfig";

    public MidLevelInterstitialsConfig defaultConfig = MidLevelInterstitialsConfig.NoInterAfterControlPoint;
    public bool forceUseDefaultConfig;
    public MidLevelInterstitialsConfig currentConfigValue;

    public static RemoteMidLevelInterstitialsConfig? instance;

    private Action? updateConfig;

    public static MidLevelInterstitialsConfig CurrentConfigValue =>
        instance != null ? instance.currentConfigValue : MidLevelInterstitialsConfig.NoInterAfterControlPoint;

    protected override void OnCreated()
    {
        instance = this;
        currentConfigValue = defaultConfig;
        GameObject.DontDestroyOnLoad(GameObject);
        Host.Services.Publisher.WhenReady(updateConfig = UpdateConfig);
    }

    protected override void OnDestroyed()
    {
        if (updateConfig != null) Host.Services.Publisher.Unsubscribe(updateConfig);
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public static bool IsConfigManual() => RemoteChoice.IsManual(PrefsManualMidLevelInterstitialsConfig);

    public static void SwitchConfigManual()
    {
        var config = instance;
        if (config == null) return;
        RemoteChoice.StoreNext(PrefsManualMidLevelInterstitialsConfig, (int)config.currentConfigValue,
            (int)MidLevelInterstitialsConfig.InterAfterEverySecondControlPoint);
        config.UpdateConfig();
    }

    public static void GetConfigFromServer()
    {
        RemoteChoice.DropManual(PrefsManualMidLevelInterstitialsConfig);
        instance?.UpdateConfig();
    }

    private void UpdateConfig()
    {
        if (IsDestroyed) return;
        currentConfigValue = (MidLevelInterstitialsConfig)RemoteChoice.Read(ConfigKey, PrefsManualMidLevelInterstitialsConfig,
            (int)defaultConfig, (int)MidLevelInterstitialsConfig.InterAfterEverySecondControlPoint, forceUseDefaultConfig);
    }
}
