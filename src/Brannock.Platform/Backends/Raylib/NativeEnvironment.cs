using System.Runtime.InteropServices;

namespace Brannock.Platform.Backends.Raylib;

/// <summary>
/// The process environment as native code sees it (the runtime keeps its own copy), for settings the window's
/// libraries read while the window opens and that nothing else, in the process or a program it starts, should see.
/// </summary>
internal static partial class NativeEnvironment
{
    /// <summary>
    /// Runs <paramref name="action"/> with <paramref name="name"/> set to <paramref name="value"/>, unless it was set
    /// already (a player's own setting is left alone); taken out again afterwards, also when the action throws.
    /// Whatever else reads the environment meanwhile must be done when it returns. Only on Linux.
    /// </summary>
    public static T Around<T>(string name, string value, Func<T> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        bool set = OperatingSystem.IsLinux() && Get(name) is null && Set(name, value);
        try
        {
            return action();
        }
        finally
        {
            if (set)
            {
                Unset(name);
            }
        }
    }

    public static string? Get(string name) => Marshal.PtrToStringUTF8(GetEnv(name));

    public static bool Set(string name, string value) => SetEnv(name, value, 0) == 0;

    public static void Unset(string name) => _ = UnsetEnv(name);

    [LibraryImport("libc", EntryPoint = "getenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint GetEnv(string name);

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int UnsetEnv(string name);
}
