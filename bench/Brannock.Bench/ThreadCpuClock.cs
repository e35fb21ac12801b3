using System.Runtime.InteropServices;

namespace Brannock.Bench;

/// <summary>
/// CPU time (user and system) the calling thread has used since it began, to the microsecond: a start's loop-thread
/// work, which a busy machine stretches in wall-clock time but not in this. 0 where the kernel has no such clock.
/// </summary>
internal static unsafe partial class ThreadCpuClock
{
    private const int ThisThread = 1;

    public static double Milliseconds()
    {
        if (!OperatingSystem.IsLinux())
        {
            return 0;
        }

        // struct rusage begins with the user and the system time, each a timeval of seconds and microseconds.
        long* usage = stackalloc long[18];
        return GetUsage(ThisThread, usage) != 0 ? 0 : (((usage[0] + usage[2]) * 1000.0) + ((usage[1] + usage[3]) / 1000.0));
    }

    [LibraryImport("libc", EntryPoint = "getrusage")]
    private static partial int GetUsage(int who, long* usage);
}
