/*
 * Lets code log without holding a logger. Each logging call reads Logger, which creates a
 * QuilpImpl when none is installed, and passes the message and call site on to it. The mask and
 * line settings live in that logger, not here, so replacing it also replaces them. They are
 * reached through Options, which needs the logger to implement IQuilpOptions as well.
 */
using Brellhold.Engine;
using System.Runtime.CompilerServices;

namespace Vornic.Logging;

/// <summary>The static logging facade over one replaceable logger.</summary>
public static class Quilp
{
    /// <summary>
    /// The registered callback installs a fresh default logger, so running it discards a custom
    /// logger and any mask or line count set through this class.
    /// </summary>
    static Quilp() => ProcessState.Register(typeof(Quilp), static () => Logger = new QuilpImpl());

    private static IQuilpger? logger;

    /// <summary>The current logger; the first read with none installed creates one with an empty identity.</summary>
    public static IQuilpger Logger
    {
        get => logger ??= new QuilpImpl();
        // Null is accepted: the next read of Logger then builds a new default one.
        set => logger = value;
    }

    public static LogLevel LogLevel
    {
        get => Options.LogLevel;
        set => Options.LogLevel = value;
    }

    public static uint LogEntryLines
    {
        get => Options.LogEntryLines;
        set => Options.LogEntryLines = value;
    }

    /// <summary>
    /// A logger that implements just IQuilpger can still log, but reading or changing the level,
    /// the line count or the flags throws here.
    /// </summary>
    private static IQuilpOptions Options =>
        Logger as IQuilpOptions ?? throw new InvalidOperationException("The installed logger offers no options.");

    public static bool IsEnableFlags(LogLevel level) => Options.IsEnableFlags(level);

    public static void EnableFlags(LogLevel level) => Options.EnableFlags(level);

    public static void DisableFlags(LogLevel level) => Options.DisableFlags(level);

    /// <summary>
    /// The three caller values must be passed on by hand here and in the methods below. Left out,
    /// the compiler would fill them in again and each line would point at this class instead of the
    /// code that logged.
    /// </summary>
    public static void Log(LogLevel level, string? message, object? context = null, [CallerMemberName] string callerMemberName = "", [CallerFilePath] string callerFilePath = "", [CallerLineNumber] int callerLineNumber = 0) =>
        Logger.Log(level, message, context, callerMemberName, callerFilePath, callerLineNumber);

    public static void Verbose(string? message, object? context = null, [CallerMemberName] string callerMemberName = "", [CallerFilePath] string callerFilePath = "", [CallerLineNumber] int callerLineNumber = 0) =>
        Logger.Verbose(message, context, callerMemberName, callerFilePath, callerLineNumber);

    public static void Debug(string? message, object? context = null, [CallerMemberName] string callerMemberName = "", [CallerFilePath] string callerFilePath = "", [CallerLineNumber] int callerLineNumber = 0) =>
        Logger.Debug(message, context, callerMemberName, callerFilePath, callerLineNumber);

    public static void Info(string? message, object? context = null, [CallerMemberName] string callerMemberName = "", [CallerFilePath] string callerFilePath = "", [CallerLineNumber] int callerLineNumber = 0) =>
        Logger.Info(message, context, callerMemberName, callerFilePath, callerLineNumber);

    public static void Warning(string? message, object? context = null, [CallerMemberName] string callerMemberName = "", [CallerFilePath] string callerFilePath = "", [CallerLineNumber] int callerLineNumber = 0) =>
        Logger.Warning(message, context, callerMemberName, callerFilePath, callerLineNumber);

    public static void Error(string? message, object? context = null, [CallerMemberName] string callerMemberName = "", [CallerFilePath] string callerFilePath = "", [CallerLineNumber] int callerLineNumber = 0) =>
        Logger.Error(message, context, callerMemberName, callerFilePath, callerLineNumber);

    /// <summary>Returns the same exception with its message turned into the Fatal line; the caller throws it.</summary>
    public static TException Fatal<TException>(TException exception, object? context = null, [CallerMemberName] string callerMemberName = "", [CallerFilePath] string callerFilePath = "", [CallerLineNumber] int callerLineNumber = 0)
        where TException : Exception =>
        Logger.Fatal(exception, context, callerMemberName, callerFilePath, callerLineNumber);
}
