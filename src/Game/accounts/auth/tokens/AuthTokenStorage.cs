using System.Net.Http.Headers;
using System.Text.Json;
using Brellhold.Engine;
using Brellhold.Engine.Storage;

namespace Vornic.Auth;

/// <summary>
/// The token triple in memory, followed by the protected store under one key. The in-memory triple is the truth
/// and is replaced as a whole; every write of the stored value runs on the main thread.
/// </summary>
public sealed class AuthTokenStorage : IHttpAuthProvider
{
    public const string DefaultStorageKey = "VORNIC_AUTH_TOKEN_STORAGE_KEY";

    private readonly string storageKey;
    private readonly IProtectedStore store;
    private volatile AuthToken authToken = AuthToken.Empty;

    public AuthTokenStorage(string? storageKeySuffix)
        : this(storageKeySuffix, EngineRuntime.Current.Protected)
    {
    }

    public AuthTokenStorage(string? storageKeySuffix, IProtectedStore store)
    {
        this.store = store;
        storageKey = (DefaultStorageKey + storageKeySuffix).Trim();
        AuthQuilp.Verbose("storageKey: " + storageKey);
        Load();
    }

    public AuthenticationHeaderValue? Authorization =>
        authToken.accessToken is { Length: > 0 } access ? new("Bearer", access) : null;

    public AuthToken Get() => authToken;

    public void Load()
    {
        var text = store.Get(storageKey) ?? string.Empty;
        try
        {
            authToken = Read(text);
        }
        catch (JsonException e)
        {
            authToken = AuthToken.Empty;
            AuthQuilp.Verbose("stored tokens unreadable: " + e.GetType().Name);
        }
    }

    public Task SaveAsync(AuthToken token)
    {
        authToken = token;
        var text = Write(token);
        return MainThreadDispatcher.RunOnMainThreadAsync(() =>
        {
            store.Set(storageKey, text);
            store.Flush();
        });
    }

    public Task ClearAsync()
    {
        authToken = AuthToken.Empty;
        return MainThreadDispatcher.RunOnMainThreadAsync(() =>
        {
            if (store.Has(storageKey))
            {
                store.Delete(storageKey);
                store.Flush();
            }
        });
    }

    public void Save(AuthToken token) => SaveAsync(token).GetAwaiter().GetResult();

    public void Save(string? accessToken, string? refreshToken, string? idToken) => Save(new AuthToken(accessToken, refreshToken, idToken));

    public void Clear() => ClearAsync().GetAwaiter().GetResult();

    /// <summary>{"accessToken", "refreshToken", "idToken"} in that order; an absent token is the empty text.</summary>
    internal static string Write(AuthToken token)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("accessToken", token.accessToken ?? string.Empty);
            json.WriteString("refreshToken", token.refreshToken ?? string.Empty);
            json.WriteString("idToken", token.idToken ?? string.Empty);
            json.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static AuthToken Read(string text)
    {
        if (text.Length == 0)
        {
            throw new JsonException("nothing stored");
        }

        using var json = JsonDocument.Parse(text);
        var root = json.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException("not the token triple");
        }

        return new AuthToken(Text(root, "accessToken"), Text(root, "refreshToken"), Text(root, "idToken"));
    }

    private static string? Text(JsonElement root, string key) =>
        root.TryGetProperty(key, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;
}

/// <summary>Where the client takes the Bearer value from.</summary>
public interface IHttpAuthProvider
{
    /// <summary>The current access token as a Bearer value; none while no token is held.</summary>
    AuthenticationHeaderValue? Authorization { get; }
}
