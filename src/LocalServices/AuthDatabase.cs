using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Brellhold.LocalServices;

/// <summary>A platform credential linked to an account.</summary>
public sealed record PlatformLink(string AccountId, string PlatformType, string PlatformUserId, string Email, DateTime LinkedAt);

/// <summary>
/// The authentication server's accounts, platform links and refresh tokens in SQLite. Refresh tokens are kept only
/// as hashes, and each is spent by its first use. The tokens re-issued one from another form a family: a spent token
/// presented again means someone else holds the family, so every token of it is spent.
/// </summary>
public sealed class AuthDatabase
{
    public const string FileName = "auth.db";

    private readonly SqliteDatabase file;
    private readonly TimeProvider clock;

    internal AuthDatabase(string dataFolder, TimeProvider clock, Action<string> log)
    {
        this.clock = clock;
        file = new SqliteDatabase(dataFolder, FileName, """
            CREATE TABLE IF NOT EXISTS accounts (
                id TEXT PRIMARY KEY,
                game_id INTEGER NOT NULL,
                created TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS platforms (
                account_id TEXT NOT NULL REFERENCES accounts (id) ON DELETE CASCADE,
                game_id INTEGER NOT NULL,
                platform_type TEXT NOT NULL,
                platform_user_id TEXT NOT NULL,
                email TEXT NOT NULL,
                linked_at TEXT NOT NULL,
                PRIMARY KEY (account_id, platform_type),
                UNIQUE (game_id, platform_type, platform_user_id));
            CREATE TABLE IF NOT EXISTS refresh_tokens (
                hash TEXT PRIMARY KEY,
                account_id TEXT NOT NULL REFERENCES accounts (id) ON DELETE CASCADE,
                expires TEXT NOT NULL,
                spent INTEGER NOT NULL DEFAULT 0);
            """, clock, log);
        AddFamilyColumn();
    }

    /// <summary>How presenting a refresh token ended.</summary>
    public enum SpendResult
    {
        Spent,
        Refused,
        Replayed,
    }

    public string CreateAccount(int gameId)
    {
        var id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        Execute("INSERT INTO accounts (id, game_id, created) VALUES ($id, $game, $now);", ("$id", id), ("$game", gameId), ("$now", Now()));
        return id;
    }

    public int? GameOf(string accountId)
    {
        var games = Query("SELECT game_id FROM accounts WHERE id = $id;", r => r.GetInt32(0), ("$id", accountId));
        return games.Count == 0 ? null : games[0];
    }

    public bool DeleteAccount(string accountId) => Execute("DELETE FROM accounts WHERE id = $id;", ("$id", accountId)) > 0;

    public PlatformLink? FindLink(int gameId, string platformType, string platformUserId) =>
        Query(
            "SELECT account_id, platform_type, platform_user_id, email, linked_at FROM platforms WHERE game_id = $game AND platform_type = $type AND platform_user_id = $user;",
            ReadLink,
            ("$game", gameId),
            ("$type", platformType),
            ("$user", platformUserId)).FirstOrDefault();

    public IReadOnlyList<PlatformLink> Links(string accountId) =>
        Query("SELECT account_id, platform_type, platform_user_id, email, linked_at FROM platforms WHERE account_id = $id ORDER BY linked_at, platform_type;", ReadLink, ("$id", accountId));

    /// <summary>Links the credential to the account, replacing the account's earlier link of that platform and the credential's link to any other account.</summary>
    public void Link(string accountId, int gameId, string platformType, string platformUserId, string email)
    {
        using var connection = file.Open();
        using var transaction = connection.BeginTransaction();
        Run(connection, transaction, "DELETE FROM platforms WHERE (game_id = $game AND platform_type = $type AND platform_user_id = $user) OR (account_id = $id AND platform_type = $type);", ("$game", gameId), ("$type", platformType), ("$user", platformUserId), ("$id", accountId));
        Run(connection, transaction, "INSERT INTO platforms (account_id, game_id, platform_type, platform_user_id, email, linked_at) VALUES ($id, $game, $type, $user, $email, $now);", ("$id", accountId), ("$game", gameId), ("$type", platformType), ("$user", platformUserId), ("$email", email), ("$now", Now()));
        transaction.Commit();
    }

