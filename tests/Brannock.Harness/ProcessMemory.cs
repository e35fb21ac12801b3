using System.Globalization;

namespace Brannock.Harness;

/// <summary>The process's memory as the kernel counts it (Linux); 0 where it cannot be read.</summary>
public static class ProcessMemory
{
    /// <summary>A "kB" line of /proc/self/status in bytes: "VmRSS" resident now, "VmHWM" the peak.</summary>
    public static long ResidentBytes(string field)
    {
        try
        {
            foreach (string line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith(field + ":", StringComparison.Ordinal)
                    && long.TryParse(line[(field.Length + 1)..].Trim().Split(' ')[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out long kb))
                {
                    return kb * 1024;
                }
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }

        return 0;
    }
}
