namespace Sukoyaka.Core;

// The store's review request, after the first evolution.
public sealed partial class GameManager
{
    public void RequestReview()
    {
        var review = Engine.Review;
        review.RequestReviewFlow(flow =>
        {
            if (flow != null) review.LaunchReviewFlow(flow, () => { });
        });
    }
}
