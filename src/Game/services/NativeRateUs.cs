using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>Asks the store for a rating prompt after winning the two chosen levels; whether it shows is the store's call.</summary>
public sealed class NativeRateUs : Component
{
    protected override void OnCreated()
    {
        int level = PlayerProgress.CurrentUILevel();
        if (level != 3 && level != 20) return;
        var hub = Observer.Instance;
        if (hub != null) hub.OnWinLevel += () => StartRoutine(ReviewStep());
    }

    private IEnumerator<Wait> ReviewStep()
    {
        var review = Host.Services.StoreReview;
        bool requested = false;
        ReviewErrorCode requestError = ReviewErrorCode.NoError;
        ReviewInfo? info = null;
        review.RequestReviewFlow((error, result) => { requestError = error; info = result; requested = true; });
        // Real time: the win holds the game paused while the publisher takes the report.
        while (!requested) yield return Wait.NextFrame;
        if (requestError != ReviewErrorCode.NoError || info == null)
        {
            Log.Error("RequestFlowOperation Exception : " + requestError);
            yield break;
        }
        bool launched = false;
        ReviewErrorCode launchError = ReviewErrorCode.NoError;
        review.LaunchReviewFlow(info, error => { launchError = error; launched = true; });
        while (!launched) yield return Wait.NextFrame;
        if (launchError != ReviewErrorCode.NoError) Log.Error("LaunchFlowOperation Exception : " + launchError);
    }
}
