using Brellhold.Engine;
using System.Reflection;

namespace Vornic.Scripting.CloudStorage;

/// <summary>A storage back end: the REST base it talks to and the time-out of each request in seconds.</summary>
public interface ICloudStorageService
{
    string BaseUrl { get; }

    int TimeoutSecond { get; }
}

/// <summary>The process-wide registry of storage back ends, each under an integer key, in registration order.</summary>
public sealed class CloudStorageService
{
    static CloudStorageService() => ProcessState.Register(typeof(CloudStorageService), static () => instance = null);

    private static CloudStorageService? instance;
    private readonly List<Service> services = new();

    private CloudStorageService()
    {
    }

    /// <summary>The registry, or null before the first registration.</summary>
    public static CloudStorageService? Get => instance;

    /// <summary>Creates a back end of type T from (baseUrl, timeoutCount) and registers it under the key.</summary>
    public static T Regist<T>(int hashCode, string baseUrl, int timeoutCount)
        where T : class, ICloudStorageService
    {
        var registry = instance ??= new CloudStorageService();
        if (registry.Has(hashCode))
        {
            throw DuplicateKey();
        }

        var created = (T)Activator.CreateInstance(
            typeof(T),
            BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DoNotWrapExceptions,
            binder: null,
            args: [baseUrl, timeoutCount],
            culture: null)!;
        registry.services.Add(new Service(hashCode, created));
        return created;
    }

    public static void Regist(int hashCode, ICloudStorageService instance)
    {
        if (instance is null)
        {
            throw CloudStorage.Logger.Throw(new ArgumentNullException(nameof(instance), "서비스 객체가 존재하지 않습니다."), callerMemberName: "Regist");
        }

        var registry = CloudStorageService.instance ??= new CloudStorageService();
        if (registry.Has(hashCode))
        {
            throw DuplicateKey();
        }

        registry.services.Add(new Service(hashCode, instance));
    }

    /// <summary>The earliest back end whose type is exactly T; a derived type does not match.</summary>
    public static T? GetService<T>()
        where T : class, ICloudStorageService
    {
        if (instance is null)
        {
            return null;
        }

        foreach (var service in instance.services)
        {
            if (service.Instance.GetType() == typeof(T))
            {
                return (T)service.Instance;
            }
        }

        return null;
    }

    /// <summary>The back end under the key; one of another type is an invalid cast.</summary>
    public static T? GetService<T>(int hashCode)
        where T : class, ICloudStorageService
    {
        if (instance is null)
        {
            return null;
        }

        foreach (var service in instance.services)
        {
            if (service.HashCode == hashCode)
            {
                return (T)service.Instance;
            }
        }

        return null;
    }

    public static bool Exists(int hashCode) => instance?.Has(hashCode) ?? false;

    /// <summary>Removes every registration; the registry itself stays.</summary>
    public void Release() => services.Clear();

    private bool Has(int hashCode) => services.Exists(s => s.HashCode == hashCode);

    private static ArgumentException DuplicateKey() =>
        CloudStorage.Logger.Throw(new ArgumentException("동일한 해쉬코드로 등록된 서비스가 존재합니다.", "hashCode"), callerMemberName: "Regist");

    public readonly record struct Service(int HashCode, ICloudStorageService Instance);
}
