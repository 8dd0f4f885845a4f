using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>A button that opens the shop on a tab: a tab's header inside the shop, or an entry on the start screen.</summary>
public sealed class TabButton : Component
{
    public Button? button;
    public GameObject? selectedImage;
    public ShopTab? tabToOpen;

    public Action<ShopTab>? OnClickedOpenTab;

    protected override void OnCreated() => button?.onClick.AddListener(() =>
    {
        if (tabToOpen != null) OnClickedOpenTab?.Invoke(tabToOpen);
    });

    public void SetSelected(bool value) => selectedImage?.SetActive(value);
}
