using System.Globalization;
using System.Security.Cryptography;
using Microsoft.Data.Sqlite;

namespace Brellhold.LocalServices;

/// <summary>What the store knows of an object besides its bytes.</summary>
public sealed record StoredObject(
    string Bucket,
    string Name,
    long Size,
    DateTime TimeCreated,
    DateTime Updated,
    string Md5Hash,
    string Crc32C,
    long Generation);

/// <summary>
/// Objects kept as rows of one SQLite table, keyed by bucket and full name. Names are data, never paths: nothing is
/// ever written to a file named after an object.
/// </summary>
public sealed class ObjectStore
{
    private const string Columns = "bucket, name, size, time_created, updated, md5, crc32c, generation";

    private readonly SqliteDatabase database;
    private readonly TimeProvider clock;

    internal ObjectStore(string dataFolder, TimeProvider clock)
    {
        this.clock = clock;
        database = new SqliteDatabase(dataFolder, "objects.db", """
            CREATE TABLE IF NOT EXISTS objects (
                bucket TEXT NOT NULL,
                name TEXT NOT NULL,
                data BLOB NOT NULL,
                size INTEGER NOT NULL,
                time_created TEXT NOT NULL,
                updated TEXT NOT NULL,
                md5 TEXT NOT NULL,
                crc32c TEXT NOT NULL,
                generation INTEGER NOT NULL,
                PRIMARY KEY (bucket, name));
            """);
    }

    /// <summary>Creates or replaces the object; the creation time of a replaced object stays.</summary>
    public StoredObject Put(string bucket, string name, byte[] data)
    {
        var now = clock.GetUtcNow().UtcDateTime.ToString("O", CultureInfo.InvariantCulture);
        var crc = Crc32C.Compute(data);
        var crcBytes = new[] { (byte)(crc >> 24), (byte)(crc >> 16), (byte)(crc >> 8), (byte)crc };
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = $"""
            INSERT INTO objects (bucket, name, data, size, time_created, updated, md5, crc32c, generation)
            VALUES ($bucket, $name, $data, $size, $now, $now, $md5, $crc, 1)
            ON CONFLICT (bucket, name) DO UPDATE SET
                data = excluded.data, size = excluded.size, updated = excluded.updated,
                md5 = excluded.md5, crc32c = excluded.crc32c, generation = objects.generation + 1
            RETURNING {Columns};
            """;
        command.Parameters.AddWithValue("$bucket", bucket);
        command.Parameters.AddWithValue("$name", name);
        command.Parameters.AddWithValue("$data", data);
        command.Parameters.AddWithValue("$size", data.LongLength);
        command.Parameters.AddWithValue("$now", now);
        command.Parameters.AddWithValue("$md5", Convert.ToBase64String(MD5.HashData(data)));
        command.Parameters.AddWithValue("$crc", Convert.ToBase64String(crcBytes));
        using var reader = command.ExecuteReader();
        reader.Read();
        return ReadMetadata(reader);
    }

    public StoredObject? GetMetadata(string bucket, string name)
    {
        using var connection = Open();
        using var command = Select(connection, Columns, bucket, name);
        using var reader = command.ExecuteReader();
        return reader.Read() ? ReadMetadata(reader) : null;
    }

    public byte[]? GetData(string bucket, string name)
    {
        using var connection = Open();
        using var command = Select(connection, "data", bucket, name);
        return command.ExecuteScalar() as byte[];
    }

    internal static void ReleaseFiles() => SqliteConnection.ClearAllPools();

    private SqliteConnection Open() => database.Open();

    private static SqliteCommand Select(SqliteConnection connection, string columns, string bucket, string name)
    {
        var command = connection.CreateCommand();
        command.CommandText = $"SELECT {columns} FROM objects WHERE bucket = $bucket AND name = $name;";
        command.Parameters.AddWithValue("$bucket", bucket);
        command.Parameters.AddWithValue("$name", name);
        return command;
    }

    private static StoredObject ReadMetadata(SqliteDataReader reader) => new(
        reader.GetString(0),
        reader.GetString(1),
        reader.GetInt64(2),
        ParseTime(reader.GetString(3)),
        ParseTime(reader.GetString(4)),
        reader.GetString(5),
        reader.GetString(6),
        reader.GetInt64(7));

    private static DateTime ParseTime(string text) =>
        DateTime.Parse(text, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
}
