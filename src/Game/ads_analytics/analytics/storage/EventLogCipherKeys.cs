using System.Security.Cryptography;

namespace Vornic.Analytics.EventLogging.Client.Storage;

/// <summary>
/// The event files' cipher key (32 characters) and vector (16 characters). Each install makes its own at first run
/// from a cryptographic random source; nothing here is built in.
/// </summary>
public readonly record struct EventLogCipherKeys(string EncryptionKey, string InitializationVector)
{
    private const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-_";

    public static EventLogCipherKeys CreateRandom() => new(RandomText(32), RandomText(16));

    private static string RandomText(int length) => RandomNumberGenerator.GetString(Alphabet, length);
}
