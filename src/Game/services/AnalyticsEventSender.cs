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
    // A power switch, or a power taken for a video, happens in the middle of a fight: the names are made with the sender.
    private readonly EnumNames<GunType> unlockedGunEvents = new("Unlocked_Element_{0}"), selectedGunEvents = new("Selected_Element_{0}");
    private readonly EnumNames<HandsSkin> unlockedSkinEvents = new("Unlocked_Skin_{0}"), selectedSkinEvents = new("Selected_Skin_{0}");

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

    private void OnGunUnlocked(GunType gun) => Host.Services.Analytics.DesignEvent(unlockedGunEvents[gun]);

    private void OnGunSelected(GunType gun) => Host.Services.Analytics.DesignEvent(selectedGunEvents[gun]);

    private void OnHandsSkinUnlocked(HandsSkin skin) => Host.Services.Analytics.DesignEvent(unlockedSkinEvents[skin]);

    private void OnHandsSkinSelected(HandsSkin skin) => Host.Services.Analytics.DesignEvent(selectedSkinEvents[skin]);
}
