using System.Globalization;
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;

namespace Brellhold.LocalServices;

/// <summary>
/// The object store's REST face: POST "/v0/b/{bucket}/o?uploadType=media&amp;name=..." stores the raw body, GET
/// "/v0/b/{bucket}/o/{name}?alt=media" gives it back and "?alt=json" gives its metadata. Names are read from the raw
/// request target. "Users/{id}/..." is served only to a bearer token whose subject is that id; nothing else is served.
/// </summary>
internal sealed class ObjectStoreEndpoints(ObjectStore store, AccessTokens tokens, LocalServicesOptions options)
{
    private const string UsersPrefix = "Users/";

    public async Task UploadAsync(HttpContext context)
    {
        // The count includes "v0" and "b": v0, b, bucket, o.
        if (!TryReadTarget(context, expectedSegments: 4, out var bucket, out _, out var query))
        {
            await ErrorAsync(context, StatusCodes.Status400BadRequest, "Invalid request target.");
            return;
        }

        // An absent parameter decodes successfully to null, so the comparison and the null check
        // catch it; false means a malformed escape. When a parameter is repeated, the first one
        // counts.
        if (!EscapedText.TryGetQueryValue(query, "uploadType", out var uploadType) || uploadType != "media"
            || !EscapedText.TryGetQueryValue(query, "name", out var name) || string.IsNullOrEmpty(name))
        {
            await ErrorAsync(context, StatusCodes.Status400BadRequest, "Expected uploadType=media and a name.");
            return;
        }

        // A name with a NUL or another control character could be stored but never asked for again.
        if (HasControlCharacter(name))
        {
            await ErrorAsync(context, StatusCodes.Status400BadRequest, "Object names may not hold control characters.");
            return;
        }

        // Done before the body is read, so a caller without rights can't make the server store or
        // gather anything.
        var denied = await AuthorizeAsync(context, name);
        if (denied != 0)
        {
            await ErrorAsync(context, denied, denied == StatusCodes.Status401Unauthorized ? "Unauthorized." : "Permission denied.");
            return;
        }

        var stored = await PutAsync(context, bucket, name);
        if (stored is null)
        {
            await ErrorAsync(context, StatusCodes.Status413PayloadTooLarge, "Object too large.");
            return;
        }

        await MetadataAsync(context, stored);
    }

    public async Task DownloadAsync(HttpContext context)
    {
        // The name must be one segment, its slashes escaped: "/v0/b/b1/o/Users%2F42%2Fsave"
        // passes, while a plain slash inside the name gives too many segments and a 400. A missing
        // "alt" is accepted and means metadata, like "json".
        if (!TryReadTarget(context, expectedSegments: 5, out var bucket, out var escapedName, out var query)
            || !EscapedText.TryDecode(escapedName, out var name) || name.Length == 0
            || !EscapedText.TryGetQueryValue(query, "alt", out var alt) || alt is not (null or "json" or "media"))
        {
            await ErrorAsync(context, StatusCodes.Status400BadRequest, "Invalid request target.");
            return;
        }

        // Comes before the lookup, so a caller who doesn't own the name gets the same 403 whether
        // or not the object exists.
        var denied = await AuthorizeAsync(context, name);
        if (denied != 0)
        {
            await ErrorAsync(context, denied, denied == StatusCodes.Status401Unauthorized ? "Unauthorized." : "Permission denied.");
            return;
        }

        if (alt == "media")
        {
            var data = store.GetData(bucket, name);
            if (data is null)
            {
                await ErrorAsync(context, StatusCodes.Status404NotFound, "Not Found.");
                return;
            }

            context.Response.ContentType = "application/octet-stream";
            context.Response.ContentLength = data.Length;
            await context.Response.Body.WriteAsync(data, context.RequestAborted);
            return;
        }

        var metadata = store.GetMetadata(bucket, name);
        if (metadata is null)
        {
            await ErrorAsync(context, StatusCodes.Status404NotFound, "Not Found.");
            return;
        }

        await MetadataAsync(context, metadata);
    }

