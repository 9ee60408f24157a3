using System.Security.Cryptography;
using System.Text;
using Brellhold.Engine.Storage;

namespace Vornic.Analytics.EventLogging.Client.Storage;

/// <summary>
/// The event files' cipher key (32 characters) and vector (16 characters). Each install makes its own at first run
/// from a cryptographic random source and keeps them in the protected store; nothing here is built in.
/// </summary>
public readonly record struct EventLogCipherKeys(string EncryptionKey, string InitializationVector)
{
    private const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-_";

    public const string KeyName = "EventLogging.FileCipher.Key";
    public const string VectorName = "EventLogging.FileCipher.IV";

    /// <summary>The keys kept in the store; new ones, kept there, when none or broken ones are kept.</summary>
    public static EventLogCipherKeys LoadOrCreate(IProtectedStore store)
    {
        var kept = new EventLogCipherKeys(store.Get(KeyName) ?? string.Empty, store.Get(VectorName) ?? string.Empty);
        if (Encoding.UTF8.GetByteCount(kept.EncryptionKey) == 32 && Encoding.UTF8.GetByteCount(kept.InitializationVector) == 16)
        {
            return kept;
        }

        var made = CreateRandom();
        store.Set(KeyName, made.EncryptionKey);
        store.Set(VectorName, made.InitializationVector);
        store.Flush();
        return made;
    }

    public static EventLogCipherKeys CreateRandom() => new(RandomText(32), RandomText(16));

    private static string RandomText(int length) => RandomNumberGenerator.GetString(Alphabet, length);
}
