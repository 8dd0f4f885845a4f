/*
 * Guards a set of test actions behind a press counter and a code. Presses on the hidden button
 * raise the counter, which reveals the field; the field's change event compares the text and swaps
 * the field for the container. The buttons inside call GunProgress, RemoteLogger and
 * RemoteGameFlowConfig, and the labels are redrawn from those classes' state after each change
 * instead of being tracked here.
 */
using System.Globalization;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// The testers' hidden panel: seven quick presses on a hidden button reveal a code field, and the
/// right code opens buttons that unlock every gun, switch the remote logger, override the level-list
/// choice and clear all saved data.
/// </summary>
public sealed class DevelopWindow : Component
{
    public const int PressesToReveal = 7;
    public const float PressWindow = 1f;

    public InputField? passwordField;
    public GameObject? container;
    public Button? enableWindow;
    public Button? close;
    public Button? unlockAllGuns;
    public Button? remoteLoggerButton;
    public Button? getConfigFromServer;
    public Button? switchConfigManual;
    public Button? clearSavedData;
    /// <summary>The code that opens the panel; set on the object, so a build can change it without code.</summary>
    public string unlockCode = "";
    public Color onColor = Color.FromHex("#2fbf71");
    public Color offColor = Color.FromHex("#e04f5f");

    private RoutineHandle resetEnableProgress;
    private int enableWindowProgress;
    /// <summary>
    /// Set once the field has its listener: the field can be revealed many times, and each further
    /// listener would repeat the check on every change.
    /// </summary>
    private bool listening;

    public bool IsCodeFieldShown => passwordField != null && passwordField.GameObject.ActiveSelf;

    public bool IsOpen => container != null && container.ActiveSelf;

    protected override void OnCreated()
    {
        if (unlockCode.Length == 0) Log.Warning("The developer window has no unlock code set; it cannot be opened.");
        enableWindow?.onClick.AddListener(IncreaseEnableProgress);
        close?.onClick.AddListener(Close);
        unlockAllGuns?.onClick.AddListener(UnlockAllGuns);
        remoteLoggerButton?.onClick.AddListener(SwitchRemoteLogger);
        clearSavedData?.onClick.AddListener(ClearSavedData);
        UpdateLoggerButton();
        HandleConfigButton();
    }

    private void IncreaseEnableProgress()
    {
        enableWindowProgress++;
        // Presses past the seventh also pass, so the field is shown again if it was hidden while
        // the count was still running.
        if (enableWindowProgress >= PressesToReveal && passwordField != null)
        {
            passwordField.GameObject.SetActive(true);
            if (!listening)
            {
                listening = true;
                passwordField.onValueChanged.AddListener(TryOpenWindow);
            }
        }
        // Each press restarts the one-second wait, so the gap between presses counts, not the
        // total time: seven presses 0.9 seconds apart take 5.4 seconds and still succeed, while a
        // longer gap lets the wait end and the next press counts as 1. Without the stop, an
        // earlier wait would clear the count in mid-series.
        StopRoutine(resetEnableProgress);
        resetEnableProgress = StartRoutine(ResetEnableProgress());
    }

    private IEnumerator<Wait> ResetEnableProgress()
    {
        // Real time: the settings window that holds the hidden button pauses the game.
        yield return Wait.ForRealSeconds(PressWindow);
        enableWindowProgress = 0;
    }

    private void TryOpenWindow(string text)
    {
        // Runs on every change of the field, so the panel opens as soon as the whole text equals
        // the code, with no confirming press.
        if (unlockCode.Length == 0 || text != unlockCode) return;
        container?.SetActive(true);
        passwordField?.GameObject.SetActive(false);
    }

    private void Close() => container?.SetActive(false);

    private void UnlockAllGuns() => GunProgress.Instance?.UnlockAllGunsToUse();

    private void SwitchRemoteLogger()
    {
        var logger = RemoteLogger.InstanceIfPresent;
        if (logger == null)
        {
            Log.Warning("There is no remote logger in this run (it lives in the start-up scene).");
            return;
        }
        if (logger.IsLoggerEnabled()) logger.DisableLogger();
        else logger.EnableLogger();
        // Enabling is refused when the logger has no valid address, so the button is redrawn from
        // the stored switch, not from what was asked for.
        UpdateLoggerButton();
    }

    private void UpdateLoggerButton()
    {
        if (remoteLoggerButton == null) return;
        // A missing logger gives null, which the comparison turns into off.
        bool on = RemoteLogger.InstanceIfPresent?.IsLoggerEnabled() == true;
        var image = remoteLoggerButton.GetComponent<Image>();
        if (image != null) image.color = on ? onColor : offColor;
        var label = remoteLoggerButton.GetComponentInChildren<Text>(includeInactive: true);
        if (label != null) label.text = on ? "Remote Logger is ON" : "Remote Logger is OFF";
    }

    private void HandleConfigButton()
    {
        if (switchConfigManual == null) return;
        switchConfigManual.GameObject.SetActive(true);
        // This method runs again after every switch, so the old listener goes first; otherwise one
        // press would step the choice several times.
        switchConfigManual.onClick.RemoveAllListeners();
        switchConfigManual.onClick.AddListener(SwitchConfig);
        if (getConfigFromServer != null)
        {
            // Going back to the server's value makes sense only while a manual choice is stored,
            // so the button is shown and wired just then.
            bool manual = RemoteGameFlowConfig.IsConfigManual();
            getConfigFromServer.GameObject.SetActive(manual);
            getConfigFromServer.onClick.RemoveAllListeners();
            if (manual) getConfigFromServer.onClick.AddListener(ConfigFromServer);
        }
        UpdateSwitchConfigButtonText();
    }

    private void SwitchConfig()
    {
        RemoteGameFlowConfig.SwitchConfigManual();
        HandleConfigButton();
    }

    private void ConfigFromServer()
    {
        RemoteGameFlowConfig.GetConfigFromServer();
        HandleConfigButton();
    }

    private void UpdateSwitchConfigButtonText()
    {
        // Inactive children are searched too, so the text is right even if it is set while the
        // panel is hidden.
        var label = switchConfigManual?.GetComponentInChildren<Text>(includeInactive: true);
        if (label != null)
        {
            var how = RemoteGameFlowConfig.IsConfigManual()
                ? "Switch LevelsVariant config\n<color=green>Current</color> config is set manually\n"
                : "Switch LevelsVariant config\n<color=green>Current</color> config is set by server\n";
            label.text = how + string.Format(CultureInfo.InvariantCulture, "<color=green>Current</color>: {0}", RemoteGameFlowConfig.CurrentConfigValue);
        }
        var serverLabel = getConfigFromServer?.GetComponentInChildren<Text>(includeInactive: true);
        if (serverLabel != null) serverLabel.text = "Get LevelsVariant config from server";
    }

    private void ClearSavedData()
    {
        // The stored level-list choice and the remote logger switch are kept in these settings
        // too, so they are wiped along with the rest.
        Platform.Settings.DeleteAll();
        // The window that holds this panel pauses the game; the reloaded level must not start frozen.
        GetComponentInParent<Ui.Settings>(includeInactive: true)?.CloseSettings();
        var levels = Host.Registry.FindFirst<LevelManager>();
        var scene = levels?.NextSceneName();
        // With no level manager or no scene name nothing is reloaded, though the data is already
        // gone.
        if (scene != null) Host.Scenes.LoadScene(scene);
    }
}
