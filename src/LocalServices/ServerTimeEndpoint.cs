/*
 * Builds the time reply in memory first, so that its exact length can be sent as a header before
 * the body.
 */
using System.Globalization;
using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace Brellhold.LocalServices;

/// <summary>GET "/vornic-servertime": {"datetime": the server's UTC time, "isServerTime": true}.</summary>
internal sealed class ServerTimeEndpoint(TimeProvider clock)
{
    public async Task HandleAsync(HttpContext context)
    {
        using var buffer = new MemoryStream();
        // Disposing the writer flushes it; the buffer's length is right only after this block.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("datetime", clock.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fffffff'Z'", CultureInfo.InvariantCulture));
            json.WriteBoolean("isServerTime", true);
            json.WriteEndObject();
        }

        context.Response.ContentType = "application/json; charset=UTF-8";
        context.Response.ContentLength = buffer.Length;
        // GetBuffer returns the whole backing array, which can be longer than the JSON, hence the
        // slice.
        await context.Response.Body.WriteAsync(buffer.GetBuffer().AsMemory(0, (int)buffer.Length), context.RequestAborted);
    }
}
