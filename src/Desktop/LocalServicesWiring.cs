using Brellhold.Engine.Storage;
using Brellhold.LocalServices;
using Vornic;

namespace Brellhold.Desktop;

/// <summary>
/// The desktop plays on one machine with no network: it starts the loopback stand-ins of the remote services and
/// points the client packages' endpoints and the policy links at them. The sign-in stand-ins that talk to them are
/// part of the desktop's platform services.
/// </summary>
public static class LocalServicesWiring
{
    /// <summary>Starts the services on a worker, off the frame loop's context; <see cref="PointAt"/> follows once they run.</summary>
    public static Task<LocalServicesHost> StartAsync(DataFolder data) => Task.Run(() => LocalServicesHost.StartAsync(new LocalServicesOptions
    {
        DataFolder = Path.Combine(data.Root, "LocalServices"),
        Log = static line => Brell.DiagnosticLog.Write("local services: " + line),
    }));

    /// <summary>Points the client packages and the policy links at services already running at the base URL.</summary>
    public static void PointAt(string baseUrl)
    {
        VornicEndpointSetting.Current.UseLocalServices(baseUrl);
        Vornic.Policies.UserAgreement.Define.UserAgreementConfigAsset.Current.UsePolicySite(baseUrl);
        Vornic.Auth.VornicAuthConfig.Current.UseLocalServices(baseUrl);
    }

    public static void Stop(LocalServicesHost host) => host.DisposeAsync().AsTask().GetAwaiter().GetResult();
}
