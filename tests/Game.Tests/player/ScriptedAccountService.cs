/*
 * Plays the account server and the device's sign-in for tests, without a network. Accounts and
 * credential owners sit in static dictionaries shared by all instances, while the signed-in
 * account id is kept in the engine's preferences. A sign-in turns a platform result into a
 * credential, finds or creates its account and stores the id; linking and transferring then change
 * who owns a credential. Initialize has to run before object storage can ask for access tokens.
 * Every task returned here is already completed.
 */
using Brell;
using Brellhold.Engine;
using GameServerlessLogin;
using Vornic.Auth;
using Vornic.Auth.Dto;
using LinkPlatformResult = GameServerlessLogin.LinkPlatformResult;
using Vornic.Scripting.CloudStorage.ObjectStore;

namespace Brellhold.Game.Tests.Player;

/// <summary>
/// An account service scripted by tests: accounts and platform links live in memory (as a server would hold them),
/// the device keeps only the signed-in account id, and access tokens come from <see cref="TokenIssuer"/>, which a test
/// points at the local services' token signer. Failures are set per call kind.
/// </summary>
public sealed class ScriptedAccountService : IAccountService
{
    // The accounts and links stand for the authentication server's, which outlive the process: only
    // ResetServer forgets them.
    static ScriptedAccountService() => ProcessState.Register(typeof(ScriptedAccountService), static () => TokenIssuer = null);

    /// <summary>
    /// Preference key of the signed-in account id; deleting it signs the device out.
    /// </summary>
    private const string SessionKey = "scripted_account";

    /// <summary>
    /// Account id to the names of its linked platforms. NewAccount creates the entry, and later
    /// code indexes it directly.
    /// </summary>
    private static readonly Dictionary<string, List<string>> Links = new(StringComparer.Ordinal);
    /// <summary>
    /// Credential, written as platform name, slash and user id, to the account that owns it. Guest
    /// accounts get no entry, so a guest who logs out cannot return to the same account by signing
    /// in again.
    /// </summary>
    private static readonly Dictionary<string, string> Owners = new(StringComparer.Ordinal);
    private static int nextAccount;

    /// <summary>
    /// Belongs to the instance, unlike the dictionaries, so each new service hooks up the token
    /// provider once more.
    /// </summary>
    private bool initialized;

    /// <summary>Signs access tokens for an account id; without one no token travels.</summary>
    public static Func<string, string>? TokenIssuer { get; set; }

    /// <summary>The platform user id the stand-in Google or Apple sign-in answers with; none makes it fail.</summary>
    public string? PlatformUserId { get; set; } = "desktop-player";

    /// <summary>When set, a guest sign-in fails with this code.</summary>
    public AuthResultCode? GuestFailure { get; set; }

    /// <summary>When set, listing the linked platforms fails with this code.</summary>
    public AuthResultCode? ListFailure { get; set; }

    /// <summary>
    /// When set, DeleteAccountAsync answers false and leaves the account and the session as they
    /// are.
    /// </summary>
    public bool DeleteRefused { get; set; }

    /// <summary>
    /// Platforms passed to LogInAsync in call order, including attempts that fail. A direct
    /// LoginAsync call is not recorded.
    /// </summary>
    public List<AuthPlatformType> SignIns { get; } = new();

    /// <summary>
    /// An empty string means nobody is signed in; the checks below rely on that.
    /// </summary>
    public string AccountId => Prefs.GetString(SessionKey, string.Empty);

    /// <summary>
    /// Resolved on each access, so the service follows whichever engine runtime is current.
    /// </summary>
    private static Brellhold.Engine.Storage.IPreferenceStore Prefs => EngineRuntime.Current.Prefs;

    public void Initialize(IReadOnlyList<AuthPlatformType> providers, string tokenStorageKeySuffix)
    {
        if (initialized)
        {
            return;
        }

        initialized = true;
        // The lambda reads the account id and the issuer when a token is requested, so a sign-in
        // or an issuer set later still takes effect. Signed out or without an issuer it yields
        // null.
        ObjectStoreStorageService.AccessTokenProvider = () => AccountId.Length > 0 ? TokenIssuer?.Invoke(AccountId) : null;
    }

