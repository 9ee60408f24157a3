/*
 * Keeps one process-wide AuthAgent with its session store and turns the agent's replies into
 * result codes for the game. Initialize must come first: until then whatever reaches Agent raises,
 * while IsInitialized, AccountId and HasLoginHistory answer as if signed out. Interactive login
 * authenticates with the platform, then with the server, then starts a session; silent login tries
 * to reissue the stored token and then starts one. Link, unlink, listing, logout and deletion
 * check HasLoginHistory before they use the agent.
 */
using Brellhold.Engine;
using System.Globalization;
using AuthSessionManagement;
using Vornic.Auth;
using Vornic.Auth.Dto;
using Vornic.Logging;

namespace GameServerlessLogin;

/// <summary>
/// The one entry point through which the player data and the settings reach the account: sign-in through a
/// provider or silently with the stored tokens, link, unlink and transfer, the linked platforms, sign-out and
/// deletion. Every server call and token operation is the agent's; this service maps the results.
/// </summary>
public static class AuthAccountService
{
    static AuthAccountService() => ProcessState.Register(typeof(AuthAccountService), static () => Reset());

    private static QuilpPackageLogger? logger;
    private static AuthAgent? agent;
    private static IAuthSessionStorage? sessionStorage;

    public static bool IsInitialized => agent is not null;

    /// <summary>The stored access token's subject; empty when there is none.</summary>
    public static string AccountId => agent?.GetAuthToken().AccountId ?? string.Empty;

    /// <summary>
    /// Judged by the stored account id alone, not by whether the server still accepts the token.
    /// </summary>
    public static bool HasLoginHistory => agent is not null && !string.IsNullOrWhiteSpace(AccountId);

    public static AuthToken AuthToken => Agent.GetAuthToken();

    private static AuthAgent Agent => agent ?? throw new InvalidOperationException("the account service is not initialised");

    /// <summary>
    /// Initialize sets this together with agent, and both login paths go through the agent before
    /// they come here, hence the null-forgiving operator.
    /// </summary>
    private static IAuthSessionStorage Session => sessionStorage!;

    private static QuilpPackageLogger Log => logger ??= QuilpPackages.GSL;

    /// <summary>Once per process; later calls change nothing.</summary>
    public static void Initialize(IAuthProviderBuilder builder, string tokenStorageKeySuffix)
    {
        if (agent is not null)
        {
            return;
        }

        // The registry is built before agent is assigned, so clashing providers raise here and
        // leave the service uninitialised.
        Initialize(new AuthAgent(new AuthProviderRegistry(builder.GetResult()), tokenStorageKeySuffix));
    }

    /// <summary>Takes a ready agent (tests, and hosts that point the agent at their own server).</summary>
    public static void Initialize(AuthAgent readyAgent)
    {
        if (agent is not null)
        {
            return;
        }

        agent = readyAgent;

        // The agent took the process-wide store when it was made; the service starts its sessions in the same one.
        sessionStorage = readyAgent.SessionStorage;
        Log.Verbose("Success Initialize");
    }

    /// <summary>Back to an uninitialised service, as in a new process.</summary>
    internal static void Reset()
    {
        // Clearing agent is what lets Initialize take effect again; the logger is kept.
        agent = null;
        sessionStorage = null;
    }

    /// <summary>
    /// None and undefined values fall to the last arm and raise, which is why LogInAsync turns None
    /// away beforehand.
    /// </summary>
    public static string GetPlatformName(AuthPlatformType platformType) => platformType switch
    {
        AuthPlatformType.Guest => PlatformTypeConst.SignInWithGuest,
        AuthPlatformType.Google => PlatformTypeConst.SignInWithGoogle,
        AuthPlatformType.Apple => PlatformTypeConst.SignInWithApple,
        AuthPlatformType.TessaroGames => PlatformTypeConst.SignInWithTessaroGames,
        AuthPlatformType.Facebook => PlatformTypeConst.SignInWithFacebook,
        _ => throw Log.Fatal(new ArgumentException(string.Format(CultureInfo.InvariantCulture, "[{0}] Unknown PlatformType! : {1}", nameof(GetPlatformName), platformType))),
    };

