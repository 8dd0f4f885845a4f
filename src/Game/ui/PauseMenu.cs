using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// The pause panel: Escape, the pause button or the window losing the focus hold the game (the hub's
/// counted pause for this panel, so an ad or the level report keeps its own hold); Resume, Restart and
/// Quit are its buttons, and Escape again resumes.
/// </summary>
public sealed class PauseMenu : Component
{
    /// <summary>Shown while the panel holds the game.</summary>
    public GameObject? panel;

    protected override void OnCreated() => panel?.SetActive(false);

    protected override void OnFrame()
    {
        var hub = Observer.Instance;
        if (hub == null) return;
        bool open = hub.IsPausedBy(PauseReason.PauseMenu);
        if (Input.KeyPressed(Key.Escape))
        {
            if (open) Resume();
            else Pause();
        }
        // Another window in front: the fight waits for the player instead of going on unseen.
        else if (Input.FocusLost && !open && hub.IsGameLaunched) Pause();
    }

    public void Pause()
    {
        var hub = Observer.Instance;
        if (hub == null) return;
        hub.PauseGame(PauseReason.PauseMenu);
        panel?.SetActive(true);
    }

    public void Resume()
    {
        panel?.SetActive(false);
        Observer.Instance?.ResumeGame(PauseReason.PauseMenu);
    }

    /// <summary>The level from its start; the new scene starts unpaused by this panel.</summary>
    public void Restart()
    {
        Resume();
        Observer.Instance?.OnRestartScene?.Invoke();
    }

    public void Quit() => Application.Quit();
}
