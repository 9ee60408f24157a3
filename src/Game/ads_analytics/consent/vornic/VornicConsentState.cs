namespace Vornic.Policies.UserAgreement.VornicConsent;

/// <summary>One answer to the agreement form.</summary>
public record struct VornicConsentState(bool isAgreed, DateTimeOffset agreedAt);

/// <summary>Whether the GDPR applies to this device (then its consent form stands in for the agreement).</summary>
public interface IGdprHelper
{
    bool IsGdprRequired();
}

/// <summary>The agreement form's language code.</summary>
public interface ILocalizationService
{
    string GetLocalizationCode();
}

/// <summary>The agreement form as the service drives it.</summary>
public interface IVornicConsentForm
{
    Task ShowAsync(CancellationToken cancellationToken = default);

    VornicConsentState ConsentState { get; }

    void OnSubmit();
}
