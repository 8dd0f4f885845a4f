using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>The banner of a won level, the next button (up to UI level 4; later the gun panel leads on)
/// and, after a loss, the restart button.</summary>
public sealed class WinPanel : Component
{
    /// <summary>Up to this UI level the reward screen ends with the next button.</summary>
    public const int LastLevelWithNextButton = 4;

    public GameObject? winBanner;
    /// <summary>Shown with the restart button: a lost level says so, not only the button.</summary>
    public GameObject? loseBanner;
    public Button? nextButton;
    public Button? restartButton;

    private Observer? subscribedHub;
    private Action? enableWinBanner, enableRestartButton;

    protected override void OnBeforeFirstFrame()
    {
        nextButton?.GameObject.SetActive(false);
        restartButton?.GameObject.SetActive(false);
        var hub = subscribedHub = Observer.Instance;
        if (hub == null) return;
        hub.OnWinLevel += enableWinBanner ??= EnableWinBanner;
        hub.OnLoseLevel += enableRestartButton ??= EnableRestartButton;
    }

    protected override void OnDestroyed()
    {
        var hub = subscribedHub;
        subscribedHub = null;
        if (hub == null) return;
        hub.OnWinLevel -= enableWinBanner;
        hub.OnLoseLevel -= enableRestartButton;
    }

    public void TryEnableNextButton()
    {
        if (PlayerProgress.CurrentUILevel() <= LastLevelWithNextButton) nextButton?.GameObject.SetActive(true);
    }

    public void Next()
    {
        SceneExit.LoadNext();
        GameObject.SetActive(false);
    }

    public void Restart()
    {
        var hub = Observer.InstanceIfPresent;
        if (hub == null || SceneExit.HasLeft(hub)) return;
        VideoAds.ShowInterstitial();
        SceneExit.Restart();
        GameObject.SetActive(false);
    }

    private void EnableWinBanner() => winBanner?.SetActive(true);

    private void EnableRestartButton()
    {
        loseBanner?.SetActive(true);
        restartButton?.GameObject.SetActive(true);
    }
}
