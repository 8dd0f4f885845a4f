/*
 * Simulates interstitials, rewarded videos and a banner with timers. A request logs its call,
 * checks the state and sets a timer; the timer's callback then changes the state, logs the answer
 * and raises the event the game listens to. The three kinds share one load path, Load and then
 * Answer, with a LoadState each. Interstitials and rewarded videos also share Showing, so one
 * cannot open over the other. Interstitials and banners load when asked, while rewarded videos
 * start with ValidateIntegration and load again after a close or a failed load.
 */
namespace Spellhands.Platform;

/// <summary>
/// Local stand-in of the ad-mediation service. Loads answer after <see cref="ServicesConfig.answerDelay"/>
/// (no fill or failures as the services file says); a shown ad is a panel a person closes in the window,
/// or runs its length and closes by itself headless. Rewarded videos load again by themselves.
/// </summary>
public sealed class LocalAdMediation : IAdMediationService
{
    private const string Name = "ads";
    public const int NoFillCode = 509;
    public const int LoadFailedCode = 1001;
    public const int ShowFailedCode = 1002;

    private readonly StandInContext context;
    private readonly LoadState interstitial, rewarded, banner;
    // An ad may be asked for in the middle of a level: its answers are made once, with the stand-in.
    private readonly Action openInterstitial, closeInterstitial, interstitialBusy, interstitialShowFailed, loadRewarded;
    // Failed rewarded shows answer later, each with its own placement; two are made with the stand-in.
    private readonly Stack<RewardedFailure> spareFailures = new(4);
    private readonly Action openRewarded, closeThenReward, rewardThenClose, rewardLate, payShownRewarded, closeShownRewarded;
    /// <summary>
    /// The unit in force when the show was asked for. The open callback runs after the answer delay
    /// and takes the ad's length from here, so the ad keeps its settings even if Config returns
    /// another unit by then.
    /// </summary>
    private AdUnitConfig? shownInterstitial, shownRewarded;
    private string rewardedPlacement = "", latePlacement = "";
    /// <summary>
    /// Used only when there is an overlay: cleared as the video opens, set when the reward is paid,
    /// and logged at the close as whether the video was watched.
    /// </summary>
    private bool rewardedPaid;
    private bool interLoaded, rewardedStarted;
    private int rewardedRetry;
    private int interShowFailures, rewardedShowFailures;

    internal LocalAdMediation(StandInContext context)
    {
        this.context = context;
        loadRewarded = LoadRewarded;
        openRewarded = OpenRewarded;
        closeThenReward = CloseThenReward;
        rewardThenClose = RewardThenClose;
        rewardLate = () => Reward(latePlacement);
        payShownRewarded = () => { rewardedPaid = true; Reward(rewardedPlacement); };
        closeShownRewarded = () => CloseRewarded(rewardedPlacement, rewardedPaid);
        interstitial = new LoadState(this, "InterstitialLoadFailed", e => InterstitialLoadFailed?.Invoke(e), "InterstitialReady", () =>
        {
            interLoaded = true;
            InterstitialReady?.Invoke();
        });
        rewarded = new LoadState(this, "RewardedLoadFailed", _ =>
        {
            // The wait doubles with each failure in a row and stops growing at the sixth: 2, 4, 8,
            // 16, 32, then 64 seconds. The answer delay of the new load comes on top, and a
            // successful load sets the count back to zero.
            rewardedRetry = Math.Min(rewardedRetry + 1, 6);
            context.Timers.After(MathF.Pow(2f, rewardedRetry), loadRewarded);
        }, "RewardedLoaded", () =>
        {
            rewardedRetry = 0;
            SetRewardedAvailable(true);
        });
        banner = new LoadState(this, "BannerLoadFailed", e => BannerLoadFailed?.Invoke(e), "BannerLoaded", () =>
        {
            BannerExists = true;
            BannerLoaded?.Invoke();
        });
        openInterstitial = OpenInterstitial;
        closeInterstitial = CloseInterstitial;
        interstitialBusy = () => FailInterstitialShow(new AdError("Another ad is being shown", ShowFailedCode));
        interstitialShowFailed = () => FailInterstitialShow(new AdError("Show failed (stand-in)", ShowFailedCode));
        spareFailures.Push(new RewardedFailure(this));
        spareFailures.Push(new RewardedFailure(this));
        // Must come after the three LoadStates are made, because it writes their failure counts.
        Configure();
    }

