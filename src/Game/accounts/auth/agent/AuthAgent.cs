/*
 * Trades a platform credential for the server's token triple, stores it and renews it until the
 * account is cleared. AuthenticateAsync saves the triple and starts a timer; when the wait ends,
 * ReissueAuthTokenAsync replaces the triple and starts the next timer, so the chain keeps itself
 * going while re-issues succeed. Link, transfer, unlink and delete run through
 * WithInvalidTokenRetry, which enters the same re-issue path when the server refuses the access
 * token. The client takes its Bearer from the storage the agent writes, so a saved triple serves
 * the next request. The re-issue lock is shared by the whole process, the timer belongs to one
 * agent.
 */
using System.Globalization;
using AuthSessionManagement;
using Brellhold.Engine;
using Vornic.Auth.Dto;

namespace Vornic.Auth;

/// <summary>
/// The core of sign-in: platform sign-in through the registry, the server's token triple kept in the token
/// storage and kept fresh (a timer before expiry, one re-issue and retry when the server refuses the access token),
/// link, transfer, unlink, the linked platforms and account deletion. Results come back as records, not errors.
/// </summary>
public sealed class AuthAgent
{
    /// <summary>
    /// Gives ProcessState a callback that drops the default agent. An explicit static constructor
    /// runs before the first agent is made or the first static member is used, so the callback is
    /// registered before a default can exist.
    /// </summary>
    static AuthAgent() => ProcessState.Register(typeof(AuthAgent), static () => defaultInstance = null);

    /// <summary>
    /// Static, so two agents cannot spend the same refresh token at once. It is not re-entrant:
    /// code holding it must not await ReissueAuthTokenAsync or the timer task, or it waits for
    /// itself.
    /// </summary>
    private static readonly SemaphoreSlim Semaphore = new(1, 1);
    private static readonly TimeSpan ReissueMargin = TimeSpan.FromMinutes(5);
    /// <summary>
    /// Keeps a token that lives five minutes or less from being re-issued in a loop without a
    /// pause.
    /// </summary>
    private static readonly TimeSpan ShortestDelay = TimeSpan.FromSeconds(1);

    // Timer waits are split: a single wait of more than about 49 days is refused by the platform.
    private static readonly TimeSpan LongestWait = TimeSpan.FromDays(1);
    /// <summary>
    /// Set by the first constructed agent, by SetDefaultInstance or by the DefaultInstance getter.
    /// </summary>
    private static AuthAgent? defaultInstance;

    private readonly int gameId;
    private readonly AuthProviderRegistry authProviderRegistry;
    private readonly AuthClient authClient;
    private readonly AuthTokenStorage authTokenStorage;
    private readonly IAuthSessionStorage authSessionStorage;
    private readonly TimeProvider clock;
    /// <summary>
    /// Cancels the newest timer of this agent. It is swapped with Interlocked, so when two
    /// schedules race, each replaced source is seen by one of them and cancelled.
    /// </summary>
    private CancellationTokenSource? autoReissueAuthTokenCts;

    public AuthAgent(AuthProviderRegistry registry, string tokenStorageKeySuffix)
        : this(registry, VornicConfig.Game.Id, tokenStorageKeySuffix)
    {
    }

    public AuthAgent(AuthProviderRegistry registry, int gameId, string tokenStorageKeySuffix)
        : this(registry, gameId, new AuthTokenStorage(tokenStorageKeySuffix), AuthClientFactory.Create, AuthSessionStorage.DefaultInstance, EngineRuntime.Current.Clock)
    {
    }

    /// <summary>With its seams given: the client is made over the storage, as its Bearer source.</summary>
    public AuthAgent(AuthProviderRegistry registry, int gameId, AuthTokenStorage tokenStorage, Func<IHttpAuthProvider, AuthClient> createClient, IAuthSessionStorage sessionStorage, TimeProvider clock)
    {
        // The first agent made becomes the default; later ones leave it alone unless
        // SetDefaultInstance is called.
        defaultInstance ??= this;
        this.gameId = gameId;
        authTokenStorage = tokenStorage;
        authProviderRegistry = registry;
        // The client gets the storage and not a token, so a request sent after a re-issue carries
        // the new access token.
        authClient = createClient(tokenStorage);
        authSessionStorage = sessionStorage;
        this.clock = clock;
        // A triple left in storage restores the account id without a sign-in; an empty id writes
        // nothing. No timer starts here, that takes a call of ScheduleAutoReissueAuthToken or a
        // successful sign-in or re-issue.
        var accountId = tokenStorage.Get().AccountId;
        if (accountId.Length > 0)
        {
            sessionStorage.Set(DataKeyConst.AccountId, accountId, DataScope.Application);
        }
    }

