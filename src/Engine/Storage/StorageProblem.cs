namespace Brellhold.Engine.Storage;

/// <summary>A failed file operation told the player's way: which path, what is wrong with it and what to do.</summary>
public static class StorageProblem
{
    private const int NoSpace = 28;
    private const int ReadOnlyFileSystem = 30;

    /// <summary>"{what} {path}: {cause}. {what to do}"; a path that names a folder says so, and is not taken for a file.</summary>
    public static string Describe(string what, string path, Exception error, bool isFolder = false) => $"{what} {path}: {Cause(path, error, isFolder)}";

    /// <summary>An <see cref="IOException"/> whose message is <see cref="Describe"/>, keeping the original as the inner error.</summary>
    public static IOException Wrap(string what, string path, Exception error) => new(Describe(what, path, error), error);

    private static string Cause(string path, Exception error, bool isFolder)
    {
        if (!isFolder && Directory.Exists(path))
        {
            return "a folder is in its place. Move that folder away, then start the game again.";
        }

        if (error.HResult == NoSpace || error.Message.Contains("No space left", StringComparison.OrdinalIgnoreCase))
        {
            return "the disk is full. Free some disk space, then start the game again.";
        }

        if (error is UnauthorizedAccessException || error.HResult == ReadOnlyFileSystem || error.Message.Contains("Read-only file system", StringComparison.OrdinalIgnoreCase))
        {
            return $"it cannot be written ({Plain(error)}). Make the data folder writable for your user, or start the game with --data and another folder.";
        }

        return $"{Plain(error)}. Check the data folder, or start the game with --data and another folder.";
    }

    /// <summary>The system's reason without the path it repeats (".NET adds " : '/the/path'").</summary>
    private static string Plain(Exception error)
    {
        var message = error.Message;
        var quoted = message.IndexOf(" : '", StringComparison.Ordinal);
        return (quoted > 0 ? message[..quoted] : message).TrimEnd('.');
    }
}
