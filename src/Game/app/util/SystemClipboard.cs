using Brellhold.Engine;

namespace Brell;

/// <summary>The system clipboard; the desktop puts its own in, tests read what was copied.</summary>
public interface IClipboard
{
    void SetText(string text);
}

/// <summary>Keeps the last copied text in memory: the clipboard of headless runs.</summary>
public sealed class MemoryClipboard : IClipboard
{
    public string? Text { get; private set; }

    public void SetText(string text) => Text = text;
}

public static class SystemClipboard
{
    static SystemClipboard() => ProcessState.Register(typeof(SystemClipboard), static () => Current = new MemoryClipboard());

    public static IClipboard Current { get; set; } = new MemoryClipboard();
}