    /// <summary>Takes the failure counts of the services file in force.</summary>
    internal void Configure()
    {
        // These counts are copied because they are used up here one by one; the other settings are
        // read through Config at the moment of use. Calling this again restores the full counts,
        // and leaves loads, timers and loaded ads as they are.
        interstitial.FailuresLeft = Config.interstitial.loadFailures;
        rewarded.FailuresLeft = Config.rewarded.loadFailures;
        banner.FailuresLeft = Config.banner.loadFailures;
        interShowFailures = Config.interstitial.showFailures;
        rewardedShowFailures = Config.rewarded.showFailures;
    }

    private ServicesConfig Config => context.Config;

    public event Action<bool>? RewardedAvailabilityChanged;
    public event Action<AdError>? RewardedShowFailed;
    public event Action? RewardedOpened;
    public event Action? RewardedClosed;
    public event Action<string>? RewardedRewarded;
    public event Action? InterstitialReady;
    public event Action<AdError>? InterstitialLoadFailed;
    public event Action<AdError>? InterstitialShowFailed;
    public event Action? InterstitialOpened;
    public event Action? InterstitialClosed;
    public event Action? BannerLoaded;
    public event Action<AdError>? BannerLoadFailed;

    /// <summary>An interstitial or a rewarded video is being shown.</summary>
    public bool Showing { get; private set; }

    public bool RewardedAvailable { get; private set; }

    /// <summary>A banner exists (loaded and not destroyed): the window keeps its band free for it.</summary>
    public bool BannerExists { get; private set; }

    public bool BannerShown { get; private set; }

    public void TrackNetworkState(bool on) => context.Log.Write(Name, "TrackNetworkState", ("on", on));

    public void SetAdaptersDebug(bool on) => context.Log.Write(Name, "SetAdaptersDebug", ("on", on));

    /// <summary>The mediation is set up: rewarded videos start loading.</summary>
    public void ValidateIntegration()
    {
        context.Log.Write(Name, "ValidateIntegration");
        // Only the first call starts the chain of rewarded loads. After that a close or a failed
        // load keeps it going, so a repeated call is logged and does nothing more.
        if (rewardedStarted) return;
        rewardedStarted = true;
        LoadRewarded();
    }

    public void LoadBanner()
    {
        context.Log.Write(Name, "LoadBanner", ("size", "standard"), ("position", "bottom"));
        Load(banner, Config.banner);
    }

    public void DisplayBanner()
    {
        context.Log.Write(Name, "DisplayBanner");
        // A display asked for before the banner has loaded is dropped, not remembered: the caller
        // has to ask again after BannerLoaded.
        if (!BannerExists) return;
        BannerShown = true;
    }

    public void HideBanner()
    {
        context.Log.Write(Name, "HideBanner");
        // The banner still exists after this, so DisplayBanner can bring it back without a load;
        // after DestroyBanner a new load is needed.
        BannerShown = false;
    }

    public void DestroyBanner()
    {
        context.Log.Write(Name, "DestroyBanner");
        BannerShown = BannerExists = false;
    }

    public void LoadInterstitial()
    {
        context.Log.Write(Name, "LoadInterstitial");
        // With an interstitial already loaded no load starts, and InterstitialReady is not raised
        // a second time.
        if (interLoaded) return;
        Load(interstitial, Config.interstitial);
    }

    public bool IsInterstitialReady()
    {
        bool ready = interLoaded && !Showing;
        context.Log.WriteAnswer(Name, "IsInterstitialReady", ready);
        return ready;
    }

