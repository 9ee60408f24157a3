/*
 * Checks how a contents part loads, saves and uploads its records, using a small sample part with
 * two records on a headless host. The constructor resets the shared player statics and initialises
 * the local server, so a test begins without a save. A part then has to run Async before LevelUp,
 * because LevelUp changes the objects that Async put into the holder. LevelUp hands both records
 * to one SaveRecords call, and the tests read the outcome from GameControl.LocalServer, the host's
 * log or a second part.
 */
using Brell;
using Brell.CotentsPart;
using Brellhold.Engine.Hosting;

namespace Brellhold.Game.Tests.Player;

public sealed class ContentsPartFrameworkTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public ContentsPartFrameworkTests()
    {
        PlayerDataStatics.Reset();
        GameControl.LocalServer.Init();
    }

    public void Dispose()
    {
        // The statics outlive the test object, so they are cleared here, while the host still
        // exists.
        PlayerDataStatics.Reset();
        host.Dispose();
    }

    [Fact]
    public void A_new_part_runs_its_init_before_the_holder_exists_and_loads_defaults_for_empty_texts()
    {
        var part = new SamplePart();
        // OnInit ran inside the constructor call and noted that data was still null, so a part
        // cannot touch its holder there.
        Assert.False(part.HolderExistedAtInit);
        Assert.Null(part.Data.Profile);

        // No await is needed: SamplePart does its loading synchronously and returns a completed
        // task.
        part.Async();

        Assert.Equal(1, part.Data.Profile!.level);
        // Falling back to defaults writes nothing, so the save time still reads as no save.
        Assert.Equal(DateTime.MinValue, GameControl.LocalServer.LocalSaveTimeData);
    }

    [Fact]
    public void A_save_writes_the_records_of_the_part_together_and_only_when_all_of_them_turn_into_text()
    {
        var part = new SamplePart();
        part.Async();
        part.LevelUp(upload: false);
        // The default level 1 becomes 2, and LevelUp copies it to counts[1], hence key 1 with
        // value 2 in the shop text.
        Assert.Equal("{\"level\":2}", GameControl.LocalServer.UserData);
        Assert.Equal("{\"counts\":{\"keys\":[1],\"values\":[2]},\"rate\":0}", GameControl.LocalServer.ShopData);
        var saved = GameControl.LocalServer.LocalSaveTimeData;
        Assert.NotEqual(DateTime.MinValue, saved);

        // JSON has no number for NaN, so the shop record cannot become text. The user record comes
        // first in the same call; writing one record at a time would have stored level 3 before
        // the failure.
        part.Data.Counts!.rate = double.NaN;
        Assert.ThrowsAny<ArgumentException>(() => part.LevelUp(upload: false));
        Assert.Equal("{\"level\":2}", GameControl.LocalServer.UserData);
        Assert.Equal(saved, GameControl.LocalServer.LocalSaveTimeData);

        // The first part now holds level 3 in memory, so reading 2 shows that the new part loaded
        // the stored text.
        var again = new SamplePart();
        again.Async();
        Assert.Equal(2, again.Data.Profile!.level);
    }

    [Fact]
    public async Task An_unreadable_record_text_fails_the_load_with_an_error_that_names_its_key()
    {
        // Cut off after "values", the text is neither empty nor valid JSON, so it must raise an
        // error and not turn into default counts.
        GameControl.LocalServer.ShopData = "{\"counts\":{\"keys\":[1],\"values\":";

        var error = await Assert.ThrowsAsync<ContentsRecordUnreadableException>(() => new SamplePart().Async());

        Assert.Equal(eLocalRecord.Shop, error.Record);
        Assert.Equal(GameControl.AccountManager.UserAccountId + "_shop", error.Key);
        Assert.Contains("_shop", error.Message);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_save_starts_a_cloud_upload_only_when_the_operation_asks(bool upload)
    {
        var part = new SamplePart();
        part.Async();
        using (host.Runtime.EnterContext())
        {
            part.LevelUp(upload);
        }

        host.Step();
        Assert.Equal(upload, host.LogCapture.Lines.Any(l => l.Message.StartsWith("[Cloud Save] CloudSaveUpLoad", StringComparison.Ordinal)));
    }

    public sealed class Profile
    {
        public int level = 1;
    }

    /// <summary>
    /// The expected shop text spells out these field names in this order, with the dictionary as
    /// parallel key and value lists, so renaming or reordering fields breaks that comparison.
    /// </summary>
    public sealed class Counts
    {
        public Dictionary<int, int> counts = new();
        public double rate;
    }

    public sealed class SampleHolder : Brell.ContentsPartData.ContentsPartBase<SampleHolder>
    {
        public Profile? Profile;
        public Counts? Counts;

        public override void InitData()
        {
            Profile = null;
            Counts = null;
        }
    }

    /// <summary>A part with two records: a profile under the user key, counts under the shop key.</summary>
    private sealed class SamplePart : ContentsPartBase<SampleHolder, SampleHolder>
    {
        public bool HolderExistedAtInit { get; private set; }

        public override SampleHolder Data => data;

        public override void OnInit() => HolderExistedAtInit = data is not null;

        public override Task Async()
        {
            // LoadRecord gives null for an empty text, which is the only case the fallback covers;
            // an unreadable text throws before it is reached.
            data.Profile = LoadRecord<Profile>(eLocalRecord.User) ?? new Profile();
            data.Counts = LoadRecord<Counts>(eLocalRecord.Shop) ?? new Counts();
            return Task.CompletedTask;
        }

        public override void Reset()
        {
        }

        /// <summary>
        /// Memory changes before the save, so a failing SaveRecords leaves the holder ahead of the
        /// stored texts.
        /// </summary>
        public void LevelUp(bool upload)
        {
            data.Profile!.level++;
            data.Counts!.counts[1] = data.Profile.level;
            SaveRecords(upload, (eLocalRecord.User, data.Profile), (eLocalRecord.Shop, data.Counts));
        }
    }
}
