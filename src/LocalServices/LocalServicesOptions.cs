namespace Brellhold.LocalServices;

public sealed class LocalServicesOptions
{
    /// <summary>Where the services keep their database and signing key; the user's data folder when null.</summary>
    public string? DataFolder { get; init; }

    /// <summary>The server's clock, read by the server-time endpoint and stamped on stored objects.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>The largest object an upload may carry.</summary>
    public long MaxObjectBytes { get; init; } = 32L * 1024 * 1024;

    public static string DefaultDataFolder =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Brellhold", "LocalServices");
}
