/*
 * Tests how asset types find their resource path and how they are loaded, cached and reloaded. The
 * small types at the top each declare one folder case or count their load hooks; the tests ask
 * DrovakAssetHelper for paths or call the static loaders on the types. Put stores JSON in the
 * headless host's resources, and async loads move forward only as the test steps the host. Caches,
 * fallback loaders and the UseUserAssets switch are static, so tests must clear or restore them.
 */
using Brellhold.Engine;
using Brellhold.Engine.Hosting;
using Vornic;
using Vornic.Scripting.DrovakAsset;

namespace Brellhold.Game.Tests.Services;

/// <summary>
/// The folder on this generic base also applies to derived types, which can add a subfolder with an
/// attribute of their own.
/// </summary>
[DrovakAssetSetting("Assets/Resources/VornicAds")]
public abstract class AdsSettingsBase<T> : DrovakObject<T>
    where T : AdsSettingsBase<T>
{
}

/// <summary>
/// Has no attribute, so it takes the base folder and its own type name: VornicAds/PlainAds.
/// </summary>
public sealed class PlainAds : AdsSettingsBase<PlainAds>
{
    public string value = "";
}

/// <summary>
/// Joined below the base folder, giving Assets/Resources/VornicAds/Extra.
/// </summary>
[DrovakAssetSetting("Extra")]
public sealed class ExtraAds : AdsSettingsBase<ExtraAds>
{
}

/// <summary>
/// Two Resources segments: the load path starts after the first one, so the second stays in it as
/// B/Resources/C.
/// </summary>
[DrovakAssetSetting("Assets/A/Resources/B/Resources/C")]
public sealed class NestedResources : DrovakObject<NestedResources>
{
}

/// <summary>
/// Outer spaces and the trailing slash must be trimmed. The second argument replaces the type name
/// as the asset name.
/// </summary>
[DrovakAssetSetting(" Assets/Vornic/Resources/ ", " Renamed ")]
public sealed class TrailingSlash : DrovakObject<TrailingSlash>
{
}

/// <summary>
/// Backslashes are turned into forward slashes before the Resources segment is looked for.
/// </summary>
[DrovakAssetSetting(@"Assets\Resources\Back")]
public sealed class Backslashed : DrovakObject<Backslashed>
{
}

/// <summary>
/// Has no Resources segment, so no load path can be worked out without a fallback.
/// </summary>
[DrovakAssetSetting("Assets/Elsewhere")]
public sealed class Unresolvable : DrovakObject<Unresolvable>
{
}

[DrovakAssetSetting(useOnEditorOnly: true)]
public sealed class EditorOnly : DrovakObject<EditorOnly>
{
}

/// <summary>
/// Without an attribute it falls back to the default folder Assets/Vornic/Resources. The counters
/// belong to the instance, so a newly loaded asset starts from 0 and shows which hook ran on it.
/// </summary>
public sealed class Hooked : DrovakObject<Hooked>
{
    public string value = "";

    public int Loads;
    public int AsyncLoads;

    public override void OnLoad() => Loads++;

    public override Task OnLoadAsync(CancellationToken cancellationToken)
    {
        AsyncLoads++;
        return Task.CompletedTask;
    }
}

/// <summary>
/// Does not implement IDrovakAsset, for the type checks that must reject it.
/// </summary>
public sealed class NotAnAsset
{
}

public sealed class SplashTemplate : DrovakBehaviour<SplashTemplate>
{
    public int Loads;

    public override void OnLoad() => Loads++;
}

