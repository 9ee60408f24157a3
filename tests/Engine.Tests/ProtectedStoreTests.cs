/*
 * Checks how stored values survive on disk when things go wrong. The first class drives the
 * encrypted file store in a temporary folder of its own: it writes and flushes through one
 * instance, then opens another on the same folder so that results come from the files and not from
 * memory. The second class runs a headless host over a preference store whose save can be made to
 * fail, and watches the error reports and the retries.
 */
using System.Runtime.Versioning;
using System.Text;
using Brellhold.Engine.Storage;

namespace Brellhold.Engine.Tests;

[UnsupportedOSPlatform("windows")]
public sealed class ProtectedStoreTests : IDisposable
{
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    /// <summary>
    /// The test framework builds a new instance of the class for each test, so each gets a folder
    /// with a fresh random name and Dispose can delete it whole.
    /// </summary>
    private readonly DataFolder folder = new(Path.Combine(Path.GetTempPath(), "brellhold-protected-" + Guid.NewGuid().ToString("N")));

    public void Dispose() => Directory.Delete(folder.Root, recursive: true);

    [Fact]
    public void Values_survive_a_new_store_encrypted_in_owner_only_files()
    {
        var store = new FileProtectedStore(folder);
        store.Set("VORNIC_AUTH_TOKEN_STORAGE_KEY", "secret-token-text");
        // Set changes memory only; the store file does not exist until Flush.
        Assert.False(folder.FileExists(FileProtectedStore.StoreFileName));
        store.Flush();

        var reopened = new FileProtectedStore(folder);
        Assert.Equal("secret-token-text", reopened.Get("VORNIC_AUTH_TOKEN_STORAGE_KEY"));
        var bytes = folder.ReadBytes(FileProtectedStore.StoreFileName);
        Assert.DoesNotContain("secret-token-text", Encoding.UTF8.GetString(bytes), StringComparison.Ordinal);
        Assert.Equal(OwnerOnly, File.GetUnixFileMode(folder.Resolve(FileProtectedStore.StoreFileName)));
        Assert.Equal(OwnerOnly, File.GetUnixFileMode(folder.Resolve(FileProtectedStore.KeyFileName)));

        // The deletion also has to be flushed before a third instance, which reads from disk, can
        // show that the value is gone.
        reopened.Delete("VORNIC_AUTH_TOKEN_STORAGE_KEY");
        reopened.Flush();
        Assert.False(new FileProtectedStore(folder).Has("VORNIC_AUTH_TOKEN_STORAGE_KEY"));
    }

    [Fact]
    public void Files_left_readable_by_others_are_made_the_owners_again()
    {
        var store = new FileProtectedStore(folder);
        store.Set("k", "v");
        store.Flush();
        foreach (var name in new[] { FileProtectedStore.StoreFileName, FileProtectedStore.KeyFileName })
        {
            // Widens both files from 0600 to 0644. Opening the store and reading from it must
            // succeed and bring both back to 0600.
            File.SetUnixFileMode(folder.Resolve(name), OwnerOnly | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        }

        Assert.Equal("v", new FileProtectedStore(folder).Get("k"));
        Assert.Equal(OwnerOnly, File.GetUnixFileMode(folder.Resolve(FileProtectedStore.StoreFileName)));
        Assert.Equal(OwnerOnly, File.GetUnixFileMode(folder.Resolve(FileProtectedStore.KeyFileName)));
    }

    /// <summary>
    /// Each case names the damage and the file that must be kept aside. With the key missing that
    /// is the store file, which can no longer be decrypted; with the key cut short it is the key
    /// file.
    /// </summary>
    [Theory]
    [InlineData("tampered", FileProtectedStore.StoreFileName)]
    [InlineData("short", FileProtectedStore.StoreFileName)]
    [InlineData("emptied", FileProtectedStore.StoreFileName)]
    [InlineData("random", FileProtectedStore.StoreFileName)]
    [InlineData("key missing", FileProtectedStore.StoreFileName)]
    [InlineData("key cut short", FileProtectedStore.KeyFileName)]
    public void A_store_that_does_not_read_is_kept_aside_reported_and_never_overwritten(string damage, string keptAside)
    {
        var store = new FileProtectedStore(folder);
        store.Set("k", "v");
        store.Flush();
        Assert.Null(store.LoadReport);
        var path = folder.Resolve(FileProtectedStore.StoreFileName);
        var keyPath = folder.Resolve(FileProtectedStore.KeyFileName);
        switch (damage)
        {
            case "tampered":
                var bytes = File.ReadAllBytes(path);
                // Flips a single bit in the last byte, so the length stays right and only an
                // integrity check on the content can notice.
                bytes[^1] ^= 0x40;
                File.WriteAllBytes(path, bytes);
                break;
            case "short":
                File.WriteAllBytes(path, [1, 2, 3]);
                break;
            case "emptied":
                File.WriteAllBytes(path, []);
                break;
            case "random":
                File.WriteAllBytes(path, System.Security.Cryptography.RandomNumberGenerator.GetBytes(300));
                break;
            case "key missing":
                File.Delete(keyPath);
                break;
            default:
                // Keeps just the first seven bytes of the key.
                File.WriteAllBytes(keyPath, File.ReadAllBytes(keyPath)[..7]);
                break;
        }

        // Read before the store is opened again, because opening moves the damaged file aside.
        var damagedBytes = File.ReadAllBytes(folder.Resolve(keptAside));
        var damaged = new FileProtectedStore(folder);
        Assert.Null(damaged.Get("k"));
        Assert.Contains(keptAside, damaged.LoadReport, StringComparison.Ordinal);
        // The pattern allows any ending after ".broken-", but exactly one such file may exist.
        var aside = Assert.Single(Directory.GetFiles(folder.Root, keptAside + ".broken-*"));
        Assert.Equal(damagedBytes, File.ReadAllBytes(aside));

        // A damaged store must still be usable: the new value is saved and read back without a
        // report, and the file kept aside does not change.
        damaged.Set("k", "w");
        damaged.Flush();
        var reopened = new FileProtectedStore(folder);
        Assert.Equal("w", reopened.Get("k"));
        Assert.Null(reopened.LoadReport);
        Assert.Equal(damagedBytes, File.ReadAllBytes(aside));
    }
}

public sealed class PreferenceSaveFailureTests
{
    [Fact]
    public void A_save_that_fails_is_reported_once_and_retried_until_it_works()
    {
        var prefs = new FailingPrefs();
        using var host = new Brellhold.Engine.Hosting.HeadlessHost(prefs: prefs);
        var reports = new List<string>();
        host.Runtime.ErrorReported += (_, where) => reports.Add(where);

        prefs.SetInt("k", 1);
        // Three steps make three failed attempts but a single report. The value stays readable in
        // memory throughout.
        host.Step(3);
        Assert.Equal([EngineRuntime.PreferenceSaveFailure], reports);
        Assert.Equal(1, prefs.GetInt("k"));

        prefs.Failing = false;
        host.Step();
        Assert.False(prefs.IsDirty);
        // Three failures plus the one success. The store stayed dirty after each failure, which is
        // what made the host try again without another SetInt.
        Assert.Equal(4, prefs.Attempts);
    }

    private sealed class FailingPrefs : MemoryPreferenceStore
    {
        public bool Failing { get; set; } = true;

        public int Attempts { get; private set; }

        public override void Save()
        {
            // Counted before the throw so that failed attempts are included.
            Attempts++;
            if (Failing)
            {
                throw new IOException("No space left on device");
            }

            base.Save();
        }
    }
}
