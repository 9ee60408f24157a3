using Brell.Review;
using Brellhold.Engine;

namespace Brellhold.Desktop.Platform;

/// <summary>The desktop has no store to review in: both steps of the review flow finish at once, with a log line.</summary>
public sealed class DesktopReviewClient : IReviewClient
{
    public ReviewOperation<ReviewInfo> RequestReviewFlow()
    {
        var op = new ReviewOperation<ReviewInfo>();
        op.Complete(new ReviewInfo());
        return op;
    }

    public ReviewOperation<ReviewInfo> LaunchReviewFlow(ReviewInfo info)
    {
        EngineRuntime.Current.Log.Info("[Review] The store would offer a review now.");
        var op = new ReviewOperation<ReviewInfo>();
        op.Complete(info);
        return op;
    }
}
