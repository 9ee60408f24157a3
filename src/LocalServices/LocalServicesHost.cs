/*
 * Runs a Kestrel server inside the calling process, on a loopback port the system picks, and
 * routes its requests to the endpoint objects. StartAsync builds the stores, tokens and routes,
 * starts the server and only then creates the host, because the base URL needs the bound port. A
 * request passes ServeAsync first, which takes a waiting fault, checks the host name, serves or
 * spoils the answer and adds a journal entry. The endpoints work on the same tokens, store, events
 * and accounts that the host exposes, so a test sees what a request changed. DisposeAsync stops
 * the server before it releases the database files.
 */
using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Connections.Features;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Brellhold.LocalServices;

/// <summary>
/// The maker's remote services, served in this process on 127.0.0.1: the server-time function, the cloud object
/// store, the analytics callable, the policy pages and the authentication server (with the Google and Apple sign-in stand-ins).
/// Tests and the desktop program start one; tests read its journal and inject faults.
/// </summary>
public sealed class LocalServicesHost : IAsyncDisposable
{
    private static readonly byte[] NonJson = "<html>not json</html>"u8.ToArray();

    private readonly WebApplication app;

    private LocalServicesHost(WebApplication app, string baseUrl, AccessTokens tokens, ObjectStore store, AnalyticsEvents events, AuthDatabase accounts, int journalCapacity)
    {
        this.app = app;
        BaseUrl = baseUrl;
        Tokens = tokens;
        Store = store;
        Events = events;
        Accounts = accounts;
        Journal = new RequestJournal(journalCapacity);
    }

    /// <summary>"http://127.0.0.1:{port}", without a trailing slash.</summary>
    public string BaseUrl { get; }

    /// <summary>
    /// The path must stay equal to the route mapped in StartAsync.
    /// </summary>
    public string ServerTimeUrl => BaseUrl + "/vornic-servertime";

    public RequestJournal Journal { get; }

    public FaultInjector Faults { get; } = new();

    public AccessTokens Tokens { get; }

    public ObjectStore Store { get; }

    /// <summary>The events the analytics callable accepted.</summary>
    public AnalyticsEvents Events { get; }

    /// <summary>The root of the cloud functions: a callable is "{root}/{region}/{name}".</summary>
    public string FunctionsRoot => BaseUrl + "/functions";

    public AuthDatabase Accounts { get; }

    public static async Task<LocalServicesHost> StartAsync(LocalServicesOptions? options = null)
    {
        options ??= new LocalServicesOptions();
        var folder = options.DataFolder ?? LocalServicesOptions.DefaultDataFolder;
        OwnerOnly.Folder(folder);
        var tokens = new AccessTokens(folder, options.Clock);
        var store = new ObjectStore(folder, options.Clock, options.Log);
        var events = new AnalyticsEvents(folder, options.Clock, options.Log);
        var accounts = new AuthDatabase(folder, options.Clock, options.Log);

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.Logging.ClearProviders();
        // Registered after the builder's own lifetime, so this one is resolved and the embedding
        // program keeps its Ctrl+C handling.
        builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
        builder.WebHost.UseKestrel(kestrel =>
        {
            // Port 0 lets the system choose a free port, so several hosts can run side by side;
            // the real number is read back after the start.
            kestrel.Listen(IPAddress.Loopback, 0);
            // The spare byte lets a body one byte too long reach the upload code, which answers
            // 413 with its own JSON: with the default limit of 8388608 bytes, Kestrel itself
            // refuses only above 8388609.
            kestrel.Limits.MaxRequestBodySize = options.MaxObjectBytes + 1;
            kestrel.AddServerHeader = false;
        });
        var app = builder.Build();
        var host = default(LocalServicesHost);
        // The lambda captures the variable, not its value: host is still null here and is assigned
        // once the port is known, so it must be read per request. Requests that match no route
        // come through here as well and are journaled with their 404.
        app.Use((context, next) => host!.ServeAsync(context, next));
        var objects = new ObjectStoreEndpoints(store, tokens, options);
        var serverTime = new ServerTimeEndpoint(options.Clock);
        var auth = new AuthEndpoints(accounts, tokens, options);
        var google = new GoogleIdentityEndpoint(tokens, options);
        var apple = new AppleIdentityEndpoint(tokens, options);
        app.MapGet("/vornic-servertime", serverTime.HandleAsync);
        app.MapPost("/v0/b/{bucket}/o", objects.UploadAsync);
        // The catch-all only makes the route match; DownloadAsync ignores the route values and
        // takes the name from the raw target.
        app.MapGet("/v0/b/{bucket}/o/{**name}", objects.DownloadAsync);
        app.MapPost("/functions/{region}/{name}", new CallableEndpoint(events).HandleAsync);
        app.MapPost("/api/v2/auth", auth.AuthenticateAsync);
        app.MapPost("/api/v1/auth/reissue", auth.ReissueAsync);
        app.MapPost("/api/v1/auth/platforms", auth.AddPlatformAsync);
        app.MapPost("/api/v1/auth/platforms/overwrite", auth.OverwritePlatformAsync);
        app.MapDelete("/api/v1/auth/platforms", auth.DeletePlatformAsync);
        app.MapGet("/api/v1/auth/platforms", auth.GetPlatformsAsync);
        app.MapDelete("/api/v1/auth/account", auth.DeleteAccountAsync);
        app.MapPost("/google/token", google.HandleAsync);
        app.MapPost("/apple/token", apple.HandleAsync);
        app.MapGet("/base-policy/index.html", PolicyPagesEndpoint.HandleAsync);
        await app.StartAsync().ConfigureAwait(false);

        // Only after the start does this feature hold the bound address in place of port 0; there
        // is one, since Listen is called once.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        var port = new Uri(address).Port;
        host = new LocalServicesHost(app, $"http://127.0.0.1:{port}", tokens, store, events, accounts, options.JournalCapacity);
        return host;
    }

