/*
 * Builds one flat parameter list for an ad event and hands it to EventLoggerManager, using the
 * names below for events, ad types and parameter keys. A call passes two gates, the manager's
 * readiness and then the ad type, before the list is built in a fixed order: ad type, placement,
 * tier, extras. No state is kept between calls.
 */
using Vornic.Analytics.EventLogging.Client;

namespace Vornic.Marketings.VornicAds;

/// <summary>The ad analytics events and the one operation that sends them through the analytics pipeline.</summary>
public static class AdEventLogger
{
    public static readonly string AdType_RewardVideo = "RewardVideo";
    public static readonly string AdType_Interstitial = "Interstitial";
    public static readonly string AdType_Banner = "Banner";
    public static readonly string EventName_Load = "ad_load";
    public static readonly string EventName_Click = "ad_click";
    public static readonly string EventName_Conversion = "ad_conversion";
    public static readonly string EventName_Show = "ad_show";
    public static readonly string EventName_Completed = "ad_completed";
    public static readonly string EventName_Failed = "ad_failed";
    public static readonly string ParameterName_Tier = "tier";
    public static readonly string ParameterName_Placement = "placement";
    public static readonly string ParameterName_AdType = "ad_type";
    public static readonly string ParameterName_ErrorCode = "error_code";

    /// <summary>
    /// Sends "ad_type", the placement and tier when not blank, then the extra parameters under keys not taken yet, so
    /// an extra parameter never replaces the three set from the arguments.
    /// </summary>
    public static void SendAdEventLog(string eventName, string? adType, AdEventParams adEventParams)
    {
        // An uninitialised manager costs the event, not the caller: it is dropped with a warning
        // and not queued. This check comes first, so a blank ad type throws only once the manager
        // is ready.
        if (!EventLoggerManager.IsInitialized)
        {
            VornicAdsQuilp.Warning("Could not send EventLog for Ads: EventLoggerManager is not initialized. Please call 'EventLoggerManager.Initialize()' first.");
            return;
        }

        if (string.IsNullOrWhiteSpace(adType))
        {
            throw VornicAdsQuilp.Fatal(new ArgumentException("adType is required!"));
        }

        var parameters = new List<KeyValuePair<string, object?>> { new(ParameterName_AdType, adType) };
        if (!string.IsNullOrWhiteSpace(adEventParams.placement))
        {
            parameters.Add(new(ParameterName_Placement, adEventParams.placement));
        }

        if (!string.IsNullOrWhiteSpace(adEventParams.tier))
        {
            parameters.Add(new(ParameterName_Tier, adEventParams.tier));
        }

        // The extras are null only in a default struct, whose constructors never ran; Empty then
        // gives nothing to loop over.
        foreach (var (key, value) in adEventParams.extraParams ?? AdEventParams.Empty.extraParams)
        {
            // A key counts as taken only when its entry was really added: with tier "0" an extra
            // "tier" is skipped, with a blank tier it goes through.
            if (!parameters.Exists(p => p.Key == key))
            {
                parameters.Add(new(key, value));
            }
        }

        EventLoggerManager.SendGameEvent(eventName, parameters, LoggerOptions.Default);
    }
}
