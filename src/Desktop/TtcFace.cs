/*
 * Reads the chosen face's table records into memory first, since their lengths fix the output
 * size, then writes a new header and records while copying each table's bytes in behind them.
 * Offsets in a collection count from the start of the whole file, so each is replaced by the
 * table's place in the new array; tags, checksums and lengths carry over unchanged.
 */
using System.Buffers.Binary;

namespace Brellhold.Desktop;

/// <summary>
/// Cuts one face out of a font collection (.ttc) into a standalone OpenType font, because the font loader reads
/// single faces only. The face's tables are copied and its table directory rebuilt.
/// </summary>
public static class TtcFace
{
    public static byte[] Extract(byte[] collection, int faceIndex)
    {
        // The length test comes first because the tag and face count take up 12 bytes. On this
        // path the caller gets its own array back, not a copy, and faceIndex goes unchecked.
        if (collection.Length < 12 || BinaryPrimitives.ReadUInt32BigEndian(collection) != 0x74746366)
        {
            return collection; // "ttcf" missing: already a single face
        }

        var faces = (int)BinaryPrimitives.ReadUInt32BigEndian(collection.AsSpan(8));
        if (faceIndex < 0 || faceIndex >= faces)
        {
            throw new ArgumentOutOfRangeException(nameof(faceIndex), $"the collection holds {faces} faces");
        }

        // Directory offsets, 4 bytes each, follow the 12-byte header: face 2's is at byte 20.
        var dir = (int)BinaryPrimitives.ReadUInt32BigEndian(collection.AsSpan(12 + 4 * faceIndex));
        var sfntVersion = BinaryPrimitives.ReadUInt32BigEndian(collection.AsSpan(dir));
        var numTables = BinaryPrimitives.ReadUInt16BigEndian(collection.AsSpan(dir + 4));
        var tables = new (uint Tag, uint Checksum, int Offset, int Length)[numTables];
        for (var i = 0; i < numTables; i++)
        {
            var r = collection.AsSpan(dir + 12 + 16 * i);
            tables[i] = (BinaryPrimitives.ReadUInt32BigEndian(r), BinaryPrimitives.ReadUInt32BigEndian(r[4..]),
                (int)BinaryPrimitives.ReadUInt32BigEndian(r[8..]), (int)BinaryPrimitives.ReadUInt32BigEndian(r[12..]));
        }

        var headerSize = 12 + 16 * numTables;
        // Each table is padded to a multiple of 4 (10 bytes take 12); the new array's zeros serve
        // as padding.
        var total = headerSize + tables.Sum(t => (t.Length + 3) & ~3);
        var output = new byte[total];
        var o = output.AsSpan();
        BinaryPrimitives.WriteUInt32BigEndian(o, sfntVersion);
        BinaryPrimitives.WriteUInt16BigEndian(o[4..], numTables);
        // Finds the largest power of two within numTables for the header's search fields: 10
        // tables give pow 8 and log 3, so 128, 3 and 32 are written.
        var pow = 1;
        var log = 0;
        while (pow * 2 <= numTables)
        {
            pow *= 2;
            log++;
        }

        BinaryPrimitives.WriteUInt16BigEndian(o[6..], (ushort)(pow * 16));
        BinaryPrimitives.WriteUInt16BigEndian(o[8..], (ushort)log);
        BinaryPrimitives.WriteUInt16BigEndian(o[10..], (ushort)(numTables * 16 - pow * 16));
        var at = headerSize;
        for (var i = 0; i < numTables; i++)
        {
            var t = tables[i];
            var rec = o[(12 + 16 * i)..];
            BinaryPrimitives.WriteUInt32BigEndian(rec, t.Tag);
            BinaryPrimitives.WriteUInt32BigEndian(rec[4..], t.Checksum);
            BinaryPrimitives.WriteUInt32BigEndian(rec[8..], (uint)at);
            // The record keeps the unpadded length, while the step of at must round just as total
            // did.
            BinaryPrimitives.WriteUInt32BigEndian(rec[12..], (uint)t.Length);
            collection.AsSpan(t.Offset, t.Length).CopyTo(o[at..]);
            at += (t.Length + 3) & ~3;
        }

        return output;
    }
}
