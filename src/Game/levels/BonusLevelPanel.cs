/*
 * Decides once, on creation, whether to open the offer, and leaves the container hidden if any
 * check fails. The rewarded panel's count then ends in Accept, which plays the video, or in Close.
 * Both outcomes store the UI level, which is what keeps the offer from returning.
 */
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// The full offer of a bonus level when a level opens, at UI levels 3, 7, 11, …: once per UI level,
/// whether it is taken or declined (a restart does not bring it back).
/// </summary>
public sealed class BonusLevelPanel : Component
{
    public GameObject? container;
    public RewardedPanel? rewardedPanel;
    public Image? levelImage;

    private int uiLevel;
    private Action? accept, close, loadBonusLevel, showIcon;

    protected override void OnCreated()
    {
        container?.SetActive(false);
        var loader = BonusLevelLoader.InstanceIfPresent;
        if (loader == null || !loader.CanOffer || !BonusLevelVideo.IsReady()) return;
        uiLevel = PlayerProgress.CurrentUILevel();
        if (uiLevel == 1 || loader.IsOnBonusLevel()) return;
        int last = Settings.GetInt(GameConstants.PrefsLastLevelShowedBonusLevelPanel);
        bool condition = ShowsAt(uiLevel);
        Log.Info(string.Format("last level showed panel = {0}. ", last) + string.Format("current = {0}. show condition = {1}", uiLevel, condition));
        // Nothing is stored until the offer is taken or closed, so a scene left before that offers
        // again at the same level.
        if (uiLevel == last || !condition) return;

        // The loader restores its index in OnEnabled, so the icon is asked for a frame later.
        UsefulMethods.Instance?.OneFrameDelay(showIcon ??= ShowIcon);
        container?.SetActive(true);
        if (rewardedPanel == null) return;
        rewardedPanel.ShowPanel();
        rewardedPanel.StartCount(accept ??= Accept, close ??= Close);
    }

    /// <summary>UI levels 3, 7, 11, 15, …</summary>
    public static bool ShowsAt(int uiLevel) => (uiLevel - 1) % 4 == 2;

    private void ShowIcon()
    {
        if (levelImage == null || BonusLevelLoader.InstanceIfPresent is not { } loader) return;
        levelImage.color = Color.White;
        levelImage.sprite = loader.NextLevelIcon();
    }

    /// <summary>
    /// A failed or discarded video runs close, set before the count started, and so counts as
    /// declined.
    /// </summary>
    private void Accept() => BonusLevelVideo.Show(loadBonusLevel ??= LoadBonusLevel, close);

    private void LoadBonusLevel()
    {
        // Stored before the scene is left, so replaying this level afterwards finds it equal to
        // the last one.
        Settings.SetInt(GameConstants.PrefsLastLevelShowedBonusLevelPanel, uiLevel);
        BonusLevelLoader.InstanceIfPresent?.LoadBonusLevel();
    }

    private void Close()
    {
        Settings.SetInt(GameConstants.PrefsLastLevelShowedBonusLevelPanel, uiLevel);
        container?.SetActive(false);
    }
}
