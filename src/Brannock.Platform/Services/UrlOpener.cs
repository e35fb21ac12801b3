using System.Diagnostics;
using Brannock.Platform.Logging;

namespace Brannock.Platform.Services;

/// <summary>
/// Opens web addresses in the desktop's browser. Only absolute https addresses are accepted,
/// and the opener gets the address as one argument, never through a shell. Headless nothing
/// is started; the address is only remembered for tests.
/// </summary>
public static class UrlOpener
{
    /// <summary>The last address accepted (headless or windowed).</summary>
    public static string? LastOpened { get; private set; }

    /// <summary>Checks an address: absolute, https, with a host, and no control characters.</summary>
    public static bool IsAllowed(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url) || url.Length > 2048)
        {
            return false;
        }

        foreach (char c in url)
        {
            if (char.IsControl(c) || c == ' ')
            {
                return false;
            }
        }

        return Uri.TryCreate(url, UriKind.Absolute, out uri) && uri.Scheme == Uri.UriSchemeHttps && uri.Host.Length > 0 && string.IsNullOrEmpty(uri.UserInfo);
    }

    /// <summary>Opens the address; returns whether it was accepted (not whether the browser came up).</summary>
    public static bool Open(string? url)
    {
        if (!IsAllowed(url, out Uri? uri) || uri is null)
        {
            DebugLog.Warning($"Refused to open '{url}': only absolute https addresses are opened.");
            return false;
        }

        LastOpened = uri.AbsoluteUri;
        if (Application.IsHeadless)
        {
            DebugLog.Log($"Would open {uri.AbsoluteUri}");
            return true;
        }

        var start = new ProcessStartInfo { UseShellExecute = false, CreateNoWindow = true };
        if (OperatingSystem.IsWindows())
        {
            start.FileName = "explorer.exe";
        }
        else if (OperatingSystem.IsMacOS())
        {
            start.FileName = "open";
        }
        else
        {
            start.FileName = "xdg-open";
        }

        start.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            using Process? p = Process.Start(start);
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            DebugLog.Warning($"The browser could not be started for {uri.AbsoluteUri}: {ex.Message}");
        }

        return true;
    }

    public static void Reset() => LastOpened = null;
}
