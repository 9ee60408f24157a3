using Brellhold.Engine.Storage;

namespace Brellhold.Desktop;

/// <summary>A data folder the game cannot play in (a file, read-only, not the user's); the message names it and what to do.</summary>
public sealed class DataFolderUnusableException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// One program per data folder: a lock file in the folder, held open with no sharing for as long as the program
/// runs, so a second program on the same folder cannot write the saves and the local services' files beside it.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "Brellhold.lock";

    private const string WriteCheckName = "Brellhold.write-check-";

    private readonly FileStream file;

    private DataFolderLock(FileStream file) => this.file = file;

    /// <summary>
    /// The lock of the folder and the folder itself, or none when another program holds it. A folder the game could
    /// not save in ends here, before anything is written, with <see cref="DataFolderUnusableException"/>.
    /// </summary>
    public static DataFolderLock? TryTake(string root, out DataFolder? data)
    {
        data = null;
        if (File.Exists(root))
        {
            throw new DataFolderUnusableException($"The data folder {root} is a file, not a folder. Move that file away, or start the game with --data and a folder.");
        }

        try
        {
            OwnerOnlyFile.CreateFolder(root);
            // Saves are written through a new file and a rename: the folder must take new files, not only the old ones.
            var check = Path.Combine(root, WriteCheckName + Guid.NewGuid().ToString("N"));
            OwnerOnlyFile.OpenWrite(check, FileMode.Create).Dispose();
            File.Delete(check);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderUnusableException(StorageProblem.Describe("The game cannot save in its data folder", root, e, isFolder: true), e);
        }

        FileStream stream;
        var lockPath = Path.Combine(root, FileName);
        try
        {
            stream = OwnerOnlyFile.OpenWrite(lockPath, FileMode.OpenOrCreate);
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            throw new DataFolderUnusableException(StorageProblem.Describe("The game cannot take its lock file", lockPath, e), e);
        }

        var taken = new DataFolderLock(stream);
        try
        {
            data = new DataFolder(root);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            taken.Dispose();
            throw new DataFolderUnusableException(StorageProblem.Describe("The game cannot make its data folder private", root, e, isFolder: true), e);
        }

        return taken;
    }

    public void Dispose() => file.Dispose();
}