public sealed class DrovakAssetTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public DrovakAssetTests()
    {
        // The cache belongs to the type and outlives a test, so an asset loaded by an earlier test
        // could otherwise be returned here.
        Hooked.ClearCache();
        PlainAds.ClearCache();
    }

    public void Dispose()
    {
        // Puts back the default that one test changes. Doing it in Dispose also covers a failed
        // assertion.
        DrovakAssetHelper.UseUserAssets = !VornicConfig.Env.IsProduction;
        host.Dispose();
    }

    /// <summary>
    /// With the $$ prefix, single braces are plain JSON and only the doubled ones insert the value.
    /// </summary>
    private void Put(string path, string value) => host.Runtime.Resources.Put(path, $$"""{ "value": "{{value}}" }""");

    /// <summary>
    /// The name is taken from the argument, then from the attribute, then from the type. Null and
    /// an empty string both count as no name.
    /// </summary>
    [Theory]
    [InlineData(typeof(PlainAds), null, "VornicAds/PlainAds")]
    [InlineData(typeof(ExtraAds), null, "VornicAds/Extra/ExtraAds")]
    [InlineData(typeof(NestedResources), null, "B/Resources/C/NestedResources")]
    [InlineData(typeof(TrailingSlash), null, "Renamed")]
    [InlineData(typeof(TrailingSlash), "Chosen", "Chosen")]
    [InlineData(typeof(Backslashed), null, "Back/Backslashed")]
    [InlineData(typeof(Hooked), null, "Hooked")]
    [InlineData(typeof(VornicConfigAsset), "", "VornicConfigAsset")]
    public void Resources_path_follows_the_declared_folders(Type type, string? name, string expected)
    {
        Assert.Equal(expected, DrovakAssetHelper.GetResourcesPath(type, name));
    }

    [Fact]
    public void Folders_join_from_the_base_down_and_fall_back_to_the_default()
    {
        Assert.Equal("Assets/Resources/VornicAds/Extra", DrovakAssetHelper.GetAssetFolder(typeof(ExtraAds)));
        Assert.Equal("Assets/Resources/Back", DrovakAssetHelper.GetAssetFolder(typeof(Backslashed)));
        Assert.Equal("Assets/Vornic/Resources", DrovakAssetHelper.GetAssetFolder(typeof(Hooked)));
        // A null extension becomes .json, and the user variant puts .user in front of it.
        Assert.Equal("Assets/Resources/VornicAds/Extra/ExtraAds.user.json", DrovakAssetHelper.GetAssetPath(typeof(ExtraAds), null, null, userAsset: true));
        Assert.Equal("Assets/Vornic/Resources/Hooked.txt", DrovakAssetHelper.GetAssetPath(typeof(Hooked), ".txt"));
        Assert.Throws<ArgumentException>(() => DrovakAssetHelper.GetAssetPath(typeof(NotAnAsset)));
        Assert.Equal("Settings.user.asset", DrovakAssetHelper.GetUserAssetPath("Settings.asset"));
        // With no extension to go before, .user is added at the end.
        Assert.Equal("Settings.user", DrovakAssetHelper.GetUserAssetPath("Settings"));
    }

    [Fact]
    public void An_unresolvable_folder_fails_unless_a_fallback_resolves_it()
    {
        var error = Assert.Throws<InvalidOperationException>(() => Unresolvable.GetOrLoad());
        Assert.Equal("Failed to resolve resources folder from assetFolder. (\"Assets/Elsewhere\")", error.Message);

        // The trailing slash checks that joining the folder and name does not double it.
        Func<string, string> resolve = folder => "Mapped/";
        DrovakAssetHelper.FallbackResolveResourcesFolder += resolve;
        try
        {
            Assert.Equal("Mapped/Unresolvable", DrovakAssetHelper.GetResourcesPath(typeof(Unresolvable), null));
        }
        finally
        {
            // The event is static, so a handler left behind would make Unresolvable resolve in
            // other tests.
            DrovakAssetHelper.FallbackResolveResourcesFolder -= resolve;
        }
    }

    [Theory]
    [InlineData(false, "shared")]
    [InlineData(true, "mine")]
    public void The_user_variant_wins_only_outside_production(bool userAssets, string expected)
    {
        DrovakAssetHelper.UseUserAssets = userAssets;
        // Both variants are present, so the switch alone decides which one is loaded.
        Put("VornicAds/PlainAds", "shared");
        Put("VornicAds/PlainAds.user", "mine");

        Assert.Equal(expected, PlainAds.Load()!.value);
    }

    [Fact]
    public void The_packaged_build_is_production_so_user_variants_are_off()
    {
        Assert.True(VornicConfig.Env.IsProduction);
        Assert.False(DrovakAssetHelper.UseUserAssets);
    }

    [Fact]
    public void Unnamed_misses_retry_while_named_misses_stay_cached_until_cleared()
    {
        // Both misses come before the assets exist. The unnamed one is not remembered and finds
        // "a" later; the named one is remembered as null until ClearCache.
        Assert.Null(Hooked.GetOrLoad());
        Assert.Null(Hooked.GetOrLoad("Named"));
        Put("Hooked", "a");
        Put("Named", "n");

        var first = Hooked.GetOrLoad(null);
        Assert.Equal("a", first!.value);
        // An empty name and null share one cache entry.
        Assert.Same(first, Hooked.GetOrLoad(""));
        Assert.Equal("Hooked", first.Name);
        Assert.Null(Hooked.GetOrLoad("Named"));

        Hooked.ClearCache();
        Assert.Equal("n", Hooked.GetOrLoad("Named")!.value);
        Assert.NotSame(first, Hooked.GetOrLoad());
    }

    [Fact]
    public void A_destroyed_cached_asset_is_loaded_again()
    {
        Put("Hooked", "a");
        var first = Hooked.GetOrLoad()!;
        // The cache still refers to the destroyed object, so it has to notice this and load a new
        // one.
        EngineObject.DestroyImmediate(first);

        var second = Hooked.GetOrLoad();
        Assert.NotNull(second);
        Assert.NotSame(first, second);
    }

    [Fact]
    public async Task Sync_path_runs_OnLoad_and_async_path_runs_OnLoadAsync()
    {
        Put("Hooked", "a");
        var sync = Hooked.GetOrLoad()!;
        Assert.Equal((1, 0), (sync.Loads, sync.AsyncLoads));

        Hooked.ClearCache();
        var loading = Hooked.GetOrLoadAsync();
        // The test drives the frames itself, so the load is started, stepped and only then
        // awaited.
        host.Step(2);
        var loaded = (await loading)!;
        Assert.Equal((0, 1), (loaded.Loads, loaded.AsyncLoads));
        // A cache hit returns the same instance without running the hook again.
        Assert.Same(loaded, await Hooked.GetOrLoadAsync());
        Assert.Equal((0, 1), (loaded.Loads, loaded.AsyncLoads));
    }

    [Fact]
    public async Task Cancelling_while_the_platform_load_runs_ends_cancelled_and_caches_nothing()
    {
        // Never completed, so the load is still running when the token is cancelled.
        var pending = new TaskCompletionSource<Hooked?>();
        host.Runtime.Resources.RegisterAsyncLoader<Hooked>((_, _) => pending.Task);
        using var cancel = new CancellationTokenSource();

        var loading = Hooked.GetOrLoadAsync(null, cancel.Token);
        host.Step();
        Assert.False(loading.IsCompleted);
        cancel.Cancel();
        // A further step lets the waiting load notice the cancellation.
        host.Step();

        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => loading);
        // Answers null at once. A retry that picked up the cancelled load would throw instead of
        // returning null.
        host.Runtime.Resources.RegisterAsyncLoader<Hooked>((_, _) => Task.FromResult<Hooked?>(null));
        var retry = Hooked.GetOrLoadAsync();
        host.Step(3);
        Assert.Null(await retry);
    }

    [Fact]
    public async Task Fallback_loaders_supply_an_instance_when_nothing_is_packaged()
    {
        var made = new Hooked { value = "fallback" };
        // Answers only for the path "Hooked", which also checks that fallbacks receive the
        // resolved resource path.
        LoadFunc<Hooked> fallback = path => path == "Hooked" ? made : null;
        LoadAsyncFunc<Hooked> fallbackAsync = (_, _) => Task.FromResult<Hooked?>(made);
        Hooked.FallbackLoad += fallback;
        Hooked.FallbackLoadAsync += fallbackAsync;
        try
        {
            Assert.Same(made, Hooked.Load());
            // The load hook also runs on an instance that came from a fallback.
            Assert.Equal(1, made.Loads);
            var loading = Hooked.LoadAsync();
            host.Step(3);
            Assert.Same(made, await loading);
            Assert.Equal(1, made.AsyncLoads);
        }
        finally
        {
            Hooked.FallbackLoad -= fallback;
            Hooked.FallbackLoadAsync -= fallbackAsync;
        }

        // Load does not use the cache, so with the fallback gone the earlier instance is not found
        // again.
        Assert.Null(Hooked.Load());
    }

    [Fact]
    public void Editor_only_types_refuse_to_load()
    {
        var error = Assert.Throws<InvalidOperationException>(() => EditorOnly.GetOrLoad());
        Assert.Equal("EditorOnly type asset is an editor asset. It can't load not in Editor.", error.Message);
        // Wrapping both the call and the wait catches the exception whether it is thrown directly
        // or carried by the task.
        Assert.Throws<InvalidOperationException>(() => EditorOnly.GetOrLoadAsync().GetAwaiter().GetResult());
    }

    [Fact]
    public void Loading_by_run_time_type_checks_the_type_first()
    {
        Put("Hooked", "a");
        Assert.Equal("a", DrovakAssetHelper.GetOrLoad<Hooked>(typeof(Hooked), null)!.value);
        // Asking through the interface with an empty name reaches the same cache entry as the
        // typed call.
        Assert.Same(Hooked.GetOrLoad(), DrovakAssetHelper.GetOrLoad<IDrovakAsset>(typeof(Hooked), ""));

        Assert.Equal("drovakAssetType", Assert.Throws<ArgumentNullException>(() => DrovakAssetHelper.GetOrLoad<Hooked>(null!, null)).ParamName);
        // Only the start is compared, because .NET may append the parameter name to an
        // ArgumentException message.
        Assert.StartsWith(
            "NotAnAsset 타입은 IDrovakAsset을 구현하지 않았습니다.",
            Assert.Throws<ArgumentException>(() => DrovakAssetHelper.GetOrLoad<object>(typeof(NotAnAsset), null)).Message);
        Assert.StartsWith(
            "Hooked 타입은 PlainAds이 아니거나 상속하거나 구현하지 않았습니다.",
            Assert.Throws<ArgumentException>(() => DrovakAssetHelper.GetOrLoad<PlainAds>(typeof(Hooked), null)).Message);
    }

    [Fact]
    public void Templates_load_through_the_registered_template_loader_and_a_destroyed_one_is_none()
    {
        // The constructor does not clear this type's cache, so the test does it before and after.
        SplashTemplate.ClearCache();
        var made = new List<SplashTemplate>();
        host.Runtime.Resources.RegisterLoader<SplashTemplate>(path =>
        {
            // The object is named after the path, so the name check below also proves which path
            // the loader was given.
            var template = new GameObject(path).AddComponent<SplashTemplate>();
            made.Add(template);
            return template;
        });

        var first = SplashTemplate.GetOrLoad()!;
        Assert.Equal(("SplashTemplate", 1), (first.Name, first.Loads));
        Assert.Same(first, SplashTemplate.GetOrLoad());

        // Destroying the game object takes its component with it, so the cached template is gone
        // and the loader runs a second time.
        EngineObject.DestroyImmediate(first.GameObject);
        Assert.NotSame(first, SplashTemplate.GetOrLoad());
        Assert.Equal(2, made.Count);
        SplashTemplate.ClearCache();
    }

    [Fact]
    public void Type_chain_is_lazy_and_stops_before_object()
    {
        Assert.Equal(
            new[] { typeof(ExtraAds), typeof(AdsSettingsBase<ExtraAds>), typeof(DrovakObject<ExtraAds>), typeof(DrovakObject<ExtraAds, ExtraAds>), typeof(Brellhold.Engine.Resources.DataAsset), typeof(EngineObject) },
            typeof(ExtraAds).EnumerateWithBaseTypes(includeSelf: true));
        // The walk ends before object, so object without itself gives an empty list.
        Assert.Empty(typeof(object).EnumerateWithBaseTypes(includeSelf: false));
    }
}