    /// <summary>
    /// The agent made on demand has a registry with no providers, so an application that signs in
    /// through platforms has to construct or set its own agent first.
    /// </summary>
    public static AuthAgent DefaultInstance => defaultInstance ??= new AuthAgent(new AuthProviderRegistry(Array.Empty<IAuthProvider>()), string.Empty);

    /// <summary>
    /// Swaps the reference and nothing more: a timer running on the earlier agent goes on.
    /// </summary>
    public static void SetDefaultInstance(AuthAgent agent) => defaultInstance = agent;

    /// <summary>True while some agent holds the re-issue lock.</summary>
    internal static bool IsReissuing => Semaphore.CurrentCount == 0;

    /// <summary>Forgets the default agent, as in a new process.</summary>
    internal static void ResetDefaultInstance() => defaultInstance = null;

    /// <summary>The play-session store this agent writes the account id into.</summary>
    public IAuthSessionStorage SessionStorage => authSessionStorage;

    public AuthToken GetAuthToken() => authTokenStorage.Get();

    /// <summary>
    /// Asks the platform's provider only; the authentication server is not called. The result is
    /// the input of AuthenticateAsync, LinkPlatformAsync or TransferPlatformAsync.
    /// </summary>
    public async Task<PlatformAuthenticateResult> AuthenticatePlatformAsync(string platformType, IAuthExtraData? extraData, CancellationToken cancel)
    {
        var result = await authProviderRegistry.AuthenticateAsync(platformType, extraData, cancel);
        AuthQuilp.Debug("Success: " + result.Success + ", PlatformType: " + platformType);
        return result;
    }

    public async Task<AuthenticateResult> AuthenticateAsync(PlatformAuthenticateResult platformAuthRet, CancellationToken cancel)
    {
        // A failed platform sign-in has no credentials worth sending, so it is answered locally.
        if (!platformAuthRet.Success)
        {
            return new AuthenticateResult((int)EResultCode.InvalidPlatformCredentials, string.Empty, string.Empty, false);
        }

        var input = new AuthenticateInputDto
        {
            platformType = platformAuthRet.PlatformType,
            platformCredentials = platformAuthRet.Credentials,
            gameId = gameId,
            Os = GetOs(),
            Country = EngineRuntime.Current.App.SystemRegion,
            Version = EngineRuntime.Current.App.Version,
            Env = GetEnv(),
            Uuid = VornicUUID.GetUniqueId(),
            SessionId = authSessionStorage.NextSessionId,
        };
        var reply = await authClient.AuthenticateAsync(input, cancel);
        var payload = reply.result;
        var code = reply.resultCode;

        // A success must carry a usable triple for the account it names; the claims are unverified here, so a
        // token for another subject is refused as well. Nothing of such a reply is stored.
        if (code == 0 && (payload.accessToken.Length == 0 || payload.refreshToken.Length == 0 || payload.accountId.Length == 0
            || AuthToken.ExtractAccountId(payload.accessToken) != payload.accountId))
        {
            code = (int)EResultCode.Fatal;
        }

        LogOutcome(code);
        if (code != 0)
        {
            // Code and empty texts only, so a refused sign-in hands no token or account id to the
            // caller.
            return new AuthenticateResult(code, string.Empty, string.Empty, false);
        }

        authSessionStorage.Set(DataKeyConst.AccountId, payload.accountId, DataScope.Application);
        // The save has to finish before the schedule starts, because the schedule reads the expiry
        // from the storage.
        await authTokenStorage.SaveAsync(new AuthToken(payload.accessToken, payload.refreshToken, payload.idToken));
        // Not awaited: this task ends only after the timer has run and the re-issue is done, which
        // may be hours later.
        ScheduleAutoReissueAuthToken().Forget();
        return new AuthenticateResult(0, payload.accountId, payload.idToken, payload.isNewAccount);
    }

