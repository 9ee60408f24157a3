namespace Brellhold.Engine.Storage;

/// <summary>A failed file operation told the player's way: which path, what is wrong with it and what to do.</summary>
public static class StorageProblem
{
    private const int NoSpace = 28;
    private const int ReadOnlyFileSystem = 30;

    /// <summary>"{what} {path}: {cause}. {what to do}"</summary>
    public static string Describe(string what, string path, Exception error) => $"{what} {path}: {Cause(path, error)}";

    /// <summary>An <see cref="IOException"/> whose message is <see cref="Describe"/>, keeping the original as the inner error.</summary>
    public static IOException Wrap(string what, string path, Exception error) => new(Describe(what, path, error), error);

    private static string Cause(string path, Exception error)
    {
        if (Directory.Exists(path))
        {
            return "a folder is in its place. Move that folder away, then start the game again.";
        }

        if (error.HResult == NoSpace || error.Message.Contains("No space left", StringComparison.OrdinalIgnoreCase))
        {
            return "the disk is full. Free some disk space, then start the game again.";
        }

        if (error is UnauthorizedAccessException || error.HResult == ReadOnlyFileSystem || error.Message.Contains("Read-only file system", StringComparison.OrdinalIgnoreCase))
        {
            return $"it cannot be written ({error.Message}). Make the data folder writable for your user, or start the game with --data and another folder.";
        }

        return $"{error.Message}. Check the data folder, or start the game with --data and another folder.";
    }
}
