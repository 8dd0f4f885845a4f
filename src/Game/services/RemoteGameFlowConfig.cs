using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>Chooses which of the four level lists the player plays: remotely, by a stored manual
/// choice, or the scene's default. Lives for the whole run.</summary>
public sealed class RemoteGameFlowConfig : Component
{
    public const string ConfigKey = "LevelsVariant";
    public const string PrefsManualGameFlowConfig = "ManualGameFlowConfig";

    public GameFlowConfig defaultConfig = GameFlowConfig.Standard;
    public bool forceUseDefaultConfig;
    public PlayableLevels? standard;
    public PlayableLevels? withCrowd;
    public PlayableLevels? withBoss;
    public PlayableLevels? withCrowdAndBoss;
    public LevelManager? levelManager;
    public GameFlowConfig currentConfigValue;

    public static RemoteGameFlowConfig? instance;

    private Action? updateConfig;

    public static GameFlowConfig CurrentConfigValue => instance != null ? instance.currentConfigValue : GameFlowConfig.Standard;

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

    /// <summary>The list of the value in force; nothing when there is no configuration in this run.</summary>
    public static PlayableLevels? CurrentConfigLevels()
    {
        var config = instance;
        if (config == null) return null;
        return config.currentConfigValue switch
        {
            GameFlowConfig.Standard => config.standard,
            GameFlowConfig.WithCrowd => config.withCrowd,
            GameFlowConfig.WithBoss => config.withBoss,
            GameFlowConfig.WithCrowdAndBoss => config.withCrowdAndBoss,
            _ => null,
        };
    }

    public static bool IsConfigManual() => Settings.GetInt(PrefsManualGameFlowConfig, -1) != -1;

    public static void SwitchConfigManual()
    {
        var config = instance;
        if (config == null) return;
        int next = (int)config.currentConfigValue + 1;
        if (next > (int)GameFlowConfig.WithCrowdAndBoss) next = 0;
        config.currentConfigValue = (GameFlowConfig)next;
        Settings.SetInt(PrefsManualGameFlowConfig, next);
        config.UpdateConfig();
    }

    public static void GetConfigFromServer()
    {
        Settings.SetInt(PrefsManualGameFlowConfig, -1);
        instance?.UpdateConfig();
    }

    private void UpdateConfig()
    {
        if (IsDestroyed) return;
        if (forceUseDefaultConfig)
        {
            currentConfigValue = defaultConfig;
            return;
        }
        currentConfigValue = (GameFlowConfig)(IsConfigManual()
            ? Settings.GetInt(PrefsManualGameFlowConfig, -1)
            : Host.Services.Publisher.GetRemoteInt(ConfigKey, (int)defaultConfig));
        levelManager = GameObject.FindFirstObjectOfType<LevelManager>();
        var levels = CurrentConfigLevels();
        if (levelManager != null && levels != null) levelManager.SetLevels(levels);
    }
}
