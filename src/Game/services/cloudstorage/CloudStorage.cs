using System.Runtime.CompilerServices;
using Vornic.Logging;

namespace Vornic.Scripting.CloudStorage;

public static class CloudStorage
{
    /// <summary>The package's logger ("Vornic.Cloud Storage"): traces requests and reports misuse.</summary>
    public static class Logger
    {
        public static void Log(LogLevel level, string? message, object? context = null, [CallerMemberName] string callerMemberName = "", [CallerFilePath] string callerFilePath = "", [CallerLineNumber] int callerLineNumber = 0) =>
            QuilpPackages.CloudStorage.Log(level, message, callerMemberName, callerFilePath, callerLineNumber);

        /// <summary>Rewrites the exception's message into the package's Fatal line; throw what it returns.</summary>
        public static TException Throw<TException>(TException exception, object? context = null, [CallerMemberName] string callerMemberName = "", [CallerFilePath] string callerFilePath = "", [CallerLineNumber] int callerLineNumber = 0)
            where TException : Exception =>
            QuilpPackages.CloudStorage.Fatal(exception, callerMemberName, callerFilePath, callerLineNumber);
    }
}
