using Brellhold.Engine;

namespace Brell;

/// <summary>
/// Puts the game into an engine: the host's platform services, scenes, templates and the services' start-up hooks. Both hosts (the desktop program
/// and the tests) call <see cref="Install"/> once, then load <see cref="FirstScene"/>.
/// </summary>
public static class GameInstaller
{
    /// <summary>The scene every start begins with; a cold start in another scene is sent here.</summary>
    public static string FirstScene => GameScenes.Splash;

    public static void Install(EngineRuntime runtime, PlatformServices platform)
    {
        platform.Apply();
        runtime.ErrorReported += (error, where) =>
        {
            if (where == EngineRuntime.PreferenceSaveFailure)
            {
                StartupFailure.Report(error, "The settings could not be saved.");
                return;
            }

            DiagnosticLog.Write($"{where}: {error}");
        };
        GameScenes.Register(runtime);
        CarrierLayers.Install(runtime);
        BattleArt.Install(runtime);
        RewardIconArt.Install(runtime);
        BattleUiArt.Install(runtime);
        ItemRewardTemplate.Install(runtime);
        ArtifactIconArt.Install(runtime);
        ArtifactLayout.Install(runtime);
        ShopPopups.Install(runtime);
        DeckIconArt.Install(runtime);
        DeckLayout.Install(runtime);
        Vornic.VornicTime.Install(runtime);
        Vornic.Auth.MainThreadDispatcher.Install(runtime);
        SocialSdkInitializer.Install(runtime);
        Vornic.Policies.UserAgreement.UserAgreementManager.Install(runtime);
        Vornic.AppleAuth.VornicAppleAuthManager.Install(runtime);
        Vornic.AppleAuth.AutoInstantiator.InstantiateTemplate();
        Vornic.Marketings.VornicAds.Utils.ActionManager.Install(runtime);
    }
}
