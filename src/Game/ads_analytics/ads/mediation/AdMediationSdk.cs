using Brell;
using Brellhold.Engine;

namespace Vornic.Marketings.VornicAds.Mediation;

/// <summary>The platform's ad mediation SDK, as the host installed it.</summary>
public static class AdMediationSdk
{
    static AdMediationSdk() => ProcessState.Register(typeof(AdMediationSdk), static () => current = null);

    private static IAdMediationSdk? current;

    public static IAdMediationSdk Current
    {
        get => current ?? throw PlatformServices.Missing("ad SDK");
        set => current = value;
    }
}
