/*
 * Each Show method activates the object, swaps which cost is visible, sets whether it can be
 * pressed and binds the caller's action for that offer. A click runs the action and also hides the
 * button, so the caller must show it again for another offer.
 */
using System.Globalization;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>The action under a tab's grid: take the selected item for a video or for coins.</summary>
public sealed class BuyButton : Component
{
    private static readonly Color CantAffordColor = new(1f, 0.32f, 0.3f);

    public Button? button;
    public GameObject? coinsCost;
    public Text? costText;
    public GameObject? videoCost;
    public CanvasGroup? buttonGroup;

    public void ShowButtonWithVideoCost(Action onClicked)
    {
        GameObject.SetActive(true);
        coinsCost?.SetActive(false);
        videoCost?.SetActive(true);
        SetInteractable(true);
        Bind(onClicked);
    }

    public void ShowButtonWithCoinsCost(Action onClicked, int cost, bool canBeBought)
    {
        GameObject.SetActive(true);
        videoCost?.SetActive(false);
        coinsCost?.SetActive(true);
        if (costText != null)
        {
            costText.text = cost.ToString(CultureInfo.InvariantCulture);
            costText.color = canBeBought ? Color.White : CantAffordColor;
        }
        SetInteractable(canBeBought);
        Bind(onClicked);
    }

    public void Hide() => GameObject.SetActive(false);

    /// <summary>
    /// A missing group or button does not block; only parts that are present can make this false.
    /// </summary>
    public bool IsInteractable => GameObject.ActiveInHierarchy && (buttonGroup == null || buttonGroup.interactable) && (button == null || button.interactable);

    private void SetInteractable(bool value)
    {
        if (buttonGroup != null)
        {
            buttonGroup.alpha = value ? 1f : 0.5f;
            buttonGroup.interactable = value;
        }
        if (button != null) button.interactable = value;
    }

    private void Bind(Action onClicked)
    {
        if (button == null) return;
        // Cleared first, because the same button serves successive offers and a leftover listener
        // would run an earlier offer's action too.
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(onClicked);
        button.onClick.AddListener(Hide);
    }
}
