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

    public static bool IsConfigManual() => RemoteChoice.IsManual(PrefsManualGameFlowConfig);

    public static void SwitchConfigManual()
    {
        var config = instance;
        if (config == null) return;
        RemoteChoice.StoreNext(PrefsManualGameFlowConfig, (int)config.currentConfigValue, (int)GameFlowConfig.WithCrowdAndBoss);
        config.UpdateConfig();
    }

    public static void GetConfigFromServer()
    {
        RemoteChoice.DropManual(PrefsManualGameFlowConfig);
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
        // A value outside the four lists falls back to the default: every level scene needs a list.
        currentConfigValue = (GameFlowConfig)RemoteChoice.Read(ConfigKey, PrefsManualGameFlowConfig, (int)defaultConfig,
            (int)GameFlowConfig.WithCrowdAndBoss, forceDefault: false);
        levelManager = GameObject.FindFirstObjectOfType<LevelManager>();
        var levels = CurrentConfigLevels();
        if (levelManager != null && levels != null) levelManager.SetLevels(levels);
    }
}
