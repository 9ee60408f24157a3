/*
 * Names the environments and platforms a build can be made for.
 */
namespace Vornic;

public enum AppEnv
{
    UNSET = 0,
    DEV = 1,
    QA = 2,
    PROD = 3,
}

/// <summary>
/// One bit each, so PROD is 4 here but 3 in AppEnv; convert by name, not by cast.
/// </summary>
[Flags]
public enum EnvDefinitionFlags : byte
{
    None = 0,
    DEV = 1,
    QA = 2,
    PROD = 4,
}

public enum PlatformType
{
    NotSupported = 0,
    Editor = 1,
    Android = 2,
    IOS = 3,
    StandAlone = 4,
    WebGL = 5,
}
