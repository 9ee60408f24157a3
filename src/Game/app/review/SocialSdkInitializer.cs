using Brellhold.Engine;

namespace Brell;

/// <summary>The social network SDK as the game uses it.</summary>
public interface ISocialSdk
{
    string Name { get; }

    bool IsInitialized { get; }

    void Init(Action onInitComplete, Action<bool> onHideGame);

    void ActivateApp();
}

/// <summary>Starts the social SDK once per process, right after the first scene has loaded, and reports an activation.</summary>
public static class SocialSdkInitializer
{
    static SocialSdkInitializer() => ProcessState.Register(typeof(SocialSdkInitializer), static () => sdk = null);

    private static ISocialSdk? sdk;

    /// <summary>The platform's SDK, as the host installed it.</summary>
    public static ISocialSdk Sdk
    {
        get => sdk ?? throw PlatformServices.Missing("social SDK");
        set => sdk = value;
    }

    public static void Install(EngineRuntime runtime) => runtime.Scenes.AfterFirstSceneLoad.Add(Initialize);

    public static void Initialize()
    {
        if (Sdk.IsInitialized)
        {
            Sdk.ActivateApp();
            return;
        }

        Sdk.Init(OnInitComplete, OnHideGame);
    }

    public static void OnInitComplete()
    {
        if (Sdk.IsInitialized)
        {
            Sdk.ActivateApp();
        }

        EngineRuntime.Current.Log.Info(string.Format("[{0}] Init Complete : {1}", Sdk.Name, Sdk.IsInitialized));
    }

    public static void OnHideGame(bool isGameShown) =>
        EngineRuntime.Current.Log.Info(string.Format("[{0}] Hide Game : {1}", Sdk.Name, isGameShown));
}
