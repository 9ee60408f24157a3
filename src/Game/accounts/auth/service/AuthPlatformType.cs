namespace GameServerlessLogin;

/// <summary>The sign-in platforms the account service knows.</summary>
public enum AuthPlatformType : byte
{
    None = 0,
    Guest = 1,
    Google = 2,
    Apple = 3,
    TessaroGames = 4,
    Facebook = 5,
}
