using System.Text;

namespace Brellhold.LocalServices;

/// <summary>
/// Reads object names and query values exactly as the client escapes them: "+" is a space, "%" and two hex digits
/// one byte, every other character itself; the bytes are UTF-8.
/// </summary>
internal static class EscapedText
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static bool TryDecode(ReadOnlySpan<char> escaped, out string text)
    {
        text = string.Empty;
        var bytes = new byte[escaped.Length];
        var count = 0;
        for (var i = 0; i < escaped.Length; i++)
        {
            var c = escaped[i];
            if (c == '+')
            {
                bytes[count++] = (byte)' ';
            }
            else if (c == '%')
            {
                if (i + 2 >= escaped.Length || !IsHex(escaped[i + 1]) || !IsHex(escaped[i + 2]))
                {
                    return false;
                }

                bytes[count++] = (byte)((HexValue(escaped[i + 1]) << 4) | HexValue(escaped[i + 2]));
                i += 2;
            }
            else if (c > 0x7E || c < 0x20)
            {
                return false;
            }
            else
            {
                bytes[count++] = (byte)c;
            }
        }

        try
        {
            text = StrictUtf8.GetString(bytes, 0, count);
            return true;
        }
        catch (DecoderFallbackException)
        {
            return false;
        }
    }

    /// <summary>The value of the first query parameter named <paramref name="key"/> in a raw query (without "?").</summary>
    public static bool TryGetQueryValue(string rawQuery, string key, out string? value)
    {
        value = null;
        foreach (var part in rawQuery.Split('&'))
        {
            var eq = part.IndexOf('=');
            var rawKey = eq < 0 ? part : part[..eq];
            if (!TryDecode(rawKey, out var decodedKey))
            {
                return false;
            }

            if (decodedKey != key)
            {
                continue;
            }

            if (!TryDecode(eq < 0 ? string.Empty : part[(eq + 1)..], out var decoded))
            {
                return false;
            }

            value = decoded;
            return true;
        }

        return true;
    }

    private static bool IsHex(char c) => char.IsAsciiHexDigit(c);

    private static int HexValue(char c) => c <= '9' ? c - '0' : (c | 0x20) - 'a' + 10;
}
