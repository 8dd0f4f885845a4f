using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// The small offer of a bonus level while a level is played, from UI level 3 on. Taken, the level being
/// played is left for the bonus level and played again afterwards; it goes when the level ends.
/// </summary>
public sealed class BonusLevelBanner : Component
{
    public RewardedPanel? rewardedPanel;
    public Button? loadLevelButton;

    private Action? offer, hide, accept, loadBonusLevel;

    protected override void OnCreated()
    {
        var hub = Observer.Instance;
        if (hub == null) return;
        hub.OnStartGame += offer ??= Offer;
        hub.OnWinLevel += hide ??= Hide;
        hub.OnLoseLevel += hide;
    }

    // The hub ends with the scene, and the banner with it: no unsubscription needed.

    /// <summary>The banner's UI levels: from 3 on.</summary>
    public static bool ShowsAt(int uiLevel) => uiLevel > 2;

    private void Offer()
    {
        var loader = BonusLevelLoader.InstanceIfPresent;
        if (loader == null || !loader.CanOffer || rewardedPanel == null || !BonusLevelVideo.IsReady()) return;
        if (!ShowsAt(PlayerProgress.CurrentUILevel()) || loader.IsOnBonusLevel()) return;
        var icon = loadLevelButton?.GetComponent<Image>();
        if (icon != null) icon.sprite = loader.NextLevelIcon();
        rewardedPanel.ShowPanel();
        rewardedPanel.StartCount(accept ??= Accept, null);
    }

    private void Hide() => rewardedPanel?.HidePanel();

    private void Accept() => BonusLevelVideo.Show(loadBonusLevel ??= LoadBonusLevel, null);

    private static void LoadBonusLevel() => BonusLevelLoader.InstanceIfPresent?.LoadBonusLevel();
}
