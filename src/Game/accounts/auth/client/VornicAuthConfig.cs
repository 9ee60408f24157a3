using Brellhold.Engine;
using System.Text.Json.Serialization;
using Vornic.Scripting.DrovakAsset;

namespace Vornic.Auth;

/// <summary>
/// Where the authentication server is, per environment, and how long a request may take. Blank fields fall back to
/// the built-in defaults, which are loopback: real server addresses are settings of the build.
/// </summary>
public sealed class VornicAuthConfig : DrovakObject<VornicAuthConfig>
{
    static VornicAuthConfig() => ProcessState.Register(typeof(VornicAuthConfig), static () => fallback = null);

    public const string DefaultProdAuthServerBaseUrl = "http://127.0.0.1";
    public const string DefaultDevAuthServerBaseUrl = "http://127.0.0.1";
    public const int DefaultRequestTimeoutSeconds = 30;

    private static VornicAuthConfig? fallback;

    public string prodAuthServerBaseUrl = DefaultProdAuthServerBaseUrl;
    public string devAuthServerBaseUrl = DefaultDevAuthServerBaseUrl;
    public int requestTimeoutSeconds = DefaultRequestTimeoutSeconds;

    /// <summary>The packaged asset, or the built-in defaults when none is packaged.</summary>
    public static VornicAuthConfig Current => GetOrLoad() ?? (fallback ??= new VornicAuthConfig());

    [JsonIgnore]
    public string ProdAuthServerBaseUrl => GetOrDefault(prodAuthServerBaseUrl, DefaultProdAuthServerBaseUrl);

    [JsonIgnore]
    public string DevAuthServerBaseUrl => GetOrDefault(devAuthServerBaseUrl, DefaultDevAuthServerBaseUrl);

    [JsonIgnore]
    public TimeSpan RequestTimeout => TimeSpan.FromSeconds(requestTimeoutSeconds > 0 ? requestTimeoutSeconds : DefaultRequestTimeoutSeconds);

    public static string GetOrDefault(string? value, string defaultValue) => string.IsNullOrWhiteSpace(value) ? defaultValue : value.Trim();

    /// <summary>Points both environments at a server on <paramref name="baseUrl"/> (the desktop's local services).</summary>
    public void UseLocalServices(string baseUrl)
    {
        prodAuthServerBaseUrl = baseUrl;
        devAuthServerBaseUrl = baseUrl;
    }
}
