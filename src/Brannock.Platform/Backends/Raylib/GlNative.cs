using System.Runtime.InteropServices;

namespace Brannock.Platform.Backends.Raylib;

/// <summary>
/// The GL calls the drawing layer does not offer: clearing only the depth buffer (cameras that draw on top of
/// another camera) and handing the commands so far to the driver. The window layer keeps each GL entry point
/// it loaded in an exported variable; it is read once a window (and so a GL context) exists.
/// </summary>
internal static unsafe class GlNative
{
    private const uint DepthBufferBit = 0x00000100;
    private static delegate* unmanaged<uint, void> _glClear;
    private static delegate* unmanaged<void> _glFlush;
    private static bool _looked;

    public static bool ClearDepth()
    {
        Look();
        if (_glClear == null)
        {
            return false;
        }

        _glClear(DepthBufferBit);
        return true;
    }

    /// <summary>
    /// Hands what was drawn so far to the driver without waiting for it. Software GL bins draws until a flush
    /// and only then rasterizes them, on its own threads: flushing part of a frame lets those threads fill
    /// pixels while this one goes on with the next draws. The picture is the same; only when work starts moves.
    /// </summary>
    public static void Flush()
    {
        Look();
        if (_glFlush != null)
        {
            _glFlush();
        }
    }

    private static void Look()
    {
        if (_looked)
        {
            return;
        }

        _looked = true;
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out nint lib))
        {
            _glClear = (delegate* unmanaged<uint, void>)EntryPoint(lib, "glad_glClear");
            _glFlush = (delegate* unmanaged<void>)EntryPoint(lib, "glad_glFlush");
        }
    }

    /// <summary>The function a loader variable holds, or zero when the library has no such variable.</summary>
    private static nint EntryPoint(nint lib, string variable) =>
        NativeLibrary.TryGetExport(lib, variable, out nint slot) ? *(nint*)slot : 0;
}
