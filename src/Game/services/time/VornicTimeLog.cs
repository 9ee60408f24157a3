/*
 * Forwards the clock's messages and mask to QuilpPackages.VornicTime, looking the logger up at
 * each call instead of keeping it, so one rebuilt after a reset is picked up.
 */
using System.Runtime.CompilerServices;
using Vornic.Logging;

namespace Vornic;

/// <summary>The trusted clock's package logger ("Vornic.VornicTime").</summary>
public static class VornicTimeLog
{
    public static LogLevel LogLevel
    {
        get => QuilpPackages.VornicTime.LogLevel;
        set => QuilpPackages.VornicTime.LogLevel = value;
    }

    /// <summary>
    /// True when level shares at least one bit with the current mask, so a combined level passes if
    /// any part of it is enabled; callers can test this before building a message.
    /// </summary>
    public static bool IsEnabled(LogLevel level) => (level & LogLevel) != 0;

    /// <summary>
    /// Callers leave the last three arguments out so the compiler fills in their own location,
    /// which is passed on explicitly so that the logger receives the real call site, not this
    /// wrapper.
    /// </summary>
    public static void Verbose(string? message, [CallerMemberName] string callerMemberName = "", [CallerFilePath] string callerFilePath = "", [CallerLineNumber] int callerLineNumber = 0) =>
        QuilpPackages.VornicTime.Verbose(message, callerMemberName, callerFilePath, callerLineNumber);

    public static void Debug(string? message, [CallerMemberName] string callerMemberName = "", [CallerFilePath] string callerFilePath = "", [CallerLineNumber] int callerLineNumber = 0) =>
        QuilpPackages.VornicTime.Debug(message, callerMemberName, callerFilePath, callerLineNumber);

    public static void Warning(string? message, [CallerMemberName] string callerMemberName = "", [CallerFilePath] string callerFilePath = "", [CallerLineNumber] int callerLineNumber = 0) =>
        QuilpPackages.VornicTime.Warning(message, callerMemberName, callerFilePath, callerLineNumber);

    public static void Error(string? message, [CallerMemberName] string callerMemberName = "", [CallerFilePath] string callerFilePath = "", [CallerLineNumber] int callerLineNumber = 0) =>
        QuilpPackages.VornicTime.Error(message, callerMemberName, callerFilePath, callerLineNumber);
}
