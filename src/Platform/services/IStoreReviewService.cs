namespace Spellhands.Platform;

/// <summary>The store's in-app review service. Whether a prompt really shows is the store's decision.</summary>
public interface IStoreReviewService
{
    void RequestReviewFlow(Action<ReviewErrorCode, ReviewInfo?> onDone);

    void LaunchReviewFlow(ReviewInfo info, Action<ReviewErrorCode> onDone);
}
