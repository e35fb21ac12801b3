using System.Runtime.InteropServices;

namespace Brannock.Platform.Backends.Raylib;

/// <summary>Whether the native window and drawing library can be loaded, asked without opening a window.</summary>
public static class RaylibNative
{
    /// <summary>Null when the library loads; otherwise a one-line reason.</summary>
    public static string? FindProblem()
    {
        // Probed as the bindings' own calls would be: beside the program, then the system's paths.
        if (NativeLibrary.TryLoad(Raylib_cs.Raylib.NativeLibName, typeof(Raylib_cs.Raylib).Assembly, null, out nint handle))
        {
            NativeLibrary.Free(handle);
            return null;
        }

        return $"the native library '{Raylib_cs.Raylib.NativeLibName}' is missing beside the program or cannot be loaded";
    }
}
