/*
 * Runs the program twice on one data folder and compares the tokens each run leaves in the
 * protected store. The account must stay the same while the refresh token changes, which tells a
 * resumed session from a new account and from a token merely left in place.
 */
using Brellhold.Engine.Storage;
using Vornic.Auth;

namespace Brellhold.Desktop.Tests;

public sealed class SignInRestartTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "brellhold-desktop-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void The_program_signs_in_at_start_and_a_restart_resumes_the_same_account_with_fresh_tokens()
    {
        var data = Path.Combine(folder, "data");
        var first = RunAndReadTokens(data);
        var second = RunAndReadTokens(data);

        Assert.NotEqual(string.Empty, first.AccountId);
        Assert.Equal(first.AccountId, second.AccountId);
        Assert.NotEqual(first.refreshToken, second.refreshToken);
    }

    /// <summary>
    /// Reads the store only after the program has exited with 0, so the tokens are the ones that
    /// run left behind; a failed run shows its output instead.
    /// </summary>
    private static AuthToken RunAndReadTokens(string data)
    {
        var (exit, output) = DesktopProgram.Run(TimeSpan.FromMinutes(2), "--frames", "240", "--data", data);
        Assert.True(exit == 0, output);
        var text = new FileProtectedStore(new DataFolder(data)).Get(AuthTokenStorage.DefaultStorageKey);
        Assert.NotNull(text);
        using var json = System.Text.Json.JsonDocument.Parse(text);
        var root = json.RootElement;
        return new AuthToken(root.GetProperty("accessToken").GetString(), root.GetProperty("refreshToken").GetString(), root.GetProperty("idToken").GetString());
    }
}
