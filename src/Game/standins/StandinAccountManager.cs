using GameServerlessLogin;
using Brellhold.Engine;

namespace Brell;

/// <summary>
/// Stand-in sign-in: a guest login always succeeds and keeps a guest id, which later silent logins find. Google and
/// Apple answer with <see cref="PlatformResult"/>. The accounts subsystem replaces it.
/// </summary>
public sealed class StandinAccountManager : iAccountManager
{
    private const string GuestIdKey = "standin_guest_id";

    public bool IsLogOut { get; set; }

    public string UserAccountId { get; private set; } = string.Empty;

    /// <summary>What a guest login answers.</summary>
    public AuthResultCode GuestResult { get; set; } = AuthResultCode.SUCCESS;

    /// <summary>What a Google or Apple login answers.</summary>
    public AuthResultCode PlatformResult { get; set; } = AuthResultCode.FATAL;

    public List<AuthPlatformType> ButtonLogins { get; } = new();

    private static Brellhold.Engine.Storage.IPreferenceStore Prefs => EngineRuntime.Current.Prefs;

    public Task Init() => Task.CompletedTask;

    public Task<bool> TrySilentLogin()
    {
        var id = Prefs.GetString(GuestIdKey, string.Empty);
        if (id.Length == 0)
        {
            DebugUtil.LogWarning("[Login]Failed Silent Login");
            return Task.FromResult(false);
        }

        SignedIn(id);
        return Task.FromResult(true);
    }

    public Task<AuthResultCode> TryButtonLogin(AuthPlatformType platformType)
    {
        ButtonLogins.Add(platformType);
        var code = platformType == AuthPlatformType.Guest ? GuestResult : PlatformResult;
        if (code != AuthResultCode.SUCCESS)
        {
            DebugUtil.LogWarning("[Login]Failed ButtonLogin " + code);
            return Task.FromResult(code);
        }

        var id = Prefs.GetString(GuestIdKey, string.Empty);
        if (id.Length == 0)
        {
            id = "guest-" + Guid.NewGuid().ToString("N");
            Prefs.SetString(GuestIdKey, id);
        }

        SignedIn(id);
        return Task.FromResult(AuthResultCode.SUCCESS);
    }

    /// <summary>Back to a fresh process: signed out, default answers.</summary>
    public void Reset()
    {
        IsLogOut = false;
        UserAccountId = string.Empty;
        GuestResult = AuthResultCode.SUCCESS;
        PlatformResult = AuthResultCode.FATAL;
        ButtonLogins.Clear();
    }

    private void SignedIn(string id)
    {
        UserAccountId = id;
        IsLogOut = false;
    }
}
