/*
 * Plays the game three times on one simulated device against local services and follows its
 * analytics events to the callable. The first run delivers normally, the second meets a 503 on
 * each function call and leaves its events in files, and the third sends those files. Preferences,
 * protected store and data folder are shared by the runs, while each run gets its own
 * GameChainFixture.
 */
using System.Text.Json;
using Brell.Scenebase;
using Brellhold.Engine.Storage;
using Brellhold.Game.Tests.App.Scenebase;
using Brellhold.LocalServices;
using Vornic.Analytics.EventLogging.Client.Storage;
using Vornic.Analytics.EventLogging.CloudFunction;

namespace Brellhold.Game.Tests.AdsAnalytics.Analytics;

/// <summary>One device that plays three times against the analytics callable of the local services.</summary>
public sealed class AnalyticsChainTests : IAsyncLifetime
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "brellhold-analytics-chain-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Both stores live outside the game fixture so that a later run finds what an earlier one
    /// saved, as on a restarted device.
    /// </summary>
    private readonly MemoryPreferenceStore prefs = new();
    private readonly MemoryProtectedStore secrets = new();
    /// <summary>
    /// Set by InitializeAsync, which xUnit awaits before the test body runs.
    /// </summary>
    private LocalServicesHost services = null!;

    private string DataRoot => Path.Combine(root, "device");

    private string CacheFolder => Path.Combine(DataRoot, LocalStorage.FolderName);

    public async Task InitializeAsync() =>
        services = await LocalServicesHost.StartAsync(new LocalServicesOptions { DataFolder = Path.Combine(root, "services") });

    public async Task DisposeAsync()
    {
        // The services keep their data under root, so they are stopped before the folder is
        // deleted.
        await services.DisposeAsync();
        Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// Only the first start gets a fresh account server; later ones keep it. The functions root is
    /// passed as a lambda and so is read when needed, not when the fixture is built.
    /// </summary>
    private GameChainFixture Device(bool firstStart) => new(prefs, keepAccountServer: !firstStart, dataRoot: DataRoot, protectedStore: secrets,
        functions: new LoopbackCloudFunctions(() => services.FunctionsRoot))
    {
        RealTimeBetweenFrames = true,
    };

    // The ad events come on the ad network's own real-time schedule, which a slow run may or may not reach.
    private string[] Received() => services.Events.All().Select(e => e.EventName).Where(n => !n.StartsWith("ad_", StringComparison.Ordinal)).ToArray();

    /// <summary>
    /// A first run goes straight into battle and must close the tutorial card, while later runs
    /// begin in the lobby and press start. Both end back in the lobby.
    /// </summary>
    private static void PlayAndWin(GameChainFixture game, bool fromLobby)
    {
        if (fromLobby)
        {
            Assert.True(game.StepUntilTask(eSceneTaskType.GAME_LOBBY_BATTLE));
            game.Ui.Click("StartButton");
        }

        Assert.True(game.StepUntilTask(eSceneTaskType.GAME_BATTLE), "trail: " + string.Join(", ", game.Trail));
        if (!fromLobby)
        {
            game.Ui.Click("InGameFirstTutorial/Card/CloseButton");
        }

        // A start pressed while the battle root still builds its managers begins once they are there.
        Assert.True(game.StepUntil(() => Manager.GameManager.Instance.isStarted), "the battle did not start");

        game.EndBattle(true);
        game.LeaveResult();
        Assert.Equal(eSceneTaskType.GAME_LOBBY_BATTLE, game.Task);
    }

    [Fact]
    public void The_games_events_reach_the_callable_and_those_of_a_failing_run_wait_on_disk_for_the_next_start()
    {
        using (var game = Device(firstStart: true))
        {
            game.Start();
            PlayAndWin(game, fromLobby: false);
            // The second user_data is the last of the seven events expected below, so waiting for
            // it means the whole run has arrived.
            Assert.True(game.StepUntil(() => Received().Count(n => n == "user_data") == 2), "received: " + string.Join(", ", Received()));
        }

        Assert.Equal(["user_data", "funnel_insight", "funnel_insight", "match_start", "match_end", "funnel_insight", "user_data"], Received());
        var first = services.Events.All().Select(e => JsonDocument.Parse(e.Payload).RootElement).ToList();
        Assert.All(first, p => Assert.Equal("GAME_EVENT", p.GetProperty("message").GetString()));
        Assert.All(first, p => Assert.Equal("ANDROID", p.GetProperty("os").GetString()));
        // The last parameter of each event is a running number: seven events must carry "0" to "6"
        // in the order received, which shows that none was lost or swapped.
        Assert.Equal(
            Enumerable.Range(0, first.Count).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            first.Select(p => p.GetProperty("params").EnumerateArray().Last().GetProperty("value").GetString()));

        // The callable fails for the whole second run: its events are kept on disk, none lost.
        services.Faults.Add(new Fault(FaultKind.Status, "/functions/", Times: int.MaxValue, StatusCode: 503));
        using (var game = Device(firstStart: false))
        {
            game.Start();
            PlayAndWin(game, fromLobby: true);
            Assert.True(game.StepUntil(() => Directory.Exists(CacheFolder) && Directory.GetFiles(CacheFolder).Length >= 4), "files on disk");
            // Four files are enough to end the wait above; 60 more frames let the remaining ones
            // be written before they are counted.
            game.StepUntil(() => false, maxFrames: 60);
        }

        var kept = Directory.GetFiles(CacheFolder).Length;
        Assert.InRange(kept, 4, 10);
        // Still the first run's seven, so nothing from the failing run got through.
        Assert.Equal(7, Received().Length);

        // The next start delivers them, oldest first, and empties the folder.
        services.Faults.Clear();
        using (var game = Device(firstStart: false))
        {
            game.Start();
            // The first run sent one match_start, so a count of two means the stored one has
            // arrived.
            Assert.True(game.StepUntil(() => Directory.GetFiles(CacheFolder).Length == 0 && Received().Count(n => n == "match_start") == 2), "received: " + string.Join(", ", Received()));
        }

        // Skips the first run's seven events. The third run adds its own among the stored ones, so
        // only the presence and order of the match events are checked, not an exact list.
        var second = Received().Skip(7).ToArray();
        Assert.Contains("match_end", second);
        Assert.True(Array.IndexOf(second, "match_start") < Array.IndexOf(second, "match_end"));
    }
}
