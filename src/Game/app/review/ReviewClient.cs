namespace Brell.Review;

public enum ReviewErrorCode
{
    NoError = 0,
    ErrorRequest,
    ErrorLaunch,
}

/// <summary>A step of the store's review flow; done once the store has answered.</summary>
public sealed class ReviewOperation<T>
    where T : class
{
    public bool IsDone { get; private set; }

    public ReviewErrorCode Error { get; private set; }

    public T? Result { get; private set; }

    public void Complete(T? result, ReviewErrorCode error = ReviewErrorCode.NoError)
    {
        Result = result;
        Error = error;
        IsDone = true;
    }
}

/// <summary>The information a prepared review flow hands to its launch.</summary>
public sealed class ReviewInfo
{
}

/// <summary>The platform store's in-app review flow.</summary>
public interface IReviewClient
{
    ReviewOperation<ReviewInfo> RequestReviewFlow();

    ReviewOperation<ReviewInfo> LaunchReviewFlow(ReviewInfo info);
}
