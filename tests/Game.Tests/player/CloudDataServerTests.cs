/*
 * Checks how the device save travels to and from cloud storage: downloads, uploads, the gates that
 * refuse an upload, and the choice between a newer cloud copy and the device's own. PlayerDataPeer
 * supplies the local store, the cloud client and a test server whose replies can be spoiled with
 * faults. A test signs in first, because the account id names the cloud object, then prepares
 * local data, cloud object and faults before it runs the call. Results are read from four places:
 * the local store, the stored object, the server's request journal and the log.
 */
using System.Text.Json;
using Brell;
using Brellhold.LocalServices;
using GameServerlessLogin;
using Vornic;

namespace Brellhold.Game.Tests.Player;

public sealed class CloudDataServerTests : IAsyncLifetime
{
    private readonly PlayerDataPeer peer = new();

    public Task InitializeAsync() => peer.InitializeAsync();

    public Task DisposeAsync() => peer.DisposeAsync();

    /// <summary>
    /// Read at each use, so it follows the account the test has signed in.
    /// </summary>
    private string AccountId => peer.Accounts.UserAccountId;

    /// <summary>
    /// Each text record holds its own name, so a value restored into the wrong record is noticed.
    /// Only the user record takes the argument, which tells one copy from another. The save time
    /// lies far in the past, so it cannot be mistaken for the time of a test run.
    /// </summary>
    private static LocalData Snapshot(string user)
    {
        var data = new LocalData { saveTime = new DateTime(2001, 2, 3, 4, 5, 6, DateTimeKind.Utc), inAppReviewData = true };
        foreach (var (_, record) in LocalData.Texts)
        {
            data[record] = record == eLocalRecord.User ? user : record.ToString();
        }

        return data;
    }

    /// <summary>
    /// Each row gives the reply, the expected result and the expected log line, where null means
    /// the log is not checked. True does not mean that data was loaded: a guest, a missing object
    /// and an empty snapshot also count as success. Only a reply that fails or cannot be read gives
    /// false.
    /// </summary>
    public static TheoryData<string, bool, string?> Downloads => new()
    {
        { "guest", true, null },
        { "no object", true, null },
        { "server error", false, "[Cloud Save]CloudSaveData Sync Failed : 500" },
        { "empty snapshot", true, "[Cloud Save]CloudSaveData Is Empty" },
        { "empty body", true, "[Cloud Save]CloudSaveData Is Empty" },
        { "body not json", false, "[Cloud Save]CloudSaveData Sync Failed : 200" },
        { "body not a snapshot", false, "[Cloud Save]CloudSaveData Sync Failed : 200" },
        { "field of a wrong kind", false, "[Cloud Save]CloudSaveData Sync Failed : 200" },
        { "snapshot", true, "[Cloud Save]CloudSaveData Sync Success" },
    };

    /// <summary>Only a readable snapshot with records changes the device; nothing else writes a single key.</summary>
    [Theory]
    [MemberData(nameof(Downloads))]
    public void A_download_uses_only_a_readable_snapshot_and_leaves_the_device_save_otherwise(string reply, bool result, string? logLine)
    {
        peer.SignIn(reply == "guest" ? AuthPlatformType.Guest : AuthPlatformType.Google);
        peer.Local.UserData = "device";
        peer.Local.GemData = "device gems";
        // Taken after the device records are written, so any later change of the time must come
        // from the download.
        var before = peer.Local.LocalSaveTimeData;
        switch (reply)
        {
            case "server error":
                peer.Services.Faults.Add(new Fault(FaultKind.Status, "/v0/b/"));
                break;
            case "empty snapshot":
                // Well-formed, but without a single record: this counts as empty, not as damaged.
                peer.StoreCloudObject(AccountId, new LocalData().ToJson());
                break;
            case "empty body":
                peer.Services.Faults.Add(new Fault(FaultKind.EmptyBody, "/v0/b/"));
                break;
            case "body not json":
                peer.Services.Faults.Add(new Fault(FaultKind.NonJsonBody, "/v0/b/"));
                break;
            case "body not a snapshot":
                // Valid JSON, but an array where the snapshot needs an object.
                peer.Services.Faults.Add(new Fault(FaultKind.Body, "/v0/b/", Body: "[1,2]"));
                break;
            case "field of a wrong kind":
                // Only userData has the wrong kind; the fields before it are fine. The whole body
                // must be refused, since restoring field by field would leave a mix of two saves.
                peer.StoreCloudObject(AccountId, "{\"saveTime\":\"2001-02-03T04:05:06Z\",\"accountData\":\"a\",\"userData\":7}");
                break;
            case "snapshot":
                peer.StoreCloudObject(AccountId, Snapshot("cloud").ToJson());
                break;
        }

        Assert.Equal(result, peer.Run(peer.Cloud.CloudSaveDownLoad));

        // A guest must send no request, so there is nothing to wait for and the count is read at
        // once. In the other cases exactly one GET is expected, which also rules out a retry after
        // an error.
        Assert.Equal(reply == "guest" ? 0 : 1, reply == "guest" ? peer.ObjectRequests("GET") : Journaled("GET", 1));
        // Snapshot fills the gem record with its own name, hence "Gem" after a successful
        // download.
        Assert.Equal(reply == "snapshot" ? ("cloud", "Gem") : ("device", "device gems"), (peer.Local.UserData, peer.Local.GemData));
        if (reply != "snapshot")
        {
            Assert.Equal(before, peer.Local.LocalSaveTimeData);
        }

        if (logLine is not null)
        {
            Assert.True(peer.Logged(logLine), logLine);
        }
    }

