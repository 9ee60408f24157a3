using Vornic.Policies.UserAgreement.ConsentSdk;

namespace Brellhold.Desktop.Platform;

/// <summary>
/// The desktop's consent SDK: the GDPR does not apply here, so the status is "not required", no form is needed and
/// both flags allow ads.
/// </summary>
public sealed class NotRequiredConsentSdk : IConsentSdk
{
    public bool IsGdprRequired => false;

    public bool CanShowAds => true;

    public bool CanShowPersonalizedAds => true;

    public bool IsFormRequired => false;

    public bool IsFormAvailable => false;

    public event Action? StatusChanged
    {
        add { }
        remove { }
    }

    public void SetDebugLogging(bool enabled)
    {
    }

    public void SetDebugMode(string? testDeviceId, bool forceReset)
    {
    }

    public void Initialize(Action<ConsentStatus> onDone) => onDone(ConsentStatus.NotRequired);

    public void ShowForm(Action onClosed) => onClosed();

    public void ShowFormIfRequired(Action<bool> onClosed) => onClosed(false);
}
