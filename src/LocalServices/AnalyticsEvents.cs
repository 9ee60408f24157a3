/*
 * Stores analytics events as SQLite rows and reads them back as records. Add stamps each row with
 * the injected clock, and All rebuilds the rows into ReceivedEvent values. Both open their own
 * connection and dispose it on return, so calls share only the table and the database object built
 * in the constructor.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Brellhold.LocalServices;

/// <summary>One event the analytics callable accepted: its payload text as the client sent it.</summary>
public sealed record ReceivedEvent(long Id, string Function, string EventName, string Payload, DateTime Received);

/// <summary>The analytics back end's events, kept as rows of one SQLite table in arrival order.</summary>
public sealed class AnalyticsEvents
{
    private readonly SqliteDatabase database;
    private readonly TimeProvider clock;

    internal AnalyticsEvents(string dataFolder, TimeProvider clock, Action<string> log)
    {
        this.clock = clock;
        database = new SqliteDatabase(dataFolder, "analytics.db", """
            CREATE TABLE IF NOT EXISTS events (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                function TEXT NOT NULL,
                event_name TEXT NOT NULL,
                payload TEXT NOT NULL,
                received TEXT NOT NULL);
            """, clock, log, optional: true);
    }

    internal void Add(string function, string eventName, string payload)
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = "INSERT INTO events (function, event_name, payload, received) VALUES ($function, $name, $payload, $received);";
        command.Parameters.AddWithValue("$function", function);
        command.Parameters.AddWithValue("$name", eventName);
        command.Parameters.AddWithValue("$payload", payload);
        // The round-trip "O" format keeps all seven fractional digits and the trailing Z, which
        // the parse in All relies on to restore the same UTC instant.
        command.Parameters.AddWithValue("$received", clock.GetUtcNow().UtcDateTime.ToString("O", CultureInfo.InvariantCulture));
        command.ExecuteNonQuery();
    }

    /// <summary>Every accepted event, oldest first.</summary>
    public IReadOnlyList<ReceivedEvent> All()
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        // The ids come from AUTOINCREMENT, so they grow with each insert and sorting by id gives
        // arrival order even when two rows carry the same time.
        command.CommandText = "SELECT id, function, event_name, payload, received FROM events ORDER BY id;";
        using var reader = command.ExecuteReader();
        var list = new List<ReceivedEvent>();
        while (reader.Read())
        {
            // Column numbers follow the SELECT list, so the two must change together.
            // RoundtripKind keeps the stored Z as DateTimeKind.Utc instead of converting to local
            // time.
            list.Add(new ReceivedEvent(
                reader.GetInt64(0),
                reader.GetString(1),
                reader.GetString(2),
                reader.GetString(3),
                DateTime.Parse(reader.GetString(4), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind)));
        }

        return list;
    }

    private SqliteConnection Open() => database.Open();
}
