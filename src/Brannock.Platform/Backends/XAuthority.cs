/*
 * Scans the whole X authority file in memory for the cookie of one display number. Find walks the
 * records with a single offset that TryRead and TryField advance past each field, so fields must
 * be read in file order. An entry for this machine wins at once, while a wildcard is only
 * remembered and returned when the scan ends without one.
 */
using System.Buffers.Binary;
using System.Text;

namespace Brannock.Platform.Backends;

/// <summary>
/// Finds this user's cookie for a display in the X authority file ($XAUTHORITY, else
/// ~/.Xauthority), as the X library does for a local connection: an entry of this machine or a
/// wildcard entry, for the display's number.
/// </summary>
internal static class XAuthority
{
    private const int FamilyLocal = 256;
    private const int FamilyWild = 65535;

    public static (string Name, byte[] Data)? Find(int displayNumber, bool local)
    {
        string? path = Environment.GetEnvironmentVariable("XAUTHORITY");
        if (string.IsNullOrEmpty(path))
        {
            path = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".Xauthority");
        }

        byte[] file;
        try
        {
            // A missing file becomes an empty array, so the loop is skipped and the result is
            // null, as for an unreadable one.
            file = File.Exists(path) ? File.ReadAllBytes(path) : [];
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        string number = displayNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);
        string host = Environment.MachineName;
        (string, byte[])? wild = null;
        int at = 0;
        while (at < file.Length)
        {
            if (!TryRead(file, ref at, out int family, out byte[] address, out byte[] num, out byte[] name, out byte[] data))
            {
                // A cut-off record hides where the next would start, so the scan ends here; a
                // wildcard found earlier is still returned.
                break;
            }

            // An empty number field fits any display; otherwise the decimal text must be
            // identical, so display 0 matches "0" but not "00".
            bool numberMatches = num.Length == 0 || Encoding.ASCII.GetString(num) == number;
            if (!numberMatches)
            {
                continue;
            }

            if (family == FamilyWild)
            {
                // Keeps the first wildcard and scans on, since a later entry for this machine
                // takes precedence.
                wild ??= (Encoding.ASCII.GetString(name), data);
            }
            else if (family == FamilyLocal && local && string.Equals(Encoding.ASCII.GetString(address), host, StringComparison.OrdinalIgnoreCase))
            {
                return (Encoding.ASCII.GetString(name), data);
            }
        }

        return wild;
    }

    private static bool TryRead(byte[] file, ref int at, out int family, out byte[] address, out byte[] number, out byte[] name, out byte[] data)
    {
        address = number = name = data = [];
        family = 0;
        if (at + 2 > file.Length)
        {
            return false;
        }

        family = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(at));
        at += 2;
        return TryField(file, ref at, out address) && TryField(file, ref at, out number) && TryField(file, ref at, out name) && TryField(file, ref at, out data);
    }

    private static bool TryField(byte[] file, ref int at, out byte[] field)
    {
        field = [];
        if (at + 2 > file.Length)
        {
            return false;
        }

        // The big-endian length counts only the bytes after it: 00 10 means 16, moving the offset
        // 18 in total.
        int length = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(at));
        at += 2;
        if (at + length > file.Length)
        {
            return false;
        }

        field = file.AsSpan(at, length).ToArray();
        at += length;
        return true;
    }
}
