/*
 * Checks the callable function that records game events, and the policy pages served beside it.
 * Call posts a raw body and returns the status with the reply text; accepted events are then
 * looked up in services.Host.Events, which must stay empty after a refusal.
 */
using System.Net;
using System.Text;
using System.Text.Json;

namespace Brellhold.LocalServices.Tests;

public sealed class CallableTests : IAsyncLifetime
{
    private readonly ServicesFixture services = new();

    public Task InitializeAsync() => services.InitializeAsync();

    public Task DisposeAsync() => services.DisposeAsync();

    /// <summary>
    /// The body is taken as text, not as an object, so that malformed JSON can be sent too. No
    /// account id is passed to Request.
    /// </summary>
    private async Task<(HttpStatusCode Status, string Body)> Call(string path, string body)
    {
        using var request = services.Request(HttpMethod.Post, path, body: Encoding.UTF8.GetBytes(body));
        using var response = await services.Http.SendAsync(request);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task A_game_event_is_kept_with_its_payload_text()
    {
        // The payload is JSON text carried as a string in the data field. It must be stored
        // character for character, so parsing it for event_name may not reformat it.
        var payload = """{"message":"GAME_EVENT","event_name":"match_end","params":[]}""";
        var (status, body) = await Call("/functions/asia-northeast3/vornic_logs", JsonSerializer.Serialize(new { data = payload }));

        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal("""{"result":null}""", body);
        var stored = services.Host.Events.All().Single();
        Assert.Equal(("vornic_logs", "match_end", payload), (stored.Function, stored.EventName, stored.Payload));
        // Exact equality works because the fixture's clock moves only when a test moves it.
        Assert.Equal(services.Clock.Now.UtcDateTime, stored.Received);
    }

    /// <summary>
    /// In turn: a body that is not JSON, a data object where text is required, a message other than
    /// GAME_EVENT, text that is not JSON, and a region that is not served. The last is an unknown
    /// address, hence 404 instead of 400.
    /// </summary>
    [Theory]
    [InlineData("/functions/asia-northeast3/vornic_logs", "not json", HttpStatusCode.BadRequest, "INVALID_ARGUMENT")]
    [InlineData("/functions/asia-northeast3/vornic_logs", """{"data":{"message":"GAME_EVENT"}}""", HttpStatusCode.BadRequest, "INVALID_ARGUMENT")]
    [InlineData("/functions/asia-northeast3/vornic_logs", """{"data":"{\"message\":\"OTHER\",\"event_name\":\"x\"}"}""", HttpStatusCode.BadRequest, "INVALID_ARGUMENT")]
    [InlineData("/functions/asia-northeast3/vornic_logs", """{"data":"'; DROP TABLE events; --"}""", HttpStatusCode.BadRequest, "INVALID_ARGUMENT")]
    [InlineData("/functions/us-central1/vornic_logs", """{"data":"{}"}""", HttpStatusCode.NotFound, "NOT_FOUND")]
    public async Task Anything_but_a_game_event_to_the_one_function_is_refused_in_the_callable_form(string path, string body, HttpStatusCode expected, string code)
    {
        var (status, text) = await Call(path, body);

        Assert.Equal(expected, status);
        using var doc = JsonDocument.Parse(text);
        Assert.Equal(code, doc.RootElement.GetProperty("error").GetProperty("status").GetString());
        Assert.Empty(services.Host.Events.All());
    }

    /// <summary>
    /// The category in the query selects the page under a single path; an unknown category is
    /// answered with 404, not with a default page.
    /// </summary>
    [Theory]
    [InlineData("terms-of-service", HttpStatusCode.OK, "Terms of Use")]
    [InlineData("privacy-policy", HttpStatusCode.OK, "Privacy Policy")]
    [InlineData("other", HttpStatusCode.NotFound, "")]
    public async Task The_policy_pages_are_served_by_category(string category, HttpStatusCode expected, string title)
    {
        using var response = await services.Http.SendAsync(services.Request(HttpMethod.Get, "/base-policy/index.html?category=" + category));
        Assert.Equal(expected, response.StatusCode);
        Assert.Contains(title, await response.Content.ReadAsStringAsync());
    }
}
