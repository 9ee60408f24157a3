using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Brellhold.LocalServices;

/// <summary>
/// One SQLite database file of the services, in write-ahead mode with a bounded log, owner-only. A file that is not
/// a readable database is kept aside under a dated name and a fresh one is started, with a log line; so is a folder
/// in the place of a database the game can do without. A database that cannot open otherwise fails with its path.
/// </summary>
internal sealed class SqliteDatabase
{
    // Checkpointed logs are cut back to this size instead of keeping their largest size for ever.
    private const long JournalSizeLimit = 4L * 1024 * 1024;
    private const int CantOpen = 14;

    private readonly string path;
    private readonly string connectionString;

    public SqliteDatabase(string folder, string fileName, string schema, TimeProvider clock, Action<string> log, bool optional = false)
    {
        path = Path.Combine(folder, fileName);
        connectionString = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = true, ForeignKeys = true }.ToString();
        try
        {
            Create(schema);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is 11 or 26 || (optional && e.SqliteErrorCode == CantOpen && Directory.Exists(path)))
        {
            // SQLITE_CORRUPT or SQLITE_NOTADB, or a folder in the way: keep it for a look later, start over.
            SqliteConnection.ClearAllPools();
            var aside = path + ".corrupt-" + clock.GetUtcNow().UtcDateTime.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            if (Directory.Exists(path))
            {
                Directory.Move(path, aside);
            }
            else
            {
                File.Move(path, aside, overwrite: true);
            }

            foreach (var suffix in new[] { "-wal", "-shm" })
            {
                if (File.Exists(path + suffix))
                {
                    File.Move(path + suffix, aside + suffix, overwrite: true);
                }
            }

            log($"{path} was not a readable database ({e.Message}); kept as {Path.GetFileName(aside)}, starting a fresh one");
            Create(schema);
        }
        catch (SqliteException e)
        {
            throw new IOException($"The database {path} cannot be opened ({e.Message}): {Cause(folder)}, then start the game again.", e);
        }
    }

    private string Cause(string folder)
    {
        if (Directory.Exists(path))
        {
            return "a folder is in its place. Move that folder away";
        }

        try
        {
            if (new DriveInfo(folder).AvailableFreeSpace == 0)
            {
                return "the disk is full. Free some disk space";
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // No word on the disk; the general advice stands.
        }

        return "check that its folder can be written";
    }

    public SqliteConnection Open()
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = $"PRAGMA journal_size_limit = {JournalSizeLimit};";
        command.ExecuteNonQuery();
        return connection;
    }

    /// <summary>Moves the log's pages into the database and empties it.</summary>
    public void Checkpoint()
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA wal_checkpoint(TRUNCATE);";
        command.ExecuteNonQuery();
    }

    private void Create(string schema)
    {
        using (var connection = Open())
        {
            using var command = connection.CreateCommand();
            command.CommandText = $"""
                PRAGMA journal_mode = WAL;
                PRAGMA quick_check;
                {schema}
                """;
            using var reader = command.ExecuteReader();
            do
            {
                while (reader.Read())
                {
                    if (reader.FieldCount == 1 && reader.GetName(0) == "quick_check" && reader.GetString(0) != "ok")
                    {
                        throw new SqliteException("quick_check: " + reader.GetString(0), 11);
                    }
                }
            }
            while (reader.NextResult());
        }

        OwnerOnly.Files(path, path + "-wal", path + "-shm");
    }
}
