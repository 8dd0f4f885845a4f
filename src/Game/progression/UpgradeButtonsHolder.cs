/*
 * Hides its object on UI level 1 and again when the hub raises OnStartGame; an upgrade on one
 * listed card calls UpdateButton on them all.
 */
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>The upgrade cards of the start screen, from UI level 2 on; they leave when play starts.</summary>
public sealed class UpgradeButtonsHolder : Component
{
    public List<UpgradeButton> upgradeButtons = new();

    /// <summary>
    /// The hub subscribed to, kept so that OnDestroyed unsubscribes from that same one, whatever
    /// Observer.Instance returns by then; null if there was none.
    /// </summary>
    private Observer? subscribedHub;
    private Action? hide, updateButtons;

    protected override void OnCreated()
    {
        if (PlayerProgress.CurrentUILevel() == 1) GameObject.SetActive(false);
        var hub = subscribedHub = Observer.Instance;
        if (hub != null) hub.OnStartGame += hide ??= Hide;
        updateButtons ??= UpdateButtons;
        foreach (var b in upgradeButtons) b.OnUpgraded += updateButtons;
    }

    protected override void OnDestroyed()
    {
        var hub = subscribedHub;
        subscribedHub = null;
        if (hub != null) hub.OnStartGame -= hide;
    }

    private void Hide() => GameObject.SetActive(false);

    private void UpdateButtons()
    {
        foreach (var b in upgradeButtons) b.UpdateButton();
    }
}
