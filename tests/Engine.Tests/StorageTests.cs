using System.Text;
using Brellhold.Engine.Logging;
using Brellhold.Engine.Resources;
using Brellhold.Engine.Storage;

namespace Brellhold.Engine.Tests;

public sealed class StorageTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "brellhold-storage-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void Preferences_survive_a_reopen_and_int_and_string_replace_each_other()
    {
        var folder = new DataFolder(root);
        var log = new EngineLog();
        var prefs = new JsonFilePreferenceStore(folder, log);
        prefs.SetInt("a", 3);
        prefs.SetString("b", "한국어");
        prefs.SetInt("c", 1);
        prefs.SetString("c", "now text");
        prefs.Save();

        var again = new JsonFilePreferenceStore(folder, log);
        Assert.Equal(3, again.GetInt("a"));
        Assert.Equal("한국어", again.GetString("b"));
        Assert.Equal(0, again.GetInt("c"));
        Assert.Equal("now text", again.GetString("c"));
        again.DeleteKey("a");
        Assert.False(again.HasKey("a"));
        Assert.False(File.Exists(Path.Combine(root, JsonFilePreferenceStore.FileName + ".tmp")));
    }

    [Theory]
    [InlineData("{not json")]
    [InlineData("{\"ints\": {\"a\": \"x\"}, \"strings\": {}}")]
    [InlineData("[]")]
    public void An_unreadable_preference_file_is_kept_aside_and_the_store_starts_empty(string content)
    {
        var folder = new DataFolder(root);
        File.WriteAllText(Path.Combine(root, JsonFilePreferenceStore.FileName), content);
        var log = new EngineLog();
        var capture = new CaptureLogSink();
        log.AddSink(capture);

        var prefs = new JsonFilePreferenceStore(folder, log);
        Assert.False(prefs.HasKey("a"));
        Assert.Single(capture.Lines, l => l.Kind == LogKind.Error);
        var backup = Assert.Single(Directory.GetFiles(root, "*.broken-*"));
        Assert.Equal(content, File.ReadAllText(backup));
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("a/../../b")]
    [InlineData("/etc/passwd")]
    [InlineData("a\\b")]
    public void Data_folder_refuses_paths_that_leave_it(string name)
    {
        var folder = new DataFolder(root);
        Assert.Throws<ArgumentException>(() => folder.WriteText(name, "x"));
    }

    [Fact]
    public async Task Data_folder_writes_lists_and_reads_whole_files()
    {
        var folder = new DataFolder(root);
        folder.CreateFolder("DataTable");
        folder.WriteText("DataTable/B.csv", "b");
        await folder.WriteBytesAsync("DataTable/A.csv", Encoding.UTF8.GetBytes("\uFEFFa"));
        folder.WriteText("DataTable/note.txt", "n");
        Assert.Equal(["A.csv", "B.csv"], folder.ListFiles("DataTable", "*.csv"));
        Assert.Equal("a", await folder.ReadTextAsync("DataTable/A.csv"));
    }

    [Fact]
    public void Resources_load_by_path_without_extension_with_memory_entries_first()
    {
        Directory.CreateDirectory(Path.Combine(root, "DataTable"));
        File.WriteAllText(Path.Combine(root, "DataTable", "Stage.csv"), "Id,");
        File.WriteAllText(Path.Combine(root, "Settings.json"), "{\"value\": 7}");
        File.WriteAllText(Path.Combine(root, "Settings.user.json"), "{\"value\": 8}");
        var store = new ResourceStore(root);
        store.Put("DataTable/Extra", "Id,x");

        Assert.Equal("Id,", store.LoadText("DataTable/Stage")!.Text);
        Assert.Equal(7, store.Load<SettingsProbe>("Settings")!.Value);
        Assert.Equal(8, store.Load<SettingsProbe>("Settings.user")!.Value);
        Assert.Null(store.LoadText("DataTable/Missing"));
        Assert.Null(store.LoadText("../outside"));
        Assert.Equal(["Extra", "Stage"], store.LoadAllText("DataTable").Select(t => t.Name));
    }

    public sealed class SettingsProbe
    {
        public int Value { get; set; }
    }
}
