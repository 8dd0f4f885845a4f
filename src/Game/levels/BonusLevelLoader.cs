using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// Knows the bonus levels, the next one to offer and whether the scene is one of them. A bonus level is
/// left for the regular level that was due: in a bonus scene the next and the restart requests both load
/// the stored regular level, and the level manager, which would advance the list, stays out of it.
/// </summary>
public sealed class BonusLevelLoader : Singleton<BonusLevelLoader>
{
    public LevelManager? levelManager;
    public BonusLevel[] bonusLevels = Array.Empty<BonusLevel>();
    public int nextLevelIndex;
    public int maxLevelCount;

    private Observer? subscribedHub;
    private Action? returnToRegularLevel;
    private bool faulty;

    protected override void OnCreated()
    {
        if (bonusLevels.Length == 0)
        {
            faulty = true;
            throw SceneContentFault.For(this, nameof(bonusLevels), "the bonus level list is empty: there is no bonus level to offer");
        }
        CheckNotInLevelLists();
    }

    protected override void OnEnabled()
    {
        if (faulty) return;
        maxLevelCount = bonusLevels.Length;
        nextLevelIndex = Settings.GetInt(GameConstants.PrefsNextBonusLevel);
        if (nextLevelIndex < 0 || nextLevelIndex >= maxLevelCount)
        {
            // The list was shortened since the index was stored.
            Log.Warning($"Stored bonus level index {nextLevelIndex} does not fit the {maxLevelCount} bonus levels; offering bonus level 0.");
            nextLevelIndex = 0;
        }
        if (!IsOnBonusLevel()) return;
        if (levelManager != null) levelManager.Enabled = false;
        var hub = subscribedHub = Observer.Instance;
        if (hub == null) return;
        hub.OnLoadNextScene += returnToRegularLevel ??= ReturnToRegularLevel;
        hub.OnRestartScene += returnToRegularLevel;
    }

    // The hub we subscribed to, not a fresh lookup: on a scene unload it may be gone already.
    protected override void OnDisabled()
    {
        var hub = subscribedHub;
        subscribedHub = null;
        if (hub == null) return;
        hub.OnLoadNextScene -= returnToRegularLevel;
        hub.OnRestartScene -= returnToRegularLevel;
    }

    /// <summary>False when the loader's content is at fault: then nothing is offered.</summary>
    public bool CanOffer => !faulty;

    public bool IsOnBonusLevel()
    {
        var active = Host.Scenes.ActiveScene.Name;
        foreach (var level in bonusLevels)
            if (string.Equals(level.sceneName, active, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>True when the scene holds a loader and is one of its bonus levels.</summary>
    public static bool IsOnBonusLevelIfPresent() => InstanceIfPresent is { } loader && loader.IsOnBonusLevel();

    public string NextLevelIcon() => faulty ? "" : bonusLevels[nextLevelIndex].levelIcon;

    public void LoadBonusLevel()
    {
        if (faulty) return;
        Host.Scenes.LoadScene(bonusLevels[nextLevelIndex].sceneName);
        UpdateLevelIndex();
    }

    public void UpdateLevelIndex()
    {
        nextLevelIndex = nextLevelIndex + 1 >= maxLevelCount ? 0 : nextLevelIndex + 1;
        Settings.SetInt(GameConstants.PrefsNextBonusLevel, nextLevelIndex);
    }

    private void ReturnToRegularLevel()
    {
        var name = levelManager?.NextSceneName();
        if (name == null)
        {
            Log.Error("The bonus level has no level manager to name the regular level that is due.");
            return;
        }
        Host.Scenes.LoadScene(name);
    }

    /// <summary>A bonus scene in a level list would count as a bonus level while it is played as a regular one
    /// (no level advance, no offers): every list the game may play is checked.</summary>
    private void CheckNotInLevelLists()
    {
        List<ContentError>? errors = null;
        var config = RemoteGameFlowConfig.instance;
        if (config != null)
        {
            foreach (var list in new[] { config.standard, config.withCrowd, config.withBoss, config.withCrowdAndBoss })
                if (list != null) Check(list.levels, SceneContentFault.AssetFile(Host, list), ref errors);
        }
        else if (levelManager != null)
            Check(levelManager.playableLevels, SceneContentFault.SceneFile(Host, GameObject.Scene.Name), ref errors);
        if (errors != null)
        {
            faulty = true;
            throw new ContentException(errors);
        }
    }

    private void Check(PlayableLevel[] levels, string listFile, ref List<ContentError>? errors)
    {
        foreach (var bonus in bonusLevels)
            foreach (var level in levels)
            {
                if (!string.Equals(level.sceneName, bonus.sceneName, StringComparison.Ordinal)) continue;
                (errors ??= new()).Add(new ContentError(listFile, "$", null,
                    $"the bonus level '{bonus.sceneName}' ({SceneContentFault.SceneFile(Host, bonus.sceneName)}) also stands in this level list; " +
                    "a scene is either a regular level or a bonus level"));
                break;
            }
    }
}
