/*
 * Gives a component template typed static entry points for loading itself. Calls made on a
 * concrete class go to DrovakAsset for the same interface and implementation pair, which does the
 * loading; nothing is loaded or cached here. The instance side consists of the hooks IDrovakAsset
 * asks for, and its Name comes from Component.
 */
using Brellhold.Engine;

namespace Vornic.Scripting.DrovakAsset;

/// <summary>A self-loading template: a component found by its own type among the packaged resources.</summary>
public abstract class DrovakBehaviour<TInterface, TImplementation> : Component, IDrovakAsset
    where TInterface : class
    where TImplementation : DrovakBehaviour<TInterface, TImplementation>, TInterface
{
    /// <summary>
    /// The accessors store no delegate here; handlers go to the DrovakAsset event for this type
    /// pair.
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

    /// <summary>
    /// Empty rather than abstract, so a template overrides just the hooks it needs.
    /// </summary>
    public virtual void OnCreate()
    {
    }

    public virtual void OnLoad()
    {
    }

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
/// For a template used without a separate interface: T fills both roles, so Load returns the
/// concrete class itself.
/// </summary>
public abstract class DrovakBehaviour<T> : DrovakBehaviour<T, T>
    where T : DrovakBehaviour<T>
{
}
