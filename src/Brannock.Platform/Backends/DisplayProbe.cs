using System.Net.Sockets;

namespace Brannock.Platform.Backends;

/// <summary>
/// Checks that a desktop display can be reached, accepts this client and offers OpenGL before a
/// window is opened: the native windowing layer crashes the process instead of failing when not.
/// </summary>
public static class DisplayProbe
{
    /// <summary>Null when a display is reachable; otherwise a one-line reason.</summary>
    public static string? FindProblem()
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

        if (!CanConnect(display))
        {
            return $"the display '{display}' cannot be reached";
        }

        return X11Check.FindProblem(display);
    }

    private static bool CanConnect(string display)
    {
        // DISPLAY is [host]:number[.screen]; an empty host or "unix" means the local socket.
        int colon = display.LastIndexOf(':');
        if (colon < 0)
        {
            return false;
        }

        string host = display[..colon];
        string rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        if (!int.TryParse(dot >= 0 ? rest[..dot] : rest, out int number) || number < 0)
        {
            return false;
        }

        try
        {
            if (host.Length == 0 || host == "unix")
            {
                string path = $"/tmp/.X11-unix/X{number}";
                using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                socket.Connect(new UnixDomainSocketEndPoint(path));
                return true;
            }

            using var tcp = new TcpClient();
            return tcp.ConnectAsync(host, 6000 + number).Wait(TimeSpan.FromSeconds(2)) && tcp.Connected;
        }
        catch (Exception ex) when (ex is SocketException or IOException or AggregateException or ArgumentException)
        {
            return false;
        }
    }
}
