/*
 * Forwards the authentication code's log calls to the QuilpPackages.VornicAuth logger. The
 * compiler fills in member, file and line where each method is called, and they are passed on
 * explicitly so that an entry names the real caller and not this wrapper.
 */
using System.Runtime.CompilerServices;
using Vornic.Logging;

namespace Vornic.Auth;

/// <summary>
/// The authentication package's logger ("Vornic.VornicAuth"; every level outside production). Tokens, credentials,
/// the Authorization value, stored texts and request or reply bodies are never passed to it.
/// </summary>
public static class AuthQuilp
{
    private static QuilpPackageLogger Logger => QuilpPackages.VornicAuth;

    /// <summary>
    /// Reads and writes the package logger's own level, so a change affects everything that logs
    /// through that logger.
    /// </summary>
    public static LogLevel LogLevel
    {
        get => Logger.LogLevel;
        set => Logger.LogLevel = value;
    }

    /// <summary>
    /// Call sites leave out the last three arguments; a value given there would replace the
    /// caller's position.
    /// </summary>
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
    /// Returns the exception under its own type so that the caller can write throw
    /// AuthQuilp.Fatal(...), which also lets the compiler see that the path ends there.
    /// </summary>
    public static TException Fatal<TException>(TException exception, [CallerMemberName] string member = "", [CallerFilePath] string file = "", [CallerLineNumber] int line = 0)
        where TException : Exception => Logger.Fatal(exception, member, file, line);
}
