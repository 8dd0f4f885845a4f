using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// Keeps the publisher's canvas from taking taps while the game is paused (an advert, a level report,
/// the settings window). The canvas outlives scenes, so it follows each scene's hub.
/// </summary>
public sealed class KSCanvasPause : Component
{
    public Canvas? graphicRaycaster;

    private Observer? hub;

    protected override void OnCreated()
    {
        Host.Scenes.SceneLoaded += Follow;
        Follow(Host.Scenes.ActiveScene);
    }

    protected override void OnDestroyed()
    {
        Host.Scenes.SceneLoaded -= Follow;
        Unfollow();
    }

    private void Follow(Scene _)
    {
        Unfollow();
        hub = Observer.InstanceIfPresent;
        if (hub != null)
        {
            hub.OnGamePaused += DisableInput;
            hub.OnGameResumed += EnableInput;
        }
        if (graphicRaycaster != null) graphicRaycaster.inputEnabled = hub == null || !hub.IsPaused;
    }

    private void Unfollow()
    {
        if (hub == null) return;
        hub.OnGamePaused -= DisableInput;
        hub.OnGameResumed -= EnableInput;
        hub = null;
    }

    private void DisableInput()
    {
        if (graphicRaycaster != null) graphicRaycaster.inputEnabled = false;
    }

    private void EnableInput()
    {
        if (graphicRaycaster != null) graphicRaycaster.inputEnabled = true;
    }
}
