/*
 * Covers the way an event that can't be sent is kept on disk: serialised and encrypted, named by
 * time, saved by a queue loop and read back oldest first. GameEventDataSerializer and
 * EventLogCipherKeys are checked on their own, LocalStorage directly over a folder, and
 * EventLogStorage through the fixture, whose main-thread steps drive its save loop.
 * SequenceStorage, which numbers events within an hour, is checked against a preference store in
 * memory. Time comes from the fixture's manual clock, so file order and hour changes are exact.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Brellhold.Engine.Storage;
using Vornic.Analytics.EventLogging.Client;
using Vornic.Analytics.EventLogging.Client.Storage;
using Vornic.Analytics.EventLogging.Shared;

namespace Brellhold.Game.Tests.AdsAnalytics.Analytics;

public sealed class EventStoreTests : IDisposable
{
    private readonly AnalyticsFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Builds a record with fixed user and config, so that only the name and the parameters differ
    /// between cases. The options value 6 is the attribution flag 2 plus the cloud flag 4.
    /// </summary>
    internal static GameEventLogData Record(string name, params EventLogParam[] parameters) => new(
        name,
        parameters,
        [],
        new EventLogConfig(Env.dev, 3, SenderType.Client, "1.0.0"),
        new EventLogUserProperty("u1", "1.0.0", "ANDROID", "KR", 1714565400000000, "dev-1", "00000001F4000000", 42),
        (LoggerOptions)6);

    [Fact]
    public async Task A_file_is_the_records_json_gzipped_then_aes_cbc_under_the_installs_key_and_vector()
    {
        var record = Record("shop_imp", new("placement", "lobby_shop"), new("count", 3), new("gems", new[] { 1, 2 }), new("none", null));
        var bytes = await fx.Serializer.Serialize(record);

        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(fx.Keys.EncryptionKey);
        var zipped = aes.DecryptCbc(bytes, Encoding.UTF8.GetBytes(fx.Keys.InitializationVector), PaddingMode.PKCS7);
        // 1f 8b are the two bytes that open a gzip stream, so this shows that compression came
        // before encryption.
        Assert.Equal([0x1f, 0x8b], zipped[..2]);
        using var gunzip = new GZipStream(new MemoryStream(zipped), CompressionMode.Decompress);
        using var reader = new StreamReader(gunzip, Encoding.UTF8);
        Assert.Equal(
            """{"EventName":"shop_imp","ParamList":[{"name":"placement","value":"lobby_shop"},{"name":"count","value":3},{"name":"gems","value":[1,2]},{"name":"none","value":null}],"ItemTraceList":[],"Config":{"GameId":3,"Env":"dev","SenderType":2,"LogApiVersion":"1.0.0"},"UserProperty":{"UserId":"u1","Version":"1.0.0","Os":"ANDROID","Country":"KR","Time":1714565400000000,"Uuid":"dev-1","SessionId":"00000001F4000000","SessionTime":42},"LoggerOptions":6}""",
            reader.ReadToEnd());

        var back = await fx.Serializer.Deserialize(bytes);
        // The lists are left out of this comparison because records compare arrays by reference,
        // so two equal lists would count as different. The parameters are compared by their text
        // on the next line.
        Assert.Equal((record.EventName, record.Config, record.UserProperty, record.LoggerOptions), (back.EventName, back.Config, back.UserProperty, back.LoggerOptions));
        Assert.Equal(record.ParamList.Select(p => Stringifier.FromObject(p.value)), back.ParamList.Select(p => Stringifier.FromObject(p.value)));
        // JSON doesn't keep the .NET number type: the int 3 comes back as a long and the int array
        // as a list of longs. Code that reads stored parameters must not cast them to int.
        Assert.IsType<long>(back.ParamList[1].value);
        Assert.Equal(new List<object?> { 1L, 2L }, back.ParamList[2].value);
    }

    [Fact]
    public async Task A_file_written_under_one_key_does_not_read_back_under_another()
    {
        var bytes = await fx.Serializer.Serialize(Record("a"));
        var other = EventLogCipherKeys.CreateRandom();
        // The exception type is left open because a wrong key usually breaks the padding, but now
        // and then the padding looks valid and the failure comes only when the data is unzipped.
        await Assert.ThrowsAnyAsync<Exception>(() => new GameEventDataSerializer(other.EncryptionKey, other.InitializationVector).Deserialize(bytes));
    }

    /// <summary>
    /// Lengths count UTF-8 bytes, not characters. The vector that starts with é has 16 characters
    /// but 17 bytes and is refused. Keys may have 16, 24 or 32 bytes; the one with 31 ASCII
    /// characters is too short, and the Korean letter takes 3 bytes, which makes 33.
    /// </summary>
    [Theory]
    [InlineData("0123456789abcdef", "0123456789abcdef", null)]
    [InlineData("0123456789abcdef01234567", "0123456789abcdef", null)]
    [InlineData("0123456789abcdef0123456789abcdef", "0123456789abcdef", null)]
    [InlineData("0123456789abcdef0123456789abcde", "0123456789abcdef", "Invalid key length. Key must be 128, 192, or 256 bits long.")]
    [InlineData("한23456789abcdef0123456789abcdef", "0123456789abcdef", "Invalid key length. Key must be 128, 192, or 256 bits long.")]
    [InlineData("0123456789abcdef", "é123456789abcdef", "Invalid IV length. IV must be 128 bits long.")]
    public void Key_and_vector_lengths_are_checked_in_bytes(string key, string iv, string? error)
    {
        // The namespace is needed because the plain name Record means this class's own helper
        // method.
        var made = Xunit.Record.Exception(() => new GameEventDataSerializer(key, iv));
        if (error is null)
        {
            Assert.Null(made);
        }
        else
        {
            Assert.IsType<ArgumentException>(made);
            Assert.Contains(error, made.Message);
        }
    }

    [Fact]
    public void Each_install_makes_its_own_keys_once_and_keeps_them_in_the_protected_store()
    {
        var store = new MemoryProtectedStore();
        var first = EventLogCipherKeys.LoadOrCreate(store);
        Assert.Equal(first, EventLogCipherKeys.LoadOrCreate(store));
        Assert.NotEqual(first, EventLogCipherKeys.LoadOrCreate(new MemoryProtectedStore()));
        Assert.Equal((32, 16), (Encoding.UTF8.GetByteCount(first.EncryptionKey), Encoding.UTF8.GetByteCount(first.InitializationVector)));
        // The plain preferences must not hold the key; it belongs in the protected store alone.
        Assert.False(fx.Host.Runtime.Prefs.HasKey(EventLogCipherKeys.KeyName));

        // "short" has 5 bytes where a vector needs 16, so the stored pair is no longer usable.
        // Files written under the first pair can't be read with the pair that the next load
        // returns.
        store.Set(EventLogCipherKeys.VectorName, "short");
        Assert.NotEqual(first, EventLogCipherKeys.LoadOrCreate(store));
    }

    [Fact]
    public void A_file_is_named_by_the_utc_time_in_round_trip_form_and_six_random_digits()
    {
        // A tick is 100 ns, so 7891234 ticks are 0.7891234 s. This fills all seven decimals of the
        // round-trip form, and names of that fixed width sort by time.
        fx.Host.Clock.SetUtcNow(new DateTimeOffset(2024, 5, 1, 12, 34, 56, TimeSpan.Zero).AddTicks(7891234));
        Assert.Matches(@"^2024-05-01T12:34:56\.7891234Z\d{6}$", fx.NewStorage().NextSaveKey());
    }

    [Fact]
    public void The_save_loop_drains_a_long_queue_and_stores_read_oldest_first()
    {
        var storage = fx.NewStorage();
        fx.OnMain(() =>
        {
            for (var i = 0; i < 1500; i++)
            {
                // Each record gets its own millisecond, so its file name sorts by age. With equal
                // times the random digits would decide the order.
                fx.Host.Clock.Advance(TimeSpan.FromMilliseconds(1));
                storage.ScheduleEventLogSave(Record("e" + i));
            }
        });
        // Both conditions are needed, since the count may reach 1500 while the save loop is still
        // finishing.
        fx.StepUntil(() => storage.LogFileCount == 1500 && !storage.IsSaving, "1500 saved files");
        Assert.Equal(1500, fx.Files.Length);
        Assert.Equal(0, storage.QueuedCount);

        Assert.Equal("e0", fx.Await(storage.LoadEventLogAsync, "load").Data.EventName);
        // Loading only reads the oldest file. It stays on disk and in the count until it is
        // removed separately.
        Assert.Equal(1500, storage.LogFileCount);
    }

    [Fact]
    public async Task Stores_over_one_folder_share_one_count_and_the_overflow_drops_the_oldest()
    {
        var root = fx.Host.Runtime.Data.Root;
        var before = new LocalStorage(root, 3);
        await before.SaveAsync("2024-01-01T00:00:00.0000000Z000001", [1]);
        await before.SaveAsync("2024-01-01T00:00:00.0000000Z000002", [2]);

        // A restart makes a new store over the same folder; both see every change.
        var after = new LocalStorage(root, 3);
        await after.SaveAsync("2024-01-01T00:00:00.0000000Z000003", [3]);
        // Saving under an existing key replaces that file: the count stays at 3, and no older file
        // is pushed out.
        await after.SaveAsync("2024-01-01T00:00:00.0000000Z000003", [3]);
        Assert.Equal((3, 3), (before.CurrentFileCount, after.CurrentFileCount));
        // The folder already holds its limit of 3, so this fourth key removes the file ending in
        // 1. The next dequeue, made through the other store, therefore yields [2].
        await before.SaveAsync("2024-01-01T00:00:00.0000000Z000004", [4]);

        Assert.Equal((3, 3), (before.CurrentFileCount, after.CurrentFileCount));
        Assert.Equal([2], await after.DequeueAsync());
        Assert.Equal(2, before.CurrentFileCount);
    }

    [Fact]
    public async Task An_empty_store_and_files_removed_from_outside_give_the_not_found_errors_and_a_recount()
    {
        var storage = new LocalStorage(fx.Host.Runtime.Data.Root, 10);
        var none = await Assert.ThrowsAsync<FileNotFoundException>(storage.DequeueAsync);
        Assert.Contains("Could not find any loadable files.", none.Message);

        await storage.SaveAsync("k1", [1]);
        // Deleting the file directly leaves the store's count at 1. The failed read then corrects
        // it to 0, so a stale count doesn't last.
        File.Delete(Path.Combine(storage.FolderPath, "k1"));
        var gone = await Assert.ThrowsAsync<FileNotFoundException>(storage.PeekAsync);
        Assert.Contains("Could not find loadable file.", gone.Message);
        Assert.Equal(0, storage.CurrentFileCount);
    }

    /// <summary>
    /// A key becomes a file name, so one with a path part such as "../x" could write outside the
    /// store's folder.
    /// </summary>
    [Fact]
    public Task Keys_that_are_not_bare_names_are_refused() =>
        Assert.ThrowsAsync<ArgumentException>(() => new LocalStorage(fx.Host.Runtime.Data.Root, 10).SaveAsync("../x", [1]));

    /// <summary>Time of each event (minutes from 2024-05-01 12:00 UTC) and the sequence it gets.</summary>
    [Theory]
    [InlineData(new[] { 10, 59, 60, 24 * 60 + 30 }, new[] { 0, 1, 0, 0 })]
    [InlineData(new[] { 10, 11, 12 }, new[] { 0, 1, 2 })]
    [InlineData(new[] { 10, 24 * 60 + 10 }, new[] { 0, 0 })]
    public void The_sequence_counts_within_one_utc_hour_of_one_day(int[] minutes, int[] sequences)
    {
        var prefs = new MemoryPreferenceStore();
        var sequence = new SequenceStorage(fx.Clock, prefs);
        // Select is lazy, so the clock moves and the numbers are drawn only when ToArray runs. The
        // list must be walked just once, and before the stored value is read.
        var got = minutes.Select(m =>
        {
            fx.Host.Clock.SetUtcNow(new DateTimeOffset(2024, 5, 1, 12, 0, 0, TimeSpan.Zero).AddMinutes(m));
            return sequence.Next();
        });

        Assert.Equal(sequences, got.ToArray());
        // The preference holds the next number, not the last one given: after 0, 1, 2 it is 3. The
        // key ends in a dot because no suffix was set.
        Assert.Equal(sequences[^1] + 1, prefs.GetInt("EventLogging.Storage.SequenceStorage.Sequence."));
    }

    [Fact]
    public void Without_a_stored_reset_time_the_first_count_keeps_the_stored_value_and_starts_the_hour()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("EventLogging.Storage.SequenceStorage.Sequence.u1", 5);
        var sequence = new SequenceStorage(fx.Clock, prefs);
        // The suffix is part of both preference keys. Without this call the count would miss the
        // stored 5 and run under the empty suffix.
        sequence.SetMemoKeySuffix("u1");

        Assert.Equal(5, sequence.Next());
        Assert.Equal("2024-05-01T12:10:00.0000000Z", prefs.GetString("EventLogging.Storage.SequenceStorage.LastResetTime.u1"));
        fx.Host.Clock.Advance(TimeSpan.FromHours(1));
        Assert.Equal(0, sequence.Next());
    }

    /// <summary>
    /// An unreadable time is treated differently from a missing one: here the stored 9 is thrown
    /// away and counting starts at 0, while with no time at all the stored value is kept.
    /// </summary>
    [Fact]
    public void An_unreadable_reset_time_resets_at_the_next_count()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("EventLogging.Storage.SequenceStorage.Sequence.", 9);
        prefs.SetString("EventLogging.Storage.SequenceStorage.LastResetTime.", "garbage");
        Assert.Equal(0, new SequenceStorage(fx.Clock, prefs).Next());
    }
}
