/*
 * Calls the server-time endpoint over real HTTP and compares the answers with the fixture's manual
 * clock, which stands still unless set. xUnit builds a new instance for each test, awaiting
 * InitializeAsync before it and DisposeAsync after it. A fault or journal entry from one test
 * therefore stays out of the other's host.
 */
using System.Text.Json;

namespace Brellhold.LocalServices.Tests;

public sealed class ServerTimeTests : IAsyncLifetime
{
    private readonly ServicesFixture services = new();

    public Task InitializeAsync() => services.InitializeAsync();

    public Task DisposeAsync() => services.DisposeAsync();

    [Fact]
    public async Task Answers_the_server_clock_as_utc_with_the_server_flag()
    {
        Assert.StartsWith("http://127.0.0.1:", services.Host.BaseUrl);
        var text = await services.Http.GetStringAsync(services.Host.ServerTimeUrl);

        using var json = JsonDocument.Parse(text);
        // DateTime equality compares ticks and ignores Kind, so the parsed value is brought to UTC
        // first.
        Assert.Equal(services.Clock.Now.UtcDateTime, json.RootElement.GetProperty("datetime").GetDateTime().ToUniversalTime());
        Assert.EndsWith("Z", json.RootElement.GetProperty("datetime").GetString());
        Assert.True(json.RootElement.GetProperty("isServerTime").GetBoolean());
    }

    [Fact]
    public async Task An_injected_fault_hits_the_next_matching_request_only_and_is_journaled()
    {
        services.Host.Faults.Add(new Fault(FaultKind.Status, "/vornic-servertime", StatusCode: 503));

        using var first = await services.Http.GetAsync(services.Host.ServerTimeUrl);
        using var second = await services.Http.GetAsync(services.Host.ServerTimeUrl);

        Assert.Equal(503, (int)first.StatusCode);
        Assert.Equal(200, (int)second.StatusCode);
        var entries = services.Host.Journal.Entries;
        // Entries are in request order; null marks the second request, which ran after the single
        // fault was used up.
        Assert.Equal([FaultKind.Status, null], entries.Select(e => e.Fault));
        Assert.Equal([503, 200], entries.Select(e => e.StatusCode));
    }
}
