/*
 * Runs the game's table loading on a headless host and checks what the core, the progress display
 * and the diagnostic log show afterwards. A test loads either the installed first scene or the
 * small root scene built by StartRoot, then steps frames through StepWhileReading until the core
 * is ready or a StartupFailure object exists. Broken tables are put into the runtime's resources
 * before the scene loads, because loading the scene is what starts the read. Results are read
 * through the static Core.instance and DataService<GameDataCenter>.dataCenter as well as through
 * the manager.
 */
using Brell;
using Brellhold.Engine;
using Brellhold.Engine.Hosting;
using Brellhold.Engine.UI;
using Vornic.Logging;
using Vornic.Table;
using Vornic.Table.Data;

namespace Brellhold.Game.Tests.Tables;

public sealed class TableManagerTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_boot_scene_loads_every_table_and_lookup_and_the_core_becomes_ready()
    {
        GameInstaller.Install(host.Runtime, App.TestPlatform.Create());
        host.Runtime.Scenes.LoadScene(GameInstaller.FirstScene);

        // The pattern is false while Core.instance is still null, so early frames keep stepping
        // instead of throwing.
        Assert.True(StepWhileReading(() => Core.instance is { isCoreReady: true }));

        var center = DataService<GameDataCenter>.dataCenter!;
        // Reflection walks the public properties, so a table or lookup added to GameDataCenter is
        // checked here without an edit.
        Assert.All(typeof(GameDataCenter).GetProperties(), p => Assert.NotNull(p.GetValue(center)));
        Assert.True(Core.instance!.Get<TableManager>()!.isReady);
        Assert.Equal(center.AccountLevelInfo.Count, GameControl.LocalTable.AccountLevel.MaxLevel);
        Assert.NotEmpty(GameControl.LocalTable.Character.SortNumCharList);
        var lines = host.LogCapture.Lines.Select(l => l.Message).ToList();
        Assert.Contains("Success Load Table", lines);
        // IndexOf gives -1 for a missing line, so this comparison also fails when the completion
        // line was never logged.
        Assert.True(lines.IndexOf("Success Load Table") < lines.IndexOf("TableManager Init Complete"));
        Assert.True(File.Exists(host.Runtime.Data.Resolve("DataTable/Localization.csv")));
    }

    [Fact]
    public void The_progress_text_shows_the_end_of_the_load_and_the_start_object_goes_off_after_the_start()
    {
        var (core, manager) = StartRoot(withDisplay: true);

        Assert.True(StepWhileReading(() => core.isCoreReady));
        Assert.Equal("Table load complete.", manager.progressText!.Text);
        Assert.False(manager.initObj!.ActiveSelf);
    }

    /// <summary>
    /// Stage holds a quoted cell that stays one cell despite its comma, Enemy has no header line,
    /// and Kind has a row its loader rejects. The third argument is text that the report must
    /// contain for that table.
    /// </summary>
    [Theory]
    [InlineData("Stage", "Id,StringId,WaveId\nt\n1,Stage_01,\"101,x\"\n", "StageData] ")]
    [InlineData("Enemy", "no header here\n", "Header Row")]
    [InlineData("Kind", "Id,StringId,Melee\nt\n31,Kind_Undead_Melee,TRUE\n", "KindData] ")]
    public void A_broken_table_fails_the_start_with_the_collected_report(string table, string text, string reported)
    {
        host.Runtime.Resources.Put("DataTable/" + table, text);
        var (core, manager) = StartRoot(withDisplay: true);

        StepWhileReading(Failed);

        Assert.False(core.isCoreReady);
        Assert.False(manager.isReady);
        Assert.Equal("Loading", manager.progressText!.Text);
        // A load that merely hung would also leave the core unready and the text at "Loading";
        // this check tells a reported failure from a timeout.
        Assert.True(Failed());
        Assert.Null(DataService<GameDataCenter>.dataCenter);
        var diagnostics = File.ReadAllText(host.Runtime.Data.Resolve(DiagnosticLog.FileName));
        Assert.Contains("csv data load fail.", diagnostics);
        Assert.Contains("TemplateLoaderError!.", diagnostics);
        Assert.Contains(reported, diagnostics);
        Assert.DoesNotContain(host.LogCapture.Lines, l => l.Message == "TableManager Init Complete");
    }

    [Fact]
    public void Two_trigger_packages_for_one_unit_fail_the_start_after_the_tables_loaded()
    {
        // Both rows are readable by themselves but share TriggerCharId 4. The tables therefore
        // load and dataCenter is set, and the failure comes later, when a lookup keyed by that
        // value meets its second entry.
        host.Runtime.Resources.Put("DataTable/TriggerPackageInfo",
            "Id,StringId,TitleStringId,TriggerType,TriggerCharId,ActiveHour,BuyLimit,Prod01CharCount,Prod01SilverCount,Prod01ProductId,Prod02CharCount,Prod02SilverCount,Prod02ProductId\n" +
            "t\n1,T1,x,1,4,24,1,20,0,trigger_pack_small,60,0,trigger_pack_large\n2,T2,x,1,4,24,1,20,0,trigger_pack_small,60,0,trigger_pack_large\n");
        var (core, manager) = StartRoot(withDisplay: false);

        StepWhileReading(Failed);

        Assert.NotNull(DataService<GameDataCenter>.dataCenter);
        Assert.False(manager.isReady);
        Assert.False(core.isCoreReady);
        Assert.True(Failed());
        Assert.Contains("same key", File.ReadAllText(host.Runtime.Data.Resolve(DiagnosticLog.FileName)));
    }

    [Fact]
    public void Retry_after_the_broken_table_was_repaired_loads_the_tables_and_the_game_starts()
    {
        host.Runtime.Resources.Put("DataTable/Stage", "no header here\n");
        GameInstaller.Install(host.Runtime, App.TestPlatform.Create());
        host.Runtime.Scenes.LoadScene(GameInstaller.FirstScene);
        Assert.True(StepWhileReading(Failed));

        // Removing the broken text must come before the click, since the click starts the new
        // load.
        host.Runtime.Resources.Remove("DataTable/Stage");
        // The retry control is hit by position, so a layout change that moves it away from this
        // point makes the wait below time out.
        host.Click(new Vector2(350, 1250));

        Assert.True(StepWhileReading(() => Core.instance is { isCoreReady: true }));
        Assert.NotNull(DataService<GameDataCenter>.dataCenter);
        Assert.Null(StartupFailure.Current);
    }

    private static bool Failed() => Objects.FindFirst<StartupFailure>() is not null;

    /// <summary>Steps frames until the condition holds; the table files are read asynchronously, so real time must pass too.</summary>
    private bool StepWhileReading(Func<bool> condition)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition() && clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            host.Step();
            Thread.Sleep(1);
        }

        // Asking once more counts a condition that came true on the last step; after thirty
        // seconds without it the result is false, not an exception.
        return condition();
    }

    /// <summary>
    /// The scene callback assigns the captured manager while LoadScene runs, which is why the
    /// non-null return is valid. The label and start object are attached there too, before the
    /// first frame is stepped.
    /// </summary>
    private (Core Core, TableManager Manager) StartRoot(bool withDisplay)
    {
        TableManager? manager = null;
        host.Runtime.Scenes.Register("Root", _ =>
        {
            var root = AppRoot.Build();
            manager = AppRoot.AddManager<TableManager>(root);
            if (withDisplay)
            {
                manager.progressText = new GameObject("Progress").AddComponent<TextLabel>();
                manager.progressText.Text = "Loading";
                manager.initObj = new GameObject("Init");
            }
        });
        host.Runtime.Scenes.LoadScene("Root");
        return (Core.instance!, manager!);
    }
}
