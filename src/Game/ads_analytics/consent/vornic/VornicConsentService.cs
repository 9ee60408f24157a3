/*
 * Decides whether the agreement form must be shown, then stores and announces the answer.
 * IsConsentFormRequired and IsAuthorized always give opposite results, since both check the GDPR
 * first and the stored agreement second. A completed show and ClearAll both end in SaveAgreement,
 * which writes and raises the static ConsentChanged only when the agreed flag flips.
 */
using Vornic.Logging;

namespace Vornic.Policies.UserAgreement.VornicConsent;

/// <summary>
/// The maker's terms-and-privacy agreement: asked once per device, unless the GDPR applies, when the consent SDK's
/// form stands in for it.
/// </summary>
public sealed class VornicConsentService(IVornicConsentForm consentForm, IGdprHelper gdprHelper, VornicConsentStateStorage stateStorage)
{
    static VornicConsentService() => Brellhold.Engine.ProcessState.Register(typeof(VornicConsentService), static () => consentChanged = null);

    private static Action<VornicConsentState>? consentChanged;

    public static event Action<VornicConsentState> ConsentChanged
    {
        add
        {
            // Removing first means a handler subscribed twice is still called once per change.
            consentChanged -= value;
            consentChanged += value;
        }

        remove => consentChanged -= value;
    }

    public IVornicConsentForm Form => consentForm;

    private static QuilpPackageLogger Log => QuilpPackages.UserAgreement;

    /// <summary>
    /// One agreed entry is enough, and an empty store counts as not agreed. Storage is read again
    /// on each access.
    /// </summary>
    private bool IsAgreed
    {
        get
        {
            foreach (var state in stateStorage.FindAll())
            {
                if (state.isAgreed)
                {
                    return true;
                }
            }

            return false;
        }
    }

    public bool IsConsentFormRequired()
    {
        if (gdprHelper.IsGdprRequired())
        {
            Log.Debug("This Device is GDPR Required.");
            return false;
        }

        return !IsAgreed;
    }

    public bool IsAuthorized()
    {
        if (gdprHelper.IsGdprRequired())
        {
            Log.Verbose("This Device is GDPR Required, bypassing the 'Vornicsoft policy'.");
            return true;
        }

        return IsAgreed;
    }

    /// <summary>Shows the form when no agreement is stored; a background click or cancellation throws to the caller.</summary>
    public async Task<bool> ShowConsentFormIfRequiredAsync(CancellationToken cancellationToken = default)
    {
        if (!IsConsentFormRequired())
        {
            Log.Debug("Consent form is not required.");
            return false;
        }

        await ShowConsentFormAsync(cancellationToken);
        return true;
    }

    /// <summary>
    /// Shows the form whatever is stored. If the show is cancelled, the await throws and nothing is
    /// saved.
    /// </summary>
    public async Task ShowConsentFormAsync(CancellationToken cancellationToken = default)
    {
        await consentForm.ShowAsync(cancellationToken);
        var state = consentForm.ConsentState;
        SaveAgreement(ref state);
    }

    /// <summary>
    /// Records a refusal instead of deleting the key; when no agreement is stored, nothing is
    /// written and no event is raised.
    /// </summary>
    public void ClearAll()
    {
        var state = new VornicConsentState(false, Brellhold.Engine.EngineRuntime.Current.Clock.GetUtcNow());
        SaveAgreement(ref state);
    }

    private void SaveAgreement(ref VornicConsentState state)
    {
        // Only the flag is compared, so agreeing a second time keeps the first date.
        if (IsAgreed == state.isAgreed)
        {
            Log.Verbose("Nothing Changed.");
            return;
        }

        // Replaces all stored entries with this one, before the event, so handlers that query the
        // service see the new answer.
        stateStorage.Save([state]);
        consentChanged?.Invoke(state);
    }
}
