namespace Vornic.Marketings.VornicAds.Mediation;

/// <summary>What one SDK callback of a full-screen show carries to the show's handlers.</summary>
public sealed record SdkAdEventParams(string AdUnitId, AdInfo? AdInfo, Reward? Reward = null, ErrorInfo? ErrorInfo = null);
