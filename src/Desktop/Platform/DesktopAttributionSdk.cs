using Vornic.Analytics.EventLogging.Attribution;

namespace Brellhold.Desktop.Platform;

/// <summary>
/// The desktop's attribution SDK: sends nothing anywhere and keeps what it was given, so a developer (or a test)
/// can read it. It counts as initialised once started with a key.
/// </summary>
public sealed class DesktopAttributionSdk : IAttributionSdk
{
    private readonly List<(string Name, IReadOnlyDictionary<string, string> Values)> events = new();
    private readonly List<string> customerUserIds = new();
    private bool hasKey;
    private bool started;

    public bool IsInitialized => hasKey && started;

    public bool IsDebug { get; private set; }

    public bool ConsentDataCollection { get; private set; }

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

    public IReadOnlyList<string> CustomerUserIds => customerUserIds;

    public void Init(string devKey) => hasKey = !string.IsNullOrWhiteSpace(devKey);

    public void SetIsDebug(bool isDebug) => IsDebug = isDebug;

    public void SetCustomerUserId(string customerUserId) => customerUserIds.Add(customerUserId);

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
