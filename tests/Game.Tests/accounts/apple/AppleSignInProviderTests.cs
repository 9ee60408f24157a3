/*
 * Runs Apple sign-in through a scripted plugin whose quick and full logins are delegates that a
 * test swaps between attempts. One test drives the authentication object directly through
 * Authenticate; the other goes through the provider, which needs the installed manager to have its
 * Auth ready. Both let Run step the host until the task completes. The plugin is held in a static
 * property, so the constructor sets it and Dispose clears it.
 */
using System.Text;
using Brellhold.Engine;
using Brellhold.Engine.Hosting;
using GameServerlessLogin;
using Vornic.AppleAuth;
using Vornic.Auth;

namespace Brellhold.Game.Tests.Accounts.Apple;

/// <summary>The native road through a scripted plugin, and the provider over the manager that uses it.</summary>
public sealed class AppleSignInProviderTests : IDisposable
{
    private static readonly string Token = AppleTokens.Jwt("{\"aud\":\"client\"}");
    private readonly HeadlessHost host = new();
    private readonly ScriptedApple apple = new();

    public AppleSignInProviderTests() => AppleSignInPlugin.Current = apple;

    public void Dispose()
    {
        AppleSignInPlugin.Current = null;
        host.Dispose();
    }

    [Fact]
    public void Quick_login_failing_falls_back_to_the_full_login_whose_error_code_is_reported_and_later_callbacks_change_nothing()
    {
        // Code 1 from the quick login must not surface; it only triggers the full login.
        apple.Quick = (_, fail) => fail(new Error(1));
        apple.Full = (ok, _) => ok(new Credential("u1", Token));
        // The pattern binds the result once, so a single attempt supplies both the user id and the
        // audience, which comes from the token's aud claim.
        Assert.Equal(("u1", "client"), Authenticate() is var r ? (r.UserId, r.Audience) : default);

        // Quick login still fails as set above, so this runs next. The first callback settles the
        // attempt: 1001 is reported and the success that follows is ignored.
        apple.Full = (ok, fail) =>
        {
            fail(new Error(1001));
            ok(new Credential("late", Token));
        };
        Assert.Equal(AppleAuthResult.FromError("1001"), Authenticate());

        // A successful login can still deliver a credential that is not an Apple id credential,
        // and that ends as an error result.
        apple.Quick = (ok, _) => ok(new OtherCredential());
        Assert.Equal("null AppleIDCredential", Authenticate().ErrorMessage);
    }

    [Fact]
    public void The_provider_turns_the_result_into_credentials_and_every_failure_into_a_failed_result()
    {
        var provider = new SignInWithAppleAuthProvider();
        // No manager is installed yet, and the provider answers with a failed result instead of
        // throwing.
        Assert.False(Run(provider.AuthenticateAsync(null, CancellationToken.None)).Success);

        using (host.Runtime.EnterContext())
        {
            VornicAppleAuthManager.Install(host.Runtime);
            AutoInstantiator.InstantiateTemplate();
        }

        // The manager gets its Auth in the course of later frames, so the provider can be used
        // only after this wait.
        Assert.True(host.StepUntil(() => VornicAppleAuthManager.Instance.Auth is not null, 200));
        apple.Quick = (ok, _) => ok(new Credential("u1", Token));
        var signedIn = Run(provider.AuthenticateAsync(null, CancellationToken.None));
        // The credentials are a JSON text with the audience first and the raw identity token
        // second; the comparison is exact, so member order counts.
        Assert.Equal(PlatformAuthenticateResult.Succeeded("SIGN_IN_WITH_APPLE", "u1", "{\"aud\":\"client\",\"idToken\":\"" + Token + "\"}"), signedIn);

        // An empty identity token turns a successful login into a failure with an empty message.
        apple.Quick = (ok, _) => ok(new Credential("u1", string.Empty));
        Assert.Equal(PlatformAuthenticateResult.Failed("SIGN_IN_WITH_APPLE", string.Empty), Run(provider.AuthenticateAsync(null, CancellationToken.None)));
        Assert.True(Run(provider.TryRevokeAuthenticateAsync(CancellationToken.None)));

        var providers = new AuthProviderBuilder().UseSignInWithGuest().UseSignInWithGoogle().UseSignInWithApple().GetResult();
        // The builder keeps the order of the Use calls.
        Assert.Equal(["SIGN_IN_WITH_GUEST", "SIGN_IN_WITH_GOOGLE", "SIGN_IN_WITH_APPLE"], providers.Select(p => p.PlatformType));
    }

    private AppleAuthResult Authenticate()
    {
        // Held to the end of the method, so the component is created and the attempt is run within
        // the frame context.
        using var _ = host.Runtime.EnterContext();
        var go = new GameObject("Apple");
        return Run(new VornicAppleAuth(go.AddComponent<Vornic.WebView.VornicWebView>(), new AppleSigninSetting(), null).AuthenticateAsync(CancellationToken.None));
    }

    private T Run<T>(Task<T> task)
    {
        // Gives the task at most 100 steps, so an attempt that hangs fails the test instead of
        // blocking it. GetResult then rethrows a task's own exception unwrapped.
        Assert.True(host.StepUntil(() => task.IsCompleted, 100));
        return task.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Both logins look up their delegate when called, so replacing Quick or Full affects the next
    /// attempt. Unless replaced, both fail, with codes 1 and 2.
    /// </summary>
    private sealed class ScriptedApple : IAppleSignInPlugin
    {
        public Action<Action<ICredential>, Action<IAppleError>> Quick { get; set; } = (_, fail) => fail(new Error(1));

        public Action<Action<ICredential>, Action<IAppleError>> Full { get; set; } = (_, fail) => fail(new Error(2));

        public bool IsCurrentPlatformSupported => true;

        public void QuickLogin(Action<ICredential> success, Action<IAppleError> failure) => Quick(success, failure);

        public void LoginWithAppleId(Action<ICredential> success, Action<IAppleError> failure) => Full(success, failure);

        public void Update()
        {
        }
    }

    private sealed record Error(int Code) : IAppleError;

    private sealed record OtherCredential : ICredential;

    private sealed record Credential(string User, string Token) : IAppleIDCredential
    {
        public byte[]? IdentityToken => Encoding.UTF8.GetBytes(Token);

        public byte[]? AuthorizationCode => [];
    }
}
