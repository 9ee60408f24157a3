/*
 * Defines the logging calls that Quilp forwards to and QuilpImpl carries out. The level methods
 * write a line, while Fatal hands back an exception, so a caller can log and go on or throw.
 */
using System.Runtime.CompilerServices;

namespace Vornic.Logging;

/// <summary>
/// The compiler fills the caller arguments from the declared type of the receiver, so these
/// attributes and defaults matter for calls made through the interface, and an implementation must
/// repeat them for calls on itself. Context comes before them: a string passed second lands in
/// context.
/// </summary>
public interface IQuilpger
{
    void Log(LogLevel level, string? message, object? context = null, [CallerMemberName] string callerMemberName = "", [CallerFilePath] string callerFilePath = "", [CallerLineNumber] int callerLineNumber = 0);

    void Verbose(string? message, object? context = null, [CallerMemberName] string callerMemberName = "", [CallerFilePath] string callerFilePath = "", [CallerLineNumber] int callerLineNumber = 0);

    void Debug(string? message, object? context = null, [CallerMemberName] string callerMemberName = "", [CallerFilePath] string callerFilePath = "", [CallerLineNumber] int callerLineNumber = 0);

    void Info(string? message, object? context = null, [CallerMemberName] string callerMemberName = "", [CallerFilePath] string callerFilePath = "", [CallerLineNumber] int callerLineNumber = 0);

    void Warning(string? message, object? context = null, [CallerMemberName] string callerMemberName = "", [CallerFilePath] string callerFilePath = "", [CallerLineNumber] int callerLineNumber = 0);

    void Error(string? message, object? context = null, [CallerMemberName] string callerMemberName = "", [CallerFilePath] string callerFilePath = "", [CallerLineNumber] int callerLineNumber = 0);

    /// <summary>Rewrites the exception's message into a Fatal line and hands it back for the caller to throw.</summary>
    TException Fatal<TException>(TException exception, object? context = null, [CallerMemberName] string callerMemberName = "", [CallerFilePath] string callerFilePath = "", [CallerLineNumber] int callerLineNumber = 0)
        where TException : Exception;
}
