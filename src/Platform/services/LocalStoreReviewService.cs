namespace Spellhands.Platform;

/// <summary>Local stand-in of the store's review service: both steps succeed after a delay.</summary>
public sealed class LocalStoreReviewService : IStoreReviewService
{
    private const string Name = "review";
    private readonly StandInContext context;

    internal LocalStoreReviewService(StandInContext context) => this.context = context;

    public void RequestReviewFlow(Action<ReviewErrorCode, ReviewInfo?> onDone)
    {
        context.Log.Write(Name, "RequestReviewFlow");
        context.Timers.After(context.Config.answerDelay, () =>
        {
            var error = context.Config.reviewRequestError;
            context.Log.Write(Name, "ReviewFlowRequested", ("error", error.ToString()));
            onDone(error, error == ReviewErrorCode.NoError ? new ReviewInfo("standin-review") : null);
        });
    }

    public void LaunchReviewFlow(ReviewInfo info, Action<ReviewErrorCode> onDone)
    {
        context.Log.Write(Name, "LaunchReviewFlow");
        if (context.Overlay != null)
        {
            // The store never tells the app what the player chose; only the log does, for a person watching.
            context.Overlay.ShowReview(rated =>
            {
                context.Log.Write(Name, "ReviewFlowLaunched", ("error", nameof(ReviewErrorCode.NoError)), ("rated", rated));
                onDone(ReviewErrorCode.NoError);
            });
            return;
        }
        context.Timers.After(context.Config.answerDelay, () =>
        {
            context.Log.Write(Name, "ReviewFlowLaunched", ("error", nameof(ReviewErrorCode.NoError)));
            onDone(ReviewErrorCode.NoError);
        });
    }
}
