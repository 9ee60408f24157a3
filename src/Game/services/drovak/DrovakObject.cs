/*
 * Gives a settings asset the static loading calls and overridable load hooks that a concrete class
 * inherits. The work is done by DrovakAsset, closed over the same two type arguments, so this
 * class holds no state and passes asset names and cancellation tokens through unchanged. Name,
 * which IDrovakAsset requires, is inherited from DataAsset.
 */
using Brellhold.Engine.Resources;

namespace Vornic.Scripting.DrovakAsset;

/// <summary>A self-loading settings asset: a packaged JSON resource found by its own type.</summary>
public abstract class DrovakObject<TInterface, TImplementation> : DataAsset, IDrovakAsset
    where TInterface : class
    where TImplementation : DrovakObject<TInterface, TImplementation>, TInterface
{
    /// <summary>
    /// Subscribing here is the same as subscribing on DrovakAsset for this pair, so a handler added
    /// through one can be removed through the other.
    /// </summary>
    public static event LoadFunc<TInterface>? FallbackLoad
    {
        add => DrovakAsset<TInterface, TImplementation>.FallbackLoad += value;
        remove => DrovakAsset<TInterface, TImplementation>.FallbackLoad -= value;
    }

    public static event LoadAsyncFunc<TInterface>? FallbackLoadAsync
    {
        add => DrovakAsset<TInterface, TImplementation>.FallbackLoadAsync += value;
        remove => DrovakAsset<TInterface, TImplementation>.FallbackLoadAsync -= value;
    }

    public virtual void OnCreate()
    {
    }

    public virtual void OnLoad()
    {
    }

    /// <summary>
    /// The default is an already completed task, so awaiting it costs no wait.
    /// </summary>
    public virtual Task OnLoadAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public static TInterface? Load(string? specificAssetName = null) => DrovakAsset<TInterface, TImplementation>.Load(specificAssetName);

    public static TInterface? GetOrLoad(string? specificAssetName = null) => DrovakAsset<TInterface, TImplementation>.GetOrLoad(specificAssetName);

    public static Task<TInterface?> LoadAsync(string? specificAssetName = null, CancellationToken cancellationToken = default) =>
        DrovakAsset<TInterface, TImplementation>.LoadAsync(specificAssetName, cancellationToken);

    public static Task<TInterface?> GetOrLoadAsync(string? specificAssetName = null, CancellationToken cancellationToken = default) =>
        DrovakAsset<TInterface, TImplementation>.GetOrLoadAsync(specificAssetName, cancellationToken);

    public static void ClearCache() => DrovakAsset<TInterface, TImplementation>.ClearCache();
}

/// <summary>
/// Shorthand for settings read through their own class: the interface argument is T too, and
/// callers get T back without a cast.
/// </summary>
public abstract class DrovakObject<T> : DrovakObject<T, T>
    where T : DrovakObject<T>
{
}
