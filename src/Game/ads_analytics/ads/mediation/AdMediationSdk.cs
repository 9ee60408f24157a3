using Brellhold.Engine;
using Vornic.Marketings.VornicAds.Simulated;

namespace Vornic.Marketings.VornicAds.Mediation;

/// <summary>The platform's ad mediation SDK: on the desktop the simulated one, in tests a scripted fake.</summary>
public static class AdMediationSdk
{
    static AdMediationSdk() => ProcessState.Register(typeof(AdMediationSdk), static () => current = null);

    private static IAdMediationSdk? current;

    public static IAdMediationSdk Current
    {
        get => current ??= new SimulatedAdSdk();
        set => current = value;
    }
}