    /// <summary>
    /// Re-issues under the process-wide lock. The empty triple means the stored one. A triple that is no longer the
    /// stored one was spent by a re-issue that ran meanwhile: the stored triple is the answer, with no call.
    /// </summary>
    public async Task<ReissueAuthTokenResult> ReissueAuthTokenAsync(AuthToken authToken, CancellationToken cancel)
    {
        // The wait for the lock ignores the caller's token; cancel reaches only the HTTP request
        // below. It stands outside the try so that Release runs only for a lock that was taken.
        await Semaphore.WaitAsync(CancellationToken.None);
        try
        {
            var stored = authTokenStorage.Get();
            // Example: two requests sent with triple A are both refused. The first re-issues A to
            // B; the second then enters with A, finds B stored and returns B, so A's refresh token
            // is not sent twice.
            if (!authToken.IsEmpty && !stored.IsEmpty && authToken.accessToken != stored.accessToken)
            {
                LogOutcome(0);
                return new ReissueAuthTokenResult(0, stored.accessToken ?? string.Empty, stored.refreshToken ?? string.Empty, stored.idToken ?? string.Empty);
            }

            var used = authToken.IsEmpty ? stored : authToken;
            AuthQuilp.Debug("Try to reissue Authorization Token...");
            var reply = await authClient.ReissueAsync(new ReissueInputDto { accessToken = used.accessToken, refreshToken = used.refreshToken }, cancel);
            var tokens = reply.result;
            var code = reply.resultCode;
            // A success without an access or refresh token could not be renewed later, so it
            // becomes a failure and the stored triple stays. A missing id token is accepted.
            if (code == 0 && (string.IsNullOrEmpty(tokens.accessToken) || string.IsNullOrEmpty(tokens.refreshToken)))
            {
                code = (int)EResultCode.Fatal;
            }

            LogOutcome(code);
            if (code == 0)
            {
                // Saved while the lock is held, so the next caller in line compares its triple
                // with the new one.
                await authTokenStorage.SaveAsync(tokens);
                // Awaiting this would hold the lock through the timer, and the timer's own
                // re-issue would then wait on that lock for ever.
                ScheduleAutoReissueAuthToken().Forget();
            }

            // The reply's texts are passed on for a failure too, so callers check Success before
            // using them.
            return new ReissueAuthTokenResult(code, tokens.accessToken ?? string.Empty, tokens.refreshToken ?? string.Empty, tokens.idToken ?? string.Empty);
        }
        finally
        {
            Semaphore.Release();
        }
    }

    /// <summary>Waits the access token's lifetime less five minutes (at least a second), then re-issues.</summary>
    public async Task ScheduleAutoReissueAuthToken()
    {
        var token = authTokenStorage.Get();
        var expiredAt = token.AccessTokenExpiredAt;
        // A token without an expiry needs no renewal, so no timer is made.
        if (expiredAt == AuthToken.InfiniteTime)
        {
            AuthQuilp.Verbose("ScheduleAutoReissueAuthToken::No need to reissue auth token");
            return;
        }

        var cts = new CancellationTokenSource();
        // Put in place before the wait begins, so that ClearAuthTokenAsync or a newer schedule can
        // reach this timer. The replaced timer ends in the cancellation branch below and re-issues
        // nothing.
        var replaced = Interlocked.Exchange(ref autoReissueAuthTokenCts, cts);
        replaced?.Cancel();
        var issuedAt = token.AccessTokenIssuedAt;
        // Both times come from the token, so a wrong device clock does not change the delay.
        // Issued at 10:00 and expiring at 11:00 gives 55 minutes; a four-minute lifetime gives
        // minus one minute and so the one-second floor, as does a missing issue time.
        var delay = issuedAt == AuthToken.InfiniteTime ? TimeSpan.Zero : expiredAt - issuedAt - ReissueMargin;
        if (delay <= TimeSpan.Zero)
        {
            delay = ShortestDelay;
        }

        AuthQuilp.Debug(string.Format(
            CultureInfo.InvariantCulture,
            "{0}::Schedule Auto Reissue AuthToken in {1}, AccessTokenExpiredAt: {2:O}, AccessTokenIssuedAt: {3:O}, DeviceTime: {4:O}",
            nameof(ScheduleAutoReissueAuthToken),
            delay,
            expiredAt,
            issuedAt,
            clock.GetUtcNow().UtcDateTime));
        try
        {
            await WaitAsync(delay, cts.Token);
            AuthQuilp.Debug("ScheduleAutoReissueAuthToken:: try to reissue auth token.");
            // The empty triple picks whatever is stored when the lock is gained. The token is None
            // because a successful re-issue schedules the next timer, which cancels cts, the
            // source of this very run; a re-issue under way must not be cut off by that.
            var result = await ReissueAuthTokenAsync(AuthToken.Empty, CancellationToken.None);
            AuthQuilp.Debug(string.Format(CultureInfo.InvariantCulture, "{0}:: reissue Success: {1}", nameof(ScheduleAutoReissueAuthToken), result.Success));
        }
        catch (OperationCanceledException)
        {
            AuthQuilp.Verbose("ScheduleAutoReissueAuthToken::Operation Canceled.");
        }
        catch (Exception e)
        {
            // Callers drop this task, so an error is logged here or is lost. After a failure no
            // new timer starts; the next refused request re-issues through WithInvalidTokenRetry.
            AuthQuilp.Error("ScheduleAutoReissueAuthToken::" + e.Message);
        }
    }

