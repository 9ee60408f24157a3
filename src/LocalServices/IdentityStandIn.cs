using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace Brellhold.LocalServices;

/// <summary>What the Google and Apple sign-in stand-ins share: a JSON body of named texts in, a JSON object out.</summary>
internal static class IdentityStandIn
{
    /// <summary>The named text members of the body, or null after answering 400 when one is missing.</summary>
    public static async Task<string[]?> ReadAsync(HttpContext context, params string[] names)
    {
        try
        {
            using var json = await JsonDocument.ParseAsync(context.Request.Body, cancellationToken: context.RequestAborted);
            var values = new string[names.Length];
            for (var i = 0; i < names.Length; i++)
            {
                values[i] = json.RootElement.GetProperty(names[i]).GetString() ?? string.Empty;
            }

            return values;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            await ObjectStoreEndpoints.ErrorAsync(context, StatusCodes.Status400BadRequest, "Expected {\"" + string.Join("\", \"", names) + "\"}.");
            return null;
        }
    }

    public static async Task ReplyAsync(HttpContext context, Action<Utf8JsonWriter> write)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            write(json);
            json.WriteEndObject();
        }

        context.Response.ContentType = "application/json; charset=UTF-8";
        context.Response.ContentLength = buffer.Length;
        await context.Response.Body.WriteAsync(buffer.GetBuffer().AsMemory(0, (int)buffer.Length), context.RequestAborted);
    }
}
