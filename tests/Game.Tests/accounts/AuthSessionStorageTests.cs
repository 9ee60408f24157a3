/*
 * Checks the session store: how it takes ids, keeps values in two scopes, reacts to pause and
 * focus, and raises its events. The constructor wires the store to a hand-moved clock and a
 * scripted life cycle, and its event handlers append to one list, so a test can assert both which
 * events came and in what order. A test that starts a session in its setup clears that list before
 * the steps it wants to observe. The last test works on the static default store instead and must
 * dispose what it builds.
 */
using AuthSessionManagement;
using Brellhold.Engine.Hosting;

namespace Brellhold.Game.Tests.Accounts;

public sealed class AuthSessionStorageTests : IDisposable
{
    private readonly ManualTimeProvider clock = new();
    private readonly TestLifeCycle lifeCycle = new();
    private readonly AuthSessionStorage store;
    private readonly List<string> raised = new();

    public AuthSessionStorageTests()
    {
        store = new AuthSessionStorage(new EngineClock(clock), lifeCycle);
        store.SessionStarted += () => raised.Add("started");
        store.SessionResumed += () => raised.Add("resumed");
        store.BeforeSessionPause += () => raised.Add("pause");
        // Records the active flag as seen inside the handler, so "end:True" proves the event comes
        // before the flag is cleared.
        store.BeforeSessionEnd += () => raised.Add("end:" + store.IsSessionActive);
    }

    public void Dispose() => store.Dispose();

    /// <summary>
    /// An id is the millisecond count shifted left by 23 bits plus the random part, printed as 16
    /// hex digits. One second gives 1000 * 8388608 = 0x1F4000000. A time before 2024 gives a
    /// negative number, which prints in two's complement with leading F digits.
    /// </summary>
    [Theory]
    [InlineData("2024-01-01T00:00:01Z", 0, "00000001F4000000")]
    [InlineData("2025-01-01T00:00:00Z", 5, "03AE6BC400000005")]
    [InlineData("2023-12-31T23:59:59Z", 0, "FFFFFFFE0C000000")]
    public void Session_ids_are_milliseconds_since_2024_above_23_random_bits(string utc, int random, string id) =>
        Assert.Equal(id, IdGenerator.GenerateSortableId(DateTime.Parse(utc, null, System.Globalization.DateTimeStyles.AdjustToUniversal), random));

    [Fact]
    public void A_start_takes_the_announced_id_empties_the_session_scope_and_keeps_the_application_scope()
    {
        Assert.Equal(("", false, 0L, 16), (store.SessionId, store.IsSessionActive, store.SessionElapsedMilliSeconds, store.NextSessionId.Length));
        store.Set("s", 1);
        store.Set("a", "kept", DataScope.Application);
        var announced = store.NextSessionId;

        store.StartSession();
        // The fraction shows that elapsed time is cut to whole milliseconds: 1500.7 reads as 1500.
        clock.Advance(TimeSpan.FromMilliseconds(1500.7));

        Assert.Equal(announced, store.SessionId);
        Assert.NotEqual(announced, store.NextSessionId);
        Assert.False(store.TryGet<int>("s", out _));
        Assert.True(store.TryGet<string>("a", out var kept));
        Assert.Equal("kept", kept);
        // The key exists but holds a string, so asking for an int reports a miss instead of
        // throwing.
        Assert.False(store.TryGet<int>("a", out _));
        Assert.Equal(1500, store.SessionElapsedMilliSeconds);
        Assert.Equal(["started"], raised);
    }

    /// <summary>
    /// The limit is inclusive: 599 seconds away resumes under the same id, and 600 starts a session
    /// with a new one.
    /// </summary>
    [Theory]
    [InlineData(599, "resumed", false)]
    [InlineData(600, "started", true)]
    public void A_return_after_ten_minutes_away_starts_a_new_session_else_resumes(int secondsAway, string expected, bool newId)
    {
        store.StartSession();
        var id = store.SessionId;
        raised.Clear();
        lifeCycle.OnAppPause();
        clock.Advance(TimeSpan.FromSeconds(secondsAway));
        lifeCycle.OnAppFocus();

        Assert.Equal(["pause", expected], raised);
        Assert.Equal(newId, store.SessionId != id);
        Assert.False(store.IsSessionPaused);
    }

    [Fact]
    public void Pauses_repeat_and_measure_from_the_last_one_and_a_foreground_without_a_pause_raises_nothing()
    {
        store.StartSession();
        raised.Clear();
        lifeCycle.OnAppFocus();
        Assert.Empty(raised);

        lifeCycle.OnAppPause();
        // Two waits of nine minutes make 18 since the first pause but only 9 since the second.
        // Resuming therefore proves that the later pause replaces the earlier time.
        clock.Advance(TimeSpan.FromMinutes(9));
        lifeCycle.OnAppPause();
        clock.Advance(TimeSpan.FromMinutes(9));
        lifeCycle.OnAppFocus();
        Assert.Equal(["pause", "pause", "resumed"], raised);
    }

    [Fact]
    public void An_end_raises_once_while_still_active_and_keeps_both_ids()
    {
        store.StartSession();
        var ids = (store.SessionId, store.NextSessionId);
        lifeCycle.OnAppEnd();
        // The session has already ended through the life cycle, so this second end must add no
        // event.
        store.EndSession();

        Assert.Equal(["started", "end:True"], raised);
        Assert.Equal(ids, (store.SessionId, store.NextSessionId));
        Assert.False(store.IsSessionActive);
    }

    [Fact]
    public void A_handler_subscribed_twice_runs_once_and_remove_clears_both_scopes()
    {
        var count = 0;
        void Handler() => count++;
        store.SessionStarted += Handler;
        store.SessionStarted += Handler;
        store.StartSession();
        Assert.Equal(1, count);

        // The same key is filled in both scopes, so a removal that reached just one of them would
        // leave a value for TryGet to find.
        store.Set(DataKeyConst.AccountId, "a", DataScope.Application);
        store.Set(DataKeyConst.AccountId, "s");
        store.Remove(DataKeyConst.AccountId);
        Assert.False(store.TryGet<string>(DataKeyConst.AccountId, out _));
        Assert.Throws<ArgumentOutOfRangeException>(() => store.Set("k", 1, (DataScope)7));
    }

    [Fact]
    public void Disposing_the_default_store_makes_the_next_default_a_new_one()
    {
        var first = AuthSessionStorage.DefaultInstance;
        first.StartSession();
        first.Dispose();
        // Building after the first default is disposed makes the new store the default; the empty
        // session id shows that nothing of the started session carries over.
        var second = new AuthSessionStorageBuilder().SetTimeProvider(new EngineClock(clock)).SetLifeCycleListener(new TestLifeCycle()).Build();
        try
        {
            Assert.Same(second, AuthSessionStorage.DefaultInstance);
            Assert.Equal("", AuthSessionStorage.DefaultInstance.SessionId);
        }
        finally
        {
            // The default is static, so it is released here even when an assertion fails.
            second.Dispose();
        }
    }
}
