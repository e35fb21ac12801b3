using System.Runtime.InteropServices;

namespace Brannock.Platform.Backends.Raylib;

/// <summary>
/// Loads the window library, the OpenGL dispatch libraries and the usual driver on a worker, so that opening the
/// window finds them mapped and relocated (for a software or Mesa driver that is its compiler library too, tens of
/// megabytes of page faults) instead of loading them on the loop thread. What is not there is skipped: the window's
/// own loading then finds it or fails as it always did.
/// </summary>
public static class GraphicsDriverPreload
{
    private static int _started;

    /// <summary>The usual places of the Mesa driver files (Debian's multiarch folder, the 64-bit folder, the plain one).</summary>
    private static readonly string[] DriverFolders = ["/usr/lib/x86_64-linux-gnu/dri", "/usr/lib64/dri", "/usr/lib/dri"];

    /// <summary>Starts the loading once per process (Linux only); returns at once.</summary>
    public static void Start()
    {
        if (!OperatingSystem.IsLinux() || Interlocked.Exchange(ref _started, 1) == 1)
        {
            return;
        }

        var thread = new Thread(Load) { IsBackground = true, Name = "Driver preload" };
        thread.Start();
    }

    /// <summary>The driver files to load, in order: where the driver path setting points first, then the usual folders.</summary>
    internal static IEnumerable<string> DriverCandidates(string? driversPath)
    {
        foreach (string folder in (driversPath ?? string.Empty).Split(':', StringSplitOptions.RemoveEmptyEntries).Concat(DriverFolders))
        {
            yield return Path.Combine(folder, "swrast_dri.so");
        }
    }

    private static void Load()
    {
        // The window library and what it links (the X client libraries), then what its OpenGL loader opens by name.
        _ = NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out _);
        _ = NativeLibrary.TryLoad("libGLX.so.0", out _);
        if (!NativeLibrary.TryLoad("libGLX_mesa.so.0", out _))
        {
            return;
        }

        // Mesa's drivers are one file under many names, so the software one loads the code of them all.
        foreach (string driver in DriverCandidates(Environment.GetEnvironmentVariable("LIBGL_DRIVERS_PATH")))
        {
            if (File.Exists(driver) && NativeLibrary.TryLoad(driver, out _))
            {
                return;
            }
        }
    }
}