    public Task<AuthResultCode> LogInAsync(AuthPlatformType platformType)
    {
        SignIns.Add(platformType);
        if (platformType == AuthPlatformType.Guest)
        {
            // Leaves before an account is made, so a failed guest sign-in keeps the previous
            // session.
            if (GuestFailure is { } failure)
            {
                return Task.FromResult(failure);
            }

            // Each guest sign-in makes a new account, even when one is already signed in.
            var id = NewAccount(GetPlatformName(AuthPlatformType.Guest));
            Prefs.SetString(SessionKey, id);
            return Task.FromResult(AuthResultCode.SUCCESS);
        }

        return LoginAsync(Authenticate(platformType));
    }

    public Task<AuthResultCode> LoginAsync(PlatformAuthenticateResult platformResult)
    {
        if (!platformResult.Success)
        {
            return Task.FromResult(AuthResultCode.FATAL);
        }

        // For example "SIGN_IN_WITH_GOOGLE/desktop-player". The platform name is part of the key,
        // so the same user id on two platforms gives two credentials.
        var credential = platformResult.PlatformType + "/" + platformResult.PlatformUserId;
        // A known credential returns to its account; an unknown one gets a new account on its
        // first sign-in.
        if (!Owners.TryGetValue(credential, out var id))
        {
            id = NewAccount(platformResult.PlatformType!);
            Owners[credential] = id;
        }

        Prefs.SetString(SessionKey, id);
        return Task.FromResult(AuthResultCode.SUCCESS);
    }

    /// <summary>
    /// The stored id alone decides; the account dictionaries are not consulted.
    /// </summary>
    public Task<bool> LoginSilentlyAsync() => Task.FromResult(AccountId.Length > 0);

    public Task LogoutAsync()
    {
        // Only the device forgets the account. Links and owners stay, so the same platform sign-in
        // leads back to it.
        Prefs.DeleteKey(SessionKey);
        return Task.CompletedTask;
    }

    public Task<LinkPlatformResult> LinkPlatformAsync(AuthPlatformType platformType)
    {
        // Linking needs a signed-in account and a platform at or above Google in the enum's order.
        if (AccountId.Length == 0 || platformType < AuthPlatformType.Google)
        {
            return Task.FromResult(new LinkPlatformResult(default, AuthResultCode.NOT_FOUND_PLATFORM, default));
        }

        var result = Authenticate(platformType);
        if (!result.Success)
        {
            return Task.FromResult(new LinkPlatformResult(default, AuthResultCode.INVALID_PLATFORM_CREDENTIALS, default));
        }

        var credential = result.PlatformType + "/" + result.PlatformUserId;
        // A credential owned by another account is not taken over. The answer carries the platform
        // result and the owner's id, which is what a caller needs to switch with LoginAsync or
        // move the credential with TransferPlatformAsync.
        if (Owners.TryGetValue(credential, out var owner) && owner != AccountId)
        {
            return Task.FromResult(new LinkPlatformResult(result, AuthResultCode.DUPLICATE_PLATFORM, new DuplicatedAccountInfo(owner, DateTime.UnixEpoch)));
        }

        Owners[credential] = AccountId;
        Links[AccountId].Add(result.PlatformType!);
        return Task.FromResult(new LinkPlatformResult(result, AuthResultCode.SUCCESS, default));
    }

    public Task<AuthResultCode> UnlinkPlatformAsync(AuthPlatformType platformType)
    {
        // The length check comes first so that an empty id never reaches the dictionary. Remove
        // tells whether the platform was linked, and that decides the result code.
        var removed = AccountId.Length > 0 && Links[AccountId].Remove(GetPlatformName(platformType));
        return Task.FromResult(removed ? AuthResultCode.SUCCESS : AuthResultCode.NOT_FOUND_PLATFORM);
    }

    public Task<AuthResultCode> TransferPlatformAsync(PlatformAuthenticateResult platformResult)
    {
        var credential = platformResult.PlatformType + "/" + platformResult.PlatformUserId;
        // The owner is read here, before the entry is overwritten below, because the old account's
        // link list must be changed too.
        if (!platformResult.Success || !Owners.TryGetValue(credential, out var owner))
        {
            return Task.FromResult(AuthResultCode.INVALID_PLATFORM_CREDENTIALS);
        }

        // If acc1 owns the credential and acc2 is signed in, the platform name leaves acc1's list,
        // the credential points to acc2, and acc2's list gains the name.
        Links[owner].Remove(platformResult.PlatformType!);
        Owners[credential] = AccountId;
        Links[AccountId].Add(platformResult.PlatformType!);
        return Task.FromResult(AuthResultCode.SUCCESS);
    }

