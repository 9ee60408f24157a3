/*
 * Tests the build constants, the game id read from the settings asset, and the device id. The
 * config asset is cached statically, so it is cleared before and after each test. VornicUUID asks
 * its provider and keeps the first usable answer, while the desktop provider keeps its id in a
 * file in the host's data folder.
 */
using Brellhold.Engine.Hosting;
using Vornic;

namespace Brellhold.Game.Tests.Services;

public sealed class VornicConfigTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public VornicConfigTests() => VornicConfigAsset.ClearCache();

    public void Dispose()
    {
        VornicConfigAsset.ClearCache();
        host.Dispose();
    }

    [Fact]
    public void Build_constants_are_production_on_android()
    {
        Assert.Equal(AppEnv.PROD, VornicConfig.Env.Current);
        Assert.Equal(EnvDefinitionFlags.PROD, VornicConfig.Env.EnvFlags);
        Assert.Equal((true, false, false, false), (VornicConfig.Env.IsProduction, VornicConfig.Env.IsDevelopment, VornicConfig.Env.IsQa, VornicConfig.Env.IsUnset));
        Assert.Equal("PROD\n", VornicConfig.Env.GetEnvDefinitionStrings());
        Assert.Equal(PlatformType.Android, VornicConfig.Platform.Current);
        Assert.True(VornicConfig.Platform.IsAndroid);
        Assert.False(VornicConfig.Platform.IsEditor || VornicConfig.Platform.IsIOS || VornicConfig.Platform.IsStandAlone || VornicConfig.Platform.IsWebGL);
        Assert.False(VornicConfig.Build.IsServer || VornicConfig.Build.IsDevelopment);
    }

    /// <summary>
    /// The stored number is returned unchanged even when it is 0 or negative, but only a positive
    /// one counts as an id.
    /// </summary>
    [Theory]
    [InlineData(7, true)]
    [InlineData(0, false)]
    [InlineData(-5, false)]
    public void Game_id_comes_from_the_settings_asset(int stored, bool hasId)
    {
        host.Runtime.Resources.Put("VornicConfigAsset", $$"""{ "gameId": {{stored}} }""");

        Assert.Equal(stored, VornicConfig.Game.Id);
        Assert.Equal(hasId, VornicConfig.Game.HasId);
    }

    [Fact]
    public void Packaged_config_asset_is_found()
    {
        // Nothing is put into the resources here, so the id must come from the asset that is
        // already packaged.
        Assert.True(VornicConfig.Game.HasId);
    }

    private sealed class CountingProvider(params string[] answers) : IVornicUuidProvider
    {
        public int Calls;

        /// <summary>
        /// Gives the answers in order and repeats the last one when they run out, while Calls
        /// counts each request.
        /// </summary>
        public string GetVornicUuid() => answers[Math.Min(Calls++, answers.Length - 1)];
    }

    [Fact]
    public void Device_id_is_asked_until_the_provider_gives_one_then_kept()
    {
        var provider = new CountingProvider("", "device-1", "device-2");
        VornicUUID.Provider = provider;
        // Forgets any id kept from before, so the new provider is really asked.
        VornicUUID.Reset();

        Assert.Equal("", VornicUUID.GetUniqueId());
        Assert.Equal("device-1", VornicUUID.GetUniqueId());
        Assert.Equal("device-1", VornicUUID.GetUniqueId());
        // The empty answer was not kept and "device-1" was, so the third read never reached the
        // provider.
        Assert.Equal(2, provider.Calls);
    }

    [Fact]
    public void Desktop_device_id_is_made_once_and_kept_in_the_data_folder()
    {
        var impl = new VornicUuidProviderImpl();
        var first = impl.GetVornicUuid();

        Assert.True(Guid.TryParse(first, out _));
        // A second instance returns the same id, so it comes from the file and not from memory.
        Assert.Equal(first, new VornicUuidProviderImpl().GetVornicUuid());
        Assert.True(host.Runtime.Data.FileExists(VornicUuidProviderImpl.FileName));

        // Text that is not a valid id is replaced by a new one, even for the instance that made
        // the first.
        host.Runtime.Data.WriteText(VornicUuidProviderImpl.FileName, "garbage");
        Assert.NotEqual(first, impl.GetVornicUuid());
    }
}
