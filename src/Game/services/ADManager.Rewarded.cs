using System.Globalization;
using Spellhands.Platform;

namespace Spellhands.Game;

// Rewarded videos: one request at a time, paid at most once, decided a short grace after a "closed"
// that comes before its "rewarded".
public sealed partial class ADManager
{
    private AdRequest? rewardedRequest;
    private Action<bool>? onRewardedAvailability;
    private Action<AdError>? onRewardedShowFailed;
    private Action? onRewardedOpened, onRewardedClosed;
    private Action<string>? onRewardedRewardedEvent;

    /// <summary>
    /// Appends the two outcomes to <see cref="onRewardedAdRewarded"/> and <see cref="onRewardedAdFailedOrDiscarded"/>,
    /// then asks for a video: exactly one of them runs, once.
    /// </summary>
    public void ShowRewardedAd(RewardedVideoPlacement placementName, Action? onRewarded, Action? onFailedOrDiscarded)
    {
        onRewardedAdRewarded += onRewarded;
        onRewardedAdFailedOrDiscarded += onFailedOrDiscarded;
        ShowRewardedAd(placementName);
    }

    /// <summary>Asks for a rewarded video; the two rewarded lists as they stand now belong to this request.</summary>
    public void ShowRewardedAd(RewardedVideoPlacement placementName)
    {
        if ((uint)placementName > (uint)RewardedVideoPlacement.Coin_Upgrade)
            throw new ArgumentOutOfRangeException(nameof(placementName), "Unexpected placement.");
        var request = new AdRequest { onRewarded = onRewardedAdRewarded, onFailed = onRewardedAdFailedOrDiscarded };
        onRewardedAdRewarded = null;
        onRewardedAdFailedOrDiscarded = null;
        if (rewardedRequest != null)
        {
            // A second press while a video is on its way: that one pays, this one is turned down.
            Log.Info("REWARDED VIDEO AD NOT READY");
            Run(request.onFailed);
            return;
        }
        if (!ads.IsRewardedAvailable())
        {
            Log.Info("REWARDED VIDEO AD NOT READY");
            Run(request.onFailed);
            return;
        }
        Log.Info("SHOW REWARDED VIDEO AD");
        rewardedRequest = request;
        request.timeout = StartRoutine(RewardedTimeout(request));
        ads.ShowRewarded(placementName.ToString());
    }

    private void SubscribeRewarded()
    {
        ads.RewardedAvailabilityChanged += onRewardedAvailability ??= static available =>
            Log.Info(available ? "Rewarded ad available." : "Rewarded ad not available");
        ads.RewardedShowFailed += onRewardedShowFailed ??= RewardedShowFailed;
        ads.RewardedOpened += onRewardedOpened ??= RewardedOpened;
        ads.RewardedRewarded += onRewardedRewardedEvent ??= RewardedRewarded;
        ads.RewardedClosed += onRewardedClosed ??= RewardedClosed;
    }

    private void UnsubscribeRewarded()
    {
        ads.RewardedAvailabilityChanged -= onRewardedAvailability;
        ads.RewardedShowFailed -= onRewardedShowFailed;
        ads.RewardedOpened -= onRewardedOpened;
        ads.RewardedRewarded -= onRewardedRewardedEvent;
        ads.RewardedClosed -= onRewardedClosed;
    }

    private void RewardedShowFailed(AdError e)
    {
        LogFailure("Rewarded video SHOW", e);
        var request = rewardedRequest;
        if (request == null) return;
        EndRewarded(request);
        Decide(request, rewarded: false);
    }

    private void RewardedOpened()
    {
        var request = rewardedRequest;
        if (request == null || request.opened) return;
        request.opened = true;
        PauseForAd();
    }

    private void RewardedRewarded(string placement)
    {
        Log.Info("Rewarded ad rewarded.");
        var request = rewardedRequest;
        if (request == null || request.decided) return;
        request.rewarded = true;
        FreezeInterShow();
        // Closed already (within the grace): the request ends here.
        if (request.closed) EndRewarded(request);
        Decide(request, rewarded: true);
    }

    private void RewardedClosed()
    {
        var request = rewardedRequest;
        if (request == null) return;
        request.closed = true;
        if (request.opened) ResumeAfterAd();
        request.opened = false;
        if (request.decided)
        {
            EndRewarded(request);
            return;
        }
        // Some networks report "closed" just before "rewarded": decide a moment later, from whether it rewarded.
        request.grace = StartRoutine(RewardedGrace(request));
    }

    private IEnumerator<Wait> RewardedGrace(AdRequest request)
    {
        yield return Wait.ForRealSeconds(rewardedGrace);
        if (!ReferenceEquals(rewardedRequest, request)) yield break;
        EndRewarded(request);
        Decide(request, rewarded: false);
    }

    private IEnumerator<Wait> RewardedTimeout(AdRequest request)
    {
        yield return Wait.ForRealSeconds(adAnswerTimeout);
        if (!ReferenceEquals(rewardedRequest, request)) yield break;
        Log.Warning(string.Format(CultureInfo.InvariantCulture, "The rewarded video did not end within {0} s; it counts as failed.", adAnswerTimeout));
        if (request.opened) ResumeAfterAd();
        EndRewarded(request);
        Decide(request, rewarded: false);
    }

    /// <summary>The request is no longer waited for; a late event of its video changes nothing.</summary>
    private void EndRewarded(AdRequest request)
    {
        if (!ReferenceEquals(rewardedRequest, request)) return;
        rewardedRequest = null;
        StopRoutine(request.timeout);
        StopRoutine(request.grace);
    }

    private static void Decide(AdRequest request, bool rewarded)
    {
        if (request.decided) return;
        request.decided = true;
        Run(rewarded ? request.onRewarded : request.onFailed);
    }
}
