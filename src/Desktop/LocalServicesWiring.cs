using Brellhold.Engine.Storage;
using Brellhold.LocalServices;
using Vornic;

namespace Brellhold.Desktop;

/// <summary>
/// The desktop plays on one machine with no network: it starts the loopback stand-ins of the remote services and
/// points the client packages' endpoints and the policy links at them.
/// </summary>
public static class LocalServicesWiring
{
    public static LocalServicesHost Start(DataFolder data)
    {
        var host = LocalServicesHost.StartAsync(new LocalServicesOptions
            {
                DataFolder = Path.Combine(data.Root, "LocalServices"),
                Log = static line => Brell.DiagnosticLog.Write("local services: " + line),
            })
            .GetAwaiter().GetResult();
        PointAt(host.BaseUrl);
        return host;
    }

    /// <summary>Points the client packages and the policy links at services already running at the base URL.</summary>
    public static void PointAt(string baseUrl)
    {
        VornicEndpointSetting.Current.UseLocalServices(baseUrl);
        Vornic.Policies.UserAgreement.Define.UserAgreementConfigAsset.Current.UsePolicySite(baseUrl);
        Vornic.Auth.VornicAuthConfig.Current.UseLocalServices(baseUrl);
        Vornic.Auth.GoogleSignIn.DefaultInstance = new GoogleAccountPicker(baseUrl);
        Vornic.WebView.AndroidWebViewPlatform.Current = new DesktopWebView(baseUrl);
    }

    public static void Stop(LocalServicesHost host) => host.DisposeAsync().AsTask().GetAwaiter().GetResult();
}
