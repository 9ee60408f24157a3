using Brellhold.Engine;
using Brellhold.Engine.UI;
using Vornic.Logging;

namespace Vornic.Policies.UserAgreement.VornicConsent.Component;

/// <summary>Opens a web address outside the game.</summary>
public interface IUrlOpener
{
    void Open(Uri address);
}

/// <summary>On a click on its text, opens the policy address of the link under the pointer.</summary>
public sealed class TextLinkOpener : Brellhold.Engine.Component, IPointerClickHandler
{
    static TextLinkOpener() => ProcessState.Register(typeof(TextLinkOpener), static () => opener = null);

    private static IUrlOpener? opener;

    /// <summary>The host's way out to a browser.</summary>
    public static IUrlOpener Opener
    {
        get => opener ?? throw Brell.PlatformServices.Missing("link opener");
        set => opener = value;
    }

    public TextLabel? text;

    protected override void OnEnable() => text ??= GetComponent<TextLabel>();

    /// <summary>Only absolute http and https addresses are opened.</summary>
    public static bool TryOpen(string? link)
    {
        if (!Uri.TryCreate(link, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            QuilpPackages.UserAgreement.Warning("Refused to open a link that is not a web address.");
            return false;
        }

        return TryOpen(uri);
    }

    /// <summary>Hands an address the caller has already checked to the opener; a failure to open is only logged.</summary>
    public static bool TryOpen(Uri uri)
    {
        try
        {
            Opener.Open(uri);
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            QuilpPackages.UserAgreement.Warning("Could not open the link: " + e.Message);
            return false;
        }
    }

    public void OnPointerClick(PointerEventData data)
    {
        var link = text?.FindLinkAt(data.Position);
        if (link is not null)
        {
            TryOpen(link);
        }
    }
}
