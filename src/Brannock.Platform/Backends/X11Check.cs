using System.Runtime.InteropServices;

namespace Brannock.Platform.Backends;

/// <summary>
/// Opens and closes one X client connection before the window does, through the system's own
/// X and GL libraries: a server that refuses the client (its authorisation) or offers no OpenGL
/// (no GLX) makes the native window layer crash instead of failing.
/// </summary>
internal static unsafe class X11Check
{
    /// <summary>Null when the display accepts a client and offers GLX; otherwise a one-line reason.</summary>
    public static string? FindProblem(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out nint x11))
        {
            return "the X11 library (libX11.so.6) is not installed";
        }

        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out nint open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out nint close))
        {
            return "the X11 library (libX11.so.6) is not usable";
        }

        nint name = Marshal.StringToHGlobalAnsi(display);
        nint connection;

        // A refused client makes the library print its own two lines; the game says it in one.
        int savedError = QuietStandardError();
        try
        {
            connection = ((delegate* unmanaged[Cdecl]<nint, nint>)open)(name);
        }
        finally
        {
            RestoreStandardError(savedError);
            Marshal.FreeHGlobal(name);
        }

        if (connection == 0)
        {
            return $"the display '{display}' refused the connection (is this user allowed on it? check XAUTHORITY)";
        }

        try
        {
            return FindGlxProblem(connection, display);
        }
        finally
        {
            ((delegate* unmanaged[Cdecl]<nint, int>)close)(connection);
        }
    }

    private static int QuietStandardError()
    {
        int saved = Dup(2);
        int devNull = Open("/dev/null", 1);
        if (saved < 0 || devNull < 0)
        {
            return saved;
        }

        Dup2(devNull, 2);
        Close(devNull);
        return saved;
    }

    private static void RestoreStandardError(int saved)
    {
        if (saved >= 0)
        {
            Dup2(saved, 2);
            Close(saved);
        }
    }

    [DllImport("libc", EntryPoint = "dup")]
    private static extern int Dup(int fd);

    [DllImport("libc", EntryPoint = "dup2")]
    private static extern int Dup2(int fd, int target);

    [DllImport("libc", EntryPoint = "open")]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int fd);

    private static string? FindGlxProblem(nint connection, string display)
    {
        if (!NativeLibrary.TryLoad("libGL.so.1", out nint gl) && !NativeLibrary.TryLoad("libGLX.so.0", out gl))
        {
            return "no OpenGL library (libGL.so.1) is installed";
        }

        if (!NativeLibrary.TryGetExport(gl, "glXQueryExtension", out nint query))
        {
            return "the OpenGL library offers no GLX";
        }

        int error = 0, eventBase = 0;
        int has = ((delegate* unmanaged[Cdecl]<nint, int*, int*, int>)query)(connection, &error, &eventBase);
        return has != 0 ? null : $"the display '{display}' offers no OpenGL (the server has no GLX extension)";
    }
}
