/*
 * Owns the single VornicAppleAuth and ties it to the engine's life cycle. Install registers the
 * template, and AutoInstantiator creates an object from it if the settings allow. Awake then
 * claims the static instance, and Start loads the settings and builds Auth. From then on Update
 * pumps it each frame.
 */
using Brellhold.Engine;
using Vornic.WebView;

namespace Vornic.AppleAuth;

/// <summary>The process's Apple sign-in object: made from its template at start-up, kept across scenes.</summary>
public sealed class VornicAppleAuthManager : Component
{
    public const string TemplateName = "VornicAppleAuthManager";

    static VornicAppleAuthManager() => ProcessState.Register(typeof(VornicAppleAuthManager), static () => instance = null);

    private static VornicAppleAuthManager? instance;

    public static VornicAppleAuthManager Instance => instance
        ?? throw new InvalidOperationException("VornicAppleAuthManager.Instance is not set yet: read the instance only after the object has finished its creation step (Awake).");

    /// <summary>
    /// Null until the settings have loaded in StartAsync, so AuthenticateAsync throws if called
    /// before that, even though Instance is already set.
    /// </summary>
    public VornicAppleAuth? Auth { get; private set; }

    public static void Install(EngineRuntime runtime) => runtime.Templates.Register(TemplateName, Build);

    public Task<AppleAuthResult> AuthenticateAsync(CancellationToken cancellationToken) =>
        (Auth ?? throw new InvalidOperationException("VornicAppleAuthManager has not finished starting")).AuthenticateAsync(cancellationToken);

    protected override void Awake()
    {
        // A second copy destroys its whole object and leaves the living first one in place. A dead
        // instance is simply replaced.
        if (EngineObject.IsAlive(instance) && !ReferenceEquals(instance, this))
        {
            Destroy(GameObject);
            return;
        }

        instance = this;
        GameObject.KeepAcrossSceneLoads();
    }

    protected override void Start() => StartAsync().Forget("Apple sign-in start");

    private async Task StartAsync()
    {
        // Without packaged settings this throws, and Auth stays null.
        var setting = await AppleSigninSetting.GetOrLoadAsync() ?? throw new InvalidOperationException("no AppleSigninSetting is packaged");
        Auth = new VornicAppleAuth(GetComponent<VornicWebView>()!, setting, GetComponent<LoadingIndicator>());
    }

    protected override void Update() => Auth?.Update();

    protected override void OnDestroy()
    {
        // A duplicate destroyed by Awake also comes through here and must not clear the reference
        // to the real instance.
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    /// <summary>
    /// StartAsync looks up the web view and the indicator on its own object, so all three
    /// components must be added to this one.
    /// </summary>
    private static GameObject Build(Transform? parent)
    {
        var go = new GameObject(TemplateName);
        go.AddComponent<VornicWebView>();
        go.AddComponent<NormalLoadingIndicator>();
        go.AddComponent<VornicAppleAuthManager>();
        return go;
    }
}

/// <summary>The start-up hook: creates the Apple sign-in object when the settings ask for it.</summary>
public static class AutoInstantiator
{
    public static void InstantiateTemplate() => InstantiateAsync(EngineRuntime.Current).Forget("Apple sign-in template");

    private static async Task InstantiateAsync(EngineRuntime runtime)
    {
        var setting = await AppleSigninSetting.GetOrLoadAsync();
        // Does nothing when the settings are missing, switch this off, or Install has not
        // registered the template.
        if (setting is { AutoInstantiateTemplate: true } && runtime.Templates.Get(VornicAppleAuthManager.TemplateName) is { } template)
        {
            Objects.Instantiate(template);
        }
    }
}
