using System.Buffers.Binary;
using System.Text;

namespace Brannock.Platform.Backends;

/// <summary>
/// Speaks the first words of the X protocol on an open connection, in managed code so no native
/// state is left behind for the window layer: the connection setup (with this user's cookie)
/// tells whether the server accepts the client, and one extension query whether it offers GLX.
/// Only a definite answer counts as a problem; anything unexpected is left to the window to try.
/// </summary>
internal static class X11Handshake
{
    private const byte QueryExtensionOpcode = 98;

    public static string? FindProblem(Stream connection, string display, (string Name, byte[] Data)? cookie)
    {
        try
        {
            connection.ReadTimeout = 3000;
            connection.Write(SetupRequest(cookie));
            byte[] head = ReadExactly(connection, 8);
            int extra = BinaryPrimitives.ReadUInt16LittleEndian(head.AsSpan(6)) * 4;
            byte[] rest = ReadExactly(connection, extra);
            if (head[0] == 0 || head[0] == 2)
            {
                string reason = Encoding.ASCII.GetString(rest, 0, head[0] == 0 ? Math.Min(head[1], rest.Length) : rest.Length).Trim('\0', ' ', '\n');
                return $"the display '{display}' refused the connection ({(reason.Length > 0 ? reason : "no reason given")}; is this user allowed on it? check XAUTHORITY)";
            }

            if (head[0] != 1)
            {
                return null;
            }

            connection.Write(QueryExtension("GLX"));
            byte[] reply = ReadExactly(connection, 32);
            if (reply[0] != 1)
            {
                return null;
            }

            return reply[8] != 0 ? null : $"the display '{display}' offers no OpenGL (the server has no GLX extension)";
        }
        catch (Exception ex) when (ex is IOException or TimeoutException or ObjectDisposedException or EndOfStreamException)
        {
            return null;
        }
    }

    private static byte[] SetupRequest((string Name, byte[] Data)? cookie)
    {
        byte[] name = cookie is { } c ? Encoding.ASCII.GetBytes(c.Name) : [];
        byte[] data = cookie?.Data ?? [];
        byte[] request = new byte[12 + Pad(name.Length) + Pad(data.Length)];
        request[0] = (byte)'l';
        BinaryPrimitives.WriteUInt16LittleEndian(request.AsSpan(2), 11);
        BinaryPrimitives.WriteUInt16LittleEndian(request.AsSpan(4), 0);
        BinaryPrimitives.WriteUInt16LittleEndian(request.AsSpan(6), (ushort)name.Length);
        BinaryPrimitives.WriteUInt16LittleEndian(request.AsSpan(8), (ushort)data.Length);
        name.CopyTo(request, 12);
        data.CopyTo(request, 12 + Pad(name.Length));
        return request;
    }

    private static byte[] QueryExtension(string extension)
    {
        byte[] name = Encoding.ASCII.GetBytes(extension);
        byte[] request = new byte[8 + Pad(name.Length)];
        request[0] = QueryExtensionOpcode;
        BinaryPrimitives.WriteUInt16LittleEndian(request.AsSpan(2), (ushort)(request.Length / 4));
        BinaryPrimitives.WriteUInt16LittleEndian(request.AsSpan(4), (ushort)name.Length);
        name.CopyTo(request, 8);
        return request;
    }

    private static int Pad(int length) => (length + 3) & ~3;

    private static byte[] ReadExactly(Stream s, int count)
    {
        byte[] buffer = new byte[count];
        s.ReadExactly(buffer);
        return buffer;
    }
}
