/*
 * Stands in for the ad SDK behind the mediation. Each command is written to Calls as text, and
 * then, depending on the properties the test has set, loads, shows and initialisation are answered
 * through the format's events. Answers come from a separate thread, yet the command returns only
 * after they have been delivered, so the order stays fixed. A test sets the script before the
 * command, because it is read when the command arrives.
 */
using Vornic.Marketings.VornicAds.Mediation;

namespace Brellhold.Game.Tests.AdsAnalytics.Ads;

/// <summary>What a scripted full-screen show does once asked.</summary>
public enum FakeShow
{
    /// <summary>Displayed, revenue paid, reward granted, hidden.</summary>
    Rewarded,

    /// <summary>Displayed, then hidden before any reward.</summary>
    ClosedEarly,

    /// <summary>
    /// Only the display failure is raised, with neither a displayed nor a hidden callback.
    /// </summary>
    FailsToDisplay,

    /// <summary>The SDK never calls back.</summary>
    Silent,
}

/// <summary>
/// A scriptable ad SDK: records its calls in order, answers loads and shows as scripted, and raises every callback
/// from a worker thread (waiting for it, so the order is the test's).
/// </summary>
public sealed class FakeAdSdk : IAdMediationSdk
{
    /// <summary>
    /// The same info goes with each format's callbacks, so its unit and format texts need not match
    /// the ad concerned; the unit id passed beside it is the one that was requested.
    /// </summary>
    public static readonly AdInfo SampleInfo = new("unit", "REWARDED", "creative-7", 0.5, "NetA", "place-3", "exact");

    /// <summary>
    /// Entries are a word and its arguments, such as "showBanner banner-a". Readiness questions are
    /// not recorded.
    /// </summary>
    public List<string> Calls { get; } = [];

    public AdFormatEvents Banner { get; } = new();

    public AdFormatEvents Interstitial { get; } = new();

    public AdFormatEvents Rewarded { get; } = new();

    public event Action<string>? OnSdkInitializedEvent;

    /// <summary>
    /// Stays null until consent is set, which tells "never set" apart from a refusal.
    /// </summary>
    public bool? HasUserConsent { get; private set; }

    /// <summary>Whether each load succeeds; none leaves the load unanswered.</summary>
    public bool? LoadsSucceed { get; set; } = true;

    /// <summary>Initialisation answers at once when set, else waits for <see cref="CompleteInitialize"/>.</summary>
    public bool InitializesAtOnce { get; set; } = true;

    /// <summary>
    /// Only the answer to the readiness question. A show plays its script whatever this says, so a
    /// test can see whether the caller asked first.
    /// </summary>
    public bool InterstitialReady { get; set; } = true;

    public bool RewardedReady { get; set; } = true;

    public FakeShow Show { get; set; } = FakeShow.Rewarded;

    public void SetHasUserConsent(bool hasUserConsent)
    {
        HasUserConsent = hasUserConsent;
        Calls.Add("consent " + hasUserConsent);
    }

    public void SetDoNotSell(bool doNotSell) => Calls.Add("doNotSell " + doNotSell);

    public void SetIsAgeRestrictedUser(bool isAgeRestrictedUser) => Calls.Add("ageRestricted " + isAgeRestrictedUser);

    public void SetSdkKey(string sdkKey) => Calls.Add("key " + sdkKey);

    public void InitializeSdk()
    {
        // Recorded before the answer, so calls made from within the initialised callback come
        // after it in the list.
        Calls.Add("initialize");
        if (InitializesAtOnce)
        {
            CompleteInitialize();
        }
    }

    /// <summary>
    /// Called by the test itself when InitializesAtOnce is off. With no subscriber it raises
    /// nothing.
    /// </summary>
    public void CompleteInitialize() => OnWorker(() => OnSdkInitializedEvent?.Invoke("config"));

    public void CreateBanner(string adUnitId, SdkBannerPosition position)
    {
        Calls.Add("banner " + adUnitId + " " + position);
        AnswerLoad(Banner, adUnitId);
    }