    /// <summary>
    /// Must be called before anything of the response is sent, as it sets the status and headers.
    /// </summary>
    internal static async Task ErrorAsync(HttpContext context, int status, string message)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteStartObject("error");
            json.WriteNumber("code", status);
            json.WriteString("message", message);
            json.WriteEndObject();
            json.WriteEndObject();
        }

        context.Response.StatusCode = status;
        // HTTP requires a 401 to name the scheme the client should use.
        if (status == StatusCodes.Status401Unauthorized)
        {
            context.Response.Headers.WWWAuthenticate = "Bearer";
        }

        await WriteJsonAsync(context, buffer);
    }

    private static async Task MetadataAsync(HttpContext context, StoredObject o)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("name", o.Name);
            json.WriteString("bucket", o.Bucket);
            // Generation and size are written as strings, since JSON readers that use doubles lose
            // precision on integers above 2^53.
            json.WriteString("generation", o.Generation.ToString(CultureInfo.InvariantCulture));
            json.WriteString("contentType", "application/octet-stream");
            // Cuts to milliseconds without rounding: a stored 12.3456789 seconds is written as
            // 12.345Z.
            json.WriteString("timeCreated", o.TimeCreated.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            json.WriteString("updated", o.Updated.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            json.WriteString("size", o.Size.ToString(CultureInfo.InvariantCulture));
            json.WriteString("md5Hash", o.Md5Hash);
            json.WriteString("crc32c", o.Crc32C);
            json.WriteEndObject();
        }

        context.Response.StatusCode = StatusCodes.Status200OK;
        await WriteJsonAsync(context, buffer);
    }

    private static async Task WriteJsonAsync(HttpContext context, MemoryStream buffer)
    {
        context.Response.ContentType = "application/json; charset=UTF-8";
        context.Response.ContentLength = buffer.Length;
        // The buffer may be larger than its content, hence the slice. The JSON writer must already
        // be disposed, or its last bytes would be missing; both callers see to that with an inner
        // using block.
        await context.Response.Body.WriteAsync(buffer.GetBuffer().AsMemory(0, (int)buffer.Length), context.RequestAborted);
    }

    /// <summary>The raw path split into its segments after "/v0/b": bucket, "o" and, for downloads, the escaped name.</summary>
    private static bool TryReadTarget(HttpContext context, int expectedSegments, out string bucket, out string escapedName, out string query)
    {
        bucket = escapedName = query = string.Empty;
        // The raw target still has the client's escapes, so EscapedText can apply its own rules,
        // "+" as a space among them, exactly once. A target in absolute form doesn't start with
        // the prefix and is refused.
        var raw = context.Features.Get<IHttpRequestFeature>()?.RawTarget ?? string.Empty;
        var q = raw.IndexOf('?');
        var path = q < 0 ? raw : raw[..q];
        query = q < 0 ? string.Empty : raw[(q + 1)..];
        const string prefix = "/v0/b/";
        if (!path.StartsWith(prefix, StringComparison.Ordinal))
        {
            return false;
        }

        var segments = path[prefix.Length..].Split('/');
        // The prefix has already removed "v0" and "b", hence the minus 2: an upload's 4 leaves
        // bucket and "o", a download's 5 leaves the name as well.
        if (segments.Length != expectedSegments - 2 || segments[1] != "o" || !EscapedText.TryDecode(segments[0], out bucket) || bucket.Length == 0)
        {
            return false;
        }

        if (segments.Length == 3)
        {
            // Handed out still escaped; the caller decodes it.
            escapedName = segments[2];
        }

        return true;
    }

    /// <summary>0 when the bearer token's subject owns the object; 401 without a valid token; 403 otherwise.</summary>
    private async Task<int> AuthorizeAsync(HttpContext context, string name)
    {
        var header = context.Request.Headers.Authorization.ToString();
        if (!header.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase))
        {
            return StatusCodes.Status401Unauthorized;
        }

        var subject = await tokens.ValidateAsync(header["Bearer ".Length..].Trim());
        if (subject is null)
        {
            return StatusCodes.Status401Unauthorized;
        }

        if (!name.StartsWith(UsersPrefix, StringComparison.Ordinal))
        {
            return StatusCodes.Status403Forbidden;
        }

        var rest = name.AsSpan(UsersPrefix.Length);
        var slash = rest.IndexOf('/');
        // The whole first segment must equal the subject. For "Users/42/save" the rest is
        // "42/save", slash is 2 and "42" is compared, so subject "4" gets 403. "Users/42" has no
        // further slash (-1) and "Users//save" an empty id (0), so both are refused too.
        return slash > 0 && rest[..slash].SequenceEqual(subject) ? 0 : StatusCodes.Status403Forbidden;
    }

    /// <summary>
    /// Streams the body into the store when its length is announced; a body without one is gathered first, up to
    /// the limit. Null when it is larger than an object may be.
    /// </summary>
    private async Task<StoredObject?> PutAsync(HttpContext context, string bucket, string name)
    {
        var max = options.MaxObjectBytes;
        var cancel = context.RequestAborted;
        if (context.Request.ContentLength is { } length)
        {
            // A length equal to the limit is allowed; a larger one is refused without reading the
            // body.
            return length > max ? null : await store.PutAsync(bucket, name, context.Request.Body, length, cancel);
        }

        using var gathered = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await context.Request.Body.ReadAsync(chunk, cancel)) > 0)
        {
            // Checked before the chunk is added, so the gathered body never exceeds the limit.
            if (gathered.Length + read > max)
            {
                return null;
            }

            gathered.Write(chunk, 0, read);
        }

        // Back to the start, or the store would read nothing and find the body shorter than its
        // size.
        gathered.Position = 0;
        return await store.PutAsync(bucket, name, gathered, gathered.Length, cancel);
    }

    /// <summary>
    /// Runs on the decoded name, because EscapedText refuses a raw control character but lets an
    /// escaped one such as %00 through. char.IsControl covers U+0000 to U+001F and U+007F to
    /// U+009F.
    /// </summary>
    private static bool HasControlCharacter(string name)
    {
        foreach (var c in name)
        {
            if (char.IsControl(c))
            {
                return true;
            }
        }

        return false;
    }
}
