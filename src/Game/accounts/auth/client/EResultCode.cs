namespace Vornic.Auth;

/// <summary>The authentication server's result codes; the client itself gives only Fatal and InvalidToken.</summary>
public enum EResultCode
{
    Fatal = -1,
    Success = 0,
    MissingArgument = 1,
    DatabaseEconnrefused = 2,
    HttpException = 3,
    InvalidToken = 100,
    InvalidPlatformCredentials = 101,
    NotFoundAccount = 200,
    DuplicateAccount = 201,
    NotFoundGame = 300,
    DuplicateGame = 301,
    NotFoundPlatform = 400,
    DuplicatePlatform = 401,
    LastPlatform = 402,
}
