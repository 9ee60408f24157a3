/*
 * Covers the plain file storage: the JSON preference store, the data folder it writes through and
 * the read-only resource lookup. Each test works in its own temporary root. Persistence is checked
 * by opening a second store on the same folder, and damage by planting files or folders before the
 * store opens. Dispose deletes the root and would throw if it did not exist, so each test has to
 * create it, directly or by constructing a DataFolder.
 */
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
        // One key holds one value of one kind. Writing text over the number removes the number, so
        // GetInt gives 0 after the reopen.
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
        // Saving goes through a temporary file beside the real one, and none may be left behind.
        Assert.False(File.Exists(Path.Combine(root, JsonFilePreferenceStore.FileName + ".tmp")));
    }

    /// <summary>
    /// The first three cases lose single entries: a number too large for an int, values of the
    /// wrong kind and a string cut off at the end of the file. Entries that are complete survive,
    /// even before a cut. The last three have nothing to keep but still count as damaged, the empty
    /// file included.
    /// </summary>
    [Theory]
    [InlineData("{\"ints\": {\"a\": 3, \"big\": 10000000000000000000000000}, \"strings\": {\"b\": \"x\"}}", "a,b")]
    [InlineData("{\"ints\": {\"a\": 3, \"s\": \"x\"}, \"strings\": {\"b\": \"x\", \"n\": 4}}", "a,b")]
    [InlineData("{\"ints\": {\"a\": 3}, \"strings\": {\"b\": \"x\", \"c\": \"cut sh", "a,b")]
    [InlineData("{not json", "")]
    [InlineData("", "")]
    [InlineData("[]", "")]
    public void A_preference_file_that_does_not_read_whole_keeps_what_reads_and_the_original_aside(string content, string kept)
    {
        var folder = new DataFolder(root);
        File.WriteAllText(Path.Combine(root, JsonFilePreferenceStore.FileName), content);
        var log = new EngineLog();
        var capture = new CaptureLogSink();
        log.AddSink(capture);

        var prefs = new JsonFilePreferenceStore(folder, log);
        // Filtering a fixed list of names gives a stable order and also shows that the bad entries
        // were dropped.
        Assert.Equal(kept, string.Join(",", new[] { "a", "b", "big", "s", "c", "n" }.Where(prefs.HasKey)));
        Assert.NotNull(prefs.LoadReport);
        Assert.Single(capture.Lines, l => l.Kind == LogKind.Error);
        // The backup must hold the original text unchanged, including the parts that could not be
        // read.
        var backup = Assert.Single(Directory.GetFiles(root, "*.broken-*"));
        Assert.Equal(content, File.ReadAllText(backup));

        // What read is written back at once, and reads whole from then on.
        prefs.Save();
        var again = new JsonFilePreferenceStore(folder, log);
        Assert.Null(again.LoadReport);
        Assert.Equal(kept, string.Join(",", new[] { "a", "b" }.Where(again.HasKey)));
    }

    [Fact]
    public void A_folder_in_place_of_the_preference_file_is_named_at_open_and_at_save_and_no_partial_file_is_left()
    {
        var folder = new DataFolder(root);
        var path = Path.Combine(root, JsonFilePreferenceStore.FileName);
        // A folder under the file's name makes both reading and writing fail. Assert.Throws wants
        // exactly IOException, so an UnauthorizedAccessException from the platform would not pass.
        Directory.CreateDirectory(path);
        var opening = Assert.Throws<IOException>(() => new JsonFilePreferenceStore(folder, new EngineLog()));
        Assert.Contains(path, opening.Message, StringComparison.Ordinal);

        // The folder is removed so that the store can open, then put back so that only the save
        // fails.
        Directory.Delete(path);
        var prefs = new JsonFilePreferenceStore(folder, new EngineLog());
        prefs.SetInt("a", 1);
        Directory.CreateDirectory(path);
        var saving = Assert.Throws<IOException>(prefs.Save);
        Assert.Contains(path, saving.Message, StringComparison.Ordinal);
        Assert.Contains("folder", saving.Message, StringComparison.Ordinal);
        // The folder is the only entry left, so the failed save has cleaned up its temporary file.
        // The store stays dirty, which keeps the unsaved change due for a later save.
        Assert.Equal([path], Directory.GetFileSystemEntries(root));
        Assert.True(prefs.IsDirty);
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void The_data_folder_and_what_it_writes_are_the_owners_alone()
    {
        const UnixFileMode file = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        // A folder also needs the execute bit for its owner to enter it, giving 0700 against 0600
        // for files.
        const UnixFileMode dir = file | UnixFileMode.UserExecute;
        Directory.CreateDirectory(root);
        // This file exists before the DataFolder does and starts at 0644 inside a 0755 root. Both
        // must be tightened, not only what is written later.
        var older = Path.Combine(root, "device-uuid");
        File.WriteAllText(older, "x");
        File.SetUnixFileMode(root, dir | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        File.SetUnixFileMode(older, file | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        var folder = new DataFolder(root);
        folder.CreateFolder("DataTable");
        folder.WriteText("DataTable/A.csv", "a");
        var prefs = new JsonFilePreferenceStore(folder, new EngineLog());
        prefs.SetInt("a", 1);
        prefs.Save();

        Assert.Equal(dir, File.GetUnixFileMode(root));
        Assert.Equal(dir, File.GetUnixFileMode(folder.Resolve("DataTable")));
        Assert.Equal(file, File.GetUnixFileMode(older));
        Assert.Equal(file, File.GetUnixFileMode(folder.Resolve("DataTable/A.csv")));
        Assert.Equal(file, File.GetUnixFileMode(folder.Resolve(JsonFilePreferenceStore.FileName)));
    }

    /// <summary>
    /// The second case steps back to the root and then above it, so looking at the start of the
    /// path is not enough. A rooted path would replace the base when combined, and a backslash
    /// separates folders on Windows but is an ordinary character elsewhere.
    /// </summary>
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
        // The text starts with a byte order mark, written as bytes, which ReadTextAsync must
        // strip. B is written before A, so the listing has to be sorted, and the pattern leaves
        // out the .txt file.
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
        // Asking for "Settings" must find Settings.json and not this file, and in "Settings.user"
        // the part after the dot belongs to the name and is not an extension.
        File.WriteAllText(Path.Combine(root, "Settings.user.json"), "{\"value\": 8}");
        var store = new ResourceStore(root);
        store.Put("DataTable/Extra", "Id,x");

        Assert.Equal("Id,", store.LoadText("DataTable/Stage")!.Text);
        Assert.Equal(7, store.Load<SettingsProbe>("Settings")!.Value);
        Assert.Equal(8, store.Load<SettingsProbe>("Settings.user")!.Value);
        Assert.Null(store.LoadText("DataTable/Missing"));
        // A path that leaves the root gives null like a missing entry, unlike DataFolder, which
        // throws.
        Assert.Null(store.LoadText("../outside"));
        // Entries from disk and from memory are merged, and each name comes without folder or
        // extension.
        Assert.Equal(["Extra", "Stage"], store.LoadAllText("DataTable").Select(t => t.Name));
    }

    public sealed class SettingsProbe
    {
        /// <summary>
        /// Filled from a lower-case "value" in the files, so matching of names ignores case.
        /// </summary>
        public int Value { get; set; }
    }
}