    public async Task<LinkPlatformResult> LinkPlatformAsync(string accountId, PlatformAuthenticateResult platformAuthRet, CancellationToken cancel)
    {
        // Answered without a call to the server; the default info has a null AccountId.
        if (!platformAuthRet.Success)
        {
            return new LinkPlatformResult((int)EResultCode.InvalidPlatformCredentials, default);
        }

        var input = new AddPlatformInputDto { accountId = accountId, newPlatformCredentials = platformAuthRet.Credentials, newPlatformType = platformAuthRet.PlatformType, gameId = gameId };
        // The lambda makes a new request at each call, which the retry needs because an
        // HttpRequestMessage can be sent only once.
        var (reply, reissueFailure) = await WithInvalidTokenRetry(() => authClient.AddPlatformAsync(input, cancel), cancel);
        // The link itself was never decided by the server here, so the provider stays signed in.
        if (reissueFailure is { } failed)
        {
            return new LinkPlatformResult(failed, default);
        }

        if (reply.resultCode != 0)
        {
            AuthQuilp.Debug("failed to link account. try logout for " + platformAuthRet.PlatformType);
            // The platform sign-in made for this link is revoked, since the account did not take
            // it. None lets the clean-up run even when the link failed because cancel fired; its
            // outcome is logged and leaves the result code alone.
            var loggedOut = await LogoutPlatformAsync(platformAuthRet.PlatformType ?? string.Empty, CancellationToken.None);
            AuthQuilp.Debug(string.Format(CultureInfo.InvariantCulture, "{0} logout Success: {1}", platformAuthRet.PlatformType, loggedOut));
        }

        LogOutcome(reply.resultCode);
        // The info is filled for each code, with an empty id and DateTime.MinValue when the reply
        // has none. HasDuplicatedAccountInfo tells whether it means anything.
        return new LinkPlatformResult(reply.resultCode, new DuplicatedAccountInfo(reply.result.accountId, reply.result.linkedAt));
    }

    /// <summary>
    /// Unlike a refused link, a refused transfer leaves the platform's provider signed in.
    /// </summary>
    public async Task<PlatformTransferResult> TransferPlatformAsync(string accountId, PlatformAuthenticateResult platformAuthRet, CancellationToken cancel)
    {
        if (!platformAuthRet.Success)
        {
            return new PlatformTransferResult((int)EResultCode.InvalidPlatformCredentials);
        }

        var input = new OverwritePlatformInputDto { accountId = accountId, newPlatformCredentials = platformAuthRet.Credentials, newPlatformType = platformAuthRet.PlatformType, gameId = gameId };
        var (reply, reissueFailure) = await WithInvalidTokenRetry(() => authClient.OverwritePlatformAsync(input, cancel), cancel);
        // After a failed re-issue the reply is still the refused one, so the re-issue's code takes
        // precedence.
        var code = reissueFailure ?? reply.resultCode;
        LogOutcome(code);
        return new PlatformTransferResult(code);
    }

    public async Task<UnlinkPlatformResult> UnlinkPlatformAsync(string platformType, string accountId, CancellationToken cancel)
    {
        var input = new DeletePlatformInputDto { accountId = accountId, platformType = platformType, gameId = gameId };
        var (reply, reissueFailure) = await WithInvalidTokenRetry(() => authClient.DeletePlatformAsync(input, cancel), cancel);
        var code = reissueFailure ?? reply.resultCode;
        LogOutcome(code);
        // The provider is signed out only once the server has dropped the link; a failed sign-out
        // does not turn the unlink into a failure.
        if (code == 0)
        {
            await LogoutPlatformAsync(platformType, cancel);
        }

        return new UnlinkPlatformResult(code);
    }

    /// <summary>Signs out of one platform's provider; never raises.</summary>
    public async Task<bool> LogoutPlatformAsync(string platformType, CancellationToken cancel)
    {
        try
        {
            return await authProviderRegistry.TryRevokeAuthenticationAsync(platformType, cancel);
        }
        catch (Exception)
        {
            // Cancellation lands here as well and is reported as false.
            AuthQuilp.Error("Failed. Platform Type: " + platformType);
            return false;
        }
    }

