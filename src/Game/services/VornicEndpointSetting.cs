using Brellhold.Engine;
using System.Text.Json.Serialization;
using Vornic.Scripting.DrovakAsset;

namespace Vornic;

/// <summary>
/// Where the client packages reach their services: the server-time function, the object store's REST root, the
/// root of the cloud functions and the address the connectivity probe pings. Blank values fall back to loopback; the
/// desktop program points the first three at the local services it starts.
/// </summary>
public sealed class VornicEndpointSetting : DrovakObject<VornicEndpointSetting>
{
    static VornicEndpointSetting() => ProcessState.Register(typeof(VornicEndpointSetting), static () => fallback = null);

    public const string DefaultServerTimeUrl = "http://127.0.0.1/vornic-servertime";
    public const string DefaultObjectStoreRoot = "http://127.0.0.1";
    public const string DefaultPingAddress = "127.0.0.1";
    public const string DefaultCloudFunctionsRoot = "http://127.0.0.1";

    private static VornicEndpointSetting? fallback;

    public string serverTimeUrl = string.Empty;
    public string objectStoreRoot = string.Empty;
    public string pingAddress = string.Empty;
    public string cloudFunctionsRoot = string.Empty;

    /// <summary>The packaged asset, or built-in defaults when none is packaged.</summary>
    public static VornicEndpointSetting Current => GetOrLoad() ?? (fallback ??= new VornicEndpointSetting());

    [JsonIgnore]
    public string ServerTimeUrl => OrDefault(serverTimeUrl, DefaultServerTimeUrl);

    /// <summary>Scheme and host of the object store's REST interface, without a trailing "/".</summary>
    [JsonIgnore]
    public string ObjectStoreRoot => OrDefault(objectStoreRoot, DefaultObjectStoreRoot).TrimEnd('/');

    /// <summary>Scheme and host of the cloud functions, without a trailing "/"; a callable is "{root}/{region}/{name}".</summary>
    [JsonIgnore]
    public string CloudFunctionsRoot => OrDefault(cloudFunctionsRoot, DefaultCloudFunctionsRoot).TrimEnd('/');

    [JsonIgnore]
    public string PingAddress => OrDefault(pingAddress, DefaultPingAddress);

    /// <summary>Points the server time, the object store and the cloud functions at services on <paramref name="baseUrl"/>.</summary>
    public void UseLocalServices(string baseUrl)
    {
        var root = baseUrl.TrimEnd('/');
        serverTimeUrl = root + "/vornic-servertime";
        objectStoreRoot = root;
        cloudFunctionsRoot = root + "/functions";
    }

    private static string OrDefault(string? value, string builtIn) => string.IsNullOrWhiteSpace(value) ? builtIn : value.Trim();
}
