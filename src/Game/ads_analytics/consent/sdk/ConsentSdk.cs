namespace Vornic.Policies.UserAgreement.ConsentSdk;

/// <summary>The consent status the GDPR consent SDK reports.</summary>
public enum ConsentStatus
{
    Unknown = 0,
    NotRequired = 1,
    Required = 2,
    Obtained = 3,
}

/// <summary>The GDPR consent SDK as the wrapper calls it; callbacks may come from any thread.</summary>
public interface IConsentSdk
{
    void SetDebugLogging(bool enabled);

    void SetDebugMode(string? testDeviceId, bool forceReset);

    void Initialize(Action<ConsentStatus> onDone);

    /// <summary>Shows the form; the callback comes when it closes.</summary>
    void ShowForm(Action onClosed);

    /// <summary>Shows the form only when the SDK requires one; the callback tells whether one was shown.</summary>
    void ShowFormIfRequired(Action<bool> onClosed);

    bool IsGdprRequired { get; }

    bool CanShowAds { get; }

    bool CanShowPersonalizedAds { get; }

    bool IsFormRequired { get; }

    bool IsFormAvailable { get; }

    event Action? StatusChanged;
}