    /// <summary>
    /// Exact inverse of GetPlatformName: "SIGN_IN_WITH_GOOGLE" gives Google, and a string that
    /// differs even in case raises.
    /// </summary>
    public static AuthPlatformType GetPlatformType(string platformType) => platformType switch
    {
        PlatformTypeConst.SignInWithGuest => AuthPlatformType.Guest,
        PlatformTypeConst.SignInWithGoogle => AuthPlatformType.Google,
        PlatformTypeConst.SignInWithApple => AuthPlatformType.Apple,
        PlatformTypeConst.SignInWithTessaroGames => AuthPlatformType.TessaroGames,
        PlatformTypeConst.SignInWithFacebook => AuthPlatformType.Facebook,
        _ => throw Log.Fatal(new ArgumentException("[GetPlatformType] Unknown PlatformType! : " + platformType)),
    };

    public static async Task<AuthResultCode> LogInAsync(AuthPlatformType platformType)
    {
        if (platformType == AuthPlatformType.None)
        {
            Log.Error("[LogInAsync] Unknown platform type");
            return AuthResultCode.NOT_FOUND_PLATFORM;
        }

        var platformResult = await AuthenticatePlatformAsync(platformType);
        return await LoginAsync(platformResult);
    }

    /// <summary>
    /// Differs from LogInAsync only in the case of one letter. This one takes a platform result the
    /// caller already holds, such as the one kept in LinkPlatformResult, and does only the server
    /// half of the login.
    /// </summary>
    public static async Task<AuthResultCode> LoginAsync(PlatformAuthenticateResult platformResult)
    {
        if (!platformResult.Success)
        {
            Log.Error(platformResult.ErrorMessage);
            return AuthResultCode.FATAL;
        }

        var result = await Agent.AuthenticateAsync(platformResult, CancellationToken.None);
        if (!result.Success)
        {
            // The cast keeps the number: 201 reads as DUPLICATE_ACCOUNT, and a number the enum
            // lacks comes through as an unnamed value without raising.
            return (AuthResultCode)result.ResultCode;
        }

        // Reached only once the server has accepted the sign-in, so a refused login starts no
        // session.
        Session.StartSession();
        return AuthResultCode.SUCCESS;
    }

    /// <summary>Resumes the stored account; a failed refresh (offline, say) keeps it signed in.</summary>
    public static async Task<bool> LoginSilentlyAsync()
    {
        if (!HasLoginHistory)
        {
            return false;
        }

        // The reply only decides which line is logged; either way the session starts and the
        // result is true. An exception from the agent, however, leaves the method before
        // StartSession.
        var reissue = await Agent.ReissueAuthTokenAsync(Agent.GetAuthToken(), CancellationToken.None);
        if (reissue.Success)
        {
            Log.Verbose("Success refresh auth token");
        }
        else
        {
            Log.Warning("Failed refresh auth token");
        }

        Session.StartSession();
        return true;
    }

    public static async Task LogoutAsync()
    {
        if (!HasLoginHistory)
        {
            return;
        }

        // The account id comes from the stored token, so the list is fetched first and the token
        // cleared last. When the list cannot be had, the platform sign-outs are skipped and the
        // token is still cleared.
        var list = await Agent.FetchLinkedPlatformList(AccountId, CancellationToken.None);
        if (list.Success)
        {
            foreach (var entry in list.LinkedPlatformList)
            {
                await Agent.LogoutPlatformAsync(entry.platformType, CancellationToken.None);
            }
        }

        await Agent.ClearAuthTokenAsync();
    }

