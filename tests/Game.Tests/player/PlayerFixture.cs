/*
 * Builds the game's contents parts on small tables in a headless host, for tests that need no
 * screens or network. The constructor resets the shared services, makes the host, sets the clock,
 * publishes the tables and then loads the parts through Restart. Preferences live in memory as
 * long as the fixture, so a later Restart reads back what the parts saved. Services, tables and
 * parts are process-wide, so only one fixture can be in use at a time, and Dispose clears the
 * services and tables.
 */
using Brell;
using Brell.CotentsPart;
using Brellhold.Engine.Hosting;
using Brellhold.Engine.Logging;
using Brellhold.Engine.Storage;
using Vornic.Table.Data;
using static Brellhold.Game.Tests.Tables.LocalTableFixtures;
using Brellhold.Game.Tests.App;

namespace Brellhold.Game.Tests.Player;

/// <summary>
/// The contents parts over small hand-made tables, loaded as at a start-up, in a headless host with a seeded random
/// source and a device clock at 10 March 2026, 15:00 UTC.
/// </summary>
public sealed class PlayerFixture : IDisposable
{
    /// <summary>
    /// Lies in the afternoon on purpose of day-based rules: a pass season started now ends at
    /// midnight on 9 April, not at 15:00.
    /// </summary>
    public static readonly DateTimeOffset Start = new(2026, 3, 10, 15, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// When tables is given it is published as it stands and adjust is not called. The order
    /// matters: beforeStart runs once preferences, clock and tables are ready but before the parts
    /// load, so it can seed saved records.
    /// </summary>
    public PlayerFixture(Action<GameDataCenter>? adjust = null, int seed = 1234, DateTimeOffset? start = null, GameDataCenter? tables = null, Action? beforeStart = null)
    {
        PlayerDataStatics.Reset();
        Host = new HeadlessHost(seed, prefs: Prefs);
        TestPlatform.Install();
        Host.Clock.SetUtcNow(start ?? Start);
        GameControl.LocalServer.Init();
        if (tables is null)
        {
            Publish(adjust);
        }
        else
        {
            Publish(tables);
        }

        // Cleared before beforeStart, so a setting made there is kept.
        GameControl.GameSetting = null;
        beforeStart?.Invoke();
        Restart();
    }

    public HeadlessHost Host { get; }

    /// <summary>
    /// Set by its initializer, which runs before the constructor body, so the host can already take
    /// it.
    /// </summary>
    public MemoryPreferenceStore Prefs { get; } = new();

    public GameDataCenter Tables { get; private set; } = null!;

    public static IContentsPartUser User => ContentsPartSystem.Instance.User;

    public static IContentsPartArtifact Artifact => ContentsPartSystem.Instance.Artifact;

    public static IContentsPartCharacter Character => ContentsPartSystem.Instance.Character;

    public static IContentsPartPassReward Pass => ContentsPartSystem.Instance.PassReward;

    /// <summary>How many cloud uploads the parts have started (each is refused here: there is no server time).</summary>
    public int Uploads
    {
        get
        {
            // Reading the count steps the host two frames, so that uploads just started reach the
            // log. The number is the total since the host was made, so compare it with an earlier
            // reading.
            Host.Step(2);
            return Host.LogCapture.Lines.Count(l => l.Message.StartsWith("[Cloud Save] CloudSaveUpLoad", StringComparison.Ordinal));
        }
    }

    public IEnumerable<string> Warnings => Host.LogCapture.Lines.Where(l => l.Kind == LogKind.Warning).Select(l => l.Message);

    /// <summary>New parts loaded from the saved records, as the next start-up makes them.</summary>
    public void Restart()
    {
        ContentsPartSystem.Instance.Init();
        // Blocks until the parts are loaded, so a test can use them on the next line. Clock,
        // tables and preferences stay as they are.
        ContentsPartSystem.Instance.ContentsPartsAsync().GetAwaiter().GetResult();
    }

    /// <summary>Publishes the hand-made tables, changed by <paramref name="adjust"/>, as the next start-up reads them.</summary>
    public void Publish(Action<GameDataCenter>? adjust)
    {
        // The standard rows are filled in first, so adjust can change single rows or replace whole
        // tables.
        Publish(Center(c =>
        {
            Fill(c);
            adjust?.Invoke(c);
        }));
    }

    private void Publish(GameDataCenter tables)
    {
        // The data service and the local table get the same instance, so both ways of reading
        // agree. Parts already loaded are not renewed here; call Restart for that.
        Tables = tables;
        DataService<GameDataCenter>.Reset();
        DataService<GameDataCenter>.Publish(Tables);
        ((LocalTable)GameControl.LocalTable).SetTable(Tables);
    }

    /// <summary>
    /// Stages(3) gives ids 1 to 3, each with the single wave 1; a count of zero gives an empty
    /// table.
    /// </summary>
    public static DataContainer<StageData> Stages(int count) =>
        Table(Enumerable.Range(1, count).Select(i => new StageData { Id = i, StringId = "Stage_" + i, WaveId = [1], KeyPer = [] }).ToArray());

    /// <summary>
    /// Dispose an old fixture before making a new one, or this wipes the services and tables that
    /// the new one set up.
    /// </summary>
    public void Dispose()
    {
        PlayerDataStatics.Reset();
        DataService<GameDataCenter>.Reset();
        Host.Dispose();
    }

    /// <summary>
    /// Account levels at 0, 100 and 250 experience; four stages; a knight (1), a ranger (4) and a magician (7)
    /// open from level 1, a magician (8) from level 3, a closed unit and an augment-only unit; artifact 1 with five
    /// levels whose sockets open 2, 2, 3, 3, 3; grade 1 gems of artifacts 1 and 2, grade 2 and grade 5 gems; three
    /// ability slots opening at character levels 2, 3 and 10; five pass levels every 10 stamina.
    /// </summary>
    private static void Fill(GameDataCenter c)
    {
        c.AccountLevelInfo = Table(
            new AccountLevelInfoData { Id = 1, StringId = "L1", ExpValue = 0 },
            new AccountLevelInfoData { Id = 2, StringId = "L2", ExpValue = 100 },
            new AccountLevelInfoData { Id = 3, StringId = "L3", ExpValue = 250 });
        c.Stage = Stages(4);
        // The arguments are id, class and opening level, so Unit(8, 3, 3) is a second magician
        // that opens at level 3.
        c.CharacterData = Table(
            Unit(1, 1, 1),
            Unit(4, 2, 1),
            Unit(7, 3, 1),
            Unit(8, 3, 3),
            Unit(9, 1, 1, open: false),
            Unit(10001, 1, 1, augment: true));
        // Rows exist for levels 2 and 3 only, so the third ability slot, at level 10, lies beyond
        // this table.
        c.CharacterLevelData = Table(
            new CharacterLevelData { Id = 2, StringId = "CL2", Amount = 5, Silver = 1000 },
            new CharacterLevelData { Id = 3, StringId = "CL3", Amount = 5, Silver = 1000 });
        c.AbilitySetData = Table(
            new AbilitySetData { Id = 1, StringId = "AS1", UnlockLevel = 2, MagicFruitCost = 3, AbilityPickupProb = [1] },
            new AbilitySetData { Id = 2, StringId = "AS2", UnlockLevel = 3, MagicFruitCost = 5, AbilityPickupProb = [1] },
            new AbilitySetData { Id = 3, StringId = "AS3", UnlockLevel = 10, MagicFruitCost = 9, AbilityPickupProb = [1] });
        // Each ability has a family of its own, so no two of them are variants of one another.
        c.AbilityInfoData = Table(Enumerable.Range(1, 6).Select(i => Ability(i, family: i, grade: 1, fits: [0])).ToArray());
        c.Artifact = Table(Enumerable.Range(1, 6).Select(i => new ArtifactData { Id = i, StringId = "Artifact_" + i, ItemId = 100 + i, MaxLevel = 5, GradeMinPoint = [], DescId = string.Empty }).ToArray());
        // Only artifact 1 has upgrade rows. Levels 1 and 2 open two sockets, levels 3 to 5 open
        // three.
        c.UpgradeData = Table(Enumerable.Range(1, 5).Select(level => new UpgradeData
        {
            Id = level, StringId = "U" + level, Artifact = 1, Level = level, SocketOpen = level < 3 ? 2 : 3, Amount = 1, Silver = 100,
            DescId = string.Empty,
        }).ToArray());
        // Gems 11 and 13 share artifact, grade and family, while 12 differs from them in family
        // alone.
        c.Gem = Table(
            Gem(11, 1, artifact: 1, family: 1),
            Gem(12, 1, artifact: 1, family: 2),
            Gem(13, 1, artifact: 1, family: 1),
            Gem(21, 1, artifact: 2, family: 1),
            Gem(31, 2, artifact: 3, family: 1),
            Gem(32, 2, artifact: 4, family: 1),
            Gem(51, 5, artifact: 1, family: 3));
        c.StageRewardGemProbInfo = Table(Enumerable.Range(1, 12).Select(i => new StageRewardGemProbInfoData { Id = i, StringId = "G" + i, GradeProb = [1] }).ToArray());
        // Level 3 needs 30 stamina and pays 300 of asset 2 on the free track, 30 of asset 3 on
        // silver and 3 of asset 1 on golden. The pass tests count on these numbers.
        c.PassRewardData = Table(Enumerable.Range(1, 5).Select(i => new PassRewardData
        {
            Id = i, StringId = "Pass_" + i, PassExp = i * 10, FreeAssetId = 2, FreeAssetValue = 100 * i,
            SilverAssetId = 3, SilverAssetValue = 10 * i, GoldenAssetId = 1, GoldenAssetValue = i,
        }).ToArray());
    }

    public static CharacterData Unit(int id, int charClass, int openLevel, bool open = true, bool augment = false) => new()
    {
        Id = id, StringId = "Character_" + id, Class = charClass, OpenLevel = openLevel, Open = open, Augment = augment, StatusType = [],
    };

    public static AbilityInfoData Ability(int id, int family, int grade, int[] fits, bool open = true) => new()
    {
        Id = id, StringId = "Ability_" + id, UniqueNum = family, Grade = grade, Character = fits, Open = open,
    };

    /// <summary>
    /// The defaults give an open gem with unlock level 0, so a test names only what it varies.
    /// </summary>
    public static GemData Gem(int id, int grade, int artifact, int family, bool open = true, int unlockLevel = 0) => new()
    {
        Id = id, StringId = "Gem_" + id, Grade = grade, Artifact = artifact, UniqueNum = family, Open = open, UnlockLevel = unlockLevel,
        Character = [0], TargetKind = [0],
    };
}
