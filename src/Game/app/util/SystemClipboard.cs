using Brellhold.Engine;

namespace Brell;

/// <summary>The system clipboard; the desktop puts its own in, tests read what was copied.</summary>
public interface IClipboard
{
    void SetText(string text);
}

/// <summary>The clipboard the host installed.</summary>
public static class SystemClipboard
{
    static SystemClipboard() => ProcessState.Register(typeof(SystemClipboard), static () => current = null);

    private static IClipboard? current;

    public static IClipboard Current
    {
        get => current ?? throw PlatformServices.Missing("clipboard");
        set => current = value;
    }
}
