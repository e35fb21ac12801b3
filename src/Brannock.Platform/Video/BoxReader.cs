/*
 * Walks a box tree held in a byte array one level at a time. Children turns a byte range into
 * boxes whose Start and End are absolute offsets of the payload, and Find and Require search such
 * a level by type. The field readers take offsets relative to the payload and pass through Check
 * before touching the data. Malformed input ends in InvalidDataException, and nothing is cached,
 * so each lookup scans its level again.
 */
using System.Buffers.Binary;

namespace Brannock.Platform.Video;

/// <summary>Bounds-checked big-endian access to the boxes of an in-memory ISO media box tree.</summary>
internal static class BoxReader
{
    public static List<Mp4Box> Children(byte[] data, int start, int end)
    {
        var boxes = new List<Mp4Box>();
        int position = start;
        while (position < end)
        {
            if (end - position < 8)
            {
                throw new InvalidDataException($"A box header at {position} is cut off.");
            }

            // Held as a long so that the full unsigned 32-bit range fits without turning negative.
            long size = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(position, 4));
            string type = FourCc(data.AsSpan(position + 4, 4));
            int headerSize = 8;
            // Size 1 means the real size follows the type as 64 bits, making the header 16 bytes;
            // size 0 means the box runs to the end of its parent.
            if (size == 1)
            {
                if (end - position < 16)
                {
                    throw new InvalidDataException($"The box '{Printable(type)}' at {position} is cut off.");
                }

                ulong large = BinaryPrimitives.ReadUInt64BigEndian(data.AsSpan(position + 8, 8));
                // A size beyond int range becomes -1, which the check below rejects.
                size = large > int.MaxValue ? -1 : (long)large;
                headerSize = 16;
            }
            else if (size == 0)
            {
                size = end - position;
            }

            // The lower bound also guarantees progress: each pass moves on by at least 8 bytes, so
            // the loop ends.
            if (size < headerSize || size > end - position)
            {
                throw new InvalidDataException($"The box '{Printable(type)}' at {position} has an impossible size {size}.");
            }

            // A box at 100 with size 24 and a plain header has its payload from 108 to 124, and
            // the next box starts at 124.
            boxes.Add(new Mp4Box(type, position + headerSize, position + (int)size));
            position += (int)size;
        }

        return boxes;
    }

    public static Mp4Box? Find(byte[] data, Mp4Box parent, string type)
    {
        // The whole level is parsed before the search, so a malformed later sibling throws even
        // when an earlier one matches. The first match wins.
        foreach (Mp4Box child in Children(data, parent.Start, parent.End))
        {
            if (child.Type == type)
            {
                return child;
            }
        }

        return null;
    }

    public static Mp4Box Require(byte[] data, Mp4Box parent, string type) =>
        Find(data, parent, type) ?? throw new InvalidDataException($"The '{parent.Type}' box has no '{type}' box.");

    public static uint U32(byte[] data, Mp4Box box, int at)
    {
        Check(box, at, 4);
        return BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(box.Start + at, 4));
    }

    public static ulong U64(byte[] data, Mp4Box box, int at)
    {
        Check(box, at, 8);
        return BinaryPrimitives.ReadUInt64BigEndian(data.AsSpan(box.Start + at, 8));
    }

    public static ushort U16(byte[] data, Mp4Box box, int at)
    {
        Check(box, at, 2);
        return BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(box.Start + at, 2));
    }

    public static string FourCcAt(byte[] data, Mp4Box box, int at)
    {
        Check(box, at, 4);
        return FourCc(data.AsSpan(box.Start + at, 4));
    }

    /// <summary>Number of table entries a full box holds, checked against the bytes it really has.</summary>
    public static int EntryCount(byte[] data, Mp4Box box, int countAt, int entrySize)
    {
        uint count = U32(data, box, countAt);
        // The 4 is the count field itself. A 40-byte payload with its count at 4 and 8-byte
        // entries has room for (40 - 4 - 4) / 8 = 4.
        long available = (box.End - box.Start - countAt - 4) / entrySize;
        if (count > available)
        {
            throw new InvalidDataException($"The '{box.Type}' box claims {count} entries but has room for {available}.");
        }

        return (int)count;
    }

    /// <summary>
    /// Each byte becomes one character of the same value, so non-ASCII types stay distinct. The
    /// span must hold at least four bytes.
    /// </summary>
    public static string FourCc(ReadOnlySpan<byte> bytes) =>
        string.Create(4, bytes.ToArray(), static (chars, b) =>
        {
            for (int i = 0; i < 4; i++)
            {
                chars[i] = (char)b[i];
            }
        });

    public static string Printable(string type)
    {
        foreach (char c in type)
        {
            if (c < 0x20 || c > 0x7E)
            {
                return "?";
            }
        }

        return type;
    }

    private static void Check(Mp4Box box, int at, int size)
    {
        // The sum is done in long so that a large offset cannot wrap past the test. In a payload
        // from 100 to 108, four bytes at offset 4 just fit; at 5 they throw.
        if (at < 0 || box.Start + (long)at + size > box.End)
        {
            throw new InvalidDataException($"The '{Printable(box.Type)}' box is too short.");
        }
    }
}
