/*
 * Computes CRC-32C with a 256-entry table: start from Initial, feed the pieces to Append in stream
 * order, handing on the returned state, then call Finish once for the value.
 */
namespace Brellhold.LocalServices;

/// <summary>CRC-32C (Castagnoli), the checksum object stores report beside the MD5; computable piece by piece.</summary>
internal static class Crc32C
{
    public const uint Initial = 0xFFFFFFFFu;

    private static readonly uint[] Table = BuildTable();

    public static uint Append(uint state, ReadOnlySpan<byte> data)
    {
        foreach (var b in data)
        {
            state = Table[(state ^ b) & 0xFF] ^ (state >> 8);
        }

        return state;
    }

    public static uint Finish(uint state) => state ^ 0xFFFFFFFFu;

    private static uint[] BuildTable()
    {
        var table = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            var c = i;
            for (var k = 0; k < 8; k++)
            {
                // Castagnoli polynomial in bit-reversed form, as the register shifts right, low
                // bit first.
                c = (c & 1) != 0 ? 0x82F63B78u ^ (c >> 1) : c >> 1;
            }

            table[i] = c;
        }

        return table;
    }
}