    /// <summary>A body from before the monthly pass travelled leaves the device's pass; a newer one brings its own.</summary>
    [Theory]
    [InlineData(null, "monthly pass stays")]
    [InlineData("{\"bonusEndDateTimeTicks\":5}", "{\"bonusEndDateTimeTicks\":5}")]
    public void A_downloaded_snapshot_restores_its_records_and_flag_and_stamps_the_time_of_the_download(string? cloudPass, string devicePass)
    {
        peer.SignIn(AuthPlatformType.Google);
        peer.Local.UserDailyPassRewardData = "monthly pass stays";
        var snapshot = Snapshot("cloud");
        // The pass is not among LocalData.Texts, so Snapshot leaves it unset and the loop below
        // does not cover it. With null here, the value written to the device above must survive.
        snapshot.userDailyPassRewardData = cloudPass;
        peer.StoreCloudObject(AccountId, snapshot.ToJson());

        Assert.True(peer.Run(peer.Cloud.CloudSaveDownLoad));

        foreach (var (_, record) in LocalData.Texts)
        {
            Assert.Equal(record == eLocalRecord.User ? "cloud" : record.ToString(), peer.Local.GetRecord(record));
        }

        Assert.Equal(devicePass, peer.Local.UserDailyPassRewardData);
        Assert.True(peer.Local.InAppReviewDataKey);
        // The snapshot says 2001, so a time after 2020 can only be the moment of the download.
        Assert.True(peer.Local.LocalSaveTimeData > new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc));
    }

    [Fact]
    public void An_upload_stores_the_whole_save_under_the_account_with_its_token_and_fixed_field_order()
    {
        peer.SignIn(AuthPlatformType.Apple);
        peer.Local.UserData = "{\"level\":3}";
        peer.Local.InAppReviewDataKey = true;
        peer.Local.UserDailyPassRewardData = "{\"bonusEndDateTimeTicks\":7}";

        Assert.True(peer.Run(peer.Cloud.CloudSaveUpLoad));

        var body = peer.CloudObject(AccountId)!;
        using var json = JsonDocument.Parse(body);
        // Compares names and order together, so adding, removing or moving a field of the saved
        // form has to be matched here.
        Assert.Equal(
            [
                "saveTime", "accountData", "userData", "shopData", "artifactData", "gemData", "userCharData", "userIdleRewardData",
                "userPassRewardData", "userTriggerPackageData", "userProductData", "watchingAdsData", "goblinGameData", "tutorialData",
                "inAppReviewData", "userDailyPassRewardData",
            ],
            json.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal("{\"level\":3}", json.RootElement.GetProperty("userData").GetString());
        Assert.True(json.RootElement.GetProperty("inAppReviewData").GetBoolean());
        Assert.Equal("{\"bonusEndDateTimeTicks\":7}", json.RootElement.GetProperty("userDailyPassRewardData").GetString());
        Assert.EndsWith("Z", json.RootElement.GetProperty("saveTime").GetString());
        // Only the day is compared, as the clock moves on between the upload and this check.
        Assert.Equal(VornicTime.Utc.Date, json.RootElement.GetProperty("saveTime").GetDateTime().ToUniversalTime().Date);
        // Waits for the POST to be journaled; the entries read next could otherwise still lack it.
        Assert.Equal(1, Journaled("POST", 1));
        var post = Assert.Single(peer.Services.Journal.Entries, e => e.Method == "POST");
        Assert.True(post.HadBearerToken);
        // The raw target is not decoded, so the slashes inside the object name appear as %2f.
        Assert.Contains("name=Users%2f" + AccountId + "%2fCloudSaveData.dat", post.RawTarget);
    }

    [Theory]
    [InlineData("no server time", "[Cloud Save] CloudSaveUpLoad False : Not ServerTime")]
    [InlineData("guest", "[Cloud Save] CloudSaveUpLoad False : LinkPlatformType Is Guest")]
    [InlineData("lookup failed", "[Cloud Save] CloudSaveUpLoad False : linked platforms could not be looked up")]
    public void An_upload_that_a_gate_refuses_sends_nothing(string gate, string logLine)
    {
        peer.SignIn(gate == "guest" ? AuthPlatformType.Guest : AuthPlatformType.Google);
        if (gate == "no server time")
        {
            // Cleared after signing in, so the account is in order and only the server time is
            // missing.
            VornicTime.Reset();
        }

        if (gate == "lookup failed")
        {
            // The account is a Google one, yet the upload is refused: when the linked platforms
            // are unknown, nothing is sent.
            peer.Service.ListFailure = AuthResultCode.HTTP_EXCEPTION;
        }

        Assert.False(peer.Run(peer.Cloud.CloudSaveUpLoad));
        Assert.Equal(0, peer.ObjectRequests("POST"));
        Assert.True(peer.Logged(logLine));
    }

    /// <summary>
    /// Ten saves in a row while the first upload is slow: one follow-up carries them all, so an older snapshot can
    /// never land after a newer one, and every caller learns of an upload that holds its change.
    /// </summary>
    [Fact]
    public void Uploads_run_one_at_a_time_and_changes_made_meanwhile_ride_on_one_follow_up_with_the_latest_snapshot()
    {
        peer.SignIn(AuthPlatformType.Google);
        // The delay keeps the first upload under way while the other nine are requested.
        peer.Services.Faults.Add(new Fault(FaultKind.Delay, "/v0/b/", Delay: TimeSpan.FromMilliseconds(300)));
        var calls = new List<Task<bool>>();
        // The call is only started here, not awaited. Going through Run would finish the first
        // upload before the next change and leave nothing to overlap.
        using (peer.Peer.Host.Runtime.EnterContext())
        {
            peer.Local.UserData = "draw 0";
            calls.Add(peer.Cloud.CloudSaveUpLoad());
        }

        // Lets the first upload get going with "draw 0" before the save changes again.
        peer.Peer.Host.Step(2);
        using (peer.Peer.Host.Runtime.EnterContext())
        {
            for (var i = 1; i < 10; i++)
            {
                peer.Local.UserData = "draw " + i;
                calls.Add(peer.Cloud.CloudSaveUpLoad());
            }
        }

        // The second to the tenth call get the very same task, so nine callers wait for one
        // follow-up.
        Assert.Same(calls[1], calls[9]);
        Assert.All(calls, c => Assert.True(peer.Peer.Wait(c)));
        // Ten requests end in two POSTs: the first upload and the shared follow-up.
        Assert.Equal(2, Journaled("POST", 2));
        using var json = JsonDocument.Parse(peer.CloudObject(AccountId)!);
        // The follow-up was first asked for at "draw 1" but carries "draw 9", so it reads the save
        // when it runs and not when it is requested.
        Assert.Equal("draw 9", json.RootElement.GetProperty("userData").GetString());

        // Once the follow-up has run, the next save starts an upload of its own.
        Assert.True(peer.Run(peer.Cloud.CloudSaveUpLoad));
        Assert.Equal(3, Journaled("POST", 3));
    }

    /// <summary>
    /// Another device uploaded after this save last met the cloud: no upload may replace that copy. It waits for the
    /// player, who loads it or lets this device's save replace it; a cloud that cannot be read is not written over.
    /// </summary>
    [Theory]
    [InlineData("same copy")]
    [InlineData("newer copy, loaded")]
    [InlineData("newer copy, kept")]
    [InlineData("unreadable store")]
    public void An_upload_never_replaces_a_cloud_copy_saved_after_the_one_this_save_last_met(string cloud)
    {
        peer.SignIn(AuthPlatformType.Google);
        peer.Local.UserData = "device";
        var last = new DateTime(2001, 2, 3, 4, 5, 6, DateTimeKind.Utc);
        // The save time of the cloud copy this device last met; an upload compares the stored copy
        // against it.
        peer.Local.CloudSaveTimeData = last;
        var copy = Snapshot("other device");
        // An equal time counts as the same copy. Two hours later, 06:05:06 against 04:05:06,
        // counts as newer.
        copy.saveTime = cloud == "same copy" ? last : last.AddHours(2);
        peer.StoreCloudObject(AccountId, copy.ToJson());
        var found = 0;
        peer.Cloud.NewerCopyFound += () => found++;
        if (cloud == "unreadable store")
        {
            peer.Services.Faults.Add(new Fault(FaultKind.Status, "/v0/b/"));
        }

        // Waits for the POST that belongs to the set-up, so that a late journal entry is not taken
        // for an upload further down.
        var posts = Journaled("POST", 1);
        var uploaded = peer.Run(peer.Cloud.CloudSaveUpLoad);
        // Reads the stored object afresh on each call, so it shows what the cloud holds at that
        // moment.
        string CloudUser() => JsonDocument.Parse(peer.CloudObject(AccountId)!).RootElement.GetProperty("userData").GetString()!;
        if (cloud == "same copy")
        {
            Assert.True(uploaded);
            Assert.Equal("device", CloudUser());
            // A successful upload moves the mark forward, so the device's own copy does not look
            // newer next time.
            Assert.True(peer.Local.CloudSaveTimeData > last.AddHours(2));
            return;
        }

        Assert.False(uploaded);
        Assert.Equal("other device", CloudUser());
        Assert.Equal(posts, peer.ObjectRequests("POST"));
        if (cloud == "unreadable store")
        {
            // A copy that could not be read is not offered as a newer one, so the player has
            // nothing to choose from.
            Assert.Null(peer.Cloud.NewerCopy);
            Assert.True(peer.Logged("[Cloud Save] CloudSaveUpLoad False : the cloud copy could not be read : 500"));
            return;
        }

        Assert.Equal((1, "other device"), (found, peer.Cloud.NewerCopy![eLocalRecord.User]));
        Assert.True(peer.Logged("[Cloud Save] CloudSaveUpLoad False : the cloud copy of 2001-02-03 06:05:06(UTC) is newer"));
        var gets = peer.ObjectRequests("GET");
        Assert.False(peer.Run(peer.Cloud.CloudSaveUpLoad));
        // While a newer copy awaits the player's answer, another upload is refused without asking
        // the cloud again.
        Assert.Equal(gets, peer.ObjectRequests("GET"));

        if (cloud == "newer copy, loaded")
        {
            peer.Cloud.LoadNewerCopy();
            // Loading also takes over the copy's save time as the last one met. Without that, the
            // next upload would find the same copy newer and be refused again.
            Assert.Equal(("other device", copy.saveTime), (peer.Local.UserData, peer.Local.CloudSaveTimeData));
            Assert.True(peer.Run(peer.Cloud.CloudSaveUpLoad));
            // The upload goes through, but the device now holds the loaded data, so the cloud text
            // stays the same.
            Assert.Equal("other device", CloudUser());
        }
        else
        {
            // Keeping the device save uploads it over the newer copy, which a plain upload refuses
            // to do.
            Assert.True(peer.Run(peer.Cloud.KeepDeviceSave));
            Assert.Equal("device", CloudUser());
        }

        // Either answer clears the waiting copy, and with it the block on uploads.
        Assert.Null(peer.Cloud.NewerCopy);
    }

    /// <summary>The server journals a request after its reply has gone out, so the count may trail the client a little.</summary>
    private int Journaled(string method, int atLeast)
    {
        // The wait's own result is not checked. The real count is returned, so the caller's
        // comparison reports a missing request as well as one too many.
        peer.Peer.StepUntil(() => peer.ObjectRequests(method) >= atLeast);
        return peer.ObjectRequests(method);
    }

    [Fact]
    public void Another_accounts_copy_is_its_snapshot_or_the_device_data_when_it_has_none_and_nothing_on_failure()
    {
        peer.SignIn(AuthPlatformType.Google);
        peer.Local.UserData = "device";
        // Nothing is stored for the account yet, so the device's own data is the answer.
        Assert.Equal("device", peer.Run(() => peer.Cloud.GetCloudSaveData(AccountId))![eLocalRecord.User]);
        Assert.True(peer.Logged("[Cloud Save]GetCloudSaveData Not Found"));

        peer.StoreCloudObject(AccountId, Snapshot("cloud").ToJson());
        Assert.Equal("cloud", peer.Run(() => peer.Cloud.GetCloudSaveData(AccountId))![eLocalRecord.User]);

        peer.Services.Faults.Add(new Fault(FaultKind.NonJsonBody, "/v0/b/"));
        // A copy exists by now but the reply is unreadable. Null keeps this apart from an account
        // without a copy, where device data would be returned.
        Assert.Null(peer.Run(() => peer.Cloud.GetCloudSaveData(AccountId)));
        peer.Services.Faults.Add(new Fault(FaultKind.Status, "/v0/b/", StatusCode: 403));
        Assert.Null(peer.Run(() => peer.Cloud.GetCloudSaveData(AccountId)));
        Assert.True(peer.Logged("[Cloud Save]GetCloudSaveData Failed"));
    }
}
