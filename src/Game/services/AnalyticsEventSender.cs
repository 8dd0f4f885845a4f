using System.Globalization;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// Turns the hub's moments into reports: level start, win and loss to the publisher (the game holds
/// still while it takes a level's end), gun and hand-skin unlocks and selections to analytics.
/// </summary>
public sealed class AnalyticsEventSender : Component
{
    public string CurrentLevelName = "";

    private bool subscribed;
    private readonly Dictionary<GunType, string> selectedGunEvents = new();

    // A power switch happens in the middle of a fight: each power's event name is made with the sender.
    protected override void OnBuilt()
    {
        foreach (var gun in Enum.GetValues<GunType>()) SelectedGunEvent(gun);
    }

    protected override void OnEnabled()
    {
        CurrentLevelName = string.Format(CultureInfo.InvariantCulture, "{0}_{1}", PlayerProgress.CurrentUILevel(), Host.Scenes.ActiveScene.Name);
        // The hub lives only as long as the scene, so one subscription is enough; a re-enable must not add a second.
        if (subscribed) return;
        var hub = Observer.Instance;
        if (hub == null) return;
        subscribed = true;
        hub.OnStartGame += OnStartGame;
        hub.OnLoseLevel += OnLoseLevel;
        hub.OnWinLevel += OnWinLevel;
        hub.OnPlayerUnlockedGun += OnGunUnlocked;
        hub.OnPlayerSelectedGun += OnGunSelected;
        hub.OnPlayerUnlockedHandsSkin += OnHandsSkinUnlocked;
        hub.OnPlayerSelectedHandsSkin += OnHandsSkinSelected;
    }

    private void OnStartGame() => Host.Services.Publisher.ReportLevelStarted(PlayerProgress.CurrentUILevel(), CurrentLevelName);

    private void OnLoseLevel() => SendEnd(won: false);

    private void OnWinLevel() => SendEnd(won: true);

    private void SendEnd(bool won)
    {
        var hub = Observer.Instance;
        if (hub != null) LevelReport.SendEnd(hub, won, PlayerProgress.CurrentUILevel(), CurrentLevelName, null);
    }

    private void OnGunUnlocked(GunType gun) => Design("Unlocked_Element_{0}", gun.ToString());

    private void OnGunSelected(GunType gun) => Host.Services.Analytics.DesignEvent(SelectedGunEvent(gun));

    private string SelectedGunEvent(GunType gun)
    {
        if (!selectedGunEvents.TryGetValue(gun, out var name))
            selectedGunEvents[gun] = name = string.Format(CultureInfo.InvariantCulture, "Selected_Element_{0}", gun);
        return name;
    }

    private void OnHandsSkinUnlocked(HandsSkin skin) => Design("Unlocked_Skin_{0}", skin.ToString());

    private void OnHandsSkinSelected(HandsSkin skin) => Design("Selected_Skin_{0}", skin.ToString());

    private void Design(string format, string item) =>
        Host.Services.Analytics.DesignEvent(string.Format(CultureInfo.InvariantCulture, format, item));
}
