using System.Globalization;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// The game's one gateway to advertising, kept for the whole run: when an interstitial may be shown
/// (publisher gate, minimum UI level, freeze after an ad, the no-ads purchase), retries of failed
/// loads, the bottom banner and rewarded videos. Callers append to the callback lists, then ask;
/// each request takes the lists of its kind as they stand, so its outcome runs only its own callbacks,
/// exactly once, also when the service never answers (time-out).
/// </summary>
public sealed partial class ADManager : Singleton<ADManager>
{
    public const string AdsDisabledValue = "ads is disabled";

    public float interFreezeTime = 30f;
    public int minLevelToShowInter = 2;
    /// <summary>Real seconds after which an ad the service has not finished counts as failed.</summary>
    public float adAnswerTimeout = 90f;
    /// <summary>Real seconds after a "closed" in which a late "rewarded" still pays.</summary>
    public float rewardedGrace = 0.5f;

    public Action? onInterAdShowedOrFailed = static () => Log.Info("onInterAdShowedOrFailed");
    public Action? onRewardedAdRewarded = static () => Log.Info("onRewardedAdRewarded");
    public Action? onRewardedAdFailedOrDiscarded = static () => Log.Info("onRewardedAdFailedOrDiscarded");

    public bool isInterFreezed;
    public RoutineHandle freezeInterShow;
    public int interRetryAttempt;
    public int bannerRetryAttempt;

    private IAdMediationService ads = null!;
    private IPublisherService publisher = null!;
    private bool isTheOne;
    private Action? updateConfig, startMediation, disableAds;

    protected override void OnCreated()
    {
        // A scene that brings its own manager for running on its own keeps the run's one.
        var others = GameObject.FindObjectsOfType<ADManager>();
        for (int i = 0; i < others.Length; i++)
        {
            if (others[i] == this || !others[i].isTheOne) continue;
            GameObject.Destroy(GameObject);
            return;
        }
        isTheOne = true;
        GameObject.DontDestroyOnLoad(GameObject);
        ads = Host.Services.Ads;
        publisher = Host.Services.Publisher;
        SubscribeRewarded();
        if (AdsEnabled())
        {
            SubscribeBanner();
            SubscribeInterstitial();
        }
        publisher.WhenReady(updateConfig = UpdateADConfig);
        publisher.WhenReady(startMediation = StartMediation);
        PurchaseEventHolder.OnRemoveAdsBought += disableAds = DisableInterAndBannerAds;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (!isTheOne) return;
        publisher.Unsubscribe(updateConfig!);
        publisher.Unsubscribe(startMediation!);
        PurchaseEventHolder.OnRemoveAdsBought -= disableAds;
        UnsubscribeAll();
    }

    public static bool AdsEnabled() => !Settings.HasKey(GameConstants.PrefsIsAdsEnabled);

    public bool IsRewardedReady() => ads.IsRewardedAvailable();

    /// <summary>Stores the no-ads purchase and removes the banner; interstitials are refused from now on.</summary>
    public void DisableInterAndBannerAds()
    {
        StoreAdsDisabled();
        ads.DestroyBanner();
    }

    /// <summary>Stores the no-ads purchase; it lasts through restarts.</summary>
    public static void StoreAdsDisabled() => Settings.SetString(GameConstants.PrefsIsAdsEnabled, AdsDisabledValue);

    public void ClearAdEvents()
    {
        onInterAdShowedOrFailed = null;
        onRewardedAdRewarded = null;
        onRewardedAdFailedOrDiscarded = null;
    }

    public static RewardedVideoPlacement UpgradePlacementBy(UpgradeType upgradeType) => upgradeType switch
    {
        UpgradeType.DamageMultiplierUpgrade => RewardedVideoPlacement.Attack_Upgrade,
        UpgradeType.MoneyBonusUpgrade => RewardedVideoPlacement.Coin_Upgrade,
        UpgradeType.PlayerHealthUpgrade => RewardedVideoPlacement.Health_Upgrade,
        _ => throw new ArgumentOutOfRangeException(nameof(upgradeType), "Unexpected upgrade type."),
    };

    private void UpdateADConfig()
    {
        float timer = publisher.GetRemoteFloat("InterstitialsTimer", interFreezeTime);
        if (float.IsFinite(timer) && timer >= 0f) interFreezeTime = timer;
        else Log.Warning(RemoteConfigWarning.Text("InterstitialsTimer", timer, interFreezeTime));
        // Made with the config, not at the first ask in a level that finds the interstitials frozen.
        _ = FreezedLine();
        int level = publisher.GetRemoteInt("InterstitialsLevels", minLevelToShowInter);
        if (level >= 0) minLevelToShowInter = level;
        else Log.Warning(RemoteConfigWarning.Text("InterstitialsLevels", level, minLevelToShowInter));
    }

    private void StartMediation()
    {
        if (IsDestroyed) return;
        ads.TrackNetworkState(true);
        ads.SetAdaptersDebug(true);
        ads.ValidateIntegration();
        if (!AdsEnabled()) return;
        ads.LoadBanner();
        ads.LoadInterstitial();
    }

    // The game holds still while an ad covers it; a hub-less scene (start-up) has nothing to hold.
    private static void PauseForAd() => Observer.InstanceIfPresent?.PauseGame(PauseReason.Ad);

    private static void ResumeAfterAd() => Observer.InstanceIfPresent?.ResumeGame(PauseReason.Ad);

    private static void Run(Action? callbacks)
    {
        if (callbacks == null) return;
        // One failing callback must not keep the others (or the game's resume) from running.
        foreach (var d in Delegate.EnumerateInvocationList(callbacks))
        {
            try { d(); }
            catch (Exception e) { GameHost.RequireCurrent().Logger.Exception(e, null); }
        }
    }

    // An answer may come in the middle of a level: the line is put together on the stack.
    private static void LogFailure(string what, AdError e)
    {
        int room = what.Length + e.Description.Length + 96;
        Span<char> line = room <= 1024 ? stackalloc char[room] : new char[room];
        line.TryWrite(CultureInfo.InvariantCulture, $"{what} failed. Description = {e.Description}. ErrorCode = {e.Code}. Code = {e.Code} ", out int length);
        Log.Info(line[..length]);
    }
}
