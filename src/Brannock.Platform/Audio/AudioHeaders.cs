/*
 * Parses WAV chunks and Ogg pages by hand, without decoding sound. FindDamage walks the structure
 * to see whether the promised data is there, while Read takes only the format and the length and
 * does not look for damage. Both choose the parser by the leading signature, not the file
 * extension, and return null for an unknown one, so null from FindDamage does not prove that the
 * file is audio. Errors from opening or reading the file reach the caller.
 */
using System.Buffers.Binary;
using System.Text;

namespace Brannock.Platform.Audio;

/// <summary>Reads length, rate and channels from WAV and OGG Vorbis headers; null for anything else.</summary>
public static class AudioHeaders
{
    /// <summary>
    /// Why a WAV or OGG file cannot be played whole (cut short, no sound in it), or null. The
    /// sound library loops forever on a stream that promises frames it cannot deliver.
    /// </summary>
    public static string? FindDamage(string file)
    {
        using FileStream fs = File.OpenRead(file);
        // Capped at the file's size so that ReadExactly does not throw on a tiny file; the length
        // tests below then reject it.
        byte[] head = new byte[(int)Math.Min(fs.Length, 12)];
        fs.ReadExactly(head);
        if (head.Length >= 12 && Ascii(head, 0, 4) == "RIFF" && Ascii(head, 8, 4) == "WAVE")
        {
            return FindWavDamage(fs);
        }

        if (head.Length >= 4 && Ascii(head, 0, 4) == "OggS")
        {
            return FindOggDamage(fs);
        }

        return null;
    }

    /// <summary>
    /// Length is in seconds, worked out from the data size for WAV and from the last page for OGG.
    /// </summary>
    public static (float Length, int Frequency, int Channels)? Read(string file)
    {
        byte[] head;
        long size;
        using (FileStream fs = File.OpenRead(file))
        {
            size = fs.Length;
            head = new byte[(int)Math.Min(size, 4096)];
            fs.ReadExactly(head);
        }

        if (head.Length >= 12 && Ascii(head, 0, 4) == "RIFF" && Ascii(head, 8, 4) == "WAVE")
        {
            return ReadWav(file);
        }

        if (head.Length >= 64 && Ascii(head, 0, 4) == "OggS")
        {
            return ReadOgg(file, head, size);
        }

        return null;
    }

    private static string? FindWavDamage(FileStream fs)
    {
        using var r = new BinaryReader(fs, Encoding.ASCII, leaveOpen: true);
        // Chunks start after the 12-byte RIFF header; each has a 4-byte id and a 4-byte length
        // before its content.
        fs.Position = 12;
        while (fs.Position + 8 <= fs.Length)
        {
            string id = Encoding.ASCII.GetString(r.ReadBytes(4));
            uint len = r.ReadUInt32();
            // Measured after the chunk header was read, so it counts content bytes only.
            long present = fs.Length - fs.Position;
            if (id == "data")
            {
                // 0xFFFFFFFF is what streaming writers put when they do not know the length.
                if (present == 0 || len == 0)
                {
                    return "it holds no sound";
                }

                // With 1000 bytes promised and 600 left, the file is cut short. An unknown length
                // passes once any sound is present. Chunks after the sound are not checked.
                return len != uint.MaxValue && present < len ? $"it is cut short ({present} of {len} bytes of sound)" : null;
            }

            if (present < len)
            {
                return $"it is cut short inside its '{id.Trim()}' chunk";
            }

            // Chunks are padded to an even size: a length of 5 takes up 6 bytes.
            fs.Position += len + (len & 1);
        }

        return "it has no sound data";
    }

