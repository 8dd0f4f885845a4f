using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>Knows the level list in use, the stored position in it, and which level comes next.</summary>
public sealed class LevelManager : Component
{
    public ScenesLoadType scenesLoadType = ScenesLoadType.RandomAfterLinear;
    public int currentSceneIndex;
    public PlayableLevel[] playableLevels = Array.Empty<PlayableLevel>();
    public int maxLevelCount;

    private Observer? subscribedHub;
    private Action? loadNextScene;
    private Action? restartScene;
    private Action? readNextAhead;

    protected override void OnCreated()
    {
        if (Host.Scenes.ActiveScene.Name != GameConstants.PreloadSceneName)
        {
            var chosen = RemoteGameFlowConfig.CurrentConfigLevels();
            // Without the start-up scene (a level opened directly) the scene's own list stands.
            if (chosen != null) playableLevels = chosen.levels;
        }
        GetCurrentSceneIndex();
    }

    protected override void OnEnabled()
    {
        maxLevelCount = playableLevels.Length;
        var hub = subscribedHub = Observer.InstanceIfPresent;
        if (hub == null) return;
        hub.OnLoadNextScene += loadNextScene ??= LoadNextScene;
        hub.OnRestartScene += restartScene ??= RestartScene;
        hub.OnWinLevel += readNextAhead ??= ReadNextLevelAhead;
    }

    // The hub we subscribed to, not a fresh lookup: on a scene unload it may be gone already.
    protected override void OnDisabled()
    {
        var hub = subscribedHub;
        subscribedHub = null;
        if (hub == null) return;
        hub.OnLoadNextScene -= loadNextScene;
        hub.OnRestartScene -= restartScene;
        hub.OnWinLevel -= readNextAhead;
    }

    /// <summary>The stored level index; one that does not fit the list in use (the list was switched
    /// to a shorter one) starts the list over.</summary>
    public int GetCurrentSceneIndex()
    {
        int stored = Settings.GetInt(GameConstants.PrefsCurrentScene);
        if (!FitsList(stored))
        {
            if (playableLevels.Length > 0)
                Log.Warning($"Stored level index {stored} does not fit the level list of {playableLevels.Length} levels; playing level 0.");
            stored = 0;
        }
        currentSceneIndex = stored;
        return currentSceneIndex;
    }

    /// <summary>The scene of the stored level: the one to play now.</summary>
    public string? NextSceneName()
    {
        GetCurrentSceneIndex();
        if (playableLevels.Length == 0)
        {
            Log.Error("The level list is empty: there is no level to play.");
            return null;
        }
        return playableLevels[currentSceneIndex].sceneName;
    }

    /// <summary>The scene <see cref="NextSceneName"/> would name now, asked without a word in the log (a guess for
    /// reading it ahead: the list may still change).</summary>
    public string? PeekSceneName()
    {
        if (playableLevels.Length == 0) return null;
        int stored = Settings.GetInt(GameConstants.PrefsCurrentScene);
        return playableLevels[FitsList(stored) ? stored : 0].sceneName;
    }

    private bool FitsList(int index) => index >= 0 && index < playableLevels.Length;

    /// <summary>Takes a new list; the count follows it, so a shorter list is never indexed past its end.</summary>
    public void SetLevels(PlayableLevels levelsAsset)
    {
        playableLevels = levelsAsset.levels;
        maxLevelCount = playableLevels.Length;
        GetCurrentSceneIndex();
    }

