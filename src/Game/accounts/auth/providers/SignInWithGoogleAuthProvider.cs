/*
 * Signs in and out of Google through the plugin in GoogleSignIn.DefaultInstance, or through an
 * injected provider when running in the editor. AuthenticateAsync checks the web client id, picks
 * one of the two routes, waits for the user and wraps the id token as credentials. Exceptions on
 * the plugin route become a failed result or false, while those of the editor provider reach the
 * caller.
 */
using Brellhold.Engine;
namespace Vornic.Auth;

/// <summary>
/// Google sign-in through the platform's plugin: an id token for the configured web client id. A failed or cancelled
/// sign-in is a failed result; only a missing web client id raises.
/// </summary>
public sealed class SignInWithGoogleAuthProvider : IAuthProvider
{
    static SignInWithGoogleAuthProvider() => ProcessState.Register(typeof(SignInWithGoogleAuthProvider), static () => editorModeImpl = null);

    private const string MissingWebClientId = "WebClientId가 필요해요!, 해당 게임의 Google Cloud Platform Project > API 및 서비스 > 사용자 인증 정보 > OAuth 클라이언트 ID > Web Client의 클라이언트 ID값을 Assets/Vornic/Resources/GoogleSigninSetting.asset의 WebClientId필드에 기입해주세요.";

    /// <summary>
    /// Static, so all instances share the injected provider.
    /// </summary>
    private static IAuthProvider? editorModeImpl;
    private readonly string webClientId;
    private readonly GoogleSignInConfiguration configuration;

    public SignInWithGoogleAuthProvider()
    {
        // Read once, so a later change of the setting does not reach this instance. A missing
        // asset gives an empty id, which is not rejected until AuthenticateAsync.
        webClientId = GoogleSigninSetting.GetOrLoad()?.WebClientId ?? string.Empty;
        configuration = new GoogleSignInConfiguration { WebClientId = webClientId };
    }

    public string PlatformType => PlatformTypeConst.SignInWithGoogle;

    /// <summary>The provider that stands in for Google sign-in inside the engine's editor.</summary>
    public static void InjectEditorModeImpl(IAuthProvider provider) => editorModeImpl = provider;

    public async Task<PlatformAuthenticateResult> AuthenticateAsync(IAuthExtraData? extraData, CancellationToken cancellationToken)
    {
        // Stands before the try so that the error reaches the caller, and before the editor
        // branch, so an editor sign-in needs the id too.
        if (string.IsNullOrWhiteSpace(webClientId))
        {
            throw AuthQuilp.Fatal(new InvalidOperationException(MissingWebClientId));
        }

        if (VornicConfig.Platform.IsEditor && editorModeImpl is not null)
        {
            return await editorModeImpl.AuthenticateAsync(extraData, cancellationToken);
        }

        try
        {
            AuthQuilp.Debug("Try Google Signin on Device....");
            var plugin = Plugin;
            // A configuration already on the plugin is kept and only its two flags are set; this
            // provider's own one is used when there is none.
            plugin.Configuration ??= configuration;
            plugin.Configuration.UseGameSignIn = false;
            plugin.Configuration.RequestIdToken = true;
            var signIn = plugin.SignIn();
            // SignIn takes no cancellation token, so the token is polled between yields.
            // Cancelling ends this wait, not the plugin's task, and comes back as a failed result
            // through the catch below.
            while (!signIn.IsCompleted)
            {
                cancellationToken.ThrowIfCancellationRequested();
                await Task.Yield();
            }

            var user = await signIn;
            var result = PlatformAuthenticateResult.Succeeded(PlatformTypeConst.SignInWithGoogle, user.UserId, GoogleAuthCredentialFactory.Create(user.IdToken, webClientId));
            // The credentials are built by now, so signing the plugin out does not affect them.
            if (VornicConfig.Platform.IsAndroid)
            {
                plugin.SignOut();
            }

            return result;
        }
        catch (Exception e)
        {
            AuthQuilp.Warning(e.GetType().Name + ": " + e.Message);
            return PlatformAuthenticateResult.Failed(PlatformTypeConst.SignInWithGoogle, e.Message);
        }
    }

    public async Task<bool> TryRevokeAuthenticateAsync(CancellationToken cancellationToken)
    {
        if (VornicConfig.Platform.IsEditor && editorModeImpl is not null)
        {
            return await editorModeImpl.TryRevokeAuthenticateAsync(cancellationToken);
        }

        try
        {
            AuthQuilp.Debug("Try Google sign-out on Device....");
            Plugin.SignOut();
            return true;
        }
        catch (Exception e)
        {
            AuthQuilp.Warning(e.GetType().Name + ": " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// Looked up at each use, so the host may install the plugin after this provider is built. Both
    /// callers read it inside their try, which turns a missing plugin into a failure value.
    /// </summary>
    private static IGoogleSignInPlugin Plugin => GoogleSignIn.DefaultInstance ?? throw new InvalidOperationException("no Google sign-in plugin is installed");
}