    public void ShowInterstitial()
    {
        context.Log.Write(Name, "ShowInterstitial");
        var unit = Config.interstitial;
        if (!interLoaded || Showing || interShowFailures > 0)
        {
            // A planned failure is used up only when an ad was there to show. With showFailures at
            // 1, a show with nothing loaded fails and leaves the count at 1; the next show with a
            // loaded ad fails and brings it to 0, and the one after that opens.
            if (interShowFailures > 0 && interLoaded) interShowFailures--;
            // A failed show loses the loaded interstitial too, so the caller must load again
            // before the next try.
            interLoaded = false;
            // Showing is read now, not when the timer runs, so the reason given is the one that
            // held when the show was asked for.
            context.Timers.After(Config.answerDelay, Showing ? interstitialBusy : interstitialShowFailed);
            return;
        }
        interLoaded = false;
        // A silent unit uses up the loaded ad and raises no event. Showing is still false here, so
        // other ads are not blocked.
        if (unit.silent) return;
        Showing = true;
        shownInterstitial = unit;
        context.Timers.After(Config.answerDelay, openInterstitial);
    }

    private void FailInterstitialShow(AdError error)
    {
        context.Log.Write(Name, "InterstitialShowFailed", ("description", error.Description), ("code", error.Code));
        InterstitialShowFailed?.Invoke(error);
    }

    private void OpenInterstitial()
    {
        var unit = shownInterstitial!;
        context.Log.Write(Name, "InterstitialOpened");
        InterstitialOpened?.Invoke();
        if (context.Overlay != null) context.Overlay.ShowInterstitial(unit.length, closeInterstitial);
        else context.Timers.After(unit.length, closeInterstitial);
    }

    private void CloseInterstitial()
    {
        // Cleared before the event, so a handler of InterstitialClosed can already show another
        // ad. No new interstitial is loaded here; that is left to the caller.
        Showing = false;
        context.Log.Write(Name, "InterstitialClosed");
        InterstitialClosed?.Invoke();
    }

    public bool IsRewardedAvailable()
    {
        bool available = RewardedAvailable && !Showing;
        context.Log.WriteAnswer(Name, "IsRewardedAvailable", available);
        return available;
    }

    public void ShowRewarded(string placement)
    {
        context.Log.Write(Name, "ShowRewarded", ("placement", placement));
        var unit = Config.rewarded;
        if (!RewardedAvailable || Showing || rewardedShowFailures > 0)
        {
            // Unlike a failed interstitial, the loaded video stays available after a failed show.
            // With showFailures at 1, the first show of a loaded video fails and the second opens
            // the same one.
            if (rewardedShowFailures > 0 && RewardedAvailable) rewardedShowFailures--;
            // Several failures may be waiting at once, each needing its own placement and error.
            // When the spares run out a new one is made, and it joins them after its answer.
            var failure = spareFailures.Count > 0 ? spareFailures.Pop() : new RewardedFailure(this);
            failure.Placement = placement;
            failure.Error = new AdError(Showing ? "Another ad is being shown" : "Show failed (stand-in)", ShowFailedCode);
            context.Timers.After(Config.answerDelay, failure.Answer);
            return;
        }
        // The video counts as used from here on, before it opens, and listeners hear of it within
        // this call. It becomes available again only when a later load succeeds.
        SetRewardedAvailable(false);
        if (unit.silent) return;
        Showing = true;
        shownRewarded = unit;
        rewardedPlacement = placement;
        context.Timers.After(Config.answerDelay, openRewarded);
    }

    // One video is shown at a time (Showing), so its placement and unit are the stand-in's own fields.
    private void OpenRewarded()
    {
        var unit = shownRewarded!;
        context.Log.Write(Name, "RewardedOpened", ("placement", rewardedPlacement));
        RewardedOpened?.Invoke();
        if (context.Overlay != null)
        {
            rewardedPaid = false;
            context.Overlay.ShowRewarded(unit.length, payShownRewarded, closeShownRewarded);
        }
        else if (unit.closedBeforeRewarded) context.Timers.After(unit.length, closeThenReward);
        else context.Timers.After(unit.length, rewardThenClose);
    }

    private void CloseThenReward()
    {
        // Another video may start within the moment before the late reward: that one keeps its own placement.
        latePlacement = rewardedPlacement;
        CloseRewarded(rewardedPlacement, watched: true);
        context.Timers.After(0.1f, rewardLate);
    }

    private void RewardThenClose()
    {
        // The usual order: the reward is raised while Showing is still true, then the close frees
        // the way for the next ad.
        Reward(rewardedPlacement);
        CloseRewarded(rewardedPlacement, watched: true);
    }