    private void LoadNextScene()
    {
        maxLevelCount = playableLevels.Length;
        if (maxLevelCount == 0)
        {
            Log.Error("The level list is empty: there is no next level.");
            return;
        }
        bool circlePassed = Settings.GetInt(GameConstants.PrefsIsLevelCirclePassed) == 1;
        currentSceneIndex = NextLinearIndex(currentSceneIndex, ref circlePassed, out bool wrapped);
        if (wrapped) Settings.SetInt(GameConstants.PrefsIsLevelCirclePassed, 1);
        if (scenesLoadType == ScenesLoadType.Random || (scenesLoadType == ScenesLoadType.RandomAfterLinear && circlePassed))
            currentSceneIndex = RandomNotThisScene();
        Settings.SetInt(GameConstants.PrefsCurrentScene, currentSceneIndex);
        Log.Info(string.Format("<color=red> Saved current scene prefs as currentSceneIndex=={0} </color>", currentSceneIndex));
        var sceneName = playableLevels[currentSceneIndex].sceneName;
        // A level that cannot be loaded would leave the player on the won level with nowhere to go.
        if (!Host.Scenes.LoadScene(sceneName))
            throw new ContentException([new ContentError(Host.Content.DisplayPath(Host.Content.SceneFile(Host.Scenes.ActiveScene.Name)), "$",
                GameObject.Name, $"the level list names the scene '{sceneName}', which cannot be loaded")]);
    }

    // Passing the list's end passes the circle; the caller stores that, so a peek changes nothing.
    private int NextLinearIndex(int index, ref bool circlePassed, out bool wrapped, bool quiet = false)
    {
        int count = playableLevels.Length;
        int first = -1;
        wrapped = false;
        // One full circle is enough to find a repeatable level; a list without one is replayed in order.
        for (int tries = 0; tries <= count; tries++)
        {
            index++;
            if (index >= count)
            {
                index = 0;
                circlePassed = wrapped = true;
            }
            if (first < 0) first = index;
            if (!circlePassed || playableLevels[index].repeatable) return index;
        }
        if (!quiet) Log.Warning("The level list has no repeatable level; its levels are replayed in order.");
        return first;
    }

    /// <summary>The scene the next level's load would name, asked without a word in the log or a setting changed;
    /// null once the list is played at random (a guess for reading it ahead).</summary>
    public string? PeekNextSceneName()
    {
        if (playableLevels.Length == 0) return null;
        bool circlePassed = Settings.GetInt(GameConstants.PrefsIsLevelCirclePassed) == 1;
        int index = NextLinearIndex(currentSceneIndex, ref circlePassed, out _, quiet: true);
        if (scenesLoadType == ScenesLoadType.Random || (scenesLoadType == ScenesLoadType.RandomAfterLinear && circlePassed)) return null;
        return playableLevels[index].sceneName;
    }

    // While the end screens show, the level after the one won is read on a worker, so the switch only builds it. Not
    // sooner: the read's collections would land in the fight's frames.
    private void ReadNextLevelAhead()
    {
        if (PeekNextSceneName() is { } name) Host.Content.Prefetch(name);
    }

    // The level being left is found by its scene's name: its place in the scene list counts the start-up
    // and demonstration scenes too, and would forbid the wrong level.
    private int RandomNotThisScene()
    {
        if (maxLevelCount < 3) return 0;
        int leaving = LevelIndexOf(Host.Scenes.ActiveScene.Name);
        while (true)
        {
            int index = Rng.Range(0, maxLevelCount);
            if (index != leaving) return index;
        }
    }

    private int LevelIndexOf(string sceneName)
    {
        for (int i = 0; i < playableLevels.Length; i++)
            if (playableLevels[i].sceneName == sceneName) return i;
        return -1;
    }

    private void RestartScene()
    {
        var active = Host.Scenes.ActiveScene;
        if (active.BuildIndex >= 0) Host.Scenes.LoadScene(active.BuildIndex);
        else Host.Scenes.LoadScene(active.Name);
    }

    public void CleanPrefs()
    {
        Settings.DeleteKey(GameConstants.PrefsCurrentScene);
        Settings.DeleteKey(GameConstants.PrefsCurrentUILevel);
        Settings.DeleteKey(GameConstants.PrefsIsLevelCirclePassed);
        Settings.DeleteKey(GameConstants.PrefsCurrentPaletteIndex);
        Settings.DeleteKey(GameConstants.PrefsNextPaletteProgress);
    }

    public void SetCurrentScene()
    {
        Settings.SetInt(GameConstants.PrefsCurrentScene, currentSceneIndex);
        Settings.SetInt(GameConstants.PrefsCurrentUILevel, currentSceneIndex);
    }
}
