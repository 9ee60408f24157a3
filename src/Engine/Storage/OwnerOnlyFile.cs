using System.Runtime.InteropServices;

namespace Brellhold.Engine.Storage;

/// <summary>
/// Files and folders of the data folder are the user's alone (files 0600, folders 0700): saves, tokens and the
/// device id are nobody else's to read. Atomic writes go through a temporary file, a rename and a sync of the folder,
/// so a crash or a full disk leaves the old or the new content and never a stray temporary file.
/// </summary>
public static partial class OwnerOnlyFile
{
    public const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    public const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    private const int ReadOnly = 0;

    /// <summary>Creates the folder (and its parents) owner-only; an existing folder keeps its mode.</summary>
    public static void CreateFolder(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            System.IO.Directory.CreateDirectory(path);
        }
        else
        {
            System.IO.Directory.CreateDirectory(path, FolderMode);
        }
    }

    /// <summary>Makes an existing file 0600 or folder 0700, whatever mode it was made with.</summary>
    public static void Restrict(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        if (File.Exists(path))
        {
            File.SetUnixFileMode(path, FileMode);
        }
        else if (System.IO.Directory.Exists(path))
        {
            File.SetUnixFileMode(path, FolderMode);
        }
    }

    /// <summary>Opens for writing; a new file is made owner-only, an existing one (read-only ones too) is made so first.</summary>
    public static FileStream OpenWrite(string path, System.IO.FileMode mode, bool useAsync = false)
    {
        if (!OperatingSystem.IsWindows() && File.Exists(path))
        {
            File.SetUnixFileMode(path, FileMode);
        }

        var options = new FileStreamOptions
        {
            Mode = mode,
            Access = FileAccess.Write,
            Share = FileShare.None,
            Options = useAsync ? FileOptions.Asynchronous : FileOptions.None,
        };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = FileMode;
        }

        return new FileStream(path, options);
    }

    /// <summary>Writes through a temporary file beside the target, renames it over the target and syncs the folder.</summary>
    public static void WriteAtomically(string path, ReadOnlySpan<byte> bytes)
    {
        var temp = path + ".tmp";
        try
        {
            using (var stream = OpenWrite(temp, System.IO.FileMode.Create))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            // A full disk or a folder in the target's place: the old content stays, and no partial file is left.
            File.Delete(temp);
            throw;
        }

        SyncFolder(Path.GetDirectoryName(path)!);
    }

    /// <summary>Makes a rename in the folder durable: without it a power cut can bring back the old name.</summary>
    public static void SyncFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var fd = Open(folder, ReadOnly);
        if (fd < 0)
        {
            return;
        }

        try
        {
            _ = Fsync(fd);
        }
        finally
        {
            _ = Close(fd);
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
