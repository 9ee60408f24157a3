/*
 * Keeps the agreement answers as JSON text in a preference store. Save replaces the whole array,
 * so entries to be kept must be passed in again. FindAll parses the text on each call and returns
 * an empty array, not null, for missing, blank or malformed text.
 */
using System.Text.Json;
using Brellhold.Engine;
using Brellhold.Engine.Storage;
using Vornic.Logging;

namespace Vornic.Policies.UserAgreement.VornicConsent;

/// <summary>The device's answers, a JSON array of {isAgreed, agreedAt} under one preference key.</summary>
public sealed class VornicConsentStateStorage
{
    public const string VornicConsentStateStorageKey = "VORNIC_USER_AGREEMENT:STATE";

    /// <summary>
    /// No naming policy is set, so the record's member names are the stored keys; after renaming
    /// isAgreed, existing entries would read as not agreed.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    private readonly IPreferenceStore prefs;

    public VornicConsentStateStorage()
        : this(EngineRuntime.Current.Prefs)
    {
    }

    public VornicConsentStateStorage(IPreferenceStore prefs) => this.prefs = prefs;

    private static QuilpPackageLogger Log => QuilpPackages.UserAgreement;

    /// <summary>The stored answers; none when nothing or something unreadable is stored.</summary>
    public VornicConsentState[] FindAll()
    {
        var text = prefs.GetString(VornicConsentStateStorageKey, string.Empty);
        if (string.IsNullOrWhiteSpace(text))
        {
            return [];
        }

        Log.Verbose("Found. " + text);
        try
        {
            // The JSON literal null parses without an exception but yields null, hence the
            // fallback.
            return JsonSerializer.Deserialize<VornicConsentState[]>(text, Json) ?? [];
        }
        catch (JsonException)
        {
            return [];
        }
    }

    public void Save(VornicConsentState[] states)
    {
        var text = JsonSerializer.Serialize(states, Json);
        prefs.SetString(VornicConsentStateStorageKey, text);
        prefs.Save();
        Log.Verbose("Saved. " + text);
    }

    public void ClearAll()
    {
        if (!Exists())
        {
            Log.Verbose("No state to clear.");
            return;
        }

        prefs.DeleteKey(VornicConsentStateStorageKey);
        prefs.Save();
        Log.Verbose("Cleared all.");
    }

    /// <summary>
    /// Checks the key alone, so a stored refusal or unreadable text also counts as existing.
    /// </summary>
    public bool Exists() => prefs.HasKey(VornicConsentStateStorageKey);
}
