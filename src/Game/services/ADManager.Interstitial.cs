using System.Globalization;
using Spellhands.Platform;

namespace Spellhands.Game;

// Interstitials: the policy, the show and its events, retries and the freeze after an ad.
public sealed partial class ADManager
{
    private AdRequest? interRequest;
    // Made with the manager: the first interstitial of a run may be asked for in the middle of a level.
    private AdRequest? spareInterRequest = new();
    private string? freezedLine;
    private float freezedLineTime;
    private Action? onInterReady, onInterOpened, onInterClosed;
    private Action<AdError>? onInterLoadFailed, onInterShowFailed;

    /// <summary>Appends <paramref name="onShowedOrFailed"/> to <see cref="onInterAdShowedOrFailed"/>, then asks.</summary>
    public void ShowInterstitialAd(Action? onShowedOrFailed)
    {
        onInterAdShowedOrFailed += onShowedOrFailed;
        ShowInterstitialAd();
    }

    /// <summary>Asks for an interstitial; <see cref="onInterAdShowedOrFailed"/> as it stands now runs once, shown or not.</summary>
    public void ShowInterstitialAd()
    {
        var callbacks = onInterAdShowedOrFailed;
        onInterAdShowedOrFailed = null;
        if (interRequest != null || !ads.IsInterstitialReady())
        {
            Log.Info("INTERSTITIAL AD NOT READY");
            Run(callbacks);
            ads.LoadInterstitial();
            return;
        }
        if (!publisher.IsInterstitialAllowed() || PlayerProgress.CurrentUILevel() < minLevelToShowInter)
        {
            Log.Info("CAN NOT SHOW INTERSTITIAL AD");
            Run(callbacks);
            ads.LoadInterstitial();
            return;
        }
        if (AdsEnabled() && !isInterFreezed)
        {
            Log.Info("SHOW INTERSTITIAL AD");
            var request = interRequest = spareInterRequest ?? new AdRequest();
            spareInterRequest = null;
            request.onDone = callbacks;
            request.owner = this;
            request.timeout = StartRoutine(DelayedCallRoutine.Start(interTimeout, request, DelayKind.Real, adAnswerTimeout));
            ads.ShowInterstitial();
            return;
        }
        if (isInterFreezed) Log.Info(FreezedLine());
        if (!AdsEnabled()) Log.Info("INTERSTITIAL AD DISABLED");
        Run(callbacks);
    }

    // Asked again and again while frozen: the line is made again only when the freeze time changes.
    private string FreezedLine()
    {
        if (freezedLine == null || freezedLineTime != interFreezeTime)
        {
            freezedLineTime = interFreezeTime;
            freezedLine = string.Format(CultureInfo.InvariantCulture, "INTERSTITIAL AD FREEZED (freeze time == {0})", interFreezeTime);
        }
        return freezedLine;
    }

    private void SubscribeInterstitial()
    {
        ads.InterstitialReady += onInterReady ??= () => interRetryAttempt = 0;
        ads.InterstitialLoadFailed += onInterLoadFailed ??= InterLoadFailed;
        ads.InterstitialShowFailed += onInterShowFailed ??= InterShowFailed;
        ads.InterstitialOpened += onInterOpened ??= InterOpened;
        ads.InterstitialClosed += onInterClosed ??= InterClosed;
    }

    private void UnsubscribeInterstitial()
    {
        ads.InterstitialReady -= onInterReady;
        ads.InterstitialLoadFailed -= onInterLoadFailed;
        ads.InterstitialShowFailed -= onInterShowFailed;
        ads.InterstitialOpened -= onInterOpened;
        ads.InterstitialClosed -= onInterClosed;
    }

    private void InterLoadFailed(AdError e)
    {
        LogFailure("Interstitial LOAD", e);
        interRetryAttempt++;
        // Owned by the manager, not a scene helper, so a scene change does not drop the retry.
        StartRoutine(RetryAfter(RetryDelay(interRetryAttempt), retryInterstitial));
    }

    private void InterShowFailed(AdError e)
    {
        LogFailure("Interstitial SHOW", e);
        EndInterRequest();
        ads.LoadInterstitial();
    }

    private void InterOpened()
    {
        // An ad that opens after its request timed out is not waited for: the game does not stop for it.
        if (interRequest == null || interRequest.opened) return;
        interRequest.opened = true;
        PauseForAd();
    }

    private void InterClosed()
    {
        interRetryAttempt = 0;
        Log.Info("Interstitial ad showed.");
        bool wasOpened = interRequest is { opened: true };
        var request = TakeInterRequest();
        Run(request?.onDone);
        Recycle(request);
        ads.LoadInterstitial();
        FreezeInterShow();
        if (wasOpened) ResumeAfterAd();
    }

    private AdRequest? TakeInterRequest()
    {
        var request = interRequest;
        interRequest = null;
        if (request != null) StopRoutine(request.timeout);
        return request;
    }

    /// <summary>Ends the request as not shown: its callbacks run and the game goes on.</summary>
    private void EndInterRequest()
    {
        var request = TakeInterRequest();
        if (request == null) return;
        Run(request.onDone);
        bool opened = request.opened;
        Recycle(request);
        if (opened) ResumeAfterAd();
    }

    // A request taken is held by nothing else (its timeout is stopped): the next ask in a level reuses it.
    private void Recycle(AdRequest? request)
    {
        if (request == null) return;
        request.Clear();
        spareInterRequest = request;
    }

    // Pooled delayed calls with static callbacks: an interstitial may be asked for in the middle of a level.
    private static readonly Action<object?> interTimeout = static r =>
    {
        var request = (AdRequest)r!;
        var m = request.owner;
        if (m == null || !ReferenceEquals(m.interRequest, request)) return;
        Log.Warning(string.Format(CultureInfo.InvariantCulture, "The interstitial did not end within {0} s; it counts as failed.", m.adAnswerTimeout));
        m.EndInterRequest();
        m.ads.LoadInterstitial();
    };

    /// <summary>No interstitial for <see cref="interFreezeTime"/> real seconds.</summary>
    public void FreezeInterShow()
    {
        isInterFreezed = true;
        StopRoutine(freezeInterShow);
        freezeInterShow = StartRoutine(DelayedCallRoutine.Start(unfreeze, this, DelayKind.Real, interFreezeTime));
    }

    private static readonly Action<object?> unfreeze = static m =>
    {
        var manager = (ADManager)m!;
        manager.isInterFreezed = false;
        manager.freezeInterShow = default;
    };

    /// <summary>2, 4, 8, 16, 32, then 64 seconds.</summary>
    public static float RetryDelay(int attempt) => MathF.Pow(2f, Math.Min(6, attempt));

    private static readonly Action<ADManager> retryInterstitial = static m => m.ads.LoadInterstitial();

    private IEnumerator<Wait> RetryAfter(float seconds, Action<ADManager> load)
    {
        yield return Wait.ForSeconds(seconds);
        load(this);
    }

    private void UnsubscribeAll()
    {
        UnsubscribeInterstitial();
        UnsubscribeBanner();
        UnsubscribeRewarded();
    }
}
