/*
 * Runs the store's two-step in-app review flow as a routine: ActiveReview checks and sets a flag
 * in the local data, then Review requests the flow and launches it with the information that came
 * back. The host must set CreateClient first, because reading it unset throws.
 */
using System.Collections;
using Brellhold.Engine;

namespace Brell.Review;

/// <summary>Asks the store to offer the player a review, at most once per player.</summary>
public sealed class AppReviewManager : SingletonComponent<AppReviewManager>
{
    static AppReviewManager() => ProcessState.Register(typeof(AppReviewManager), static () => createClient = null);

    private static Func<IReviewClient>? createClient;

    /// <summary>Makes the store's review client; the host installs it.</summary>
    public static Func<IReviewClient> CreateClient
    {
        get => createClient ?? throw PlatformServices.Missing("review client");
        set => createClient = value;
    }

    public void ActiveReview()
    {
        var local = GameControl.LocalServer;
        if (local.InAppReviewDataKey)
        {
            return;
        }

        // Set before the routine starts, so a second call returns early even while the first is
        // still waiting, and a failed request is not repeated.
        local.InAppReviewDataKey = true;
        StartRoutine(Review());
    }

    private static IEnumerator Review()
    {
        var client = CreateClient();
        var request = client.RequestReviewFlow();
        yield return Wait.Until(() => request.IsDone);
        if (request.Error != ReviewErrorCode.NoError)
        {
            Runtime.Log.Error("[Review]Error Request : " + request.Error);
            yield break;
        }

        // A request can finish without an error and without a result; then nothing is launched or
        // logged.
        if (request.Result is not { } info)
        {
            yield break;
        }

        var launch = client.LaunchReviewFlow(info);
        yield return Wait.Until(() => launch.IsDone);
        if (launch.Error != ReviewErrorCode.NoError)
        {
            Runtime.Log.Error("[Review]Error Launch : " + launch.Error);
        }
    }
}
