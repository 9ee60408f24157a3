/*
 * Pins down how LocalDataServer lays out a save in the preferences: keys that begin with the user
 * id, a save time stamped by record writes, a cloud copy time kept apart from it, and what a wipe
 * leaves behind. SignInAs stores the account id first and calls Init second, since Init is where
 * the server takes up the id. The tests compare raw entries in Prefs with the values read through
 * Local, so they cover both the stored form and its reading.
 */
using Brell;
using Brellhold.Engine.Hosting;
using R3;

namespace Brellhold.Game.Tests.Player;

public sealed class LocalDataServerTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public LocalDataServerTests()
    {
        PlayerDataStatics.Reset();
        SignInAs("u1");
    }

    private static LocalDataServer Local => PlayerDataStatics.Local;

    private Brellhold.Engine.Storage.IPreferenceStore Prefs => host.Runtime.Prefs;

    public void Dispose()
    {
        PlayerDataStatics.Reset();
        host.Dispose();
    }

    /// <summary>
    /// Setting the preference alone would leave Local on the earlier account until Init. Calling
    /// this again with the same id acts as a restart over the same preferences.
    /// </summary>
    private void SignInAs(string accountId)
    {
        Prefs.SetString("scripted_account", accountId);
        Local.Init();
    }

    [Fact]
    public void Every_key_carries_the_user_id_with_the_stored_spellings()
    {
        // Neighbouring settings get opposite values, so two swapped keys would show up in the 0
        // and 1 pattern checked below.
        Local.SettingLocalization = "ja";
        Local.SettingMusic = false;
        Local.SettingSFX = true;
        Local.SettingNotification = false;
        Local.SettingVibration = true;
        Local.InAppReviewDataKey = true;
        // Each record gets its own text, so a property writing under the wrong key gives a
        // mismatch at that position.
        string[] records =
        [
            "account", "user", "shop", "artifact", "gem", "character", "idlereward", "passreward", "dailypassreward",
            "triggerpackage", "product", "watchingads", "goblin", "tutorial",
        ];
        Local.AccountData = records[0];
        Local.UserData = records[1];
        Local.ShopData = records[2];
        Local.ArtifactData = records[3];
        Local.GemData = records[4];
        Local.UserCharacterData = records[5];
        Local.UserIdleRewardData = records[6];
        Local.UserPassRewardData = records[7];
        Local.UserDailyPassRewardData = records[8];
        Local.UserTriggerPackageData = records[9];
        Local.UserProductData = records[10];
        Local.WatchingAdsData = records[11];
        Local.GoblinGameData = records[12];
        Local.TutorialData = records[13];

        Assert.Equal("ja", Prefs.GetString("u1_localization"));
        Assert.Equal(
            (0, 1, 0, 1, 1),
            (Prefs.GetInt("u1_set_music"), Prefs.GetInt("u1_set_sfx"), Prefs.GetInt("u1_set_notification"), Prefs.GetInt("u1_set_vibration"), Prefs.GetInt("u1_inappreview")));
        // The order must match the records array. Two spellings break the pattern, u1userproduct
        // without an underscore and u1_goblinGame with a capital, and they must stay so, because a
        // renamed key would no longer find the record in an existing save.
        string[] keys =
        [
            "u1_account", "u1_user", "u1_shop", "u1_artifact", "u1_gem", "u1_character", "u1_idlereward", "u1_passreward",
            "u1_dailypassreward", "u1_triggerpackage", "u1userproduct", "u1_watchingads", "u1_goblinGame", "u1_tutorial",
        ];
        Assert.Equal(records, keys.Select(k => Prefs.GetString(k, "(absent)")));
        Assert.True(long.Parse(Prefs.GetString("u1_localSaveTime"), System.Globalization.CultureInfo.InvariantCulture) > 0);
    }

    [Fact]
    public void A_fresh_install_reads_settings_on_review_off_no_language_and_no_save()
    {
        Assert.True(Local.SettingMusic && Local.SettingSFX && Local.SettingNotification && Local.SettingVibration);
        Assert.False(Local.InAppReviewDataKey);
        Assert.Equal(string.Empty, Local.SettingLocalization);
        Assert.Equal(string.Empty, Local.LocalizationReactiveProperty!.Value);
        // DateTime.MinValue is the sign for no save, which the other tests rely on too.
        Assert.Equal(DateTime.MinValue, Local.LocalSaveTimeData);
        Assert.Equal(string.Empty, Local.UserData);
    }

    [Fact]
    public void A_record_write_stamps_the_game_clock_and_one_set_of_records_stamps_once()
    {
        var clock = host.Clock;
        clock.SetUtcNow(new DateTimeOffset(2026, 5, 1, 12, 0, 0, TimeSpan.Zero));
        Local.UserData = "{}";
        Assert.Equal(new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc), Local.LocalSaveTimeData);
        Assert.Equal(new DateTime(2026, 5, 1, 12, 0, 0).Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture), Prefs.GetString("u1_localSaveTime"));

        // Moving the clock from 12:00 to 13:00 lets the stamp of the set be told from that of the
        // single write.
        clock.Advance(TimeSpan.FromHours(1));
        Local.SetRecords([(eLocalRecord.Artifact, "a"), (eLocalRecord.Gem, "g")]);
        Assert.Equal(("a", "g"), (Local.ArtifactData, Local.GemData));
        Assert.Equal(new DateTime(2026, 5, 1, 13, 0, 0, DateTimeKind.Utc), Local.LocalSaveTimeData);
    }

    [Fact]
    public void The_wipe_turns_settings_off_empties_records_and_leaves_no_save_and_the_language_value_is_new()
    {
        Local.SettingLocalization = "ko";
        Local.UserData = "{}";
        Local.InAppReviewDataKey = true;
        // The old property is held on to because the wipe puts a new one in its place; a
        // subscriber has to fetch the new one to see later changes.
        var language = Local.LocalizationReactiveProperty!;
        var seen = new List<string>();
        // Subscribing delivers the current value at once, so ko is seen first and the empty value
        // sent by the wipe second.
        using var _ = language.Subscribe(seen.Add);

        Local.DeleteAllData();

        Assert.Equal(string.Empty, Local.UserId);
        Assert.Equal(["ko", string.Empty], seen);
        Assert.NotSame(language, Local.LocalizationReactiveProperty);
        Assert.Equal(string.Empty, Local.LocalizationReactiveProperty!.Value);
        // The wipe also cleared the user id, so Init has to run again before the u1 keys can be
        // read.
        Local.Init();
        // Settings read off here, while on a fresh install they read on. The save time is likewise
        // stored as 0 and not left absent, and zero ticks is DateTime.MinValue, so it still reads
        // as no save.
        Assert.False(Local.SettingMusic || Local.SettingSFX || Local.SettingNotification || Local.SettingVibration);
        Assert.False(Local.InAppReviewDataKey);
        Assert.Equal(string.Empty, Local.UserData);
        Assert.Equal("0", Prefs.GetString("u1_localSaveTime"));
        Assert.Equal(DateTime.MinValue, Local.LocalSaveTimeData);
    }

    [Fact]
    public void Two_accounts_on_one_device_keep_separate_saves()
    {
        Local.UserData = "first";
        SignInAs("u2");
        Assert.Equal(string.Empty, Local.UserData);
        Local.UserData = "second";
        // Going back to u1 finds its text again, since a switch only changes the key prefix and
        // neither moves nor clears records.
        SignInAs("u1");
        Assert.Equal("first", Local.UserData);
    }

    /// <summary>A developer redirect of the save must never reach a production build.</summary>
    [Theory]
    [InlineData(true, "dev-user")]
    [InlineData(false, "u1")]
    public void The_user_generator_preference_redirects_the_save_only_where_allowed(bool allowed, string userId)
    {
        Prefs.SetString(LocalDataServer.UserGeneratorKey, "dev-user");
        Local.AllowUserGenerator = allowed;
        // Init decides the id, so it must run after both the preference and the permission are
        // set. When allowed, the record lands under dev-user_user; otherwise the preference is
        // ignored and it lands under u1_user.
        Local.Init();
        Local.UserData = "x";

        Assert.Equal(userId, Local.UserId);
        Assert.Equal("x", Prefs.GetString(userId + "_user"));
        // A new instance is used because the test has overwritten the flag on Local; its default
        // must be the opposite of IsProduction.
        Assert.True(new LocalDataServer().AllowUserGenerator != Vornic.VornicConfig.Env.IsProduction);
    }

    /// <summary>An unreadable save time means a save exists: the start-up must not download over it.</summary>
    [Theory]
    [InlineData("12ab")]
    [InlineData("-5")]
    [InlineData(" 7")]
    [InlineData("99999999999999999999")]
    [InlineData("3155378976000000000")]
    public void A_save_time_that_is_not_a_tick_count_reads_as_a_save_and_is_logged(string text)
    {
        // The texts fail in different ways: a letter, a sign, a leading space, a number too large
        // for a long, and 3155378976000000000, which fits a long but is one tick past
        // DateTime.MaxValue.
        Prefs.SetString("u1_localSaveTime", text);

        Assert.Equal(LocalDataServer.UnreadableSaveTime, Local.LocalSaveTimeData);
        Assert.NotEqual(DateTime.MinValue, Local.LocalSaveTimeData);
        Assert.Contains(host.LogCapture.Lines, l => l.Message.Contains("not a tick count"));
    }

    /// <summary>
    /// The time of the cloud copy a save last met is kept apart from the save: writing it stamps nothing, a save from
    /// before it was kept takes its last write plus a minute, and the wipe forgets it.
    /// </summary>
    [Fact]
    public void The_cloud_copy_time_is_kept_apart_seeded_for_an_older_save_and_wiped_with_it()
    {
        // Gives u2 a save time but no cloud copy time, as in a save from before that was kept;
        // Init then seeds 10:01 from the 10:00 stamp.
        Prefs.SetString("u2_localSaveTime", new DateTime(2026, 3, 1, 10, 0, 0, DateTimeKind.Utc).Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture));
        SignInAs("u2");
        Assert.Equal(new DateTime(2026, 3, 1, 10, 1, 0, DateTimeKind.Utc), Local.CloudSaveTimeData);

        var copy = new DateTime(2026, 3, 2, 8, 0, 0, DateTimeKind.Utc);
        Local.CloudSaveTimeData = copy;
        Assert.Equal(new DateTime(2026, 3, 1, 10, 0, 0, DateTimeKind.Utc), Local.LocalSaveTimeData);
        // A record write moves the local save time only, and the second Init must not seed again
        // over a cloud time that is already there.
        Local.UserData = "changed";
        SignInAs("u2");
        Assert.Equal(copy, Local.CloudSaveTimeData);

        Local.DeleteAllData();
        SignInAs("u2");
        // With the save time wiped to 0, seeding must not happen either: a minute added to zero
        // ticks would no longer equal DateTime.MinValue.
        Assert.Equal(DateTime.MinValue, Local.CloudSaveTimeData);
    }
}
