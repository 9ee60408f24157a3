using System.Security.Cryptography;
using System.Text;
using Vornic.Logging;
using Vornic.Scripting.DrovakAsset;

namespace Vornic.Table;

/// <summary>
/// The key text and the cipher of the enciphered table sources. The key's base text and separator are settings
/// supplied with the build (the asset "TableCipherSetting"), never part of the code.
/// </summary>
public static class AesCryptoService
{
    /// <summary>Project id, separator, file name, separator and the stored base text.</summary>
    public static string GetKey(string projectId, string fileName)
    {
        var setting = TableCipherSetting.GetOrLoad();
        var keyBase = setting?.keyBase?.Trim();
        var separator = setting?.separator?.Trim();
        if (string.IsNullOrEmpty(keyBase) || string.IsNullOrEmpty(separator))
        {
            throw Quilp.Fatal(new InvalidOperationException("[AesCryptoService.GetKey] TableCipherSetting is not configured"));
        }

        return projectId + separator + fileName + separator + keyBase;
    }

    /// <summary>Base64 of a 16-byte IV followed by AES-CBC cipher text; the key is the first 32 characters of the key text.</summary>
    public static string Decrypt(string source, string key)
    {
        if (string.IsNullOrWhiteSpace(source) || string.IsNullOrWhiteSpace(key))
        {
            throw Quilp.Fatal(new ArgumentException("[AesCryptoService.Decrypt] Parameter is NULL"));
        }

        var bytes = Convert.FromBase64String(source);
        if (bytes.Length < 16)
        {
            throw new CryptographicException("The enciphered text is shorter than its initialisation vector.");
        }

        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(key.Length > 32 ? key[..32] : key);
        var plain = aes.DecryptCbc(bytes.AsSpan(16), bytes.AsSpan(0, 16), PaddingMode.PKCS7);
        return Encoding.UTF8.GetString(plain);
    }
}

/// <summary>The base text and separator of the enciphered table sources' key; not packaged with a real value.</summary>
public sealed class TableCipherSetting : DrovakObject<TableCipherSetting>
{
    public string keyBase = string.Empty;

    public string separator = string.Empty;
}