    public static async Task<LinkPlatformResult> LinkPlatformAsync(AuthPlatformType platformType)
    {
        // Relies on the enum's order: None (0) and Guest (1) lie below Google (2) and are refused,
        // while Google and the values above it pass. A new platform's number decides on which side
        // it falls, here and in UnlinkPlatformAsync.
        if (!HasLoginHistory || platformType < AuthPlatformType.Google)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "[{0}] Not supported platform type : {1}", nameof(LinkPlatformAsync), platformType));
            return new LinkPlatformResult(default, AuthResultCode.NOT_FOUND_PLATFORM, default);
        }

        var platformResult = await AuthenticatePlatformAsync(platformType);
        // The provider's message is not passed on; the caller sees only code 101 and an empty
        // platform result.
        if (!platformResult.Success)
        {
            return new LinkPlatformResult(default, AuthResultCode.INVALID_PLATFORM_CREDENTIALS, default);
        }

        var linked = await Agent.LinkPlatformAsync(AccountId, platformResult, CancellationToken.None);
        var code = (AuthResultCode)linked.ResultCode;
        Log.Verbose(string.Format(CultureInfo.InvariantCulture, "[{0}] Result : {1}", nameof(LinkPlatformAsync), code));
        // The platform result goes back even when the server refuses the link, so after
        // DUPLICATE_PLATFORM (401) the caller can hand it to LoginAsync or TransferPlatformAsync.
        return new LinkPlatformResult(platformResult, code, linked.DuplicatedAccountInfo);
    }

    public static async Task<AuthResultCode> UnlinkPlatformAsync(AuthPlatformType platformType)
    {
        if (!HasLoginHistory || platformType < AuthPlatformType.Google)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "[{0}] Not supported platform type : {1}", nameof(UnlinkPlatformAsync), platformType));
            return AuthResultCode.NOT_FOUND_PLATFORM;
        }

        // Unlinking needs no new platform sign-in: the platform string and the account id identify
        // the link.
        var result = await Agent.UnlinkPlatformAsync(GetPlatformName(platformType), AccountId, CancellationToken.None);
        var code = (AuthResultCode)result.ResultCode;
        Log.Verbose(string.Format(CultureInfo.InvariantCulture, "[{0}] Result : {1}", nameof(UnlinkPlatformAsync), code));
        return code;
    }

    /// <summary>Moves a credential found on another account onto this one; the caller holds it from a link attempt.</summary>
    public static async Task<AuthResultCode> TransferPlatformAsync(PlatformAuthenticateResult authRet)
    {
        // A default result has Success false, so the empty one from a link attempt that got no
        // credential stops here with 101.
        if (!authRet.Success)
        {
            Log.Error(authRet.ErrorMessage);
            return AuthResultCode.INVALID_PLATFORM_CREDENTIALS;
        }

        var result = await Agent.TransferPlatformAsync(AccountId, authRet, CancellationToken.None);
        var code = (AuthResultCode)result.ResultCode;
        Log.Verbose(string.Format(CultureInfo.InvariantCulture, "[{0}] Result : {1}", nameof(TransferPlatformAsync), code));
        return code;
    }

    /// <summary>
    /// Signed out, the caller gets code -1 with an empty list, so it must check the code to tell
    /// this from an account without linked platforms.
    /// </summary>
    public static Task<FetchLinkedPlatformListResult> GetAllPlatformTypeAsync() =>
        HasLoginHistory
            ? Agent.FetchLinkedPlatformList(AccountId, CancellationToken.None)
            : Task.FromResult(new FetchLinkedPlatformListResult((int)EResultCode.Fatal, Array.Empty<LinkedPlatformDto>()));

    public static Task<bool> DeleteAccountAsync(CancellationToken cancellationToken = default)
    {
        // Signed out, the answer is false without a call to the agent.
        if (!HasLoginHistory)
        {
            Log.Verbose("Failed to delete account. Not logged in.");
            return Task.FromResult(false);
        }

        return Agent.DeleteAccountAsync(AccountId, cancellationToken);
    }

    /// <summary>
    /// Passes no cancellation token, so a platform sign-in cannot be cancelled through this
    /// service; among the public methods only DeleteAccountAsync accepts a token.
    /// </summary>
    private static Task<PlatformAuthenticateResult> AuthenticatePlatformAsync(AuthPlatformType platformType) =>
        Agent.AuthenticatePlatformAsync(GetPlatformName(platformType), null, CancellationToken.None);
}