    /// <summary>
    /// Signed out, the answer is code -1 with an empty list, unless ListFailure is set; then the
    /// call goes on so that the scripted code is returned.
    /// </summary>
    public Task<FetchLinkedPlatformListResult> GetAllPlatformTypeAsync() =>
        AccountId.Length == 0 && ListFailure is null ? Task.FromResult(new FetchLinkedPlatformListResult(-1, [])) : GetPlatformsOfAsync(AccountId);

    public Task<FetchLinkedPlatformListResult> GetPlatformsOfAsync(string accountId)
    {
        // Checked before the lookup, so the scripted failure wins over an unknown account.
        if (ListFailure is { } failure)
        {
            return Task.FromResult(new FetchLinkedPlatformListResult((int)failure, []));
        }

        if (!Links.TryGetValue(accountId, out var platforms))
        {
            return Task.FromResult(new FetchLinkedPlatformListResult((int)AuthResultCode.NOT_FOUND_ACCOUNT, []));
        }

        var list = new LinkedPlatformDto[platforms.Count];
        for (var i = 0; i < list.Length; i++)
        {
            list[i] = new LinkedPlatformDto(platforms[i], string.Empty);
        }

        return Task.FromResult(new FetchLinkedPlatformListResult(0, list));
    }

    public Task<bool> DeleteAccountAsync(CancellationToken cancellationToken = default)
    {
        if (DeleteRefused || AccountId.Length == 0)
        {
            return Task.FromResult(false);
        }

        // The link entry goes first because AccountId is read from the session key; with the key
        // deleted, there would be no id left to remove.
        Links.Remove(AccountId);
        Prefs.DeleteKey(SessionKey);
        return Task.FromResult(true);
    }

    /// <summary>
    /// These names are stored in the link lists and form part of the credentials, so two platforms
    /// must not share one. A type without a name throws.
    /// </summary>
    public string GetPlatformName(AuthPlatformType type) => type switch
    {
        AuthPlatformType.Guest => "SIGN_IN_WITH_GUEST",
        AuthPlatformType.Google => "SIGN_IN_WITH_GOOGLE",
        AuthPlatformType.Apple => "SIGN_IN_WITH_APPLE",
        AuthPlatformType.TessaroGames => "SIGN_IN_WITH_TESSARO_GAMES",
        AuthPlatformType.Facebook => "SIGN_IN_WITH_FACEBOOK",
        _ => throw new ArgumentException("[GetPlatformName] Unknown PlatformType! : " + type, nameof(type)),
    };

    public AuthPlatformType GetPlatformType(string name)
    {
        // Finds the type by trying each name, which relies on each enum value from Guest to
        // Facebook having one; a gap would throw from GetPlatformName.
        for (var type = AuthPlatformType.Guest; type <= AuthPlatformType.Facebook; type++)
        {
            if (GetPlatformName(type) == name)
            {
                return type;
            }
        }

        throw new ArgumentException("[GetPlatformType] Unknown PlatformType! : " + name, nameof(name));
    }

    /// <summary>Forgets every account and link, as a fresh server would.</summary>
    public static void ResetServer()
    {
        // Accounts, owners and the counter are reset together, so numbering starts at acc1 again.
        // The session id in the preferences is not touched.
        Links.Clear();
        Owners.Clear();
        nextAccount = 0;
    }

    private static string NewAccount(string platform)
    {
        // The counter shows the order of creation, and the eight random hex digits keep ids apart
        // after the counter has been reset, as in "acc1-" followed by the digits.
        var id = "acc" + (++nextAccount).ToString(System.Globalization.CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N")[..8];
        Links[id] = [platform];
        return id;
    }

    /// <summary>
    /// A null PlatformUserId acts as a cancelled sign-in. LoginAsync turns that into FATAL,
    /// LinkPlatformAsync into INVALID_PLATFORM_CREDENTIALS.
    /// </summary>
    private PlatformAuthenticateResult Authenticate(AuthPlatformType type) =>
        PlatformUserId is { } user
            ? new PlatformAuthenticateResult(true, GetPlatformName(type), user, "{}", string.Empty)
            : new PlatformAuthenticateResult(false, GetPlatformName(type), string.Empty, string.Empty, "sign-in cancelled");
}
