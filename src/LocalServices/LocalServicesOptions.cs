namespace Brellhold.LocalServices;

public sealed class LocalServicesOptions
{
    /// <summary>Where the services keep their databases and signing key; the user's data folder when null.</summary>
    public string? DataFolder { get; init; }

    /// <summary>The server's clock, read by the server-time endpoint, stamped on stored objects and on tokens.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>The largest object an upload may carry: room for a cloud save, not for anything else.</summary>
    public long MaxObjectBytes { get; init; } = 8L * 1024 * 1024;

    public TimeSpan AccessTokenLifetime { get; init; } = TimeSpan.FromHours(1);

    public TimeSpan RefreshTokenLifetime { get; init; } = TimeSpan.FromDays(30);

    /// <summary>The web client id the Google stand-in issues identity tokens for.</summary>
    public string GoogleWebClientId { get; init; } = "brellhold-local-web-client";

    /// <summary>The Apple service client id the Apple stand-in issues identity tokens for.</summary>
    public string AppleClientId { get; init; } = "brellhold.local.apple-client";

    /// <summary>How many of the latest requests the journal keeps.</summary>
    public int JournalCapacity { get; init; } = 1000;

    /// <summary>Where the services' own lines go (a database kept aside, say).</summary>
    public Action<string> Log { get; init; } = static _ => { };

    public static string DefaultDataFolder =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Brellhold", "LocalServices");
}
