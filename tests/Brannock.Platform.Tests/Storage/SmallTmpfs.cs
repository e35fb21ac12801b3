/*
 * Mounts a tmpfs of a chosen size on a new temporary folder by running the system's mount tool,
 * and unmounts it on Dispose. A test reads Problem first, to learn whether mounting works here,
 * and then calls Mount. Fill and Free work on one filler file under MountPoint, so a test can run
 * out of space and get it back on the same disk.
 */
using System.Diagnostics;

namespace Brannock.Platform.Tests.Storage;

/// <summary>A small RAM disk mounted for one test, so a full disk is real and not simulated.</summary>
internal sealed class SmallTmpfs : IDisposable
{
    /// <summary>
    /// Lazy runs the trial mount at the first read of Problem and keeps its answer for the rest of
    /// the process.
    /// </summary>
    private static readonly Lazy<string?> Reason = new(FindProblem);

    private SmallTmpfs(string mountPoint) => MountPoint = mountPoint;

    public string MountPoint { get; }

    /// <summary>Null when a tmpfs can be mounted here; otherwise why not.</summary>
    public static string? Problem => Reason.Value;

    public static SmallTmpfs Mount(int kilobytes)
    {
        string point = Directory.CreateTempSubdirectory("brannock-disk-").FullName;
        // RunMount returns null on success, so this branch is the failure; the empty folder goes
        // before the throw, because no instance will exist to delete it.
        if (RunMount(["-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", point]) is string error)
        {
            Directory.Delete(point);
            throw new InvalidOperationException($"mount failed: {error}");
        }

        return new SmallTmpfs(point);
    }

    /// <summary>Writes a filler file until the disk refuses another byte.</summary>
    public void Fill()
    {
        // Without a buffer each write goes straight to the file system, so a full disk throws at
        // the Write and not later at a flush or on dispose.
        using var fs = new FileStream(Path.Combine(MountPoint, "filler"), FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        byte[] block = new byte[4096];
        try
        {
            while (true)
            {
                fs.Write(block);
            }
        }
        catch (IOException)
        {
            // Full.
        }

        // Small files take their blocks from what is left; leave nothing for them.
        for (int size = 2048; size >= 1; size /= 2)
        {
            // A refused size does not end the loop, since half of it may still fit: each size from
            // 2048 down to 1 is tried once.
            try
            {
                fs.Write(block, 0, size);
            }
            catch (IOException)
            {
            }
        }
    }

    public void Free() => File.Delete(Path.Combine(MountPoint, "filler"));

    public void Dispose()
    {
        // Unmounting comes first, as a folder with a disk mounted on it cannot be deleted; -l
        // detaches it even while a file on it is open.
        RunMount(["-l", MountPoint], "umount");
        Directory.Delete(MountPoint, recursive: true);
    }

    private static string? FindProblem()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "tmpfs exists on Linux only";
        }

        if (!Environment.IsPrivilegedProcess)
        {
            return "mounting a tmpfs needs root";
        }

        try
        {
            using SmallTmpfs probe = Mount(64);
            return null;
        }
        catch (Exception ex) when (ex is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            // Win32Exception is what Process.Start throws when the tool cannot be started, for
            // example because it is not installed.
            return ex.Message;
        }
    }

    private static string? RunMount(string[] args, string tool = "mount")
    {
        var psi = new ProcessStartInfo(tool) { RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }

        using Process p = Process.Start(psi)!;
        // Standard error is drained before the wait, as a child blocked on a full pipe would never
        // exit.
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        // A failure without any message gives an empty string, which is still not null and so
        // still counts as a failure.
        return p.ExitCode == 0 ? null : err.Trim();
    }
}
