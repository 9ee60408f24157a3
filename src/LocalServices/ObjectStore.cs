/*
 * Keeps objects in a SQLite table and replaces each one within a single transaction. PutAsync
 * upserts a row holding a zero-filled blob of the announced size, streams the body into it while
 * hashing, stores the hashes and commits; any exit before the commit rolls the row back to what it
 * was. GetMetadata and GetData open a connection per call and build their query with Select.
 * Readers therefore see the old object or the new one, not a half-written body.
 */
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
/// ever written to a file named after an object. Bodies stream into the row; none is held whole in memory.
/// </summary>
public sealed class ObjectStore
{
    public const string FileName = "objects.db";

    /// <summary>
    /// Metadata reads these columns by position, so a change in their order must be made there too.
    /// </summary>
    private const string Columns = "bucket, name, size, time_created, updated, md5, crc32c, generation";
    private const int ChunkBytes = 16 * 1024;

    private readonly SqliteDatabase file;
    private readonly TimeProvider clock;

    internal ObjectStore(string dataFolder, TimeProvider clock, Action<string> log)
    {
        this.clock = clock;
        file = new SqliteDatabase(dataFolder, FileName, """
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
            """, clock, log);
    }

    /// <summary>
    /// Creates or replaces the object with exactly <paramref name="size"/> bytes read from the body; the creation
    /// time of a replaced object stays. Null, and nothing changed, when the body ends early or runs longer.
    /// </summary>
    public async Task<StoredObject?> PutAsync(string bucket, string name, Stream body, long size, CancellationToken cancel)
    {
        // One value fills both time columns, so a new object's times are equal. The "O" form keeps
        // the UTC mark that ParseTime reads.
        var now = clock.GetUtcNow().UtcDateTime.ToString("O", CultureInfo.InvariantCulture);
        using var connection = file.Open();
        using var transaction = connection.BeginTransaction();
        long rowId;
        using (var upsert = connection.CreateCommand())
        {
            // A blob handle can't change a blob's length, so zeroblob reserves the full size
            // first. On a conflict time_created is not in the SET list and survives, and
            // generation goes from 1 to 2. The old hashes stay in the row until the UPDATE below,
            // unseen outside the transaction. RETURNING gives the rowid for an insert and a
            // replacement alike.
            upsert.CommandText = """
                INSERT INTO objects (bucket, name, data, size, time_created, updated, md5, crc32c, generation)
                VALUES ($bucket, $name, zeroblob($size), $size, $now, $now, '', '', 1)
                ON CONFLICT (bucket, name) DO UPDATE SET
                    data = excluded.data, size = excluded.size, updated = excluded.updated, generation = objects.generation + 1
                RETURNING rowid;
                """;
            upsert.Parameters.AddWithValue("$bucket", bucket);
            upsert.Parameters.AddWithValue("$name", name);
            upsert.Parameters.AddWithValue("$size", size);
            upsert.Parameters.AddWithValue("$now", now);
            upsert.Transaction = transaction;
            using var reader = upsert.ExecuteReader();
            reader.Read();
            rowId = reader.GetInt64(0);
            // Runs the statement to its end before the blob is opened and the transaction
            // committed.
            while (reader.Read())
            {
            }
        }

        using var md5 = IncrementalHash.CreateHash(HashAlgorithmName.MD5);
        var crc = Crc32C.Initial;
        var chunk = new byte[ChunkBytes];
        long written = 0;
        // Opened on the transaction's connection, so its writes are rolled back with the rest. It
        // must be closed before the hash UPDATE, since changing a row expires open blob handles on
        // it.
        using (var blob = new SqliteBlob(connection, "objects", "data", rowId))
        {
            int read;
            while ((read = await body.ReadAsync(chunk, cancel).ConfigureAwait(false)) > 0)
            {
                // Checked before the write, because the blob can't grow: with size 10 and 8 bytes
                // written, a read of 4 makes 12 and ends here, uncommitted.
                if (written + read > size)
                {
                    return null;
                }

                blob.Write(chunk, 0, read);
                md5.AppendData(chunk, 0, read);
                crc = Crc32C.Append(crc, chunk.AsSpan(0, read));
                written += read;
            }
        }

        // A short body would leave zeros at the blob's end, so it is rolled back as well.
        if (written != size)
        {
            return null;
        }

        var value = Crc32C.Finish(crc);
        using (var hashes = connection.CreateCommand())
        {
            hashes.CommandText = "UPDATE objects SET md5 = $md5, crc32c = $crc WHERE rowid = $row;";
            hashes.Parameters.AddWithValue("$md5", Convert.ToBase64String(md5.GetHashAndReset()));
            // Base64 of the four bytes, highest first: 0x01020304 becomes "AQIDBA==".
            hashes.Parameters.AddWithValue("$crc", Convert.ToBase64String([(byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value]));
            hashes.Parameters.AddWithValue("$row", rowId);
            hashes.Transaction = transaction;
            hashes.ExecuteNonQuery();
        }

        transaction.Commit();
        // Read back from the row, as only it knows the kept creation time and the new generation.
        return Metadata(connection, bucket, name);
    }

    public StoredObject? GetMetadata(string bucket, string name)
    {
        using var connection = file.Open();
        return Metadata(connection, bucket, name);
    }

    /// <summary>
    /// Unlike PutAsync, this loads the whole body into one array. Without a matching row
    /// ExecuteScalar gives null, and so does this.
    /// </summary>
    public byte[]? GetData(string bucket, string name)
    {
        using var connection = file.Open();
        using var command = Select(connection, "data", bucket, name);
        return command.ExecuteScalar() as byte[];
    }

    /// <summary>Moves the write-ahead log into the database file.</summary>
    public void Checkpoint() => file.Checkpoint();

    /// <summary>
    /// Disposed connections go back to a pool that keeps the files open; clearing the pools closes
    /// them.
    /// </summary>
    internal static void ReleaseFiles() => SqliteConnection.ClearAllPools();

    private static StoredObject? Metadata(SqliteConnection connection, string bucket, string name)
    {
        using var command = Select(connection, Columns, bucket, name);
        using var reader = command.ExecuteReader();
        if (!reader.Read())
        {
            return null;
        }

        var found = new StoredObject(
            reader.GetString(0),
            reader.GetString(1),
            reader.GetInt64(2),
            ParseTime(reader.GetString(3)),
            ParseTime(reader.GetString(4)),
            reader.GetString(5),
            reader.GetString(6),
            reader.GetInt64(7));

        // Finish the statement: one left part-way keeps its read snapshot and stalls the log's checkpoints.
        while (reader.Read())
        {
        }

        return found;
    }

    /// <summary>
    /// The column list goes into the SQL as text, so pass only constants, as both callers do;
    /// bucket and name travel as parameters. The caller disposes the command.
    /// </summary>
    private static SqliteCommand Select(SqliteConnection connection, string columns, string bucket, string name)
    {
        var command = connection.CreateCommand();
        command.CommandText = $"SELECT {columns} FROM objects WHERE bucket = $bucket AND name = $name;";
        command.Parameters.AddWithValue("$bucket", bucket);
        command.Parameters.AddWithValue("$name", name);
        return command;
    }

    /// <summary>
    /// Both styles together give a UTC DateTime, never one shifted to local time; MetadataAsync
    /// relies on that when it writes a literal Z.
    /// </summary>
    private static DateTime ParseTime(string text) =>
        DateTime.Parse(text, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
}
