using GameServerlessLogin;

namespace Brell;

/// <summary>Sign-in as the start-up tasks use it.</summary>
public interface iAccountManager
{
    /// <summary>Set by a log-out or an account deletion, cleared by every successful sign-in; memory only.</summary>
    bool IsLogOut { get; }

    string UserAccountId { get; }

    Task Init();

    Task<bool> TrySilentLogin();

    Task<AuthResultCode> TryButtonLogin(AuthPlatformType platformType);
}
