/*
 * Signs in through the account picker inside the test process. Local services on a temporary
 * folder give the picker its address and later validate the token it returns, while a headless
 * host runs the frames and takes the click. Choose ties these together: it starts a sign-in,
 * clicks a row and steps frames until the task ends.
 */
using System.Diagnostics;
using Brellhold.Desktop.Platform;
using Brellhold.Engine.Hosting;
using Brellhold.LocalServices;
using Vornic.Auth;

namespace Brellhold.Desktop.Tests;

[Collection(InProcess.Name)]
public sealed class GoogleAccountPickerTests : IAsyncLifetime
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "brellhold-picker-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host = new();
    private LocalServicesHost services = null!;

    public async Task InitializeAsync() => services = await LocalServicesHost.StartAsync(new LocalServicesOptions { DataFolder = folder });

    public async Task DisposeAsync()
    {
        await services.DisposeAsync();
        host.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task Picking_an_account_gives_an_identity_token_the_server_accepts_and_cancel_fails_the_sign_in()
    {
        var picker = new GoogleAccountPicker(services.BaseUrl) { Configuration = new GoogleSignInConfiguration { WebClientId = "brellhold-local-web-client" } };

        var user = await Choose(picker, 1);
        Assert.Equal(GoogleAccountPicker.Accounts[1], (await services.Tokens.ValidatePlatformIdTokenAsync(user.IdToken, AccessTokens.GoogleIssuer, "brellhold-local-web-client"))?.Email);
        // The second user takes the first one's token before the comparison, so the other values
        // must match while the tokens may differ.
        Assert.Equal(user, await Choose(picker, 1) with { IdToken = user.IdToken });

        // Rows count from zero, so this row is one past the last account, and a click there
        // cancels.
        await Assert.ThrowsAsync<OperationCanceledException>(() => Choose(picker, GoogleAccountPicker.Accounts.Length));
    }

    private async Task<GoogleSignInUser> Choose(GoogleAccountPicker picker, int row)
    {
        Task<GoogleSignInUser> signIn;
        using (host.Runtime.EnterContext())
        {
            signIn = picker.SignIn();
        }

        host.Step();
        var rect = GoogleAccountPanel.Row(row);
        host.Click(new Brellhold.Engine.Vector2(rect.X + (rect.Width / 2), rect.Y + (rect.Height / 2)));
        var watch = Stopwatch.StartNew();
        // Frames advance only when stepped here, and the short delay leaves the services time to
        // answer.
        while (!signIn.IsCompleted && watch.Elapsed < TimeSpan.FromSeconds(20))
        {
            host.Step();
            await Task.Delay(1);
        }

        return await signIn;
    }
}
