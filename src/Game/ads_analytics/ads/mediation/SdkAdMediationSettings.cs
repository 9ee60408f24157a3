/*
 * Holds the ad SDK key, app ids and ad unit ids for Android and iOS as a loadable asset, along
 * with the folder constants for its location. Each value lives in a public field, and a property
 * over that field trims whatever is set through it. OnLoad runs OnValidate, which passes each
 * field through its property, so padded text from a file is trimmed as part of the load. A direct
 * write to a field skips the trimming until OnValidate runs again.
 */
using System.Text.Json.Serialization;
using Vornic.Scripting.DrovakAsset;

namespace Vornic.Marketings.VornicAds.Mediation;

/// <summary>The base of the package's mediation settings assets.</summary>
public abstract class MediationSettings<T> : DrovakObject<T>
    where T : MediationSettings<T>
{
}

/// <summary>The SDK key and the ad unit ids of the build; every value is kept without surrounding white space.</summary>
[DrovakAssetSetting(PathConst.SettingFileDir, "MaxMediationSettings")]
public sealed class SdkAdMediationSettings : MediationSettings<SdkAdMediationSettings>
{
    /// <summary>
    /// Starts empty, but null is allowed and survives the property's setter, so readers must handle
    /// both.
    /// </summary>
    public string? sdkKey = string.Empty;
    public string? adNetworkAppIdAndroid = string.Empty;
    public string? adNetworkAppIdIOS = string.Empty;
    public string? bannerAdUnitIdAndroid = string.Empty;
    public string? interstitialAdUnitIdAndroid = string.Empty;
    public string? rewardVideoAdUnitIdAndroid = string.Empty;
    public string? bannerAdUnitIdIOS = string.Empty;
    public string? interstitialAdUnitIdIOS = string.Empty;
    public string? rewardVideoAdUnitIdIOS = string.Empty;

    /// <summary>
    /// Kept out of System.Text.Json output because it would repeat the field's value. The setter
    /// turns " abc " into "abc", white space alone into an empty string, and leaves null as null.
    /// </summary>
    [JsonIgnore]
    public string? SdkKey { get => sdkKey; set => sdkKey = value?.Trim(); }

    [JsonIgnore]
    public string? AdNetworkAppIdAndroid { get => adNetworkAppIdAndroid; set => adNetworkAppIdAndroid = value?.Trim(); }

    [JsonIgnore]
    public string? AdNetworkAppIdIOS { get => adNetworkAppIdIOS; set => adNetworkAppIdIOS = value?.Trim(); }

    [JsonIgnore]
    public string? BannerAdUnitIdAndroid { get => bannerAdUnitIdAndroid; set => bannerAdUnitIdAndroid = value?.Trim(); }

    [JsonIgnore]
    public string? InterstitialAdUnitIdAndroid { get => interstitialAdUnitIdAndroid; set => interstitialAdUnitIdAndroid = value?.Trim(); }

    [JsonIgnore]
    public string? RewardVideoAdUnitIdAndroid { get => rewardVideoAdUnitIdAndroid; set => rewardVideoAdUnitIdAndroid = value?.Trim(); }

    [JsonIgnore]
    public string? BannerAdUnitIdIOS { get => bannerAdUnitIdIOS; set => bannerAdUnitIdIOS = value?.Trim(); }

    [JsonIgnore]
    public string? InterstitialAdUnitIdIOS { get => interstitialAdUnitIdIOS; set => interstitialAdUnitIdIOS = value?.Trim(); }

    [JsonIgnore]
    public string? RewardVideoAdUnitIdIOS { get => rewardVideoAdUnitIdIOS; set => rewardVideoAdUnitIdIOS = value?.Trim(); }

    /// <summary>Trims every value, as after an edit; a packaged file gets the same on load.</summary>
    public void OnValidate()
    {
        // Assigning a field to its own property looks idle but runs the setter's Trim. A newly
        // added id needs its own line here, or its loaded value stays untrimmed.
        SdkKey = sdkKey;
        AdNetworkAppIdAndroid = adNetworkAppIdAndroid;
        AdNetworkAppIdIOS = adNetworkAppIdIOS;
        BannerAdUnitIdAndroid = bannerAdUnitIdAndroid;
        InterstitialAdUnitIdAndroid = interstitialAdUnitIdAndroid;
        RewardVideoAdUnitIdAndroid = rewardVideoAdUnitIdAndroid;
        BannerAdUnitIdIOS = bannerAdUnitIdIOS;
        InterstitialAdUnitIdIOS = interstitialAdUnitIdIOS;
        RewardVideoAdUnitIdIOS = rewardVideoAdUnitIdIOS;
    }

    public override void OnLoad() => OnValidate();
}

public static class PathConst
{
    public const string SettingFileDir = "Assets/Resources/VornicAds";
    /// <summary>
    /// SettingFileDir without its "Assets/Resources/" prefix; change the two together.
    /// </summary>
    public const string SettingFileDirResourceRelative = "VornicAds";
}
