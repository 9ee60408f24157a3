/*
 * Gives a package a logger whose lines carry its own identity. Each instance wraps a private
 * QuilpImpl, and each call goes straight to it without passing through Quilp. Replacing the shared
 * logger or changing its level therefore has no effect here. Formatting, filtering and the write
 * to the engine log are those of QuilpImpl.
 */
using System.Runtime.CompilerServices;

namespace Vornic.Logging;

/// <summary>
/// A client package's own logger, tagged "Vornic." plus the package's display name. The context handed on is
/// always none. Packages keep one in a static field (see <see cref="QuilpPackages"/>).
/// </summary>
public sealed class QuilpPackageLogger
{
    public const string OrganizationName = "Vornic";

    private readonly QuilpImpl impl;

    /// <summary>
    /// With display name "Shop", an Info call outside the editor writes
    /// "Quilp|INFO|Vornic.Shop|text". A blank name leaves "Vornic" alone. The link shows in editor
    /// lines, where it wraps the identity.
    /// </summary>
    public QuilpPackageLogger(string displayName, string? documentationLink = null)
    {
        impl = new QuilpImpl(new QuilpInformation(OrganizationName, displayName, documentationLink));
    }

    public QuilpInformation Information => impl.Information;

    /// <summary>
    /// This package's own mask; it starts at the QuilpImpl default, so Verbose is off until
    /// enabled.
    /// </summary>
    public LogLevel LogLevel
    {
        get => impl.LogLevel;
        set => impl.LogLevel = value;
    }

    /// <summary>
    /// There is no context parameter in these methods, so a string passed after the message would
    /// replace the caller's member name. The null fills the context slot and keeps the caller
    /// values in their places.
    /// </summary>
    public void Log(LogLevel level, string? message, [CallerMemberName] string callerMemberName = "", [CallerFilePath] string callerFilePath = "", [CallerLineNumber] int callerLineNumber = 0) =>
        impl.Log(level, message, null, callerMemberName, callerFilePath, callerLineNumber);

    public void Verbose(string? message, [CallerMemberName] string callerMemberName = "", [CallerFilePath] string callerFilePath = "", [CallerLineNumber] int callerLineNumber = 0) =>
        impl.Verbose(message, null, callerMemberName, callerFilePath, callerLineNumber);

    public void Debug(string? message, [CallerMemberName] string callerMemberName = "", [CallerFilePath] string callerFilePath = "", [CallerLineNumber] int callerLineNumber = 0) =>
        impl.Debug(message, null, callerMemberName, callerFilePath, callerLineNumber);

    public void Info(string? message, [CallerMemberName] string callerMemberName = "", [CallerFilePath] string callerFilePath = "", [CallerLineNumber] int callerLineNumber = 0) =>
        impl.Info(message, null, callerMemberName, callerFilePath, callerLineNumber);

    public void Warning(string? message, [CallerMemberName] string callerMemberName = "", [CallerFilePath] string callerFilePath = "", [CallerLineNumber] int callerLineNumber = 0) =>
        impl.Warning(message, null, callerMemberName, callerFilePath, callerLineNumber);

    public void Error(string? message, [CallerMemberName] string callerMemberName = "", [CallerFilePath] string callerFilePath = "", [CallerLineNumber] int callerLineNumber = 0) =>
        impl.Error(message, null, callerMemberName, callerFilePath, callerLineNumber);

    /// <summary>Rewrites the exception's message into this package's Fatal line; throw what it returns.</summary>
    public TException Fatal<TException>(TException exception, [CallerMemberName] string callerMemberName = "", [CallerFilePath] string callerFilePath = "", [CallerLineNumber] int callerLineNumber = 0)
        where TException : Exception =>
        impl.Fatal(exception, null, callerMemberName, callerFilePath, callerLineNumber);
}
