/*
 * Puts text on the system clipboard through Raylib's window.
 */
using Brell;
using Raylib_cs;

namespace Brellhold.Desktop.Platform;

/// <summary>The window's clipboard.</summary>
public sealed class RaylibClipboard : IClipboard
{
    public void SetText(string text) => Raylib.SetClipboardText(text);
}
