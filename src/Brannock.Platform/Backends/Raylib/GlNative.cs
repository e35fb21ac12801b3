using System.Runtime.InteropServices;

namespace Brannock.Platform.Backends.Raylib;

/// <summary>
/// The one GL call the drawing layer does not offer: clearing only the depth buffer (cameras
/// that draw on top of another camera). Looked up through the window layer's loader.
/// </summary>
internal static unsafe class GlNative
{
    private const uint DepthBufferBit = 0x00000100;
    private static delegate* unmanaged<uint, void> _glClear;
    private static bool _looked;

    public static bool ClearDepth()
    {
        if (!_looked)
        {
            _looked = true;
            if (NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out nint lib)
                && NativeLibrary.TryGetExport(lib, "glfwGetProcAddress", out nint getProc))
            {
                var lookup = (delegate* unmanaged<byte*, nint>)getProc;
                fixed (byte* name = "glClear\0"u8)
                {
                    _glClear = (delegate* unmanaged<uint, void>)lookup(name);
                }
            }
        }

        if (_glClear == null)
        {
            return false;
        }

        _glClear(DepthBufferBit);
        return true;
    }
}
