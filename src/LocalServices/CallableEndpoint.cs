/*
 * Receives analytics calls and hands the valid ones to AnalyticsEvents. HandleAsync checks the
 * route and the declared size before it reads the body, then unwraps two layers of JSON: the
 * request object, and the event text held as a string in its "data". EventNameOf vets the inner
 * layer, and any failed check ends in ErrorAsync with nothing stored.
 */
using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace Brellhold.LocalServices;

/// <summary>
/// The analytics callable, POST "/functions/{region}/{name}", speaking the callable protocol: a request
/// {"data": text}, a reply {"result": null} or {"error": {"status", "message"}}. Only "vornic_logs" of
/// "asia-northeast3" exists; its argument must be the JSON text of a game event payload.
/// </summary>
internal sealed class CallableEndpoint(AnalyticsEvents events)
{
    public const string Region = "asia-northeast3";
    public const string Name = "vornic_logs";
    private const int MaxBodyBytes = 256 * 1024;

    public async Task HandleAsync(HttpContext context, string region, string name)
    {
        if (region != Region || name != Name)
        {
            await ErrorAsync(context, StatusCodes.Status404NotFound, "NOT_FOUND", "No such function.");
            return;
        }

        // The limit is 262144 bytes: a declared length of exactly that passes, one byte more is
        // answered with 413.
        if (context.Request.ContentLength is > MaxBodyBytes)
        {
            await ErrorAsync(context, StatusCodes.Status413PayloadTooLarge, "INVALID_ARGUMENT", "Request too large.");
            return;
        }

        string? payload;
        string? eventName;
        try
        {
            using var request = await JsonDocument.ParseAsync(context.Request.Body, cancellationToken: context.RequestAborted);
            // GetString undoes the outer JSON escaping, so payload is the inner text itself, and
            // that text is stored rather than a re-serialized copy.
            payload = request.RootElement.ValueKind == JsonValueKind.Object && request.RootElement.TryGetProperty("data", out var data)
                && data.ValueKind == JsonValueKind.String ? data.GetString() : null;
            eventName = payload is null ? null : EventNameOf(payload);
        }
        catch (JsonException)
        {
            payload = null;
            eventName = null;
        }

        // Malformed JSON, a missing or non-string "data" and an event that EventNameOf rejects all
        // arrive here as null and share one reply.
        if (payload is null || eventName is null)
        {
            await ErrorAsync(context, StatusCodes.Status400BadRequest, "INVALID_ARGUMENT", "Expected the JSON text of a game event.");
            return;
        }

        // Storing comes before the reply, so an exception from Add keeps the success result from
        // being sent.
        events.Add(Name, eventName, payload);
        context.Response.ContentType = "application/json";
        await context.Response.WriteAsync("{\"result\":null}", context.RequestAborted);
    }

    /// <summary>The event name of a payload whose message is "GAME_EVENT"; none for anything else.</summary>
    private static string? EventNameOf(string payload)
    {
        try
        {
            using var doc = JsonDocument.Parse(payload);
            var root = doc.RootElement;
            // The kind of each element is tested before it is read, because TryGetProperty and
            // GetString throw on the wrong kind. An empty event_name fails the length pattern and
            // gives null.
            return root.ValueKind == JsonValueKind.Object
                && root.TryGetProperty("message", out var message) && message.ValueKind == JsonValueKind.String && message.GetString() == "GAME_EVENT"
                && root.TryGetProperty("event_name", out var name) && name.ValueKind == JsonValueKind.String && name.GetString() is { Length: > 0 } text
                ? text
                : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static async Task ErrorAsync(HttpContext context, int status, string code, string message)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json";
        // The anonymous type's member names become the JSON keys, so renaming status or message
        // here would change the reply clients parse.
        await context.Response.WriteAsync(JsonSerializer.Serialize(new { error = new { status = code, message } }), context.RequestAborted);
    }
}
