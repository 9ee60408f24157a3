/*
 * Chooses one sign-in road at construction and sends each AuthenticateAsync call down it. Native
 * callbacks arrive through Update, which must therefore be called regularly while a native login
 * is pending.
 */
using System.Globalization;
using Brellhold.Engine;
using Vornic.WebView;

namespace Vornic.AppleAuth;

/// <summary>Apple sign-in on every platform: the native plugin where the system offers it, the web sign-in elsewhere.</summary>
public sealed class VornicAppleAuth
{
    private const string WindowEditor = "Could not support WindowEditor";

    /// <summary>
    /// At most one of these two is set. In the Windows editor both stay null, and AuthenticateAsync
    /// returns an error result.
    /// </summary>
    private readonly IAppleSignInPlugin? native;
    private readonly AppleSigninWebView? web;

    public VornicAppleAuth(VornicWebView webView, AppleSigninSetting setting, LoadingIndicator? loadingIndicator)
    {
        if (VornicConfig.Platform.IsEditorWindows)
        {
            EngineRuntime.Current.Log.Warning(WindowEditor);
            return;
        }

        if (AppleSignInPlugin.Current is { IsCurrentPlatformSupported: true } plugin)
        {
            native = plugin;
            return;
        }

        // Reached only when there is no plugin or it does not support this platform.
        web = new AppleSigninWebView(webView, setting, loadingIndicator);
    }

    public AppleSigninWebView? WebSignIn => web;

    public async Task<AppleAuthResult> AuthenticateAsync(CancellationToken cancellationToken)
    {
        if (native is not null)
        {
            return await NativeAsync(native);
        }

        return web is not null ? await web.AuthenticateAsync(cancellationToken) : AppleAuthResult.FromError(WindowEditor);
    }

    public void Update() => native?.Update();

    private static Task<AppleAuthResult> NativeAsync(IAppleSignInPlugin plugin)
    {
        var completion = new TaskCompletionSource<AppleAuthResult>(TaskCreationOptions.RunContinuationsAsynchronously);
        // A credential of another kind becomes an error result, so the awaiting caller still gets
        // an answer.
        void Complete(ICredential credential) =>
            completion.TrySetResult(credential is IAppleIDCredential apple ? AppleAuthResult.FromCredential(apple) : AppleAuthResult.FromError("null AppleIDCredential"));

        // Any failure of the quick login starts the full login with the same success handler. Only
        // the second failure reaches the caller, as its code in digits: code 7 gives "7".
        plugin.QuickLogin(Complete, _ => plugin.LoginWithAppleId(Complete, error => completion.TrySetResult(AppleAuthResult.FromError(error.Code.ToString(CultureInfo.InvariantCulture)))));
        return completion.Task;
    }
}
