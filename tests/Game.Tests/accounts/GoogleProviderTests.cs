/*
 * Checks that Google sign-in with a web client id of only blanks fails through its task, with a
 * message naming the missing setting, before the plugin is asked to sign in. The setting comes
 * from a JSON file in a temporary resource root.
 */
using Brellhold.Engine.Hosting;
using Vornic.Auth;

namespace Brellhold.Game.Tests.Accounts;

public sealed class GoogleProviderTests : IDisposable
{
    private readonly string resources = Path.Combine(Path.GetTempPath(), "brellhold-res-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The setting cache and the plugin instance are static and would otherwise leak into later
        // tests.
        GoogleSigninSetting.ClearCache();
        GoogleSignIn.DefaultInstance = null;
        Directory.Delete(resources, recursive: true);
    }

    [Fact]
    public async Task A_blank_web_client_id_fails_the_sign_in_task_before_any_plugin_sign_in()
    {
        Directory.CreateDirectory(resources);
        File.WriteAllText(Path.Combine(resources, "GoogleSigninSetting.json"), """{ "webClientId": "   " }""");
        using var host = new HeadlessHost(resourceRoot: resources);
        // Drops a setting cached earlier, so this file is read.
        GoogleSigninSetting.ClearCache();
        var plugin = new ScriptedGoogle("http://127.0.0.1:9");
        GoogleSignIn.DefaultInstance = plugin;

        var error = await Assert.ThrowsAsync<InvalidOperationException>(() => new SignInWithGoogleAuthProvider().AuthenticateAsync(null, CancellationToken.None));

        Assert.Contains("WebClientId가 필요해요!", error.Message, StringComparison.Ordinal);
        Assert.Contains("Fatal", error.Message, StringComparison.OrdinalIgnoreCase);
        Assert.Equal(0, plugin.SignIns);
    }
}
