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
        int launches = Settings.GetInt(GameConstants.PrefsAppLaunchesCount);
        // Held at the top instead of wrapping to a negative count.
        if (launches < int.MaxValue) launches++;
        Settings.SetInt(GameConstants.PrefsAppLaunchesCount, launches);
        // The daily chest is checked once per run; a run ended by the system never cleared the mark.
        DailyRewardPanel.ResetRunFlag();
        // Without a level to load the start-up scene would wait for ever: a fault of the scene's content.
        if (levelManager == null) throw SceneFault("the start-up loader has no level manager: there is no level to load");
        Host.Services.Publisher.WhenReady(startGame = StartGame);
    }

    // As soon as the scene is built, before the start-up's own calls: the level is read on a worker meanwhile and
    // while the waits run, so the switch only builds it.
    protected override void OnBuilt() => ReadLevelAhead();

    // The level named now is a guess: the remote configuration may hand over another list when the publisher is ready,
    // and then that level is read.
    private void ReadLevelAhead()
    {
        if (!IsDestroyed && levelManager?.PeekSceneName() is { } name) Host.Content.Prefetch(name);
    }

    protected override void OnDestroyed()
    {
        if (startGame != null) Host.Services.Publisher.Unsubscribe(startGame);
    }

    private void StartGame()
    {
        if (IsDestroyed) return;
        // After every other listener of the ready event, the remote configuration among them.
        Host.Services.MainThread.Post(ReadLevelAhead);
        StartRoutine(LoadRoutine());
        StartRoutine(ActivationRoutine());
    }

    public void ActivateGeneralGameScene() => StartRoutine(ActivationRoutine());

    // The wait gives the remote game-flow configuration, woken by the same ready event, time to
    // hand its level list to the level manager before the level is named.
    private IEnumerator<Wait> LoadRoutine()
    {
        yield return Wait.ForSeconds(1f);
        var sceneName = levelManager!.NextSceneName() ?? throw SceneFault("the level list is empty: there is no level to load");
        var operation = Host.Scenes.LoadSceneAsync(sceneName);
        if (operation.Failed) throw SceneFault($"the level list names the scene '{sceneName}', which cannot be loaded");
        loadOperation = operation;
        loadOperation.AllowSceneActivation = false;
    }

    private ContentException SceneFault(string message) =>
        new([new ContentError(Host.Content.DisplayPath(Host.Content.SceneFile(GameObject.Scene.Name)), "$", GameObject.Name, message)]);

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
