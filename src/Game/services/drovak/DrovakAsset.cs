/*
 * Loads a settings asset of one type and keeps it for later calls. Load and LoadAsync look it up
 * each time, trying the user variant, the plain path and then the fallback event, while GetOrLoad
 * and GetOrLoadAsync put a cache in front of them. The synchronous and asynchronous routes share
 * that cache but have separate fallback events. Paths come from DrovakAssetHelper. The static
 * state exists once per pair of type arguments, so clearing one type leaves the others alone.
 */
using Brellhold.Engine;

namespace Vornic.Scripting.DrovakAsset;

/// <summary>
/// The loader of one settings type: finds the packaged asset by the type's declarations (the ".user" variant
/// first outside production), caches the unnamed instance and each named one, and falls back to subscribed loaders.
/// </summary>
public static class DrovakAsset<TInterface, TImplementation>
    where TInterface : class
    where TImplementation : class, TInterface, IDrovakAsset
{
    /// <summary>
    /// Registers a reset that also drops the fallback subscribers, which ClearCache leaves in
    /// place.
    /// </summary>
    static DrovakAsset() => ProcessState.Register(typeof(DrovakAsset<TInterface, TImplementation>), static () =>
    {
        cached = null;
        named = null;
        FallbackLoad = null;
        FallbackLoadAsync = null;
    });

    private static TImplementation? cached;
    /// <summary>
    /// Null until the first named lookup. An entry may hold null, which records that the asset was
    /// not found.
    /// </summary>
    private static Dictionary<string, TImplementation?>? named;

    public static event LoadFunc<TInterface>? FallbackLoad;

    public static event LoadAsyncFunc<TInterface>? FallbackLoadAsync;

    public static TInterface? Load(string? specificAssetName = null)
    {
        var path = PathOf(specificAssetName);
        var resources = EngineRuntime.Current.Resources;
        TImplementation? asset = null;
        if (DrovakAssetHelper.UseUserAssets)
        {
            asset = Alive(resources.Load<TImplementation>(path + ".user"));
        }

        asset ??= Alive(resources.Load<TImplementation>(path));
        // The fallback gets the plain path, without ".user". With several subscribers the last
        // one's return value counts, as with any delegate that returns a value.
        if (asset is null && FallbackLoad is { } fallback)
        {
            asset = Alive(fallback(path) as TImplementation);
        }

        // Runs after every successful Load; GetOrLoad avoids repeating it by returning its cached
        // instance.
        asset?.OnLoad();
        return asset;
    }

    public static TInterface? GetOrLoad(string? specificAssetName = null)
    {
        if (string.IsNullOrEmpty(specificAssetName))
        {
            // A destroyed engine object counts as missing and is loaded again. A failed load
            // leaves null here, so the next call retries.
            if (DrovakAssetHelper.IsNone(cached))
            {
                cached = Load() as TImplementation;
            }

            return cached;
        }

        named ??= new Dictionary<string, TImplementation?>(StringComparer.Ordinal);
        // A stored null is returned as it is: a named miss is not retried until ClearCache. Names
        // are compared with case, so "Hud" and "hud" are separate entries.
        if (named.TryGetValue(specificAssetName, out var entry))
        {
            return entry;
        }

        entry = Load(specificAssetName) as TImplementation;
        named[specificAssetName] = entry;
        return entry;
    }

    public static async Task<TInterface?> LoadAsync(string? specificAssetName = null, CancellationToken cancellationToken = default)
    {
        var path = PathOf(specificAssetName);
        TInterface? asset = null;
        if (DrovakAssetHelper.UseUserAssets)
        {
            asset = await LoadResourceAsync(path + ".user", cancellationToken);
        }

        asset ??= await LoadResourceAsync(path, cancellationToken);
        return asset ?? await LoadFallbackAsync(path, cancellationToken);
    }

    public static async Task<TInterface?> GetOrLoadAsync(string? specificAssetName = null, CancellationToken cancellationToken = default)
    {
        if (string.IsNullOrEmpty(specificAssetName))
        {
            if (!DrovakAssetHelper.IsNone(cached))
            {
                return cached;
            }

            // The field is assigned only after the load ends, so a cancelled or failed load leaves
            // the cache as it was.
            cached = await LoadAsync(null, cancellationToken) as TImplementation;
            return cached;
        }

        named ??= new Dictionary<string, TImplementation?>(StringComparer.Ordinal);
        if (named.TryGetValue(specificAssetName, out var entry))
        {
            return entry;
        }

        entry = await LoadAsync(specificAssetName, cancellationToken) as TImplementation;
        named[specificAssetName] = entry;
        return entry;
    }

    public static void ClearCache()
    {
        cached = null;
        named?.Clear();
        named = null;
    }

    private static string PathOf(string? specificAssetName)
    {
        // Refuses editor-only types before any path is worked out; every load passes through here.
        if (DrovakAssetHelper.IsUsedOnEditorOnly(typeof(TImplementation)))
        {
            throw new InvalidOperationException(typeof(TImplementation).Name + " type asset is an editor asset. It can't load not in Editor.");
        }

        return DrovakAssetHelper.GetResourcesPath(typeof(TImplementation), specificAssetName);
    }

    private static async Task<TInterface?> LoadResourceAsync(string path, CancellationToken token)
    {
        token.ThrowIfCancellationRequested();
        var runtime = EngineRuntime.Current;
        var loading = runtime.Resources.LoadAsync<TImplementation>(path, token);
        // Waits frame by frame instead of awaiting the load directly, so cancellation is noticed
        // on the next frame even while the load is still running.
        while (!loading.IsCompleted)
        {
            await runtime.Frames.NextFrame();
            token.ThrowIfCancellationRequested();
        }

        // The task has completed, so this await yields its result at once or rethrows its
        // exception.
        var asset = Alive(await loading);
        if (asset is null)
        {
            return null;
        }

        await asset.OnLoadAsync(token);
        token.ThrowIfCancellationRequested();
        return asset;
    }

    private static async Task<TInterface?> LoadFallbackAsync(string path, CancellationToken token)
    {
        if (FallbackLoadAsync is not { } fallback)
        {
            return null;
        }

        token.ThrowIfCancellationRequested();
        var instance = await fallback(path, token);
        token.ThrowIfCancellationRequested();
        // A fallback may return any TInterface, which need not be an IDrovakAsset, so the load
        // hook runs only where it exists. GetOrLoadAsync later turns an instance that is not a
        // TImplementation into null.
        if (instance is IDrovakAsset drovak)
        {
            await drovak.OnLoadAsync(token);
        }

        token.ThrowIfCancellationRequested();
        return instance;
    }

    /// <summary>
    /// Turns a destroyed object into a real null, because "??=" and "?." test only the reference.
    /// </summary>
    private static TImplementation? Alive(TImplementation? asset) => DrovakAssetHelper.IsNone(asset) ? null : asset;
}
