using System.Security.Cryptography;
using System.Text.Json;

namespace Brellhold.Engine.Storage;

/// <summary>
/// The desktop's protected store: every value in one file, encrypted with AES-GCM under a random 256-bit key kept in
/// a second file; both files are readable and writable by the owner only. A store file that cannot be decrypted
/// (another key, a torn write, tampering) is treated as empty, and is replaced by the next flush.
/// </summary>
public sealed class FileProtectedStore : IProtectedStore
{
    public const string StoreFileName = "protected.bin";
    public const string KeyFileName = "protected.key";

    private const int KeyBytes = 32;
    private const int NonceBytes = 12;
    private const int TagBytes = 16;
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private readonly string storePath;
    private readonly byte[] key;
    private readonly Dictionary<string, string> values;
    private readonly object gate = new();
    private bool dirty;

    public FileProtectedStore(DataFolder folder)
    {
        storePath = folder.Resolve(StoreFileName);
        key = LoadOrCreateKey(folder.Resolve(KeyFileName));
        values = Load(storePath, key);
    }

    public string? Get(string key)
    {
        lock (gate)
        {
            return values.GetValueOrDefault(key);
        }
    }

    public void Set(string key, string value)
    {
        lock (gate)
        {
            values[key] = value;
            dirty = true;
        }
    }

    public void Delete(string key)
    {
        lock (gate)
        {
            dirty |= values.Remove(key);
        }
    }

    public bool Has(string key)
    {
        lock (gate)
        {
            return values.ContainsKey(key);
        }
    }

    /// <summary>Encrypts the whole map under a fresh nonce and replaces the file through a temporary one.</summary>
    public void Flush()
    {
        lock (gate)
        {
            if (!dirty)
            {
                return;
            }

            var plain = JsonSerializer.SerializeToUtf8Bytes(values);
            var sealedBytes = new byte[NonceBytes + TagBytes + plain.Length];
            var nonce = sealedBytes.AsSpan(0, NonceBytes);
            RandomNumberGenerator.Fill(nonce);
            using (var aes = new AesGcm(key, TagBytes))
            {
                aes.Encrypt(nonce, plain, sealedBytes.AsSpan(NonceBytes + TagBytes), sealedBytes.AsSpan(NonceBytes, TagBytes));
            }

            CryptographicOperations.ZeroMemory(plain);
            var temp = storePath + ".tmp";
            WriteOwnerOnly(temp, sealedBytes);
            File.Move(temp, storePath, overwrite: true);
            dirty = false;
        }
    }

    /// <summary>Makes a file the owner's alone, whatever mode it was made with.</summary>
    public static void RestrictToOwner(string path)
    {
        if (!OperatingSystem.IsWindows() && File.Exists(path))
        {
            File.SetUnixFileMode(path, OwnerOnly);
        }
    }

    /// <summary>Creates or truncates the file with the owner-only mode, then writes and flushes it.</summary>
    public static void WriteOwnerOnly(string path, ReadOnlySpan<byte> bytes)
    {
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = OwnerOnly;
        }

        using (var stream = new FileStream(path, options))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }

        // A file that already existed keeps its old mode through FileMode.Create.
        RestrictToOwner(path);
    }

    private static byte[] LoadOrCreateKey(string path)
    {
        if (File.Exists(path))
        {
            RestrictToOwner(path);
            var existing = File.ReadAllBytes(path);
            if (existing.Length == KeyBytes)
            {
                return existing;
            }
        }

        var fresh = RandomNumberGenerator.GetBytes(KeyBytes);
        WriteOwnerOnly(path, fresh);
        return fresh;
    }

    private static Dictionary<string, string> Load(string path, byte[] key)
    {
        var empty = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!File.Exists(path))
        {
            return empty;
        }

        RestrictToOwner(path);
        var sealedBytes = File.ReadAllBytes(path);
        if (sealedBytes.Length < NonceBytes + TagBytes)
        {
            return empty;
        }

        var plain = new byte[sealedBytes.Length - NonceBytes - TagBytes];
        try
        {
            using var aes = new AesGcm(key, TagBytes);
            aes.Decrypt(sealedBytes.AsSpan(0, NonceBytes), sealedBytes.AsSpan(NonceBytes + TagBytes), sealedBytes.AsSpan(NonceBytes, TagBytes), plain);
            var read = JsonSerializer.Deserialize<Dictionary<string, string>>(plain);
            return read is null ? empty : new Dictionary<string, string>(read, StringComparer.Ordinal);
        }
        catch (Exception e) when (e is AuthenticationTagMismatchException or JsonException)
        {
            return empty;
        }
        finally
        {
            CryptographicOperations.ZeroMemory(plain);
        }
    }
}
