using System.Diagnostics;
using System.Net.Http.Json;
using System.Text.Json;
using AuthSessionManagement;
using Brellhold.Engine.Hosting;
using Brellhold.Engine.Logging;
using Brellhold.Engine.Storage;
using Brellhold.LocalServices;
using GameServerlessLogin;
using Vornic.Auth;
using Vornic.Logging;

namespace Brellhold.Game.Tests.Accounts;

/// <summary>
/// A headless engine, the local services as the authentication server, and an agent wired to both with a recording
/// HTTP handler, an in-memory protected store, a scripted Google plugin and a play-session store on the engine's
/// clock. <see cref="Run{T}"/> starts a call on the main thread's context and steps frames until it ends.
/// </summary>
public sealed class AuthPeer : IAsyncLifetime
{
    public const int GameId = 1;

    private readonly string servicesFolder = Path.Combine(Path.GetTempPath(), "brellhold-auth-" + Guid.NewGuid().ToString("N"));
    private readonly LogLevel savedLevel = AuthQuilp.LogLevel;

    public AuthPeer(HeadlessHost? host = null, LocalServicesHost? sharedServices = null)
    {
        Host = host ?? new HeadlessHost();
        Services = sharedServices!;
    }

    public HeadlessHost Host { get; }

    public LocalServicesHost Services { get; private set; }

    public RecordingHandler Requests { get; } = new();

    public ScriptedGoogle Google { get; private set; } = null!;

    public TestLifeCycle LifeCycle { get; } = new();

    public AuthSessionStorage Session { get; private set; } = null!;

    public AuthAgent Agent { get; private set; } = null!;

    public AuthTokenStorage Tokens { get; private set; } = null!;

    public CaptureLogSink Log => Host.LogCapture;

    public async Task InitializeAsync()
    {
        Services ??= await LocalServicesHost.StartAsync(new LocalServicesOptions { DataFolder = servicesFolder, Clock = Host.Clock });
        AuthQuilp.LogLevel = LogLevel.All;
        using (Host.Runtime.EnterContext())
        {
            MainThreadDispatcher.InitSynchronizationContext();
        }

        Google = new ScriptedGoogle(Services.BaseUrl);
        GoogleSignIn.DefaultInstance = Google;
        Session = new AuthSessionStorage(new EngineClock(Host.Clock), LifeCycle);
        Agent = NewAgent(new AuthProviderRegistry([new SignInWithGuestAuthProvider(), new SignInWithGoogleAuthProvider()]));
    }

    /// <summary>An agent over this peer's protected store, as a restart of the game makes one.</summary>
    public AuthAgent NewAgent(AuthProviderRegistry registry)
    {
        Tokens = new AuthTokenStorage(string.Empty, Host.Runtime.Protected);
        return new AuthAgent(registry, GameId, Tokens, source => new AuthClient(new HttpClient(Requests) { BaseAddress = new Uri(Services.BaseUrl) }, source), Session, Host.Clock);
    }

    public async Task DisposeAsync()
    {
        AuthAccountService.Reset();
        AuthAgent.ResetDefaultInstance();
        GoogleSignIn.DefaultInstance = null;
        AuthQuilp.LogLevel = savedLevel;

        // A re-issue still running resumes on this engine's frames: let it end, so the lock it holds is free.
        var watch = Stopwatch.StartNew();
        while (AuthAgent.IsReissuing && watch.Elapsed < TimeSpan.FromSeconds(10))
        {
            Host.Step();
            Thread.Sleep(1);
        }

        using (Host.Runtime.EnterContext())
        {
            // Another peer of the same test may have taken the dispatcher since.
            MainThreadDispatcher.InitSynchronizationContext();
            await Agent.ClearAuthTokenAsync();
        }

        Session.Dispose();
        if (Directory.Exists(servicesFolder))
        {
            await Services.DisposeAsync();
            Directory.Delete(servicesFolder, recursive: true);
        }

        Host.Dispose();
    }

    public T Run<T>(Func<Task<T>> call) => Wait(Start(call));

    public void Run(Func<Task> call) => Wait(Start(async () =>
    {
        await call();
        return 0;
    }));

    /// <summary>Starts the call on this engine's main thread, whose context the dispatcher then posts to.</summary>
    public Task<T> Start<T>(Func<Task<T>> call)
    {
        using var context = Host.Runtime.EnterContext();
        MainThreadDispatcher.InitSynchronizationContext();
        return call();
    }

    public T Wait<T>(Task<T> task)
    {
        var watch = Stopwatch.StartNew();
        while (!task.IsCompleted)
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(30))
            {
                throw new TimeoutException("the call did not end within 30 s");
            }

