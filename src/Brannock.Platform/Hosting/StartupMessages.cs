using System.Runtime.InteropServices;

namespace Brannock.Platform.Hosting;

/// <summary>
/// How a program that may have been started without a terminal (a Windows build is a windowed
/// program, with no console of its own) still says in one line why it cannot run.
/// </summary>
public static partial class StartupMessages
{
    private const int StdOutputHandle = -11;
    private const int StdErrorHandle = -12;
    private const uint AttachParentProcess = 0xFFFFFFFF;
    private const uint MessageBoxIconError = 0x10;

    /// <summary>
    /// On Windows, when standard output leads nowhere, writes to the terminal the program was
    /// started from, if any; elsewhere does nothing.
    /// </summary>
    public static void UseParentTerminal()
    {
        if (OperatingSystem.IsWindows() && !HasHandle(StdOutputHandle))
        {
            AttachConsole(AttachParentProcess);
        }
    }

    /// <summary>Writes the line to standard error and, on Windows when nothing reads that, shows it in a message box too.</summary>
    public static void Fatal(string title, string line)
    {
        Console.Error.WriteLine(line);
        if (OperatingSystem.IsWindows() && !HasHandle(StdErrorHandle))
        {
            _ = MessageBoxW(0, line, title, MessageBoxIconError);
        }
    }

    private static bool HasHandle(int which)
    {
        nint handle = GetStdHandle(which);
        return handle != 0 && handle != -1;
    }

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int which);

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(uint processId);

    [LibraryImport("user32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial int MessageBoxW(nint owner, string text, string caption, uint type);
}
