namespace Brannock.Platform.Video;

/// <summary>
/// Reads the object type of an "mp4v" sample entry's elementary stream descriptor ("esds"):
/// MP4 files name many codecs "mp4v" and tell them apart only there. JPEG is 0x6C.
/// </summary>
internal static class EsdsObjectType
{
    public const byte Jpeg = 0x6C;

    private const int VisualSampleEntrySize = 78;
    private const byte EsDescriptorTag = 0x03;
    private const byte DecoderConfigTag = 0x04;

    /// <summary>The object type of the entry's stream, or null when the entry carries no readable descriptor.</summary>
    public static byte? Read(byte[] data, Mp4Box entry)
    {
        if (entry.End - entry.Start < VisualSampleEntrySize)
        {
            return null;
        }

        Mp4Box? esds = null;
        foreach (Mp4Box child in BoxReader.Children(data, entry.Start + VisualSampleEntrySize, entry.End))
        {
            if (child.Type == "esds")
            {
                esds = child;
                break;
            }
        }

        if (esds is not { } box)
        {
            return null;
        }

        // A full box: version and flags, then the ES descriptor.
        int at = box.Start + 4;
        if (!TryDescriptor(data, ref at, box.End, EsDescriptorTag, out int esEnd) || at + 3 > esEnd)
        {
            return null;
        }

        byte flags = data[at + 2];
        at += 3;
        if ((flags & 0x80) != 0)
        {
            at += 2;
        }

        if ((flags & 0x40) != 0)
        {
            if (at >= esEnd)
            {
                return null;
            }

            at += 1 + data[at];
        }

        if ((flags & 0x20) != 0)
        {
            at += 2;
        }

        if (at >= esEnd || !TryDescriptor(data, ref at, esEnd, DecoderConfigTag, out int configEnd) || at >= configEnd)
        {
            return null;
        }

        return data[at];
    }

    /// <summary>Reads a descriptor's tag and its variable-length size; leaves <paramref name="at"/> on its payload.</summary>
    private static bool TryDescriptor(byte[] data, ref int at, int end, byte tag, out int payloadEnd)
    {
        payloadEnd = 0;
        if (at >= end || data[at] != tag)
        {
            return false;
        }

        at++;
        int size = 0;
        for (int i = 0; i < 4; i++)
        {
            if (at >= end)
            {
                return false;
            }

            byte b = data[at++];
            size = (size << 7) | (b & 0x7F);
            if ((b & 0x80) == 0)
            {
                payloadEnd = at + size;
                return payloadEnd <= end;
            }
        }

        return false;
    }
}