            Host.Step();
            Thread.Sleep(0);
        }

        return task.GetAwaiter().GetResult();
    }

    /// <summary>Steps frames until the condition holds; fails after 30 s of wall time.</summary>
    public void StepUntil(Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(30), "the condition did not hold within 30 s");
            Host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Steps a few frames with pauses, for background work to settle.</summary>
    public void Settle(int frames = 20)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.Step();
            Thread.Sleep(2);
        }
    }

    public AuthenticateResult SignInGuest() => Run(() => Agent.AuthenticateAsync(PlatformAuthenticateResult.Succeeded(PlatformTypeConst.SignInWithGuest, string.Empty, string.Empty), CancellationToken.None));

    public PlatformAuthenticateResult SignInGoogle(string email)
    {
        Google.Email = email;
        return Run(() => Agent.AuthenticatePlatformAsync(PlatformTypeConst.SignInWithGoogle, null, CancellationToken.None));
    }

    /// <summary>The requests the agent sent to a path, in order.</summary>
    public IReadOnlyList<RecordedRequest> To(string path) => Requests.Sent.Where(r => r.PathAndQuery.Split('?')[0] == path).ToList();
}

public sealed record RecordedRequest(string Method, string PathAndQuery, string? Authorization, IReadOnlyDictionary<string, string> Headers, string Body);

/// <summary>Sends to the real server and keeps what went out.</summary>
public sealed class RecordingHandler() : DelegatingHandler(new SocketsHttpHandler())
{
    private readonly List<RecordedRequest> sent = new();

    public IReadOnlyList<RecordedRequest> Sent
    {
        get
        {
            lock (sent)
            {
                return sent.ToList();
            }
        }
    }

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var body = request.Content is null ? string.Empty : await request.Content.ReadAsStringAsync(cancellationToken);
        var headers = request.Headers.Concat(request.Content?.Headers ?? Enumerable.Empty<KeyValuePair<string, IEnumerable<string>>>())
            .ToDictionary(h => h.Key, h => string.Join(",", h.Value), StringComparer.OrdinalIgnoreCase);
        lock (sent)
        {
            sent.Add(new RecordedRequest(request.Method.Method, request.RequestUri!.PathAndQuery, request.Headers.Authorization?.ToString(), headers, body));
        }

        return await base.SendAsync(request, cancellationToken);
    }
}

/// <summary>
/// The Google plugin of tests: signs in as <see cref="Email"/> through the server's Google stand-in, fails with
/// <see cref="Failure"/>, or never finishes while <see cref="Hang"/> is set.
/// </summary>
public sealed class ScriptedGoogle(string baseUrl) : IGoogleSignInPlugin
{
    private readonly HttpClient http = new() { BaseAddress = new Uri(baseUrl) };

    public GoogleSignInConfiguration? Configuration { get; set; }

    public string Email { get; set; } = "player@example.test";

    public string? Failure { get; set; }

    public bool Hang { get; set; }

    public bool SignOutFails { get; set; }

    public int SignIns { get; private set; }

    public int SignOuts { get; private set; }

    public List<string> IdTokens { get; } = new();

    public async Task<GoogleSignInUser> SignIn()
    {
        SignIns++;
        if (Hang)
        {
            await new TaskCompletionSource().Task;
        }

        if (Failure is not null)
        {
            throw new InvalidOperationException(Failure);
        }

        using var response = await http.PostAsJsonAsync("/google/token", new { email = Email, aud = Configuration!.WebClientId });
        response.EnsureSuccessStatusCode();
        using var json = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        var user = new GoogleSignInUser(json.RootElement.GetProperty("userId").GetString()!, json.RootElement.GetProperty("idToken").GetString()!);
        IdTokens.Add(user.IdToken);
        return user;
    }

    public void SignOut()
    {
        SignOuts++;
        if (SignOutFails)
        {
            throw new InvalidOperationException("sign-out refused");
        }
    }
}

public sealed class EngineClock(TimeProvider clock) : AuthSessionManagement.ITimeProvider
{
    public DateTimeOffset UtcNowOffset => clock.GetUtcNow();
}

public sealed class TestLifeCycle : ILifeCycleListener
{
    public event Action? AppFocused;

    public event Action? AppPaused;

    public event Action? AppEnded;

    public void OnAppFocus() => AppFocused?.Invoke();

    public void OnAppPause() => AppPaused?.Invoke();

    public void OnAppEnd() => AppEnded?.Invoke();
}
