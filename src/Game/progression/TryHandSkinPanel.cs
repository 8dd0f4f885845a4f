using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// Every fourth level (UI levels 5, 9, 13, ...) the start screen offers the next skin for this level only, for a
/// video. Nothing is stored: the next scene shows the worn skin again. Once every skin has reached the shop
/// there is nothing to offer and the panel stays hidden. Starting the level declines it.
/// </summary>
public sealed class TryHandSkinPanel : Component
{
    public const RewardedVideoPlacement Placement = RewardedVideoPlacement.Shop_Element;

    public GameObject? container;
    public RewardedPanel? rewardedPanel;
    public Icon? swordImage;
    /// <summary>The offered skin's name under its icon.</summary>
    public Text? skinNameText;

    public bool IsShown => container != null && container.ActiveInHierarchy;

    private Observer? subscribedHub;
    private Action? close;

    public static bool IsOfferLevel(int uiLevel) => uiLevel != 1 && (uiLevel - 1) % 4 == 0;

    protected override void OnBeforeFirstFrame()
    {
        if (!IsOfferLevel(PlayerProgress.CurrentUILevel())) return;
        if (HandsSkinProgress.IsAllHandsSkinsUnlockedToShop()) return;
        // The offer stands beside the start screen's buttons; starting the level declines it.
        var hub = subscribedHub = Observer.InstanceIfPresent;
        if (hub != null) hub.OnStartGame += close = Close;
        StartRoutine(ShowPanel());
    }

    protected override void OnDestroyed()
    {
        var hub = subscribedHub;
        subscribedHub = null;
        if (hub != null && close != null) hub.OnStartGame -= close;
    }

    private IEnumerator<Wait> ShowPanel()
    {
        yield return Wait.NextFrame;
        var skin = HandsSkinProgress.NextHandsSkinToUnlockToShop();
        if (swordImage != null) swordImage.icon = HandsSkinProgress.HandsSkinImage(skin);
        if (skinNameText != null) skinNameText.text = skin.ToString();
        container?.SetActive(true);
        if (rewardedPanel == null) yield break;
        rewardedPanel.ShowPanel();
        rewardedPanel.StartCount(TryChangeSkin, Close);
    }

    private void TryChangeSkin() => VideoAds.ShowRewarded(Placement, TryReward, Close);

    private void TryReward()
    {
        if (IsDestroyed) return;
        Observer.InstanceIfPresent?.OnChangeHandSkin?.Invoke(HandsSkinProgress.NextHandsSkinToUnlockToShop());
        Close();
    }

    private void Close() => container?.SetActive(false);
}
