/*
 * Tests the registry that keeps cloud storage back ends under integer keys and finds them by key
 * or by type. The registry is static, so it is released before and after each test to keep
 * registrations from leaking. The small private back ends at the end supply a plain type, a
 * derived type and one whose constructor refuses its input.
 */
using Vornic.Scripting.CloudStorage;
using Vornic.Scripting.CloudStorage.ObjectStore;

namespace Brellhold.Game.Tests.Services.Net;

public sealed class CloudStorageRegistryTests : IDisposable
{
    /// <summary>
    /// The registry instance may not exist yet, hence the null check.
    /// </summary>
    public CloudStorageRegistryTests() => CloudStorageService.Get?.Release();

    public void Dispose() => CloudStorageService.Get?.Release();

    [Fact]
    public void Before_any_registration_look_ups_find_nothing()
    {
        Assert.Null(CloudStorageService.GetService<ObjectStoreStorageService>());
        Assert.Null(CloudStorageService.GetService<ObjectStoreStorageService>(1));
        Assert.False(CloudStorageService.Exists(1));
    }

    [Fact]
    public void A_key_registers_once_until_release()
    {
        var first = CloudStorageService.Regist<ObjectStoreStorageService>(7, "http://127.0.0.1:9/v0/b/a", 120);
        Assert.Equal(("http://127.0.0.1:9/v0/b/a", 120), (first.BaseUrl, first.TimeoutSecond));

        var duplicate = Assert.Throws<ArgumentException>(() => CloudStorageService.Regist<ObjectStoreStorageService>(7, "other", 1));
        Assert.Equal("hashCode", duplicate.ParamName);
        Assert.StartsWith("Quilp|FATAL|Vornic.Cloud Storage|동일한 해쉬코드로 등록된 서비스가 존재합니다.", duplicate.Message);
        // The key alone decides: another type under the same key is refused too, and the first
        // service stays registered.
        Assert.Throws<ArgumentException>(() => CloudStorageService.Regist(7, new Other()));
        Assert.Same(first, CloudStorageService.GetService<ObjectStoreStorageService>(7));

        // Release frees the keys, so 7 can now take a service of a different type.
        CloudStorageService.Get!.Release();
        Assert.False(CloudStorageService.Exists(7));
        CloudStorageService.Regist(7, new Other());
        Assert.True(CloudStorageService.Exists(7));
    }

    [Fact]
    public void Type_look_up_matches_the_exact_type_in_registration_order()
    {
        CloudStorageService.Regist(1, new Derived());
        // A derived service is not found under its base type.
        Assert.Null(CloudStorageService.GetService<Other>());

        var early = new Other();
        CloudStorageService.Regist(2, early);
        CloudStorageService.Regist(3, new Other());
        Assert.Same(early, CloudStorageService.GetService<Other>());
        // By key, an existing service of another type raises a cast error, whereas an unknown key
        // gives null.
        Assert.Throws<InvalidCastException>(() => CloudStorageService.GetService<ObjectStoreStorageService>(2));
    }

    [Fact]
    public void A_missing_instance_is_refused()
    {
        var error = Assert.Throws<ArgumentNullException>(() => CloudStorageService.Regist(1, null!));
        Assert.Equal("instance", error.ParamName);
        // Compared as a prefix because .NET appends the parameter name to the message.
        Assert.StartsWith("Quilp|FATAL|Vornic.Cloud Storage|서비스 객체가 존재하지 않습니다.", error.Message);
    }

    [Fact]
    public void A_back_end_whose_construction_fails_surfaces_its_own_error_and_is_not_registered()
    {
        // The constructor's own ArgumentException must arrive without a reflection wrapper, since
        // Assert.Throws accepts the exact type alone.
        Assert.Equal("baseUrl", Assert.Throws<ArgumentException>(() => CloudStorageService.Regist<Refusing>(5, "", 1)).ParamName);
        Assert.False(CloudStorageService.Exists(5));
    }

    private sealed class Refusing : ICloudStorageService
    {
        /// <summary>
        /// Being private, this constructor can be reached from the registry by reflection alone.
        /// </summary>
        private Refusing(string baseUrl, int timeoutSecond)
        {
            ArgumentException.ThrowIfNullOrEmpty(baseUrl);
            BaseUrl = baseUrl;
            TimeoutSecond = timeoutSecond;
        }

        public string BaseUrl { get; }

        public int TimeoutSecond { get; }
    }

    private class Other : ICloudStorageService
    {
        public string BaseUrl => "x";

        public int TimeoutSecond => 1;
    }

    private sealed class Derived : Other
    {
    }
}
