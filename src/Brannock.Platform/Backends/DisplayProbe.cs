using System.Net.Sockets;

namespace Brannock.Platform.Backends;

/// <summary>
/// Checks that a desktop display can be reached, accepts this client and offers OpenGL before a
/// window is opened: the native windowing layer crashes the process instead of failing when not.
/// </summary>
public static class DisplayProbe
{
    private static readonly Lock Gate = new();
    private static Task<string?>? _started;

    /// <summary>
    /// Starts the check on a worker, so the caller's other start-up work runs beside it (the check speaks to the
    /// display server and compiles its code); the next <see cref="FindProblem()"/> waits for and takes its answer.
    /// </summary>
    public static void Start()
    {
        lock (Gate)
        {
            _started ??= Task.Run(Check);
        }
    }

    /// <summary>Null when a display is reachable; otherwise a one-line reason.</summary>
    public static string? FindProblem()
    {
        Task<string?>? started;
        lock (Gate)
        {
            started = _started;
            _started = null;
        }

        return started is null ? Check() : started.GetAwaiter().GetResult();
    }

    private static string? Check()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        return FindProblem(Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }

    /// <summary>The X11 check for given DISPLAY and WAYLAND_DISPLAY values.</summary>
    public static string? FindProblem(string? display, string? waylandDisplay)
    {
        if (string.IsNullOrWhiteSpace(display))
        {
            return waylandDisplay is { Length: > 0 }
                ? "only a Wayland display is set and the window needs X11 (DISPLAY is empty)"
                : "no display is available (DISPLAY is not set)";
        }

        return Probe(display);
    }

    private static string? Probe(string display)
    {
        // DISPLAY is [host]:number[.screen]; an empty host or "unix" means the local socket.
        string unreachable = $"the display '{display}' cannot be reached";
        int colon = display.LastIndexOf(':');
        if (colon < 0)
        {
            return unreachable;
        }

        string host = display[..colon];
        string rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        if (!int.TryParse(dot >= 0 ? rest[..dot] : rest, out int number) || number < 0)
        {
            return unreachable;
        }

        bool local = host.Length == 0 || host == "unix";
        bool loopback = local || host is "localhost" or "127.0.0.1" or "::1";
        try
        {
            if (local && UnixSocketStream.Connect($"/tmp/.X11-unix/X{number}") is UnixSocketStream direct)
            {
                using (direct)
                {
                    return X11Handshake.FindProblem(direct, display, XAuthority.Find(number, loopback));
                }
            }

            // Through the runtime's sockets: a display over the network, or a local one the direct way could not reach.
            Socket socket;
            if (local)
            {
                socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                socket.Connect(new UnixDomainSocketEndPoint($"/tmp/.X11-unix/X{number}"));
            }
            else
            {
                socket = new Socket(SocketType.Stream, ProtocolType.Tcp);
                if (!socket.ConnectAsync(host, 6000 + number).Wait(TimeSpan.FromSeconds(2)))
                {
                    socket.Dispose();
                    return unreachable;
                }
            }

            using var stream = new NetworkStream(socket, ownsSocket: true);
            return X11Handshake.FindProblem(stream, display, XAuthority.Find(number, loopback));
        }
        catch (Exception ex) when (ex is SocketException or IOException or AggregateException or ArgumentException)
        {
            return unreachable;
        }
    }
}
