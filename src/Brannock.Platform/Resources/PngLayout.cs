using System.Buffers.Binary;

namespace Brannock.Platform.Resources;

/// <summary>
/// The outer structure of a PNG file, read without decoding it: the signature, the image header's
/// size and every chunk through the end marker inside the file. A copy cut short fails here, as it
/// would fail to decode.
/// </summary>
internal static class PngLayout
{
    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static bool IsWhole(ReadOnlySpan<byte> file, out int width, out int height)
    {
        width = height = 0;
        if (file.Length < 33 || !file[..8].SequenceEqual(Signature) || !file.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            return false;
        }

        width = BinaryPrimitives.ReadInt32BigEndian(file.Slice(16, 4));
        height = BinaryPrimitives.ReadInt32BigEndian(file.Slice(20, 4));
        if (width <= 0 || height <= 0 || (long)width * height > 1L << 28)
        {
            return false;
        }

        long at = 8;
        while (at + 12 <= file.Length)
        {
            uint length = BinaryPrimitives.ReadUInt32BigEndian(file.Slice((int)at, 4));
            long next = at + 12 + length;
            if (next > file.Length)
            {
                return false;
            }

            if (file.Slice((int)at + 4, 4).SequenceEqual("IEND"u8))
            {
                return true;
            }

            at = next;
        }

        return false;
    }
}
