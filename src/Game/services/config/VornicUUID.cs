using Brellhold.Engine;
namespace Vornic;

public interface IVornicUuidProvider
{
    string GetVornicUuid();
}

/// <summary>The device's unique identifier, asked of the provider until it gives a non-empty one.</summary>
public static class VornicUUID
{
    static VornicUUID() => ProcessState.Register(typeof(VornicUUID), static () =>
    {
        Provider = new VornicUuidProviderImpl();
        Reset();
    });

    private static string? cached;

    public static IVornicUuidProvider Provider { get; set; } = new VornicUuidProviderImpl();

    public static string GetUniqueId()
    {
        if (string.IsNullOrEmpty(cached))
        {
            cached = Provider.GetVornicUuid();
        }

        return cached;
    }

    /// <summary>Forgets the cached identifier (a new process in tests).</summary>
    internal static void Reset() => cached = null;
}
