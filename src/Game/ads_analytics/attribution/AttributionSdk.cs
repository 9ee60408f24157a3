using Brellhold.Engine;
namespace Vornic.Analytics.EventLogging.Attribution;

/// <summary>The attribution SDK as the game calls it.</summary>
public interface IAttributionSdk
{
    bool IsInitialized { get; }

    void Init(string devKey);

    void SetIsDebug(bool isDebug);

    void SetCustomerUserId(string customerUserId);

    void EnableConsentDataCollection(bool enabled);

    void Start();

    void SendEvent(string eventName, IReadOnlyDictionary<string, string> eventValues);
}

/// <summary>The attribution SDK the game uses, as the host installed it.</summary>
public static class AttributionSdk
{
    static AttributionSdk() => ProcessState.Register(typeof(AttributionSdk), static () => current = null);

    private static IAttributionSdk? current;

    public static IAttributionSdk Current
    {
        get => current ?? throw Brell.PlatformServices.Missing("attribution SDK");
        set => current = value;
    }
}
