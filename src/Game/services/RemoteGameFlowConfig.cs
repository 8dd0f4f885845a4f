using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>Chooses which of the four level lists the player plays: remotely, by a stored manual
/// choice, or the scene's default. Lives for the whole run.</summary>
public sealed class RemoteGameFlowConfig : RemoteConfig<RemoteGameFlowConfig, GameFlowConfig>
{
    public const string ConfigKey = "LevelsVariant";
    public const string PrefsManualGameFlowConfig = "ManualGameFlowConfig";

    public PlayableLevels? standard;
    public PlayableLevels? withCrowd;
    public PlayableLevels? withBoss;
    public PlayableLevels? withCrowdAndBoss;
    public LevelManager? levelManager;

    public static GameFlowConfig CurrentConfigValue => instance != null ? instance.currentConfigValue : GameFlowConfig.Standard;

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
        config.RunUpdate();
    }

    public static void GetConfigFromServer()
    {
        RemoteChoice.DropManual(PrefsManualGameFlowConfig);
        instance?.RunUpdate();
    }

    protected override void UpdateConfig()
    {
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
