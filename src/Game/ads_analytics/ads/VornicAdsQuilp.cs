/*
 * Passes ad log messages to the package's shared logger together with the place they were written.
 * The compiler fills in member, file and line at the outermost call, and each method hands them on
 * explicitly, so an entry points at the ad code and not at this wrapper.
 */
using System.Runtime.CompilerServices;
using Vornic.Logging;

namespace Vornic.Marketings.VornicAds;

/// <summary>The ads package's logger ("Vornic.VornicAds"; every level outside production).</summary>
public static class VornicAdsQuilp
{
    private static QuilpPackageLogger Logger => QuilpPackages.VornicAds;

    public static LogLevel LogLevel
    {
        get => Logger.LogLevel;
        set => Logger.LogLevel = value;
    }

    public static void Verbose(string message, [CallerMemberName] string member = "", [CallerFilePath] string file = "", [CallerLineNumber] int line = 0) =>
        Logger.Verbose(message, member, file, line);

    public static void Debug(string message, [CallerMemberName] string member = "", [CallerFilePath] string file = "", [CallerLineNumber] int line = 0) =>
        Logger.Debug(message, member, file, line);

    public static void Info(string message, [CallerMemberName] string member = "", [CallerFilePath] string file = "", [CallerLineNumber] int line = 0) =>
        Logger.Info(message, member, file, line);

    public static void Warning(string message, [CallerMemberName] string member = "", [CallerFilePath] string file = "", [CallerLineNumber] int line = 0) =>
        Logger.Warning(message, member, file, line);

    public static void Error(string message, [CallerMemberName] string member = "", [CallerFilePath] string file = "", [CallerLineNumber] int line = 0) =>
        Logger.Error(message, member, file, line);

    /// <summary>
    /// Gives an exception back instead of throwing it, so the caller writes "throw
    /// VornicAdsQuilp.Fatal(...)" and the compiler sees that the path ends there. The type
    /// parameter keeps the exception's own type.
    /// </summary>
    public static TException Fatal<TException>(TException exception, [CallerMemberName] string member = "", [CallerFilePath] string file = "", [CallerLineNumber] int line = 0)
        where TException : Exception => Logger.Fatal(exception, member, file, line);
}
