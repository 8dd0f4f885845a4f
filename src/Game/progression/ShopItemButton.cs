/*
 * Draws one shop card from what its tab tells it and passes presses back through OnClicked;
 * ownership, prices and levels are decided by the tab. The four SetItemAvailable methods are
 * alternatives: each sets the lock first, then switches the other images so that nothing of the
 * previous state remains. The new, equipped and selected marks are separate switches and survive a
 * change of state.
 */
using System.Globalization;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>One card of a shop tab: the item's icon and what it takes to get it (nothing, a video, a level or coins).</summary>
public sealed class ShopItemButton : Component
{
    public const string LockedLevelCaption = "解锁在关卡{0} ";

    private static readonly Color LockedTint = new(0.62f, 0.64f, 0.72f);
    private static readonly Color CantAffordColor = new(1f, 0.32f, 0.3f);

    public Button? button;
    public Icon? itemImage;
    public GameObject? availableImage;
    public GameObject? selectedImage;
    public GameObject? equipedImage;
    public GameObject? videoImage;
    public GameObject? lockedImage;
    public Text? lockedLevelText;
    public Text? costText;
    public GameObject? isNewItemImage;
    /// <summary>The card's face, greyed while the item is locked.</summary>
    public Image? background;

    public Action<ShopItemButton>? OnClicked;

    /// <summary>
    /// The authored colours, from which both the locked and the unlocked look are worked out.
    /// </summary>
    private Color itemColor = Color.White, backgroundColor = Color.White;
    private bool colorsKept;

    protected override void OnCreated()
    {
        KeepColors();
        // OnClicked is read at the press, so tabs can add and remove handlers after the card is
        // created.
        button?.onClick.AddListener(() => OnClicked?.Invoke(this));
    }

    // The tab may set a card's look before the card itself is created; the authored colours are kept first.
    private void KeepColors()
    {
        // A second read could pick up a colour that is already tinted. White locked twice would
        // then drop from 0.62 to about 0.38 in red, and unlocking could not bring it back.
        if (colorsKept) return;
        colorsKept = true;
        if (itemImage != null) itemColor = itemImage.color;
        if (background != null) backgroundColor = background.color;
    }

    public void SetItemSprite(string icon)
    {
        if (itemImage != null) itemImage.icon = icon;
    }

    public void SetItemAvailable()
    {
        SetLocked(false);
        availableImage?.SetActive(true);
        videoImage?.SetActive(false);
        costText?.GameObject.SetActive(false);
    }

    public void SetItemAvailableForVideo()
    {
        SetLocked(false);
        availableImage?.SetActive(false);
        videoImage?.SetActive(true);
        costText?.GameObject.SetActive(false);
    }

    public void SetItemAvailableForLevel(int level)
    {
        SetLocked(true);
        availableImage?.SetActive(false);
        videoImage?.SetActive(false);
        costText?.GameObject.SetActive(false);
        if (lockedLevelText != null) lockedLevelText.text = string.Format(CultureInfo.InvariantCulture, LockedLevelCaption, level);
    }

    public void SetItemAvailableForCoins(int cost, bool canBeBought)
    {
        SetLocked(false);
        availableImage?.SetActive(false);
        videoImage?.SetActive(false);
        // Without a price label only the price is skipped; the lock and the other images are
        // already set.
        if (costText == null) return;
        costText.GameObject.SetActive(true);
        costText.text = cost.ToString(CultureInfo.InvariantCulture);
        // Too small a balance only reddens the price. The card can still be clicked, which is how
        // an unaffordable skin is previewed.
        costText.color = canBeBought ? Color.White : CantAffordColor;
    }

    public void SetAsNewUncheckedItem(bool value) => isNewItemImage?.SetActive(value);

    public void SetEquiped(bool value) => equipedImage?.SetActive(value);

    public void SetSelected(bool value) => selectedImage?.SetActive(value);

    /// <summary>
    /// Read back from the lock image, so a card without one reports unlocked even while its colours
    /// are tinted.
    /// </summary>
    public bool IsLocked => lockedImage != null && lockedImage.ActiveSelf;

    private void SetLocked(bool locked)
    {
        KeepColors();
        lockedImage?.SetActive(locked);
        if (itemImage != null) itemImage.color = locked ? itemColor * LockedTint : itemColor;
        if (background != null) background.color = locked ? backgroundColor * LockedTint : backgroundColor;
    }
}
