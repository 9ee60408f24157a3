using System.Runtime.Versioning;
using System.Text;
using Brellhold.Engine.Storage;

namespace Brellhold.Engine.Tests;

[UnsupportedOSPlatform("windows")]
public sealed class ProtectedStoreTests : IDisposable
{
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private readonly DataFolder folder = new(Path.Combine(Path.GetTempPath(), "brellhold-protected-" + Guid.NewGuid().ToString("N")));

    public void Dispose() => Directory.Delete(folder.Root, recursive: true);

    [Fact]
    public void Values_survive_a_new_store_encrypted_in_owner_only_files()
    {
        var store = new FileProtectedStore(folder);
        store.Set("VORNIC_AUTH_TOKEN_STORAGE_KEY", "secret-token-text");
        Assert.False(folder.FileExists(FileProtectedStore.StoreFileName));
        store.Flush();

        var reopened = new FileProtectedStore(folder);
        Assert.Equal("secret-token-text", reopened.Get("VORNIC_AUTH_TOKEN_STORAGE_KEY"));
        var bytes = folder.ReadBytes(FileProtectedStore.StoreFileName);
        Assert.DoesNotContain("secret-token-text", Encoding.UTF8.GetString(bytes), StringComparison.Ordinal);
        Assert.Equal(OwnerOnly, File.GetUnixFileMode(folder.Resolve(FileProtectedStore.StoreFileName)));
        Assert.Equal(OwnerOnly, File.GetUnixFileMode(folder.Resolve(FileProtectedStore.KeyFileName)));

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
            File.SetUnixFileMode(folder.Resolve(name), OwnerOnly | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        }

        Assert.Equal("v", new FileProtectedStore(folder).Get("k"));
        Assert.Equal(OwnerOnly, File.GetUnixFileMode(folder.Resolve(FileProtectedStore.StoreFileName)));
        Assert.Equal(OwnerOnly, File.GetUnixFileMode(folder.Resolve(FileProtectedStore.KeyFileName)));
    }

    [Theory]
    [InlineData("tampered")]
    [InlineData("short")]
    [InlineData("other key")]
    public void A_store_file_that_does_not_decrypt_reads_as_empty_and_the_next_flush_replaces_it(string damage)
    {
        var store = new FileProtectedStore(folder);
        store.Set("k", "v");
        store.Flush();
        var path = folder.Resolve(FileProtectedStore.StoreFileName);
        switch (damage)
        {
            case "tampered":
                var bytes = File.ReadAllBytes(path);
                bytes[^1] ^= 0x40;
                File.WriteAllBytes(path, bytes);
                break;
            case "short":
                File.WriteAllBytes(path, [1, 2, 3]);
                break;
            default:
                File.Delete(folder.Resolve(FileProtectedStore.KeyFileName));
                break;
        }

        var damaged = new FileProtectedStore(folder);
        Assert.Null(damaged.Get("k"));
        damaged.Set("k", "w");
        damaged.Flush();
        Assert.Equal("w", new FileProtectedStore(folder).Get("k"));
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
        host.Step(3);
        Assert.Equal([EngineRuntime.PreferenceSaveFailure], reports);
        Assert.Equal(1, prefs.GetInt("k"));

        prefs.Failing = false;
        host.Step();
        Assert.False(prefs.IsDirty);
        Assert.Equal(4, prefs.Attempts);
    }

    private sealed class FailingPrefs : MemoryPreferenceStore
    {
        public bool Failing { get; set; } = true;

        public int Attempts { get; private set; }

        public override void Save()
        {
            Attempts++;
            if (Failing)
            {
                throw new IOException("No space left on device");
            }

            base.Save();
        }
    }
}
