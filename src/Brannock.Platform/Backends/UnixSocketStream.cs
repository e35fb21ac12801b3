/*
 * Opens a Linux local socket through direct libc calls and presents it as a blocking Stream.
 * Connect is the way in: it creates the descriptor, connects it and hands it to the private
 * constructor, so an instance starts with an open connection. Reads wait in poll before calling
 * read, while writes loop until the whole buffer is accepted. All of them share the descriptor,
 * which Dispose closes and sets to -1, the mark that the stream is finished.
 */
using System.Runtime.InteropServices;

namespace Brannock.Platform.Backends;

/// <summary>
/// A connection to a local (Unix domain) socket made through the C library: the runtime's socket classes take
/// tens of milliseconds to start up, longer than the whole display check they would serve. Reads wait at most
/// <see cref="ReadTimeout"/> and then fail as a network stream's do.
/// </summary>
internal sealed unsafe partial class UnixSocketStream : Stream
{
    /// <summary>
    /// These numbers are the Linux values of the C constants, which is one reason Connect refuses
    /// other systems.
    /// </summary>
    private const int AddressFamilyUnix = 1;
    private const int StreamSocket = 1;
    private const int CloseOnExec = 0x80000;
    private const int PathLength = 108;
    private const short PollIn = 1;
    private const int Interrupted = 4;

    /// <summary>
    /// Owned by this instance; a negative value means disposed, and the capability properties and
    /// both transfer methods test for that.
    /// </summary>
    private int _fd;

    private UnixSocketStream(int fd) => _fd = fd;

    /// <summary>The open connection, or null when the socket cannot be made or reached (the caller may try another way).</summary>
    public static UnixSocketStream? Connect(string path)
    {
        // The limit counts UTF-8 bytes, not characters. A 107-byte name still leaves one zero byte
        // in the 108-byte field; a 108-byte name would leave no terminator and is refused.
        byte[] name = System.Text.Encoding.UTF8.GetBytes(path);
        if (!OperatingSystem.IsLinux() || name.Length >= PathLength)
        {
            return null;
        }

        // The close-on-exec flag is set as the socket is created, so a program started by this
        // process does not inherit the descriptor.
        int fd = Socket(AddressFamilyUnix, StreamSocket | CloseOnExec, 0);
        if (fd < 0)
        {
            return null;
        }

        // struct sockaddr_un: the family, then the path, zero-terminated.
        byte* address = stackalloc byte[2 + PathLength];
        // Clearing first supplies the zero after the path, since the copy below writes only the
        // name's own bytes.
        new Span<byte>(address, 2 + PathLength).Clear();
        *(ushort*)address = AddressFamilyUnix;
        name.CopyTo(new Span<byte>(address + 2, PathLength));
        if (ConnectTo(fd, address, 2 + PathLength) != 0)
        {
            // No stream owns the descriptor yet, so it must be closed here or it would leak.
            _ = Close(fd);
            return null;
        }

        return new UnixSocketStream(fd);
    }

    public override bool CanRead => _fd >= 0;

    public override bool CanWrite => _fd >= 0;

    public override bool CanSeek => false;

    public override bool CanTimeout => true;

    /// <summary>
    /// Milliseconds, passed unchanged to poll; Timeout.Infinite is -1, which poll takes as waiting
    /// without limit.
    /// </summary>
    public override int ReadTimeout { get; set; } = Timeout.Infinite;

    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => throw new NotSupportedException();
        set => throw new NotSupportedException();
    }

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> buffer)
    {
        ObjectDisposedException.ThrowIf(_fd < 0, this);
        if (buffer.IsEmpty)
        {
            return 0;
        }

        // Poll supplies the timeout, as the read call below has none of its own. A signal can
        // interrupt either call, and that is retried rather than reported.
        var poll = new PollFd { Fd = _fd, Events = PollIn };
        int ready;
        while ((ready = Poll(&poll, 1, ReadTimeout)) < 0 && Marshal.GetLastPInvokeError() == Interrupted)
        {
        }

        if (ready == 0)
        {
            throw new IOException("The display did not answer in time.");
        }

        nint got;
        fixed (byte* p = buffer)
        {
            while ((got = ReadFrom(_fd, p, buffer.Length)) < 0 && Marshal.GetLastPInvokeError() == Interrupted)
            {
            }
        }

        // May be fewer bytes than asked for; zero means the other side closed the connection.
        return got >= 0 ? (int)got : throw new IOException($"Reading the display's socket failed (error {Marshal.GetLastPInvokeError()}).");
    }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        ObjectDisposedException.ThrowIf(_fd < 0, this);
        fixed (byte* p = buffer)
        {
            int done = 0;
            while (done < buffer.Length)
            {
                // The kernel may take only part of the data: if 60 of 100 bytes go out, the next
                // pass sends 40 from offset 60. An empty buffer never enters the loop.
                nint wrote = WriteTo(_fd, p + done, buffer.Length - done);
                if (wrote < 0 && Marshal.GetLastPInvokeError() == Interrupted)
                {
                    continue;
                }

                if (wrote <= 0)
                {
                    throw new IOException($"Writing to the display's socket failed (error {Marshal.GetLastPInvokeError()}).");
                }

                done += (int)wrote;
            }
        }
    }

    /// <summary>
    /// Nothing is buffered here, as each write goes straight to the socket.
    /// </summary>
    public override void Flush()
    {
    }

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (_fd >= 0)
        {
            _ = Close(_fd);
            // Makes a second Dispose harmless: closing the same number twice could hit a
            // descriptor since reused elsewhere in the process.
            _fd = -1;
        }

        base.Dispose(disposing);
    }

    /// <summary>
    /// Must match C's struct pollfd in field order and size (4 + 2 + 2 bytes), because poll reads
    /// and writes it in place.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Revents;
    }

    [LibraryImport("libc", EntryPoint = "socket", SetLastError = true)]
    private static partial int Socket(int domain, int type, int protocol);

    [LibraryImport("libc", EntryPoint = "connect", SetLastError = true)]
    private static partial int ConnectTo(int fd, byte* address, int length);

    [LibraryImport("libc", EntryPoint = "poll", SetLastError = true)]
    private static partial int Poll(PollFd* fds, nuint count, int timeout);

    [LibraryImport("libc", EntryPoint = "read", SetLastError = true)]
    private static partial nint ReadFrom(int fd, byte* buffer, nint count);

    [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
    private static partial nint WriteTo(int fd, byte* buffer, nint count);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
