using System.Text;

namespace Vornic;

/// <summary>
/// Facts fixed when the program is built. The environment comes from the VornicEnv build property
/// (DEV, QA or PROD; PROD unless set), the platform is the one the game is made for.
/// </summary>
public static class VornicConfig
{
    public static class Env
    {
#if VORNIC_ENV_DEV
        public const EnvDefinitionFlags EnvFlags = EnvDefinitionFlags.DEV;
        public const AppEnv Current = AppEnv.DEV;
#elif VORNIC_ENV_QA
        public const EnvDefinitionFlags EnvFlags = EnvDefinitionFlags.QA;
        public const AppEnv Current = AppEnv.QA;
#else
        public const EnvDefinitionFlags EnvFlags = EnvDefinitionFlags.PROD;
        public const AppEnv Current = AppEnv.PROD;
#endif

        public static bool IsDevelopment => Current == AppEnv.DEV;

        public static bool IsQa => Current == AppEnv.QA;

        public static bool IsProduction => Current == AppEnv.PROD;

        public static bool IsUnset => Current == AppEnv.UNSET;

        /// <summary>One line per flag set, each the flag's name.</summary>
        public static string GetEnvDefinitionStrings()
        {
            var builder = new StringBuilder();
            foreach (var flag in new[] { EnvDefinitionFlags.DEV, EnvDefinitionFlags.QA, EnvDefinitionFlags.PROD })
            {
                if ((EnvFlags & flag) != 0)
                {
                    builder.Append(flag.ToString()).Append('\n');
                }
            }

            return builder.ToString();
        }
    }

    public static class Platform
    {
        public const PlatformType Current = PlatformType.Android;

        public static bool IsEditor => Current == PlatformType.Editor;

        public static bool IsAndroid => Current == PlatformType.Android;

        public static bool IsIOS => Current == PlatformType.IOS;

        public static bool IsStandAlone => Current == PlatformType.StandAlone;

        public static bool IsStandAloneWindows => false;

        public static bool IsStandAloneMac => false;

        public static bool IsStandAloneLinux => false;

        public static bool IsWebGL => Current == PlatformType.WebGL;

        public static bool IsNotSupported => Current == PlatformType.NotSupported;

        public static bool IsEditorWindows => false;

        public static bool IsEditorMac => false;

        public static bool IsEditorLinux => false;
    }

    public static class Build
    {
        public static bool IsServer => false;

        public static bool IsDevelopment => false;
    }

    public static class Game
    {
        public static int Id => VornicConfigAsset.GameId;

        public static bool HasId => VornicConfigAsset.IsGameIdAssigned;
    }
}