    private static string? FindOggDamage(FileStream fs)
    {
        // Walk the pages: each must fit in the file, and the last must close the stream.
        long pos = 0;
        byte[] header = new byte[27];
        // The segment count is a single byte, so 255 entries hold the largest table.
        byte[] lacing = new byte[255];
        bool ended = false;
        while (pos + 27 <= fs.Length)
        {
            fs.Position = pos;
            fs.ReadExactly(header);
            if (Ascii(header, 0, 4) != "OggS")
            {
                return "its pages are broken";
            }

            int segments = header[26];
            if (pos + 27 + segments > fs.Length)
            {
                return "it is cut short";
            }

            fs.ReadExactly(lacing, 0, segments);
            // A page's body size is the sum of its segment table: entries 255, 255 and 10 make 520
            // bytes, and the whole page 27 + 3 + 520 = 550.
            long body = 0;
            for (int i = 0; i < segments; i++)
            {
                body += lacing[i];
            }

            pos += 27 + segments + body;
            if (pos > fs.Length)
            {
                return "it is cut short";
            }

            // Bit 4 of the flags marks the end of the stream. Each page overwrites the value, so
            // the last page decides.
            ended = (header[5] & 4) != 0;
        }

        // A remainder under 27 bytes stops the loop without being read; comparing pos with the
        // length catches it.
        return ended && pos == fs.Length ? null : "it is cut short";
    }

    private static string Ascii(byte[] b, int offset, int count) => Encoding.ASCII.GetString(b, offset, count);

    private static (float, int, int)? ReadWav(string file)
    {
        using FileStream fs = File.OpenRead(file);
        using var r = new BinaryReader(fs);
        fs.Position = 12;
        int rate = 0, channels = 0, bits = 0;
        while (fs.Position + 8 <= fs.Length)
        {
            string id = Encoding.ASCII.GetString(r.ReadBytes(4));
            uint len = r.ReadUInt32();
            // Taken before the fields are read, so the jump is right however much of the chunk was
            // used: an 18-byte "fmt " chunk has 2 bytes left over.
            long next = fs.Position + len + (len & 1);
            if (id == "fmt " && len >= 16)
            {
                r.ReadUInt16();
                channels = r.ReadUInt16();
                rate = r.ReadInt32();
                r.ReadInt32();
                r.ReadUInt16();
                bits = r.ReadUInt16();
            }
            else if (id == "data" && rate > 0 && channels > 0 && bits > 0)
            {
                // The smaller value covers both a cut-off file and the unknown length 0xFFFFFFFF.
                // At 44100 Hz, 2 channels and 16 bits a second takes 176400 bytes, so 352800 bytes
                // give 2 seconds.
                long dataBytes = Math.Min(len, fs.Length - fs.Position);
                return (dataBytes / (float)(rate * channels * (bits / 8)), rate, channels);
            }

            fs.Position = next;
        }

        return null;
    }

    private static (float, int, int)? ReadOgg(string file, byte[] head, long size)
    {
        // The first page holds the identification header: 0x01 "vorbis", version, channels, rate.
        int segments = head[26];
        // The packet follows the segment table. The 16 bytes required below reach to the end of
        // the rate field, at offsets 12 to 15.
        int packet = 27 + segments;
        if (packet + 16 > head.Length || head[packet] != 1 || Ascii(head, packet + 1, 6) != "vorbis")
        {
            return null;
        }

        int channels = head[packet + 11];
        int rate = BinaryPrimitives.ReadInt32LittleEndian(head.AsSpan(packet + 12));
        if (rate <= 0)
        {
            return null;
        }

        // The last page's granule position is the total number of samples.
        using FileStream fs = File.OpenRead(file);
        // An Ogg page is at most 27 + 255 + 255 × 255 = 65307 bytes, so this tail can hold the
        // whole last page.
        int tail = (int)Math.Min(size, 65536);
        byte[] end = new byte[tail];
        fs.Position = size - tail;
        fs.ReadExactly(end);
        // Searching backwards finds the last page first. Starting 14 bytes before the end leaves
        // room for the 8-byte granule at offset 6; 441000 samples at 44100 Hz give 10 seconds.
        for (int i = tail - 14; i >= 0; i--)
        {
            if (end[i] == 'O' && end[i + 1] == 'g' && end[i + 2] == 'g' && end[i + 3] == 'S')
            {
                long granule = BinaryPrimitives.ReadInt64LittleEndian(end.AsSpan(i + 6));
                return (granule / (float)rate, rate, channels);
            }
        }

        return null;
    }
}