    private void FailRewardedShow(RewardedFailure failure)
    {
        // The placement and error are taken out before the object goes back to the spares. A
        // handler of RewardedShowFailed may call ShowRewarded at once, which can take this same
        // object and fill it anew.
        string placement = failure.Placement;
        var error = failure.Error;
        failure.Placement = "";
        spareFailures.Push(failure);
        context.Log.Write(Name, "RewardedShowFailed", ("placement", placement), ("description", error.Description), ("code", error.Code));
        RewardedShowFailed?.Invoke(error);
    }

    /// <summary>A failed show's answer on its way; kept for the next failure once it is given.</summary>
    private sealed class RewardedFailure
    {
        public readonly Action Answer;
        public string Placement = "";
        public AdError Error;

        public RewardedFailure(LocalAdMediation ads) => Answer = () => ads.FailRewardedShow(this);
    }

    private void Reward(string placement)
    {
        context.Log.Write(Name, "RewardedRewarded", ("placement", placement));
        RewardedRewarded?.Invoke(placement);
    }

    private void CloseRewarded(string placement, bool watched)
    {
        // Showing is cleared before the event so that a handler can show an interstitial. The next
        // video is asked for only after the handlers have run, so it is not yet available to them.
        Showing = false;
        context.Log.Write(Name, "RewardedClosed", ("placement", placement), ("watched", watched));
        RewardedClosed?.Invoke();
        LoadRewarded();
    }

    // The mediation loads rewarded videos by itself, retrying with back-off; the game only hears availability.
    private void LoadRewarded() => Load(rewarded, Config.rewarded);

    /// <summary>One load of a kind of ad: answered after the answer delay, failing as the services file says.</summary>
    private void Load(LoadState state, AdUnitConfig unit)
    {
        // One load of a kind runs at a time. A second request joins the one under way, and both
        // get its single answer.
        if (state.Loading) return;
        state.Loading = true;
        state.Unit = unit;
        context.Timers.After(Config.answerDelay, state.Answer);
    }

    private void Answer(LoadState state)
    {
        // Cleared before the callbacks, so a handler that asks for a new load straight from a
        // failure event is not turned away by the check in Load.
        state.Loading = false;
        if (Fails(state.Unit!, ref state.FailuresLeft, out var error))
        {
            context.Log.Write(Name, state.FailedCall, ("description", error.Description), ("code", error.Code));
            state.Failed(error);
            return;
        }
        context.Log.Write(Name, state.LoadedCall);
        state.Loaded();
    }

    /// <summary>A kind of ad's load: its answer's log lines and callbacks, and the unit asked for.</summary>
    private sealed class LoadState
    {
        public readonly string FailedCall, LoadedCall;
        public readonly Action<AdError> Failed;
        public readonly Action Loaded, Answer;
        public AdUnitConfig? Unit;
        public bool Loading;
        public int FailuresLeft;

        public LoadState(LocalAdMediation ads, string failedCall, Action<AdError> failed, string loadedCall, Action loaded)
        {
            FailedCall = failedCall;
            Failed = failed;
            LoadedCall = loadedCall;
            Loaded = loaded;
            Answer = () => ads.Answer(this);
        }
    }

    private void SetRewardedAvailable(bool available)
    {
        // Listeners hear changes only: setting the same value again neither logs nor raises the
        // event.
        if (RewardedAvailable == available) return;
        RewardedAvailable = available;
        context.Log.Write(Name, "RewardedAvailabilityChanged", ("available", available));
        RewardedAvailabilityChanged?.Invoke(available);
    }

    private static bool Fails(AdUnitConfig unit, ref int failuresLeft, out AdError error)
    {
        // No fill is checked first and leaves the failure count alone. With fill on and
        // loadFailures at 2, two loads fail with code 1001 and the third succeeds; with fill off,
        // each load answers 509.
        if (!unit.fill)
        {
            error = new AdError("No fill", NoFillCode);
            return true;
        }
        if (failuresLeft > 0)
        {
            failuresLeft--;
            error = new AdError("Load failed (stand-in)", LoadFailedCode);
            return true;
        }
        error = default;
        return false;
    }
}
