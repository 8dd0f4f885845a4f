using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>The start-up scene's loader: counts the launch, waits for the publisher service, then
/// loads the stored level in the background and switches to it.</summary>
public sealed class Preloader : Component
{
    public LevelManager? levelManager;

    private SceneLoadOperation? loadOperation;
    private Action? startGame;

    protected override void OnCreated()
    {
        Settings.SetInt(GameConstants.PrefsAppLaunchesCount, Settings.GetInt(GameConstants.PrefsAppLaunchesCount) + 1);
        // The daily chest is checked once per run; a run ended by the system never cleared the mark.
        DailyRewardPanel.ResetRunFlag();
        Host.Services.Publisher.WhenReady(startGame = StartGame);
    }

    protected override void OnDestroyed()
    {
        if (startGame != null) Host.Services.Publisher.Unsubscribe(startGame);
    }

    private void StartGame()
    {
        if (IsDestroyed) return;
        StartRoutine(LoadRoutine());
        StartRoutine(ActivationRoutine());
    }

    public void ActivateGeneralGameScene() => StartRoutine(ActivationRoutine());

    // The wait gives the remote game-flow configuration, woken by the same ready event, time to
    // hand its level list to the level manager before the level is named.
    private IEnumerator<Wait> LoadRoutine()
    {
        yield return Wait.ForSeconds(1f);
        if (levelManager == null)
        {
            Log.Error("The start-up loader has no level manager: there is no level to load.");
            yield break;
        }
        var sceneName = levelManager.NextSceneName();
        if (sceneName == null) yield break;
        loadOperation = Host.Scenes.LoadSceneAsync(sceneName);
        loadOperation.AllowSceneActivation = false;
    }

    private IEnumerator<Wait> ActivationRoutine()
    {
        if (loadOperation != null)
        {
            loadOperation.AllowSceneActivation = true;
            yield return Wait.NextFrame;
            yield break;
        }
        yield return Wait.ForSeconds(1f);
        StartRoutine(ActivationRoutine());
    }
}
