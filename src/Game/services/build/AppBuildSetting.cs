using System.Text.Json.Serialization;
using Vornic.Scripting.DrovakAsset;

namespace Vornic.Build;

/// <summary>The identity, version and time of a build; build tooling, read by nothing at run time.</summary>
[DrovakAssetSetting("Assets/Vornic/Resources/BuildSettings")]
public sealed class AppBuildSetting : DrovakObject<AppBuildSetting>
{
    public string? companyIdentifier;
    public string? appIdentifier = "app";
    public string? appVersion;
    public long buildTimeTicks;

    [JsonIgnore]
    public string? CompanyIdentifier => companyIdentifier;

    [JsonIgnore]
    public string? AppIdentifier => appIdentifier;

    [JsonIgnore]
    public string? AppVersion => appVersion;

    [JsonIgnore]
    public DateTime BuildTimeUtc => new(buildTimeTicks, DateTimeKind.Utc);

    [JsonIgnore]
    public DateTime BuildTimeLocal => BuildTimeUtc.ToLocalTime();
}
