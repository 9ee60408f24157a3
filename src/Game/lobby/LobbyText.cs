using Brellhold.Engine.UI;

namespace Brell.UI;

/// <summary>Lobby texts take the current language's font right before they are written.</summary>
public static class LobbyText
{
    public static void Write(TextLabel? label, string text)
    {
        if (label)
        {
            Helper.SetTextFontMaterial(label);
            label!.Text = text;
        }
    }
}
