using Brell.Review;
using Brellhold.Engine;

namespace Brell;

/// <summary>Desktop stand-in of the store's review flow: both steps finish at once, with a log line.</summary>
public sealed class StandinReviewClient : IReviewClient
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

/// <summary>Desktop stand-in of the social SDK: initialises at once and counts activations.</summary>
public sealed class StandinSocialSdk : ISocialSdk
{
    public string Name => "SocialSdk";

    public bool IsInitialized { get; private set; }

    public int Activations { get; private set; }

    public int Inits { get; private set; }

    public void Init(Action onInitComplete, Action<bool> onHideGame)
    {
        Inits++;
        IsInitialized = true;
        onInitComplete();
    }

    public void ActivateApp() => Activations++;
}