    public void CreateBanner(string adUnitId, float x, float y)
    {
        // Written in the invariant culture, so 1.5 and 2 give "1.5,2" even where the decimal sign
        // is a comma.
        Calls.Add(FormattableString.Invariant($"banner {adUnitId} {x},{y}"));
        AnswerLoad(Banner, adUnitId);
    }

    public void ShowBanner(string adUnitId) => Calls.Add("showBanner " + adUnitId);

    public void HideBanner(string adUnitId) => Calls.Add("hideBanner " + adUnitId);

    public void DestroyBanner(string adUnitId) => Calls.Add("destroyBanner " + adUnitId);

    public void LoadInterstitial(string adUnitId)
    {
        Calls.Add("loadInterstitial " + adUnitId);
        AnswerLoad(Interstitial, adUnitId);
    }

    public bool IsInterstitialReady(string adUnitId) => InterstitialReady;

    public void ShowInterstitial(string adUnitId)
    {
        Calls.Add("showInterstitial " + adUnitId);
        // An interstitial has no reward: under the Rewarded script it is displayed, paid and
        // hidden.
        Play(Interstitial, adUnitId, withReward: false);
    }

    public void LoadRewardedAd(string adUnitId)
    {
        Calls.Add("loadRewarded " + adUnitId);
        AnswerLoad(Rewarded, adUnitId);
    }

    public bool IsRewardedAdReady(string adUnitId) => RewardedReady;

    public void ShowRewardedAd(string adUnitId)
    {
        Calls.Add("showRewarded " + adUnitId);
        Play(Rewarded, adUnitId, withReward: true);
    }

    /// <summary>Runs a callback on another thread and waits for it; what it throws is thrown here.</summary>
    public static void OnWorker(Action raise)
    {
        // Set on the worker and read only after the join, so no lock is needed.
        Exception? failure = null;
        var worker = new Thread(() =>
        {
            try
            {
                raise();
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        worker.Start();
        // The caller is blocked until the callback ends, so a callback that waits for the calling
        // thread would hang the test.
        worker.Join();
        if (failure is not null)
        {
            // Wrapping keeps the original exception and its stack trace as the inner one.
            throw new InvalidOperationException("an SDK callback failed", failure);
        }
    }

    /// <summary>
    /// True raises loaded and false raises a no-fill failure; null matches neither branch, so the
    /// load stays pending.
    /// </summary>
    private void AnswerLoad(AdFormatEvents events, string adUnitId)
    {
        if (LoadsSucceed is true)
        {
            OnWorker(() => events.RaiseLoaded(adUnitId, SampleInfo));
        }
        else if (LoadsSucceed is false)
        {
            OnWorker(() => events.RaiseLoadFailed(adUnitId, new ErrorInfo(AdErrorCode.NoFill, "no fill")));
        }
    }

    private void Play(AdFormatEvents events, string adUnitId, bool withReward)
    {
        // Silent matches no case, so the show is recorded but nothing is raised.
        switch (Show)
        {
            case FakeShow.Rewarded:
                // The whole sequence runs in one worker call, so its callbacks share a thread and
                // keep this order.
                OnWorker(() =>
                {
                    events.RaiseDisplayed(adUnitId, SampleInfo);
                    events.RaiseRevenuePaid(adUnitId, SampleInfo);
                    if (withReward)
                    {
                        events.RaiseReceivedReward(adUnitId, new Reward("coin", 1), SampleInfo);
                    }

                    // Hidden comes after the reward here; ClosedEarly raises it with no reward
                    // before it.
                    events.RaiseHidden(adUnitId, SampleInfo);
                });
                break;
            case FakeShow.ClosedEarly:
                OnWorker(() =>
                {
                    events.RaiseDisplayed(adUnitId, SampleInfo);
                    events.RaiseHidden(adUnitId, SampleInfo);
                });
                break;
            case FakeShow.FailsToDisplay:
                OnWorker(() => events.RaiseDisplayFailed(adUnitId, new ErrorInfo(AdErrorCode.FullscreenAdNotReady, "not ready"), SampleInfo));
                break;
        }
    }
}
