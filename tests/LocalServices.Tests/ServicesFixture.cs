/*
 * Runs one LocalServicesHost for a test and deletes its data afterwards. InitializeAsync must
 * finish before Host or Request is used, as Host is null until then. The host is given the same
 * ManualClock object that tests hold, so setting Now changes the time it reads.
 */
using System.Net.Http.Headers;

namespace Brellhold.LocalServices.Tests;

/// <summary>A fresh LocalServices on a free loopback port with its own temporary data folder.</summary>
public sealed class ServicesFixture : IAsyncLifetime
{
    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "brellhold-ls-" + Guid.NewGuid().ToString("N"));

    public ManualClock Clock { get; } = new(new DateTimeOffset(2026, 3, 4, 5, 6, 7, TimeSpan.Zero));

    public LocalServicesHost Host { get; private set; } = null!;

    public HttpClient Http { get; } = new();

    public async Task InitializeAsync() =>
        Host = await LocalServicesHost.StartAsync(new LocalServicesOptions { DataFolder = Folder, Clock = Clock, MaxObjectBytes = 64 * 1024 });

    public async Task DisposeAsync()
    {
        Http.Dispose();
        // Stop the host before its folder is deleted from under it.
        await Host.DisposeAsync();
        Directory.Delete(Folder, recursive: true);
    }

    /// <summary>
    /// A null subject leaves out the Authorization header; a null body leaves out the content,
    /// while an empty array still sends zero-length content.
    /// </summary>
    public HttpRequestMessage Request(HttpMethod method, string pathAndQuery, string? subject = null, byte[]? body = null)
    {
        var request = new HttpRequestMessage(method, Host.BaseUrl + pathAndQuery);
        if (subject is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", Host.Tokens.Issue(subject, TimeSpan.FromHours(1)));
        }

        if (body is not null)
        {
            request.Content = new ByteArrayContent(body);
        }

        return request;
    }
}

public sealed class ManualClock(DateTimeOffset now) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = now;

    /// <summary>
    /// GetTimestamp and timers are not overridden and still follow the system.
    /// </summary>
    public override DateTimeOffset GetUtcNow() => Now;
}
