namespace Brellhold.Desktop;

/// <summary>
/// One program per data folder: a lock file in the folder, held open with no sharing for as long as the program
/// runs, so a second program on the same folder cannot write the saves and the local services' files beside it.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "Brellhold.lock";

    private readonly FileStream file;

    private DataFolderLock(FileStream file) => this.file = file;

    /// <summary>The lock of the folder, or none when another program holds it.</summary>
    public static DataFolderLock? TryTake(string root)
    {
        Directory.CreateDirectory(root);
        try
        {
            return new DataFolderLock(new FileStream(Path.Combine(root, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException)
        {
            return null;
        }
    }

    public void Dispose() => file.Dispose();
}