    /// <summary>
    /// Has no catch of its own, unlike LogoutPlatformAsync, so an exception from the registry
    /// reaches the caller.
    /// </summary>
    public Task<bool> LogoutAllPlatformsAsync(CancellationToken cancel) => authProviderRegistry.TryRevokeAllAuthenticationsAsync(cancel);

    public async Task<bool> DeleteAccountAsync(string accountId, CancellationToken cancel)
    {
        // The server goes first because the request needs the stored access token; clearing before
        // it would leave nothing to authorize with. On false, providers stay signed in and the
        // session is kept.
        var (reply, reissueFailure) = await WithInvalidTokenRetry(() => authClient.DeleteAccountAsync(accountId, cancel), cancel);
        if (reissueFailure is not null || reply.resultCode != 0)
        {
            return false;
        }

        // The account is gone by now, so the local clean-up no longer listens to the caller's
        // cancel.
        await LogoutAllPlatformsAsync(CancellationToken.None);
        await ClearAuthTokenAsync();
        return true;
    }

    public async Task<FetchLinkedPlatformListResult> FetchLinkedPlatformList(string accountId, CancellationToken cancel)
    {
        // Sent without the retry: the client does not turn a 401 into InvalidToken for this
        // request. On failure the list is empty.
        var reply = await authClient.GetPlatformsAsync(new GetPlatformsInputDto { accountId = accountId, gameId = gameId }, cancel);
        LogOutcome(reply.resultCode);
        return new FetchLinkedPlatformListResult(reply.resultCode, reply.result);
    }

    /// <summary>Ends the play session, forgets the account and the tokens, and stops the re-issue timer.</summary>
    public Task ClearAuthTokenAsync()
    {
        authSessionStorage.EndSession();
        authSessionStorage.Remove(DataKeyConst.AccountId);
        // Leaves null behind, so a second call finds no timer and simply clears again.
        Interlocked.Exchange(ref autoReissueAuthTokenCts, null)?.Cancel();
        return authTokenStorage.ClearAsync();
    }

    /// <summary>
    /// Blocks the calling thread until the storage is cleared. GetResult raises the original
    /// exception, where Wait would wrap it in an AggregateException.
    /// </summary>
    public void ClearAuthToken() => ClearAuthTokenAsync().GetAwaiter().GetResult();

    /// <summary>
    /// Production is tested first and wins over QA; whatever is neither counts as "dev". The text
    /// travels as a header of the sign-in.
    /// </summary>
    public static string GetEnv() => VornicConfig.Env.IsProduction ? "prod" : VornicConfig.Env.IsQa ? "qa" : "dev";

    public static string GetOs() => VornicConfig.Platform.IsIOS ? "IOS" : VornicConfig.Platform.IsAndroid ? "ANDROID" : "EDITOR";

    /// <summary>
    /// Sends once; on a refused access token re-issues with the triple stored before the send and, when that
    /// worked, sends the same request once more. A failed re-issue gives its code instead of a reply.
    /// </summary>
    private async Task<(T Reply, int? ReissueFailure)> WithInvalidTokenRetry<T>(Func<Task<T>> send, CancellationToken cancel)
        where T : BaseOutputDto
    {
        // Taken before the send, so it is the triple the request went out with. Read afterwards,
        // it could already be another caller's new triple, and ReissueAuthTokenAsync would spend
        // that one needlessly.
        var captured = authTokenStorage.Get();
        var reply = await send();
        if (reply.resultCode != (int)EResultCode.InvalidToken)
        {
            return (reply, null);
        }

        var reissue = await ReissueAuthTokenAsync(captured, cancel);
        if (!reissue.Success)
        {
            return (reply, reissue.ResultCode);
        }

        // The second reply is final even if it is InvalidToken again, so a request is sent at most
        // twice.
        return (await send(), null);
    }

    private async Task WaitAsync(TimeSpan delay, CancellationToken cancel)
    {
        // The end is fixed once and the rest is measured anew after each slice, so late wake-ups
        // do not add up. A delay of 2.5 days waits one day, one day and then about twelve hours.
        var due = clock.GetUtcNow() + delay;
        for (var left = delay; left > TimeSpan.Zero; left = due - clock.GetUtcNow())
        {
            await Task.Delay(left < LongestWait ? left : LongestWait, clock, cancel);
        }
    }

    private static void LogOutcome(int resultCode) =>
        AuthQuilp.Debug(string.Format(CultureInfo.InvariantCulture, "Success: {0}, resultCode: {1}", resultCode == 0, resultCode));
}
