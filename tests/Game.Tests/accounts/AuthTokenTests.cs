/*
 * Covers reading claims out of an access token and keeping the token triple in a protected store.
 * The claim tests need no frames, while the storage tests depend on which thread saves: inside the
 * runtime context a save is written at once, and from a worker it waits for a host step. The
 * in-memory store records calls with their thread ids and counts flushes, which is how the tests
 * see when and where a write took place.
 */
using Brellhold.Engine.Hosting;
using Brellhold.Engine.Storage;
using Vornic.Auth;

namespace Brellhold.Game.Tests.Accounts;

public sealed class AuthTokenTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly MemoryProtectedStore store = new();

    public AuthTokenTests()
    {
        using (host.Runtime.EnterContext())
        {
            // Must run inside the runtime context, so that the dispatcher takes the frame thread's
            // context as the main one; the save tests rely on this.
            MainThreadDispatcher.InitSynchronizationContext();
        }
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// A null message marks rows where only the presence of a warning is checked, not its wording.
    /// The segment "abcde" has five characters, a length that no base64 text can have.
    /// </summary>
    [Theory]
    [InlineData("a.b", "jwt must have 3 parts")]
    [InlineData("a.b.c.d", "jwt must have 3 parts")]
    [InlineData("", "must not be null or empty")]
    [InlineData("h.abcde.s", null)]
    [InlineData("h.bm90IGpzb24.s", null)]
    public void Unreadable_tokens_give_no_account_and_no_times_with_a_warning(string token, string? message)
    {
        Assert.Equal(string.Empty, AuthToken.ExtractAccountId(token));
        Assert.Equal(AuthToken.InfiniteTime, AuthToken.ExtractExpiredAt(token));
        Assert.Equal(AuthToken.InfiniteTime, AuthToken.ExtractIssuedAt(token));
        // Three reads of the same bad token leave one warning in total, not one per read.
        var warning = Assert.Single(host.LogCapture.Lines, l => l.Kind == Brellhold.Engine.Logging.LogKind.Warning);
        if (message is not null)
        {
            Assert.Contains(message, warning.Message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Claims_give_the_account_and_the_times_in_utc()
    {
        var token = new AuthToken(JwtText.With("""{"sub":"acc-1","iat":1000,"exp":4600,"other":[1]}"""), "r", "i");
        Assert.Equal("acc-1", token.AccountId);
        // The claims are seconds since 1970: 4600 is 1 h 16 min 40 s, and 1000 is 16 min 40 s.
        Assert.Equal(new DateTime(1970, 1, 1, 1, 16, 40, DateTimeKind.Utc), token.AccessTokenExpiredAt);
        Assert.Equal(new DateTime(1970, 1, 1, 0, 16, 40, DateTimeKind.Utc), token.AccessTokenIssuedAt);
        Assert.Equal("acc-1", new AuthToken(JwtText.With("""{"sub":"acc-1"}"""), null, null).AccountId);
        Assert.Equal(AuthToken.InfiniteTime, new AuthToken(JwtText.With("""{"sub":"acc-1"}"""), null, null).AccessTokenExpiredAt);
        Assert.Equal(new JwtPayload("acc-1", 1000, 4600), AuthToken.ExtractJwtPayload(token.accessToken));
        Assert.Equal("JwtPayload { sub = acc-1, iat = 1000, exp = 4600 }", AuthToken.ExtractJwtPayload(token.accessToken)!.ToString());
        // The token's text form must not carry the access token, since such text easily ends up in
        // logs.
        Assert.DoesNotContain(token.accessToken!, token.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_key_keeps_a_leading_blank_of_the_suffix_and_loses_the_trailing_one()
    {
        // The suffix " x " becomes " x" in the key. Had the trailing blank been kept, the lookup
        // would miss this entry and the access token would not be "a".
        store.Set("VORNIC_AUTH_TOKEN_STORAGE_KEY x", """{"accessToken":"a","refreshToken":"r","idToken":"i"}""");
        Assert.Equal(new AuthToken("a", "r", "i"), new AuthToken(new AuthTokenStorage(" x ", store).Get().accessToken, "r", "i"));
    }

    [Fact]
    public async Task A_save_on_the_main_thread_is_written_before_it_returns_and_one_from_a_worker_waits_for_the_frame()
    {
        var storage = new AuthTokenStorage(string.Empty, store);
        using (host.Runtime.EnterContext())
        {
            Assert.True(storage.SaveAsync(new AuthToken("a", "r", "i")).IsCompleted);
        }

        Assert.Equal("""{"accessToken":"a","refreshToken":"r","idToken":"i"}""", store.Get(AuthTokenStorage.DefaultStorageKey));
        // StartNew does not unwrap the inner task, so the await returns as soon as SaveAsync has
        // handed back its own, still pending task. The default scheduler puts the call on a pool
        // thread.
        var fromWorker = await Task.Factory.StartNew(() => storage.SaveAsync(new AuthToken("b", "r2", null)), CancellationToken.None, TaskCreationOptions.None, TaskScheduler.Default);
        // Memory is updated at once; only the write to the store waits for the frame.
        Assert.Equal("b", storage.Get().accessToken);
        Assert.False(fromWorker.IsCompleted);
        // Taken after the await, because the test may have continued on another thread, and it is
        // this one that steps the host.
        var frameThread = Environment.CurrentManagedThreadId;
        host.Step();
        await fromWorker.WaitAsync(TimeSpan.FromSeconds(5));
        Assert.Equal("""{"accessToken":"b","refreshToken":"r2","idToken":""}""", store.Get(AuthTokenStorage.DefaultStorageKey));
        // Skips the Set and Flush of the first save, leaving the calls that came from the worker's
        // save.
        Assert.All(store.Calls.Where(c => c.Call is "Set" or "Flush").Skip(2), c => Assert.Equal(frameThread, c.ThreadId));
    }

    [Fact]
    public void A_stored_value_that_is_not_the_triple_loads_empty_and_clearing_nothing_writes_nothing()
    {
        store.Set(AuthTokenStorage.DefaultStorageKey, "not json");
        var storage = new AuthTokenStorage(string.Empty, store);
        Assert.True(storage.Get().IsEmpty);
        // With the entry gone, Clear has nothing to remove and must not flush.
        store.Delete(AuthTokenStorage.DefaultStorageKey);

        using (host.Runtime.EnterContext())
        {
            storage.Clear();
        }

        Assert.Equal(0, store.Flushes);
    }
}