    public bool Unlink(string accountId, string platformType) =>
        Execute("DELETE FROM platforms WHERE account_id = $id AND platform_type = $type;", ("$id", accountId), ("$type", platformType)) > 0;

    /// <summary>A new refresh token for the account, in the given family or a new one; only its hash is stored.</summary>
    public string IssueRefreshToken(string accountId, TimeSpan lifetime, string? family = null)
    {
        var token = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        var hash = Hash(token);
        var expires = (clock.GetUtcNow().UtcDateTime + lifetime).ToString("O", CultureInfo.InvariantCulture);
        Execute("INSERT INTO refresh_tokens (hash, account_id, expires, family) VALUES ($hash, $id, $expires, $family);", ("$hash", hash), ("$id", accountId), ("$expires", expires), ("$family", family ?? hash));
        return token;
    }

    /// <summary>
    /// Spends the account's refresh token when it is live and unspent. A token of another account is refused and left
    /// as it was, so a refused call signs nobody out; a spent one presented again spends its whole family.
    /// </summary>
    public SpendResult SpendRefreshToken(string token, string accountId, out string family)
    {
        family = string.Empty;
        var hash = Hash(token);
        using var connection = file.Open();
        using var transaction = connection.BeginTransaction();
        string owner;
        bool spent;
        string expires;
        using (var read = Command(connection, "SELECT account_id, spent, expires, COALESCE(family, hash) FROM refresh_tokens WHERE hash = $hash;", [("$hash", hash)]))
        {
            read.Transaction = transaction;
            using var reader = read.ExecuteReader();
            if (!reader.Read())
            {
                return SpendResult.Refused;
            }

            (owner, spent, expires, family) = (reader.GetString(0), reader.GetInt64(1) != 0, reader.GetString(2), reader.GetString(3));
        }

        if (owner != accountId)
        {
            return SpendResult.Refused;
        }

        if (spent)
        {
            Run(connection, transaction, "UPDATE refresh_tokens SET spent = 1 WHERE COALESCE(family, hash) = $family;", ("$family", family));
            transaction.Commit();
            return SpendResult.Replayed;
        }

        if (string.CompareOrdinal(expires, Now()) <= 0)
        {
            return SpendResult.Refused;
        }

        Run(connection, transaction, "UPDATE refresh_tokens SET spent = 1 WHERE hash = $hash;", ("$hash", hash));
        transaction.Commit();
        return SpendResult.Spent;
    }

    // Databases made before token families kept none: each of their tokens is a family of its own.
    private void AddFamilyColumn()
    {
        using var connection = file.Open();
        using (var columns = Command(connection, "SELECT 1 FROM pragma_table_info('refresh_tokens') WHERE name = 'family';", []))
        {
            if (columns.ExecuteScalar() is not null)
            {
                return;
            }
        }

        Run(connection, null, "ALTER TABLE refresh_tokens ADD COLUMN family TEXT;");
    }

    private static PlatformLink ReadLink(SqliteDataReader r) => new(
        r.GetString(0),
        r.GetString(1),
        r.GetString(2),
        r.GetString(3),
        DateTime.Parse(r.GetString(4), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal));

    private static string Hash(string token) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    private string Now() => clock.GetUtcNow().UtcDateTime.ToString("O", CultureInfo.InvariantCulture);

    private int Execute(string sql, params (string Name, object Value)[] parameters)
    {
        using var connection = file.Open();
        return Run(connection, null, sql, parameters);
    }

    private static int Run(SqliteConnection connection, SqliteTransaction? transaction, string sql, params (string Name, object Value)[] parameters)
    {
        using var command = Command(connection, sql, parameters);
        command.Transaction = transaction;
        return command.ExecuteNonQuery();
    }

    /// <summary>Reads every row, so each statement runs to its end.</summary>
    private List<T> Query<T>(string sql, Func<SqliteDataReader, T> read, params (string Name, object Value)[] parameters)
    {
        using var connection = file.Open();
        using var command = Command(connection, sql, parameters);
        using var reader = command.ExecuteReader();
        var rows = new List<T>();
        while (reader.Read())
        {
            rows.Add(read(reader));
        }

        return rows;
    }

    private static SqliteCommand Command(SqliteConnection connection, string sql, (string Name, object Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            command.Parameters.AddWithValue(name, value);
        }

        return command;
    }
}
