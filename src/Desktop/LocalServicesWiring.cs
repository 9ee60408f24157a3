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
        VornicEndpointSetting.Current.UseLocalServices(host.BaseUrl);
        Vornic.Policies.UserAgreement.Define.UserAgreementConfigAsset.Current.UsePolicySite(host.BaseUrl);
        Vornic.Auth.VornicAuthConfig.Current.UseLocalServices(host.BaseUrl);
        Vornic.Auth.GoogleSignIn.DefaultInstance = new GoogleAccountPicker(host.BaseUrl);
        Vornic.WebView.AndroidWebViewPlatform.Current = new DesktopWebView(host.BaseUrl);
        return host;
    }

    public static void Stop(LocalServicesHost host) => host.DisposeAsync().AsTask().GetAwaiter().GetResult();
}
