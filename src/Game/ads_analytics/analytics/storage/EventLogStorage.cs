using Brellhold.Engine;
using System.Collections.Concurrent;
using System.Globalization;
using Brellhold.Engine.Randomness;
using Vornic.Logging;

namespace Vornic.Analytics.EventLogging.Client.Storage;

/// <summary>A stored event and the key of its file.</summary>
public readonly record struct StoredEventLog(string Key, GameEventLogData Data);

/// <summary>
/// The offline store: events wait in a queue until the save loop writes each to its own file; the resend loop reads
/// them back oldest first and removes a file only once its event has been delivered.
/// </summary>
public sealed class EventLogStorage
{
    public const int MaxFileCount = 8192;

    /// <summary>Records written per run of the save loop before it lets other work in.</summary>
    public const int SaveBatch = 1023;

    private static readonly TimeSpan _flushInterval = TimeSpan.Zero;

    private readonly ITimeProvider _timeProvider;
    private readonly IGameEventDataSerializable _eventDataSerializer;
    private readonly ConcurrentQueue<GameEventLogData> _gameEventsQueue = new();
    private readonly LocalStorage _localStorage;
    private readonly IRandom _random;
    private int _isRunningSaveLoop;

    public EventLogStorage(ITimeProvider timeProvider, IGameEventDataSerializable eventDataSerializer, IRandom? random = null, LocalStorage? localStorage = null)
    {
        _timeProvider = timeProvider;
        _eventDataSerializer = eventDataSerializer;
        _random = random ?? new SeededRandom();
        _localStorage = localStorage ?? new LocalStorage(MaxFileCount);
    }

    public event Action<GameEventLogData>? SavedEventLogEvent;

    public int LogFileCount => _localStorage.CurrentFileCount;

    public bool HasReadableLogFile => LogFileCount > 0;

    /// <summary>Records waiting to be written.</summary>
    public int QueuedCount => _gameEventsQueue.Count;

    public bool IsSaving => Volatile.Read(ref _isRunningSaveLoop) != 0;

    public void ScheduleEventLogSave(GameEventLogData data)
    {
        _gameEventsQueue.Enqueue(data);
        RunSaveLoopAsync().Forget("event save loop");
    }

    /// <summary>The oldest stored event, left on disk. A file that cannot be read is removed, then the error is thrown.</summary>
    public async Task<StoredEventLog> LoadEventLogAsync()
    {
        Log.Verbose("Try to load...");
        var file = await _localStorage.PeekAsync();
        GameEventLogData data;
        try
        {
            data = await _eventDataSerializer.Deserialize(file.Bytes);
        }
        catch (Exception)
        {
            await _localStorage.RemoveAsync(file.Key);
            throw;
        }

        Log.Verbose("Loaded completely, eventName: " + data.EventName);
        return new StoredEventLog(file.Key, data);
    }

    /// <summary>Removes a delivered event's file.</summary>
    public Task RemoveEventLogAsync(string key) => _localStorage.RemoveAsync(key);

    /// <summary>Writes a changed record over its own file (the count stays).</summary>
    public async Task ReplaceEventLogAsync(string key, GameEventLogData data) =>
        await _localStorage.SaveAsync(key, await _eventDataSerializer.Serialize(data));

    public Task ClearAllAsync() => _localStorage.ClearAll();

    /// <summary>The file name: the UTC time in round-trip form and six random digits.</summary>
    public string NextSaveKey() =>
        _timeProvider.UtcNow.ToString("O", CultureInfo.InvariantCulture) + _random.Range(0, 999999).ToString("D6", CultureInfo.InvariantCulture);

    private static QuilpPackageLogger Log => QuilpPackages.EventLogging;

    /// <summary>Writes until the queue is empty, yielding after each batch so a long queue never holds the frame.</summary>
    private async Task RunSaveLoopAsync()
    {
        if (Interlocked.Exchange(ref _isRunningSaveLoop, 1) != 0)
        {
            Log.Debug("Already running");
            return;
        }

        Log.Debug("Start loop");
        try
        {
            var tryCount = 0;
            while (_gameEventsQueue.TryDequeue(out var data))
            {
                await SaveEventLogAsync(data);
                if (++tryCount % SaveBatch == 0)
                {
                    await Task.Yield();
                }

                if (_flushInterval > TimeSpan.Zero)
                {
                    await Task.Delay(_flushInterval);
                }
            }
        }
        catch (OperationCanceledException)
        {
            Log.Verbose("Cancelled the loop");
        }
        catch (Exception e)
        {
            Log.Warning(e.ToString());
        }
        finally
        {
            Volatile.Write(ref _isRunningSaveLoop, 0);
            Log.Debug("Finish loop");
        }

        // A record queued while the loop was finishing would otherwise wait for the next event.
        if (!_gameEventsQueue.IsEmpty)
        {
            RunSaveLoopAsync().Forget("event save loop");
        }
    }

    private async Task SaveEventLogAsync(GameEventLogData data)
    {
        var key = NextSaveKey();
        Log.Verbose("Try to save... eventName: " + data.EventName + ", saveKey: " + key);
        var bytes = await _eventDataSerializer.Serialize(data);
        await _localStorage.SaveAsync(key, bytes);
        Log.Verbose("Saved completely, eventName: " + data.EventName + ", saveKey: " + key);
        SavedEventLogEvent?.Invoke(data);
    }
}
