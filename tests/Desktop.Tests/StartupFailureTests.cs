/*
 * Lists kinds of damage to a data folder together with what the program must say about each. Every
 * theory row passes a damage name, an expected exit code, the place to look and the expected text
 * to DamagedDataFolder.Check, which the four classes share. A new case is a new row, provided
 * Check knows its damage name.
 */
namespace Brellhold.Desktop.Tests;

// Each store's damages in a class of their own, so the program runs of one class go beside the others'.

public sealed class DataFolderFailureTests
{
    /// <summary>
    /// These rows expect exit code 1, unlike those of the other classes: without a usable data
    /// folder the program ends.
    /// </summary>
    [Theory]
    [InlineData("data is a file", 1, "output", "{data} is a file, not a folder. Move that file away")]
    [InlineData("read-only data folder", 1, "output", "{data}: it cannot be written (Read-only file system). Make the data folder writable")]
    [InlineData("full disk", 1, "output", "{data}/preferences.json: the disk is full. Free some disk space")]
    public void A_data_folder_that_cannot_be_played_in_is_told_with_its_path_and_what_to_do(string damage, int exitCode, string where, string told) =>
        DamagedDataFolder.Check(damage, exitCode, where, told);
}

public sealed class SaveFileFailureTests
{
    /// <summary>
    /// A damaged save expects exit code 0 and is told in the log. The text for protected.bin stops
    /// at the dash, so what follows it in the file name is not pinned.
    /// </summary>
    [Theory]
    [InlineData("preferences.json folder", 0, "log", "{data}/preferences.json is a folder. Move that folder away")]
    [InlineData("preferences.json bad value", 0, "log", "preferences.json did not read whole (unreadable the value of \"bad\"): 1 entries set aside")]
    [InlineData("protected.bin random", 0, "log", "protected.bin does not decrypt with its key (AuthenticationTagMismatchException): kept as protected.bin.broken-")]
    public void A_damaged_save_is_told_with_its_path_and_what_to_do(string damage, int exitCode, string where, string told) =>
        DamagedDataFolder.Check(damage, exitCode, where, told);
}

public sealed class SmallStoreFailureTests
{
    /// <summary>
    /// The row for diagnostics.log looks in the output, since the log itself is what is damaged
    /// there.
    /// </summary>
    [Theory]
    [InlineData("diagnostics.log folder", 0, "output", "{data}/diagnostics.log: a folder is in its place. Move that folder away")]
    [InlineData("event cache file", 0, "log", "kept as vornic-event-logging-cache.broken-")]
    [InlineData("device-uuid folder", 0, "log", "{data}/device-uuid is a folder. Move that folder away")]
    public void A_damaged_log_cache_or_device_id_is_told_with_its_path_and_what_to_do(string damage, int exitCode, string where, string told) =>
        DamagedDataFolder.Check(damage, exitCode, where, told);
}

public sealed class LocalServicesFailureTests
{
    /// <summary>
    /// Even services that could not start leave the expected exit code at 0.
    /// </summary>
    [Theory]
    [InlineData("objects.db folder", 0, "log", "The local services could not start.")]
    [InlineData("objects.db corrupt", 0, "log", "kept as objects.db.corrupt-")]
    [InlineData("analytics.db folder", 0, "log", "analytics.db was not a readable database")]
    public void A_damaged_database_is_told_with_its_path_and_what_to_do(string damage, int exitCode, string where, string told) =>
        DamagedDataFolder.Check(damage, exitCode, where, told);
}
