/*
 * Starts the host on folders prepared with loose permissions, damaged databases or a blocked path,
 * and checks what it repairs and when it refuses to start. Every test works in its own randomly
 * named folder and has to create it, because Dispose throws if it is missing. Unix file modes are
 * set and read directly, hence the Windows exclusion.
 */
namespace Brellhold.LocalServices.Tests;

[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class StartupTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "brellhold-ls-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public async Task The_folder_key_and_databases_are_the_owners_alone_even_when_the_key_was_left_readable()
    {
        Directory.CreateDirectory(folder);
        var key = Path.Combine(folder, AccessTokens.KeyFileName);
        File.WriteAllBytes(key, new byte[32]);
        File.SetUnixFileMode(key, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        // Three bits each for owner, group and others: 111_101_101 is 755, which the start must
        // narrow to 700.
        File.SetUnixFileMode(folder, (UnixFileMode)0b111_101_101);

        await using (await LocalServicesHost.StartAsync(new LocalServicesOptions { DataFolder = folder }))
        {
            Assert.Equal((UnixFileMode)0b111_000_000, File.GetUnixFileMode(folder));
            foreach (var name in new[] { AccessTokens.KeyFileName, ObjectStore.FileName, AuthDatabase.FileName })
            {
                Assert.Equal((UnixFileMode)0b110_000_000, File.GetUnixFileMode(Path.Combine(folder, name)));
            }
        }

        // A key too short to use is replaced, and the new one is owner-only as well.
        File.WriteAllBytes(key, new byte[4]);
        // Overwriting a file keeps its mode, so the key is still 600 from the first start and must
        // be loosened again to 644.
        File.SetUnixFileMode(key, (UnixFileMode)0b110_100_100);
        await using (await LocalServicesHost.StartAsync(new LocalServicesOptions { DataFolder = folder }))
        {
            Assert.Equal(32, new FileInfo(key).Length);
            Assert.Equal((UnixFileMode)0b110_000_000, File.GetUnixFileMode(key));
        }
    }

    [Theory]
    [InlineData("objects.db")]
    [InlineData("auth.db")]
    [InlineData("analytics.db")]
    public async Task A_corrupted_database_is_kept_aside_and_a_fresh_one_started_with_a_log_line(string fileName)
    {
        Directory.CreateDirectory(folder);
        // The cast keeps the low eight bits, so i = 9 gives 279 - 256 = 23.
        var garbage = Enumerable.Range(0, 8192).Select(i => (byte)(i * 31)).ToArray();
        File.WriteAllBytes(Path.Combine(folder, fileName), garbage);
        var lines = new List<string>();

        await using (var host = await LocalServicesHost.StartAsync(new LocalServicesOptions { DataFolder = folder, Log = lines.Add }))
        {
            Assert.NotNull(host.Accounts.CreateAccount(1));
        }

        // Single fails on no copy as well as on several, and returns the path whose bytes are
        // compared next.
        var aside = Assert.Single(Directory.GetFiles(folder, fileName + ".corrupt-*"));
        Assert.Equal(garbage, File.ReadAllBytes(aside));
        Assert.Contains(lines, l => l.Contains(fileName, StringComparison.Ordinal) && l.Contains("kept as", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_database_path_taken_by_a_folder_fails_the_start_with_an_error()
    {
        // This also creates the parent folder, and leaves a directory where the host needs a file.
        Directory.CreateDirectory(Path.Combine(folder, ObjectStore.FileName));
        await Assert.ThrowsAnyAsync<Exception>(() => LocalServicesHost.StartAsync(new LocalServicesOptions { DataFolder = folder }));
    }
}
