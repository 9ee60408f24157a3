using Brellhold.LocalServices;
using Vornic;

namespace Brellhold.Game.Tests.Player;

/// <summary>
/// The local services on loopback and a temporary folder for the data folders of the devices that talk to them; the
/// game's endpoints are put back afterwards.
/// </summary>
public abstract class LocalServicesDevices : IAsyncLifetime
{
    protected LocalServicesDevices(string prefix) => Root = Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));

    protected string Root { get; }

    protected LocalServicesHost Services { get; private set; } = null!;

    public async Task InitializeAsync() =>
        Services = await LocalServicesHost.StartAsync(new LocalServicesOptions { DataFolder = Path.Combine(Root, "services") });

    public async Task DisposeAsync()
    {
        VornicEndpointSetting.Current.serverTimeUrl = string.Empty;
        VornicEndpointSetting.Current.objectStoreRoot = string.Empty;
        await Services.DisposeAsync();
        Directory.Delete(Root, recursive: true);
    }

    /// <summary>Points the game's endpoints at the services and has the stand-in account service hand out their tokens.</summary>
    protected void UseServices()
    {
        VornicEndpointSetting.Current.UseLocalServices(Services.BaseUrl);
        ScriptedAccountService.TokenIssuer = id => Services.Tokens.Issue(id, TimeSpan.FromHours(1));
    }
}
