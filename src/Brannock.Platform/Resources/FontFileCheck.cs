/*
 * Reads a whole font file into memory and walks its table directory, returning a phrase for the
 * first problem found, or null when each table lies inside the file. FontLoader ends a log
 * sentence with the phrase.
 */
using System.Buffers.Binary;

namespace Brannock.Platform.Resources;

/// <summary>
/// Checks a TrueType/OpenType file's table directory before the rasteriser sees it: the native
/// rasteriser trusts the offsets and reads past the end of a cut-short file.
/// </summary>
internal static class FontFileCheck
{
    public static string? FindDamage(string file)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"it cannot be read ({ex.Message})";
        }

        if (bytes.Length < 12)
        {
            return "it is cut short";
        }

        uint version = BinaryPrimitives.ReadUInt32BigEndian(bytes);
        if (version is not (0x00010000u or 0x4F54544Fu or 0x74727565u))
        {
            return "it is not a TrueType or OpenType font";
        }

        int tables = BinaryPrimitives.ReadUInt16BigEndian(bytes.AsSpan(4));
        // The header takes 12 bytes and each table record 16, so a file claiming 10 tables needs
        // at least 172 bytes.
        if (tables == 0 || 12 + (tables * 16) > bytes.Length)
        {
            return "it is cut short";
        }

        for (int i = 0; i < tables; i++)
        {
            ReadOnlySpan<byte> record = bytes.AsSpan(12 + (i * 16), 16);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            // Both values are unsigned 32-bit numbers held as long, so a huge offset plus length
            // cannot wrap round and pass.
            if (offset + length > bytes.Length)
            {
                return "it is cut short";
            }
        }

        return null;
    }
}
