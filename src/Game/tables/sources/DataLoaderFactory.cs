/*
 * Reads each source to its end before handing out a map, so a finished loader needs neither the
 * stream nor the folder again. Synchronous folder reads go through ReadFolder in parallel, the
 * async ones read file after file, and archives are walked entry by entry. Enciphered sources add
 * AesCryptoService, with a key text built from the project id and the archive's or folder's name.
 * Methods that take no folder or stream use DataServiceLoader.Path, so DataServiceLoader.Create
 * must first have run with a folder name.
 */
using System.IO.Compression;
using System.Text;
using Vornic.Logging;
using Vornic.Table.Data;

namespace Vornic.Table;

/// <summary>Builds name-to-text maps of tables from folders and zip archives, plain or enciphered.</summary>
public static class DataLoaderFactory
{
    private const string CsvPattern = "*.csv";

    public static async Task<IDataLoader> CreateFromCsvAsync(IReadOnlyCollection<string>? tableNames = null) =>
        new InMemoryDataLoader(await GetDictionaryFromPathStreamAsync(tableNames));

    /// <summary>
    /// File.ReadAllText serves as the converter: it is given a file path and returns the text, so
    /// no further conversion happens.
    /// </summary>
    public static IDataLoader CreateFromCsv(IReadOnlyCollection<string>? tableNames = null) =>
        CreateFromFolder(CsvPattern, File.ReadAllText, tableNames);

