/*
 * Keeps two on/off choices as stored integers and shows them in a window that holds the game while
 * open. On creation it seeds missing choices, paints the buttons and hooks itself to the hub, so a
 * won level or a started fight closes the window and hides this object. Opening and closing mirror
 * each other: the sibling order, the cross-promo events and the SettingsWindow pause hold are
 * changed in one and put back in the other.
 */
using Spellhands.Platform;
using Store = Spellhands.Platform.Settings;

namespace Spellhands.Game.Ui;

/// <summary>
/// The settings window: sound and haptics switches, the privacy page and, where the platform asks for
/// it, the tracking-consent request. The game holds still while it is open.
/// </summary>
public sealed class Settings : Component
{
    public GameObject? field;
    public Button? soundButton;
    public Button? hapticButton;
    public Text? soundText;
    public Text? hapticText;
    public Color onColor = Color.FromHex("#2fbf71");
    public Color offColor = Color.FromHex("#8a90b4");
    public Button? privacySettings;
    public Button? dataSettings;
    public int originOrder;

    public static bool IsSoundsEnabled() => Store.GetInt(GameConstants.PrefsSoundsEnabled) == 1;

    public static bool IsHapticEnabled() => Store.GetInt(GameConstants.PrefsHapticEnabled) == 1;

    /// <summary>The window is open.</summary>
    public bool IsOpen => this.field != null && this.field.ActiveSelf;

    protected override void OnCreated()
    {
        originOrder = Transform.SiblingIndex;
        var hub = Observer.Instance;
        if (hub != null)
        {
            hub.OnWinLevel += HideAccess;
            // The fight has its own pause; the settings belong to the screen before it.
            hub.OnStartGame += HideAccess;
        }
        // The sound key alone tells whether choices were stored before; without it both switches
        // are set on. An existing choice is left as it is.
        if (!Store.HasKey(GameConstants.PrefsSoundsEnabled))
        {
            SwitchSound(true);
            SwitchHaptic(true);
        }
        UpdateButtons();
        privacySettings?.onClick.AddListener(ShowPrivacy);
        var publisher = Host.Services.Publisher;
        if (dataSettings != null)
        {
            bool ask = publisher.ShouldAskTrackingConsent();
            dataSettings.GameObject.SetActive(ask);
            if (ask) dataSettings.onClick.AddListener(ShowData);
        }
    }

    public void OpenSettings()
    {
        // An open window must not take the hold or raise the event a second time.
        if (IsOpen) return;
        Transform.SetAsLastSibling();
        var hub = Observer.Instance;
        hub?.OnNeedDisableCrossPromo?.Invoke();
        field?.SetActive(true);
        hub?.PauseGame(PauseReason.SettingsWindow);
    }

    public void CloseSettings()
    {
        // HideAccess also calls this with the window closed; returning here leaves the sibling
        // order and the pause hold untouched.
        if (!IsOpen) return;
        Transform.SiblingIndex = originOrder;
        var hub = Observer.Instance;
        hub?.OnNeedEnableCrossPromo?.Invoke();
        field?.SetActive(false);
        // Counted: a level report or an advert still holding the game keeps it still.
        hub?.ResumeGame(PauseReason.SettingsWindow);
    }

    public void CheckSound()
    {
        // Only a stored 1 counts as on, so 1 becomes 0 and anything else becomes 1; the repaint
        // then reads the stored value back.
        SwitchSound(!IsSoundsEnabled());
        UpdateButtons();
    }

    public void CheckHaptic()
    {
        SwitchHaptic(!IsHapticEnabled());
        UpdateButtons();
    }

    private void HideAccess()
    {
        // Closing comes first: switching off this object alone would leave the field's own active
        // flag and the pause hold in place.
        CloseSettings();
        GameObject.SetActive(false);
    }

    private static void SwitchSound(bool on) => Store.SetInt(GameConstants.PrefsSoundsEnabled, on ? 1 : 0);

    private static void SwitchHaptic(bool on) => Store.SetInt(GameConstants.PrefsHapticEnabled, on ? 1 : 0);

    private void UpdateButtons()
    {
        Show(soundButton, soundText, IsSoundsEnabled());
        Show(hapticButton, hapticText, IsHapticEnabled());
    }

    private void Show(Button? button, Text? label, bool on)
    {
        var image = button?.GetComponent<Image>();
        if (image != null) image.color = on ? onColor : offColor;
        if (label != null) label.text = on ? "ON" : "OFF";
    }

    private void ShowPrivacy() => Host.Services.Publisher.OpenPrivacyPage();

    private void ShowData() => Host.Services.Publisher.RequestTrackingConsent(static _ => { });
}
