using System.Text;

namespace Brellhold.Engine.Storage;

/// <summary>
/// The per-user persistent data folder, the owner's alone (0700, its files 0600). Every name passed in is a bare file
/// or folder name relative to the root.
/// </summary>
public sealed class DataFolder
{
    public DataFolder(string root)
    {
        Root = Path.GetFullPath(root);
        OwnerOnlyFile.CreateFolder(Root);
        OwnerOnlyFile.Restrict(Root);
        // Files an older build left readable by others.
        foreach (var entry in Directory.EnumerateFileSystemEntries(Root))
        {
            OwnerOnlyFile.Restrict(entry);
        }
    }

    public string Root { get; }

    /// <summary>XDG data home plus the product name, unless the BRELLHOLD_DATA environment setting names another folder.</summary>
    public static string DefaultRoot(string productName)
    {
        var overridden = Environment.GetEnvironmentVariable("BRELLHOLD_DATA");
        if (!string.IsNullOrWhiteSpace(overridden))
        {
            return overridden;
        }

        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrWhiteSpace(xdg))
        {
            xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }

        return Path.Combine(xdg, productName);
    }

    /// <summary>Resolves a relative path of bare segments ("DataTable/Stage.csv"), refusing anything that would leave the root.</summary>
    public string Resolve(string relative)
    {
        if (string.IsNullOrEmpty(relative))
        {
            return Root;
        }

        var segments = relative.Split('/');
        foreach (var segment in segments)
        {
            CheckName(segment);
        }

        var full = Path.GetFullPath(Path.Combine(Root, Path.Combine(segments)));
        if (!full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal) && full != Root)
        {
            throw new ArgumentException($"path leaves the data folder: {relative}", nameof(relative));
        }

        return full;
    }

    /// <summary>Throws for a name that is empty, holds a separator or is a dot name.</summary>
    public static void CheckName(string name)
    {
        if (!IsSafeName(name))
        {
            throw new ArgumentException($"not a bare file name: {name}", nameof(name));
        }
    }

    public static bool IsSafeName(string name) =>
        !string.IsNullOrEmpty(name)
        && name != "." && name != ".."
        && !name.Contains("..", StringComparison.Ordinal)
        && name.IndexOfAny(['/', '\\', '\0']) < 0
        && !Path.IsPathRooted(name);

    public void CreateFolder(string relative) => OwnerOnlyFile.CreateFolder(Resolve(relative));

    public bool FolderExists(string relative) => Directory.Exists(Resolve(relative));

    public bool FileExists(string relative) => File.Exists(Resolve(relative));

    /// <summary>File names (not paths) in a folder that match the pattern, in ordinal order.</summary>
    public IReadOnlyList<string> ListFiles(string relativeFolder, string pattern = "*")
    {
        var folder = Resolve(relativeFolder);
        if (!Directory.Exists(folder))
        {
            return Array.Empty<string>();
        }

        var names = Directory.GetFiles(folder, pattern).Select(Path.GetFileName).OfType<string>().ToList();
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    public byte[] ReadBytes(string relative) => File.ReadAllBytes(Resolve(relative));

    public string ReadText(string relative) => File.ReadAllText(Resolve(relative), Encoding.UTF8);

    public Task<byte[]> ReadBytesAsync(string relative, CancellationToken token = default) =>
        File.ReadAllBytesAsync(Resolve(relative), token);

    /// <summary>Reads a whole text, detecting a byte-order mark (UTF-8 otherwise).</summary>
    public Task<string> ReadTextAsync(string relative, CancellationToken token = default) =>
        File.ReadAllTextAsync(Resolve(relative), Encoding.UTF8, token);

    /// <summary>Creates or truncates the file and writes the bytes.</summary>
    public void WriteBytes(string relative, ReadOnlySpan<byte> bytes)
    {
        var path = Resolve(relative);
        OwnerOnlyFile.CreateFolder(Path.GetDirectoryName(path)!);
        using var stream = OwnerOnlyFile.OpenWrite(path, FileMode.Create);
        stream.Write(bytes);
    }

    public void WriteText(string relative, string text) => WriteBytes(relative, Encoding.UTF8.GetBytes(text));

    public async Task WriteBytesAsync(string relative, ReadOnlyMemory<byte> bytes, CancellationToken token = default)
    {
        var path = Resolve(relative);
        OwnerOnlyFile.CreateFolder(Path.GetDirectoryName(path)!);
        await using var stream = OwnerOnlyFile.OpenWrite(path, FileMode.Create, useAsync: true);
        await stream.WriteAsync(bytes, token);
    }

    /// <summary>Writes through a temporary file and a rename, so a crash leaves the old or the new content, never half.</summary>
    public void WriteAtomically(string relative, ReadOnlySpan<byte> bytes)
    {
        var path = Resolve(relative);
        OwnerOnlyFile.CreateFolder(Path.GetDirectoryName(path)!);
        OwnerOnlyFile.WriteAtomically(path, bytes);
    }

    /// <summary>
    /// Renames a damaged file (or a folder in a file's place) to a free "{name}.broken-{UTC time}" name beside it, so
    /// it stays for a look later and is never overwritten. Gives the new name.
    /// </summary>
    public string KeepAside(string relative)
    {
        var path = Resolve(relative);
        var stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var aside = $"{path}.broken-{stamp}";
        for (var n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
        {
            aside = $"{path}.broken-{stamp}-{n}";
        }

        if (Directory.Exists(path))
        {
            Directory.Move(path, aside);
        }
        else
        {
            File.Move(path, aside);
        }

        return Path.GetFileName(aside);
    }

    public void Delete(string relative)
    {
        var path = Resolve(relative);
        if (File.Exists(path))
        {
            File.Delete(path);
        }
    }
}
