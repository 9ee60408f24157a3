using Brell;
using Brell.Review;
using Brell.Store;
using Brellhold.Game.Tests.AdsAnalytics.Ads;
using Brellhold.Game.Tests.AdsAnalytics.Consent;
using Brellhold.Game.Tests.Player.Contents;
using Vornic.Analytics.EventLogging.Attribution;

namespace Brellhold.Game.Tests.App;

/// <summary>
/// The platform of the headless host: an ad SDK that shows at once, a store whose set-up succeeds and whose purchases
/// are paid, and recorders for the rest. A test that needs another double puts it in with <c>with</c>.
/// </summary>
public static class TestPlatform
{
    public static PlatformServices Create() => new()
    {
        Ads = new FakeAdSdk(),
        Store = static () =>
        {
            var store = new ScriptedStore();
            store.Setup.SetResult(new StoreSetupResult(true));
            return (store, store);
        },
        Review = static () => new InstantReviewClient(),
        Social = new RecordingSocialSdk(),
        Clipboard = new MemoryClipboard(),
        Attribution = new RecordingAttributionSdk(),
        Consent = new Brellhold.Desktop.Platform.NotRequiredConsentSdk(),
        UrlOpener = new RecordingOpener(),
    };

    /// <summary>Puts the doubles into the game's seams, for a test that runs parts of the game without installing it.</summary>
    public static void Install() => Create().Apply();
}

/// <summary>Keeps the last copied text.</summary>
public sealed class MemoryClipboard : IClipboard
{
    public string? Text { get; private set; }

    public void SetText(string text) => Text = text;
}

/// <summary>A review flow whose two steps finish at once.</summary>
public sealed class InstantReviewClient : IReviewClient
{
    public ReviewOperation<ReviewInfo> RequestReviewFlow()
    {
        var op = new ReviewOperation<ReviewInfo>();
        op.Complete(new ReviewInfo());
        return op;
    }

    public ReviewOperation<ReviewInfo> LaunchReviewFlow(ReviewInfo info)
    {
        var op = new ReviewOperation<ReviewInfo>();
        op.Complete(info);
        return op;
    }
}

/// <summary>A social SDK that initialises at once and counts its starts and activations.</summary>
public sealed class RecordingSocialSdk : ISocialSdk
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

/// <summary>An attribution SDK that keeps what it was given; it counts as initialised once started with a key.</summary>
public sealed class RecordingAttributionSdk : IAttributionSdk
{
    private readonly List<(string Name, IReadOnlyDictionary<string, string> Values)> events = new();
    private bool hasKey;
    private bool started;

    public bool IsInitialized => hasKey && started;

    public bool IsDebug { get; private set; }

    public bool ConsentDataCollection { get; private set; }

    public List<string> CustomerUserIds { get; } = new();

    public IReadOnlyList<(string Name, IReadOnlyDictionary<string, string> Values)> Events
    {
        get
        {
            lock (events)
            {
                return events.ToArray();
            }
        }
    }

    public void Init(string devKey) => hasKey = !string.IsNullOrWhiteSpace(devKey);

    public void SetIsDebug(bool isDebug) => IsDebug = isDebug;

    public void SetCustomerUserId(string customerUserId) => CustomerUserIds.Add(customerUserId);

    public void EnableConsentDataCollection(bool enabled) => ConsentDataCollection = enabled;

    public void Start() => started = true;

    public void SendEvent(string eventName, IReadOnlyDictionary<string, string> eventValues)
    {
        lock (events)
        {
            events.Add((eventName, eventValues));
        }
    }
}
