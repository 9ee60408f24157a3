using System.Collections.Concurrent;
using Brellhold.Engine;
using Vornic.Logging;

namespace Vornic.Analytics.EventLogging.Client.Storage;

/// <summary>A file of the cache folder: its name (the save key) and its bytes.</summary>
public readonly record struct StoredFile(string Key, byte[] Bytes);

/// <summary>
/// The folder of event files. Every read, write and removal holds one process-wide lock. The file count belongs to
/// the folder, not to this object, so every store over the same folder sees one count; it is recounted from the
/// listing when a store is made and whenever the listing turns out empty.
/// </summary>
public sealed class LocalStorage
{
    static LocalStorage() => ProcessState.Register(typeof(LocalStorage), static () => Counts.Clear());

    public const string FolderName = "vornic-event-logging-cache";

    private static readonly SemaphoreSlim _semaphoreSlim = new(1, 1);
    private static readonly ConcurrentDictionary<string, FolderCount> Counts = new(StringComparer.Ordinal);

    private readonly string _persistentDataDirPath;
    private readonly int _maxFileCount;
    private readonly FolderCount _currentFileCount;

    public LocalStorage(int maxFileCount)
        : this(EngineRuntime.Current.Data.Root, maxFileCount)
    {
    }

    public LocalStorage(string persistentDataPath, int maxFileCount)
    {
        _persistentDataDirPath = Path.Combine(persistentDataPath, FolderName);
        _maxFileCount = maxFileCount;
        EnsureDirectory(_persistentDataDirPath);
        _currentFileCount = Counts.GetOrAdd(_persistentDataDirPath, static _ => new FolderCount());

        // Each new store (a new pipeline) counts what is there now, under the lock so no save is half counted.
        _semaphoreSlim.Wait();
        try
        {
            Volatile.Write(ref _currentFileCount.Value, Directory.GetFiles(_persistentDataDirPath).Length);
        }
        finally
        {
            _semaphoreSlim.Release();
        }
    }

    public string FolderPath => _persistentDataDirPath;

    public int CurrentFileCount => Volatile.Read(ref _currentFileCount.Value);

    public bool HasLoadableData => CurrentFileCount > 0;

    /// <summary>
    /// Makes the folder, owner-only. A file in its place is kept aside under a dated name: the events are worth less
    /// than a start of the game, and the file may be the player's.
    /// </summary>
    public static void EnsureDirectory(string path)
    {
        if (File.Exists(path))
        {
            var aside = path + ".broken-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
            File.Move(path, aside);
            Brell.DiagnosticLog.Write($"The event cache {path} was a file, not a folder; kept as {Path.GetFileName(aside)}, starting an empty cache");
        }

        if (!Directory.Exists(path))
        {
            Brellhold.Engine.Storage.OwnerOnlyFile.CreateFolder(path);
        }
    }

    public async Task SaveAsync(string key, byte[] bytes)
    {
        var path = PathOf(key);
        await _semaphoreSlim.WaitAsync().ConfigureAwait(false);
        try
        {
            var existed = File.Exists(path);
            await using (var file = Brellhold.Engine.Storage.OwnerOnlyFile.OpenWrite(path, FileMode.Create, useAsync: true))
            {
                await file.WriteAsync(bytes).ConfigureAwait(false);
            }

            if (!existed)
            {
                Interlocked.Increment(ref _currentFileCount.Value);
            }
        }
        finally
        {
            _semaphoreSlim.Release();
        }

        await HandleMaxFileCountOverflow().ConfigureAwait(false);
    }

    /// <summary>The oldest file (the names are UTC times), read but left in place.</summary>
    public async Task<StoredFile> PeekAsync()
    {
        await _semaphoreSlim.WaitAsync().ConfigureAwait(false);
        try
        {
            var path = FirstFile();
            return new StoredFile(Path.GetFileName(path), await File.ReadAllBytesAsync(path).ConfigureAwait(false));
        }
        finally
        {
            _semaphoreSlim.Release();
        }
    }

    /// <summary>Removes the oldest file and gives its bytes back.</summary>
    public async Task<byte[]> DequeueAsync()
    {
        await _semaphoreSlim.WaitAsync().ConfigureAwait(false);
        try
        {
            var path = FirstFile();
            var bytes = await File.ReadAllBytesAsync(path).ConfigureAwait(false);
            DeleteCounted(path);
            return bytes;
        }
        finally
        {
            _semaphoreSlim.Release();
        }
    }

    /// <summary>Removes one file by its key; nothing when it is gone already.</summary>
    public async Task RemoveAsync(string key)
    {
        var path = PathOf(key);
        await _semaphoreSlim.WaitAsync().ConfigureAwait(false);
        try
        {
            if (File.Exists(path))
            {
                DeleteCounted(path);
            }
        }
        finally
        {
            _semaphoreSlim.Release();
        }
    }

    public async Task HandleMaxFileCountOverflow()
    {
        while (CurrentFileCount > _maxFileCount)
        {
            await DequeueAsync().ConfigureAwait(false);
        }
    }

    public async Task ClearAll()
    {
        await _semaphoreSlim.WaitAsync().ConfigureAwait(false);
        try
        {
            if (Directory.Exists(_persistentDataDirPath))
            {
                Directory.Delete(_persistentDataDirPath, recursive: true);
            }

            Volatile.Write(ref _currentFileCount.Value, 0);
            EnsureDirectory(_persistentDataDirPath);
        }
        finally
        {
            _semaphoreSlim.Release();
        }
    }

    private string PathOf(string key)
    {
        Brellhold.Engine.Storage.DataFolder.CheckName(key);
        return Path.Combine(_persistentDataDirPath, key);
    }

    /// <summary>Under the lock: the first file by name, or the not-found errors (after a recount from the listing).</summary>
    private string FirstFile()
    {
        if (CurrentFileCount < 1)
        {
            throw QuilpPackages.EventLogging.Fatal(new FileNotFoundException("Could not find any loadable files."));
        }

        string? first = null;
        var count = 0;
        foreach (var path in Directory.EnumerateFiles(_persistentDataDirPath))
        {
            count++;
            if (first is null || string.CompareOrdinal(path, first) < 0)
            {
                first = path;
            }
        }

        if (first is null)
        {
            Volatile.Write(ref _currentFileCount.Value, count);
            throw QuilpPackages.EventLogging.Fatal(new FileNotFoundException("Could not find loadable file."));
        }

        return first;
    }

    private void DeleteCounted(string path)
    {
        File.Delete(path);
        Interlocked.Decrement(ref _currentFileCount.Value);
    }

    private sealed class FolderCount
    {
        public int Value;
    }
}
