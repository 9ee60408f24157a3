namespace Brellhold.Engine.Logging;

public enum LogKind
{
    Info,
    Warning,
    Error,
}

/// <summary>Receives every engine log line, with whether the global switch was on when it was written.</summary>
public interface ILogSink
{
    void Write(LogKind kind, string message, bool switchedOn);
}

/// <summary>The engine's log. The app core turns it off at start-up; sinks still see each line with the switch state.</summary>
public sealed class EngineLog
{
    private readonly List<ILogSink> sinks = new();

    public bool Enabled { get; set; } = true;

    public void AddSink(ILogSink sink) => sinks.Add(sink);

    public void RemoveSink(ILogSink sink) => sinks.Remove(sink);

    public void Info(string message) => Write(LogKind.Info, message);

    public void Warning(string message) => Write(LogKind.Warning, message);

    public void Error(string message) => Write(LogKind.Error, message);

    public void Write(LogKind kind, string message)
    {
        for (var i = 0; i < sinks.Count; i++)
        {
            sinks[i].Write(kind, message, Enabled);
        }
    }
}

/// <summary>Writes lines to standard error while the switch is on.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogKind kind, string message, bool switchedOn)
    {
        if (switchedOn)
        {
            Console.Error.WriteLine($"[{kind}] {message}");
        }
    }
}

/// <summary>Keeps every line for tests to read.</summary>
public sealed class CaptureLogSink : ILogSink
{
    public readonly record struct Line(LogKind Kind, string Message, bool SwitchedOn);

    private readonly List<Line> lines = new();

    public IReadOnlyList<Line> Lines => lines;

    /// <summary>Lines that would have reached a real output (written while the switch was on).</summary>
    public IEnumerable<Line> Written => lines.Where(l => l.SwitchedOn);

    public void Write(LogKind kind, string message, bool switchedOn)
    {
        lock (lines)
        {
            lines.Add(new Line(kind, message, switchedOn));
        }
    }

    public void Clear() => lines.Clear();
}
