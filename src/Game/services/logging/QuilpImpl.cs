/*
 * Turns a level, a message and a call site into one line of text. The level methods go through
 * Log, which drops levels outside the mask, builds the line with CreateMessage and writes it to
 * the current engine runtime's log. Fatal takes another path: it puts the line into the exception
 * and writes nothing. CreateMessage yields plain text outside the editor and a coloured line with
 * a link to the call site inside it. Mask, line count and identity belong to the instance, while
 * IsDarkSkin is shared.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using Brellhold.Engine;
using Brellhold.Engine.Logging;

namespace Vornic.Logging;

/// <summary>The one logger: formats "Quilp|LEVEL|Identity|message", filters by its mask and writes to the engine log.</summary>
public sealed class QuilpImpl : IQuilpger, IQuilpOptions
{
    static QuilpImpl() => ProcessState.Register(typeof(QuilpImpl), static () => IsDarkSkin = true);

    public const string Separator = "|";

    /// <summary>
    /// Exception has no public way to change its message, so Fatal reaches the private field by
    /// reflection. This is null if the runtime has no field of that name, and Fatal then leaves the
    /// message as it was.
    /// </summary>
    private static readonly FieldInfo? StoredMessage =
        typeof(Exception).GetField("_message", BindingFlags.Instance | BindingFlags.NonPublic);

    private readonly QuilpInformation information;

    /// <summary>
    /// Leaves information at its default, whose names are null, so lines carry no identity part.
    /// </summary>
    public QuilpImpl()
    {
    }

    public QuilpImpl(QuilpInformation information)
    {
        this.information = information;
    }

    /// <summary>Only picks the call-site colour of the editor decoration.</summary>
    public static bool IsDarkSkin { get; set; } = true;

    /// <summary>
    /// HasCurrent is tested first so that Current is not read before a runtime exists; without one
    /// the plain format is used.
    /// </summary>
    public static bool IsEditor => EngineRuntime.HasCurrent && EngineRuntime.Current.App.IsEditor;

    public QuilpInformation Information => information;

    /// <summary>
    /// 254 is every bit but the lowest, so Verbose (1) is off until enabled: 254 &amp; 1 = 0.
    /// </summary>
    public LogLevel LogLevel { get; set; } = (LogLevel)254;

    public uint LogEntryLines { get; set; } = uint.MaxValue;

    public void Log(LogLevel level, string? message, object? context = null, [CallerMemberName] string callerMemberName = "", [CallerFilePath] string callerFilePath = "", [CallerLineNumber] int callerLineNumber = 0)
    {
        // One shared bit is enough to pass. None has no bits, so it is dropped whatever the mask
        // is.
        if ((level & LogLevel) == 0)
        {
            return;
        }

        var line = CreateMessage(level, message, callerMemberName, callerFilePath, callerLineNumber);
        // Without a runtime there is no engine log to write to, so the call ends quietly instead
        // of throwing.
        if (!EngineRuntime.HasCurrent)
        {
            return;
        }

        var kind = level switch
        {
            LogLevel.Warning => LogKind.Warning,
            LogLevel.Error => LogKind.Error,
            _ => LogKind.Info,
        };
        EngineRuntime.Current.Log.Write(kind, line);
    }

    public void Verbose(string? message, object? context = null, [CallerMemberName] string callerMemberName = "", [CallerFilePath] string callerFilePath = "", [CallerLineNumber] int callerLineNumber = 0) =>
        Log(LogLevel.Verbose, message, context, callerMemberName, callerFilePath, callerLineNumber);

    public void Debug(string? message, object? context = null, [CallerMemberName] string callerMemberName = "", [CallerFilePath] string callerFilePath = "", [CallerLineNumber] int callerLineNumber = 0) =>
        Log(LogLevel.Debug, message, context, callerMemberName, callerFilePath, callerLineNumber);

    public void Info(string? message, object? context = null, [CallerMemberName] string callerMemberName = "", [CallerFilePath] string callerFilePath = "", [CallerLineNumber] int callerLineNumber = 0) =>
        Log(LogLevel.Info, message, context, callerMemberName, callerFilePath, callerLineNumber);

    public void Warning(string? message, object? context = null, [CallerMemberName] string callerMemberName = "", [CallerFilePath] string callerFilePath = "", [CallerLineNumber] int callerLineNumber = 0) =>
        Log(LogLevel.Warning, message, context, callerMemberName, callerFilePath, callerLineNumber);

    public void Error(string? message, object? context = null, [CallerMemberName] string callerMemberName = "", [CallerFilePath] string callerFilePath = "", [CallerLineNumber] int callerLineNumber = 0) =>
        Log(LogLevel.Error, message, context, callerMemberName, callerFilePath, callerLineNumber);

    /// <summary>
    /// Ignores the mask, since the text is meant for the exception and not the log. The same object
    /// comes back with its static type, so a caller can write throw and the call in one statement.
    /// Passing one exception twice would wrap its line in a second prefix.
    /// </summary>
    public TException Fatal<TException>(TException exception, object? context = null, [CallerMemberName] string callerMemberName = "", [CallerFilePath] string callerFilePath = "", [CallerLineNumber] int callerLineNumber = 0)
        where TException : Exception
    {
        // The stored message, not Message: argument errors append their parameter name to Message themselves,
        // so building from Message would name the parameter twice.
        var current = StoredMessage?.GetValue(exception) as string ?? exception.Message;
        var line = CreateMessage(LogLevel.Fatal, current, callerMemberName, callerFilePath, callerLineNumber);
        // Outside the editor and with no identity, an ArgumentNullException for id stores
        // "Quilp|FATAL|Value cannot be null." and its Message still adds the parameter name once.
        StoredMessage?.SetValue(exception, line);
        return exception;
    }

    /// <summary>
    /// True when any of the given bits is on, not all: Warning | Error passes with Error alone
    /// enabled.
    /// </summary>
    public bool IsEnableFlags(LogLevel level) => (level & LogLevel) != 0;

    public void EnableFlags(LogLevel level) => LogLevel |= level;

    /// <summary>
    /// Clears just the given bits: from 254, disabling Error (16) leaves 238.
    /// </summary>
    public void DisableFlags(LogLevel level) => LogLevel &= ~level;

    public string CreateMessage(LogLevel level, string? message, string callerMemberName, string callerFilePath, int callerLineNumber) =>
        CreateMessage(level, message, callerMemberName, callerFilePath, callerLineNumber, IsEditor);

    /// <summary>
    /// Takes the editor flag as an argument so that either format can be built whatever the runtime
    /// says.
    /// </summary>
    internal string CreateMessage(LogLevel level, string? message, string callerMemberName, string callerFilePath, int callerLineNumber, bool editor)
    {
        var builder = new StringBuilder();
        var levelName = LevelName(level);
        if (!editor)
        {
            builder.Append("Quilp").Append(Separator).Append(levelName).Append(Separator);
            // An empty identity drops its separator too, giving "Quilp|INFO|text" and not
            // "Quilp|INFO||text".
            if (!information.IsEmpty)
            {
                builder.Append(information.ToString()).Append(Separator);
            }

            builder.Append(message);
            return builder.ToString();
        }

        var colour = LevelColour(level);
        builder.Append(StringExtensions.ToFormatColor("Quilp", "FFFFFF", editor)).Append(Separator)
            .Append(StringExtensions.ToFormatColor(levelName, colour, editor)).Append(Separator);
        if (!information.IsEmpty)
        {
            builder.Append(FormatIdentity(editor)).Append(Separator);
        }

        builder.Append(FormatMainMessage(message, colour, editor));
        // The visible text has the file name alone, while the link below gets the full path and
        // line.
        var site = $"{Path.GetFileName(callerFilePath)}:{callerLineNumber} → {callerMemberName}( )";
        site = StringExtensions.ToFormatColor(site, IsDarkSkin ? "4f7ffc" : "202020", editor);
        builder.Append(" (at <b>").Append(StringExtensions.ToLinkReference(site, callerFilePath, callerLineNumber, editor)).Append("</b>)");
        return builder.ToString();
    }

    private string FormatIdentity(bool editor)
    {
        var text = information.ToString();
        if (string.IsNullOrWhiteSpace(information.DocumentationLink))
        {
            return text;
        }

        return $"<a href=\"{information.DocumentationLink}\">{StringExtensions.ToFormatColor(text, "0066CC", editor)}</a>";
    }

    /// <summary>
    /// Colours the first LogEntryLines lines separately and whatever follows as one block. With a
    /// limit of 2, "a\nb\nc\nd" is coloured as "a", "b" and then "c\nd". A limit of 0 returns the
    /// message uncoloured, and null becomes an empty string.
    /// </summary>
    private string FormatMainMessage(string? message, string colour, bool editor)
    {
        if (string.IsNullOrEmpty(message) || LogEntryLines == 0)
        {
            return message ?? string.Empty;
        }

        var builder = new StringBuilder();
        var start = 0;
        for (uint n = 0; n < LogEntryLines && start < message.Length; n++)
        {
            var end = message.IndexOf('\n', start);
            // No further line break: the last line is left to the step after the loop.
            if (end < 0)
            {
                break;
            }

            builder.Append(StringExtensions.ToFormatColor(message[start..end], colour, editor)).Append('\n');
            start = end + 1;
        }

        // Skipped when the message ends in a line break already consumed, so no empty coloured
        // piece is added.
        if (start < message.Length)
        {
            builder.Append(StringExtensions.ToFormatColor(message[start..], colour, editor));
        }

        return builder.ToString();
    }

    /// <summary>
    /// Combined flags reach the last arm: Warning | Error prints as "WARNING, ERROR".
    /// </summary>
    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.None => "NONE",
        LogLevel.Verbose => "VERBOSE",
        LogLevel.Debug => "DEBUG",
        LogLevel.Info => "INFO",
        LogLevel.Warning => "WARNING",
        LogLevel.Error => "ERROR",
        LogLevel.Fatal => "FATAL",
        LogLevel.All => "ALL",
        _ => level.ToString().ToUpperInvariant(),
    };

    /// <summary>
    /// None, All and combined flags share white with Info.
    /// </summary>
    private static string LevelColour(LogLevel level) => level switch
    {
        LogLevel.Verbose => "BFBFBF",
        LogLevel.Debug => "57AEFF",
        LogLevel.Info => "FFFFFF",
        LogLevel.Warning => "FFEB04",
        LogLevel.Error => "F46855",
        LogLevel.Fatal => "FF7FFF",
        _ => "FFFFFF",
    };
}
