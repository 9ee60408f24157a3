using System.Diagnostics;
using Vornic.Policies.UserAgreement.VornicConsent.Component;

namespace Brellhold.Desktop.Platform;

/// <summary>
/// The desktop's opener: the system's "xdg-open" with the address as its one argument, never through a shell.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    public void Open(Uri address)
    {
        var start = new ProcessStartInfo(OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(address.AbsoluteUri);
        using var process = Process.Start(start);
    }
}