    /// <summary>Every matching file of the persistent table folder (only the named tables when names are given).</summary>
    public static async Task<Dictionary<string, string>> GetDictionaryFromPathStreamAsync(IReadOnlyCollection<string>? tableNames = null)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var file in Directory.GetFiles(RequirePath(), CsvPattern))
        {
            var key = Path.GetFileNameWithoutExtension(file);
            // Null selects every file, while an empty collection selects none. A requested name
            // without a file is not reported here; it surfaces only when InMemoryDataLoader.Load
            // asks for it.
            if (tableNames is null || tableNames.Contains(key))
            {
                map.Add(key, await File.ReadAllTextAsync(file));
            }
        }

        return map;
    }

    /// <summary>Every matching file of the persistent table folder, read in parallel through the converter.</summary>
    public static IDataLoader CreateFromFolder(string searchPattern, Func<string, string> converter, IReadOnlyCollection<string>? tableNames = null) =>
        new InMemoryDataLoader(ReadFolder(RequirePath(), searchPattern, converter, tableNames));

    /// <summary>
    /// The converter runs first and must turn the file path into Base64 text, which Decrypt then
    /// deciphers. Both steps run inside ReadFolder's parallel loop. No name filter applies, and a
    /// blank file fails because Decrypt refuses blank text.
    /// </summary>
    public static IDataLoader CreateFromFolderEncrypt(string folderPath, string searchPattern, string decryptKey, Func<string, string> converter) =>
        new InMemoryDataLoader(ReadFolder(folderPath, searchPattern, file => AesCryptoService.Decrypt(converter(file), decryptKey), null));

    public static IDataLoader CreateFromZipStream(Stream stream) => new InMemoryDataLoader(GetDictionaryFromZipStream(stream));

    public static IDataLoader CreateFromZipFile(string zipFilePath)
    {
        using var file = File.OpenRead(zipFilePath);
        // The archive is read completely before this returns, so closing the file afterwards does
        // not affect the loader.
        return CreateFromZipStream(file);
    }

    public static async Task<IDataLoader> CreateFromZipStreamAsync(Stream stream) =>
        new InMemoryDataLoader(await GetDictionaryFromZipStreamAsync(stream));

    /// <summary>Every file entry, keyed by its name with every ".csv" removed; a repeated key is an error.</summary>
    public static Dictionary<string, string> GetDictionaryFromZipStream(Stream stream)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        // The archive is disposed here but the stream stays open, because it belongs to the
        // caller.
        using var archive = new ZipArchive(stream, ZipArchiveMode.Read, leaveOpen: true);
        foreach (var entry in archive.Entries)
        {
            // Folder entries have an empty Name and are skipped. Other entries are taken whatever
            // their extension.
            if (entry.Name.Length > 0)
            {
                // Name leaves out the entry's folder, so "a/Item.csv" and "b/Item.csv" both become
                // "Item" and the second Add throws. Only the exact lower-case ".csv" is removed:
                // "Item.txt" keeps its full name as key here, but becomes "Item" in the async
                // form.
                map.Add(entry.Name.Replace(".csv", string.Empty, StringComparison.Ordinal), ReadEntry(entry));
            }
        }

        return map;
    }

    /// <summary>Every entry with a name, keyed by its name without extension; a later entry replaces an earlier one.</summary>
    public static async Task<Dictionary<string, string>> GetDictionaryFromZipStreamAsync(Stream stream)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        using var archive = new ZipArchive(stream, ZipArchiveMode.Read, leaveOpen: true);
        foreach (var entry in archive.Entries)
        {
            if (entry.Name.Length > 0)
            {
                map[Path.GetFileNameWithoutExtension(entry.Name)] = await ReadEntryAsync(entry);
            }
        }

        return map;
    }

    /// <summary>
    /// The file name goes into the key text, so it must match the one used when the archive was
    /// enciphered, extension included.
    /// </summary>
    public static IDataLoader CreateFromEncryptStream(Stream stream, string fileName, string projectId) =>
        new InMemoryDataLoader(CreateDictionaryFromStream(stream, fileName, projectId));

    public static async Task<IDataLoader> CreateFromEncryptStreamAsync(Stream stream, string fileName, string projectId) =>
        new InMemoryDataLoader(await CreateDictionaryFromStreamAsync(stream, fileName, projectId));

    public static IDataLoader CreateFromEncryptZipFile(string fullName, string projectId) =>
        new InMemoryDataLoader(CreateDictionaryFromEncryptZipFile(fullName, projectId));

    /// <summary>The map of an enciphered archive file, whose key text uses the archive's file name with its extension.</summary>
    public static Dictionary<string, string> CreateDictionaryFromEncryptZipFile(string fullName, string projectId)
    {
        using var file = File.OpenRead(fullName);
        // For "/data/tables.zip" the key text uses "tables.zip", whereas the folder sources drop
        // the extension.
        return CreateDictionaryFromStream(file, Path.GetFileName(fullName), projectId);
    }

    public static Dictionary<string, string> CreateDictionaryFromStream(Stream stream, string fileName, string projectId) =>
        GetDictionaryFromZipStreamWithEncrypt(stream, AesCryptoService.GetKey(projectId, fileName));

    /// <summary>
    /// This method is not async itself, so a failure in GetKey is thrown at the call and not
    /// through the returned task.
    /// </summary>
    public static Task<Dictionary<string, string>> CreateDictionaryFromStreamAsync(Stream stream, string fileName, string projectId) =>
        GetDictionaryFromZipStreamWithEncryptAsync(stream, AesCryptoService.GetKey(projectId, fileName));

    /// <summary>An empty entry stays empty without deciphering; a repeated key is an error.</summary>
    public static Dictionary<string, string> GetDictionaryFromZipStreamWithEncrypt(Stream stream, string decryptKey)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        using var archive = new ZipArchive(stream, ZipArchiveMode.Read, leaveOpen: true);
        foreach (var entry in archive.Entries)
        {
            if (entry.Name.Length > 0)
            {
                var text = ReadEntry(entry);
                // The length check comes first because Decrypt throws on blank text. An entry
                // holding only white space is not empty and still throws.
                map.Add(Path.GetFileNameWithoutExtension(entry.Name), text.Length == 0 ? text : AesCryptoService.Decrypt(text, decryptKey));
            }
        }

        return map;
    }

    /// <summary>Every entry is deciphered; a later entry replaces an earlier one.</summary>
    public static async Task<Dictionary<string, string>> GetDictionaryFromZipStreamWithEncryptAsync(Stream stream, string decryptKey)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        using var archive = new ZipArchive(stream, ZipArchiveMode.Read, leaveOpen: true);
        foreach (var entry in archive.Entries)
        {
            if (entry.Name.Length > 0)
            {
                // Decrypt gets the text unchecked, so an empty entry ends the whole read with its
                // exception.
                map[Path.GetFileNameWithoutExtension(entry.Name)] = AesCryptoService.Decrypt(await ReadEntryAsync(entry), decryptKey);
            }
        }

        return map;
    }

    /// <summary>Enciphered "*.csv" files of a folder, whose key text uses the folder's last name without extension.</summary>
    public static IDataLoader CreateFromCsvEncrypt(string folderPath, string projectId) =>
        CreateFromFolderEncrypt(folderPath, CsvPattern, AesCryptoService.GetKey(projectId, FolderKeyName(folderPath)), File.ReadAllText);

    public static async Task<IDataLoader> CreateFromCsvEncryptAsync(string path, string projectId) =>
        new InMemoryDataLoader(await GetDictionaryFromPathStreamEncryptAsync(path, AesCryptoService.GetKey(projectId, FolderKeyName(path))));

    /// <summary>
    /// Reads the given folder, not DataServiceLoader.Path, and takes every matching file without a
    /// name filter.
    /// </summary>
    public static async Task<Dictionary<string, string>> GetDictionaryFromPathStreamEncryptAsync(string path, string decryptKey)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var file in Directory.GetFiles(path, CsvPattern))
        {
            map.Add(Path.GetFileNameWithoutExtension(file), AesCryptoService.Decrypt(await File.ReadAllTextAsync(file), decryptKey));
        }

        return map;
    }

    private static Dictionary<string, string> ReadFolder(string folder, string searchPattern, Func<string, string> converter, IReadOnlyCollection<string>? tableNames)
    {
        var files = Directory.GetFiles(folder, searchPattern)
            .Where(f => tableNames is null || tableNames.Contains(Path.GetFileNameWithoutExtension(f)))
            .ToArray();
        // Each parallel step writes only its own slot, so no lock is needed. The dictionary is
        // filled afterwards on one thread, since it does not support concurrent writes.
        var texts = new string[files.Length];
        // The converter may run on several threads at once and must allow that. Its exceptions
        // reach the caller wrapped in an AggregateException.
        Parallel.For(0, files.Length, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, i => texts[i] = converter(files[i]));

        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < files.Length; i++)
        {
            // A wider pattern can match both "Item.csv" and "Item.txt"; both give the key "Item",
            // and the second Add throws.
            map.Add(Path.GetFileNameWithoutExtension(files[i]), texts[i]);
        }

        return map;
    }

    private static string RequirePath() =>
        DataServiceLoader.Path ?? throw Quilp.Fatal(new InvalidOperationException("DataServiceLoader.Path is not set; call DataServiceLoader.Create first."));

    /// <summary>
    /// Trailing separators are trimmed because a path ending in one has an empty file name.
    /// "/data/tables/" gives "tables", and "/data/tables.v2" also gives "tables".
    /// </summary>
    private static string FolderKeyName(string folderPath) =>
        Path.GetFileNameWithoutExtension(folderPath.TrimEnd('/', Path.DirectorySeparatorChar));

    private static string ReadEntry(ZipArchiveEntry entry)
    {
        // A byte order mark decides the encoding when present; otherwise the text is read as
        // UTF-8. Disposing the reader also closes the entry's stream.
        using var reader = new StreamReader(entry.Open(), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    private static async Task<string> ReadEntryAsync(ZipArchiveEntry entry)
    {
        using var reader = new StreamReader(entry.Open(), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return await reader.ReadToEndAsync();
    }
}