    /// <summary>
    /// The order matters: requests must have ended before the pools are cleared, or a running one
    /// could open a file again. Clearing touches every SQLite pool in the process, so another
    /// host's idle connections are closed too.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        await app.StopAsync().ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
        ObjectStore.ReleaseFiles();
    }

    /// <summary>Journals every request and applies the next matching injected fault.</summary>
    private async Task ServeAsync(HttpContext context, RequestDelegate next)
    {
        // Taken before the host check, so a request refused for its host name still uses up one of
        // the fault's Times. The prefix is matched against the decoded path without the query,
        // whereas the journal keeps the raw target as it was sent.
        var fault = Faults.Take(context.Request.Path.Value ?? "/");
        var raw = context.Features.Get<IHttpRequestFeature>()?.RawTarget ?? string.Empty;
        var hadBearer = context.Request.Headers.Authorization.ToString().StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase);
        var contentType = context.Request.ContentType;
        // A chunked request announces no length and is journaled as 0 bytes, whatever it carried.
        long requestBytes = context.Request.ContentLength ?? 0;
        try
        {
            // Only the loopback names: a page served under another name that resolves here (DNS rebinding) is refused.
            if (!IsLoopbackHost(context.Request.Host.Host))
            {
                await ObjectStoreEndpoints.ErrorAsync(context, StatusCodes.Status400BadRequest, "Unknown host.");
                return;
            }

            switch (fault?.Kind)
            {
                case null:
                    await next(context);
                    break;
                case FaultKind.Status:
                    await ObjectStoreEndpoints.ErrorAsync(context, fault.StatusCode, "Injected fault.");
                    break;
                case FaultKind.Delay:
                    // A client that hangs up during the wait cancels it, so the request is never
                    // served; the catch below swallows the cancellation and the entry is still
                    // written.
                    await Task.Delay(fault.Delay, context.RequestAborted);
                    await next(context);
                    break;
                case FaultKind.Reset:
                    // No status is set on this path, so the journal shows the default 200; the
                    // entry's fault kind tells such a request apart.
                    context.Abort();
                    break;
                case FaultKind.EmptyBody:
                    context.Response.StatusCode = StatusCodes.Status200OK;
                    context.Response.ContentLength = 0;
                    break;
                case FaultKind.NonJsonBody:
                    context.Response.StatusCode = StatusCodes.Status200OK;
                    context.Response.ContentType = "text/html";
                    context.Response.ContentLength = NonJson.Length;
                    await context.Response.Body.WriteAsync(NonJson, context.RequestAborted);
                    break;
                case FaultKind.Truncate:
                    await TruncateAsync(context, next);
                    break;
                case FaultKind.Body:
                    var body = System.Text.Encoding.UTF8.GetBytes(fault.Body);
                    context.Response.StatusCode = StatusCodes.Status200OK;
                    context.Response.ContentType = "application/json";
                    context.Response.ContentLength = body.Length;
                    await context.Response.Body.WriteAsync(body, context.RequestAborted);
                    break;
            }
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
        }
        finally
        {
            // In the finally block, so refused, faulted, aborted and failed requests leave an
            // entry too, with the status set by then.
            Journal.Add(new JournalEntry(context.Request.Method, raw, context.Response.StatusCode, requestBytes, contentType, hadBearer, fault?.Kind));
        }
    }

    /// <summary>
    /// The host arrives without its port, and an IPv6 one in brackets. A request without a Host
    /// header gives an empty name and is refused.
    /// </summary>
    private static bool IsLoopbackHost(string host) =>
        host is "127.0.0.1" or "[::1]" or "::1" || string.Equals(host, "localhost", StringComparison.OrdinalIgnoreCase);

    private static async Task TruncateAsync(HttpContext context, RequestDelegate next)
    {
        // The endpoint writes into memory, so the whole length is known before a byte goes out.
        // The real stream must be back and the length set before the first write, which sends the
        // headers. A body of 101 bytes announces 101 and sends 50.
        var original = context.Response.Body;
        using var whole = new MemoryStream();
        context.Response.Body = whole;
        await next(context);
        context.Response.Body = original;
        context.Response.ContentLength = whole.Length;
        await original.WriteAsync(whole.GetBuffer().AsMemory(0, (int)(whole.Length / 2)), context.RequestAborted);
        // Pushes the headers and the half out of the server's buffers; the shutdown below acts on
        // the socket directly and would cut off what is still queued.
        await original.FlushAsync(context.RequestAborted);

        // Close our sending side once the half has gone out, so the client reads it and then a clean end of stream
        // (a reset could make it drop the half unread); drop the connection when it hangs up or after a while.
        await Task.Delay(250, context.RequestAborted);
        context.Features.Get<IConnectionSocketFeature>()?.Socket.Shutdown(SocketShutdown.Send);
        try
        {
            // Ends early when the client hangs up, which cancels the token; that is the expected
            // outcome, hence the empty catch.
            await Task.Delay(TimeSpan.FromSeconds(5), context.RequestAborted);
        }
        catch (OperationCanceledException)
        {
        }

        context.Abort();
    }

    /// <summary>The services live inside another program: no console hooks, no start-up banner.</summary>
    private sealed class EmbeddedLifetime : IHostLifetime
    {
        /// <summary>
        /// Already completed, so the start waits for nothing and no signal ends the server;
        /// DisposeAsync does that.
        /// </summary>
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
