using System.Runtime.InteropServices;

namespace Brannock.Platform.Backends.Raylib;

/// <summary>
/// Opening the window opens the X input method, which reads and parses the locale's whole compose table (thousands
/// of key sequences for typing accented text; tens of milliseconds on the loop thread). The game takes no typed
/// text, so while the window opens the table is pointed at an empty file; the setting is put back right after, so
/// nothing else in the process or a program it starts sees it. A player's own compose-file setting is left alone.
/// </summary>
internal static partial class ComposeTableSkip
{
    public const string Variable = "XCOMPOSEFILE";

    public const string EmptyTable = "/dev/null";

    /// <summary>
    /// Runs <paramref name="openWindow"/> with the empty table set, unless the variable was set already. Whatever
    /// else reads the environment meanwhile (the sound library) must be done when it returns: the variable is then
    /// taken out again.
    /// </summary>
    public static T Around<T>(Func<T> openWindow)
    {
        ArgumentNullException.ThrowIfNull(openWindow);
        bool skip = OperatingSystem.IsLinux() && GetNative(Variable) is null && SetNative(Variable, EmptyTable);
        try
        {
            return openWindow();
        }
        finally
        {
            if (skip)
            {
                UnsetNative(Variable);
            }
        }
    }

    /// <summary>The variable as native code sees it (the runtime keeps its own copy of the environment).</summary>
    internal static string? GetNative(string name) => Marshal.PtrToStringUTF8(GetEnv(name));

    internal static bool SetNative(string name, string value) => SetEnv(name, value, 0) == 0;

    internal static void UnsetNative(string name) => _ = UnsetEnv(name);

    [LibraryImport("libc", EntryPoint = "getenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint GetEnv(string name);

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int UnsetEnv(string name);
}
