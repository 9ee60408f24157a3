using System.Security.Cryptography;
using System.Text.Json;

namespace Brellhold.Engine.Storage;

/// <summary>
/// The desktop's protected store: every value in one file, encrypted with AES-GCM under a random 256-bit key kept in
/// a second file; both files are readable and writable by the owner only. A store file that cannot be decrypted
/// (emptied, cut short, another key, tampering) and a key file of the wrong length are kept aside under a dated name,
/// never overwritten; the store starts empty and <see cref="LoadReport"/> says so.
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
    private readonly List<string> damage = new();
    private bool dirty;

    public FileProtectedStore(DataFolder folder)
    {
        storePath = folder.Resolve(StoreFileName);
        foreach (var name in new[] { StoreFileName, KeyFileName })
        {
            if (folder.FolderExists(name))
            {
                throw new IOException($"The sign-in file {folder.Resolve(name)} is a folder. Move that folder away, then start the game again.");
            }

            OwnerOnlyFile.Restrict(folder.Resolve(name));
        }

        key = LoadOrCreateKey(folder, out var keyWasThere);
        values = Load(folder, key, keyWasThere);
        LoadReport = damage.Count == 0 ? null : string.Join("; ", damage);
    }

    /// <summary>What could not be read when the store opened and where it was kept; null when all read.</summary>
    public string? LoadReport { get; }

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
            OwnerOnlyFile.WriteAtomically(storePath, sealedBytes);
            dirty = false;
        }
    }

    private byte[] LoadOrCreateKey(DataFolder folder, out bool wasThere)
    {
        wasThere = folder.FileExists(KeyFileName);
        if (wasThere)
        {
            var existing = folder.ReadBytes(KeyFileName);
            if (existing.Length == KeyBytes)
            {
                return existing;
            }

            damage.Add($"{KeyFileName} held {existing.Length} bytes, not a key: kept as {folder.KeepAside(KeyFileName)}");
            wasThere = false;
        }

        var fresh = RandomNumberGenerator.GetBytes(KeyBytes);
        OwnerOnlyFile.WriteAtomically(folder.Resolve(KeyFileName), fresh);
        return fresh;
    }

    private Dictionary<string, string> Load(DataFolder folder, byte[] key, bool keyWasThere)
    {
        var empty = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!folder.FileExists(StoreFileName))
        {
            return empty;
        }

        var sealedBytes = folder.ReadBytes(StoreFileName);
        if (!keyWasThere)
        {
            return SetAside(folder, $"{StoreFileName} cannot be read without its key", empty);
        }

        if (sealedBytes.Length < NonceBytes + TagBytes)
        {
            return SetAside(folder, $"{StoreFileName} held {sealedBytes.Length} bytes, too few for a sealed store", empty);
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
            return SetAside(folder, $"{StoreFileName} does not decrypt with its key ({e.GetType().Name})", empty);
        }
        finally
        {
            CryptographicOperations.ZeroMemory(plain);
        }
    }

    private Dictionary<string, string> SetAside(DataFolder folder, string why, Dictionary<string, string> empty)
    {
        damage.Add($"{why}: kept as {folder.KeepAside(StoreFileName)}");
        return empty;
    }
}
