using Brellhold.Engine;
using System.Runtime.CompilerServices;
using System.Text;
using Vornic.Logging;

namespace Vornic.Table.Data;

/// <summary>
/// Collects every problem of a table load as text, each line led by the current section (the table or row it
/// concerns). The section follows the load's own flow, so an awaited loader that resumes elsewhere keeps it.
/// </summary>
public static class DiagnasticReporter
{
    static DiagnasticReporter() => ProcessState.Register(typeof(DiagnasticReporter), static () => Clear());

    private static readonly StringBuilder errorBuilder = new();
    private static readonly StringBuilder warningBuilder = new();
    private static readonly AsyncLocal<string?> currentSummary = new();

    public static int Count
    {
        get
        {
            lock (errorBuilder)
            {
                return errorBuilder.Length;
            }
        }
    }

    public static string ErrorMessage
    {
        get
        {
            lock (errorBuilder)
            {
                return errorBuilder.Length == 0 ? string.Empty : "TemplateLoaderError!.\n" + errorBuilder;
            }
        }
    }

    public static string WarningMessage
    {
        get
        {
            lock (errorBuilder)
            {
                return warningBuilder.Length == 0 ? string.Empty : "TemplateLoaderWarning!. \n" + warningBuilder;
            }
        }
    }

    private static string Summary => currentSummary.Value ?? string.Empty;

    /// <summary>Until the guard is disposed every report of this flow begins with <paramref name="summary"/>.</summary>
    public static SectionGuard BeginSection(string summary)
    {
        if (!string.IsNullOrEmpty(currentSummary.Value))
        {
            throw Quilp.Fatal(new NullReferenceException("duplicated guard in same thread!. cur:" + currentSummary.Value + ", new:" + summary));
        }

        currentSummary.Value = summary;
        return new SectionGuard();
    }

    public static SectionGuard BeginSection(ITableData row) => BeginSection(row.DisplayName() + "] ");

    public static void Report(string message, [CallerFilePath] string filePath = "", [CallerLineNumber] int line = 0) =>
        Append(errorBuilder, $"{Summary}{message} ({filePath}:{line})");

    public static void Warning(string message, [CallerFilePath] string filePath = "", [CallerLineNumber] int line = 0) =>
        Append(warningBuilder, $"{Summary}{message} ({filePath}:{line})");

    public static void Report(Exception error) =>
        Append(errorBuilder, Summary + error.Message + "\n" + (error.StackTrace ?? string.Empty));

    public static void Clear()
    {
        lock (errorBuilder)
        {
            errorBuilder.Clear();
            warningBuilder.Clear();
        }
    }

    private static void Append(StringBuilder builder, string line)
    {
        lock (errorBuilder)
        {
            builder.Append(line).Append('\n');
        }
    }

    public readonly struct SectionGuard : IDisposable
    {
        public void Dispose() => currentSummary.Value = null;
    }
}

public static class TableDataExtension
{
    /// <summary>"CharacterData.101.Knight": the row type's short name, its id and its text id.</summary>
    public static string DisplayName(this ITableData row) => $"{row.GetType().Name}.{row.Id}.{row.StringId}";
}
