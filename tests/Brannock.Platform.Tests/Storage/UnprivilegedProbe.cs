using System.Diagnostics;

namespace Brannock.Platform.Tests.Storage;

/// <summary>Runs the store probe as the unprivileged user "nobody", for tests that need permissions to bite.</summary>
internal static class UnprivilegedProbe
{
    public const int Nobody = 65534;

    public static string SoakDll => Path.Combine(AppContext.BaseDirectory, "Brannock.StoreSoak.dll");

    /// <summary>Null when the probe can run here; otherwise why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "file permissions are tested on Linux";
        }

        if (!Environment.IsPrivilegedProcess)
        {
            return null;
        }

        if (!File.Exists("/usr/bin/setpriv"))
        {
            return "running as root and setpriv is missing, so no unprivileged user can be tried";
        }

        // The unprivileged child must reach the test binaries and the runtime.
        foreach (string path in new[] { AppContext.BaseDirectory, Path.GetDirectoryName(Environment.ProcessPath ?? "/usr/bin/dotnet")! })
        {
            for (DirectoryInfo? d = new(path); d is not null; d = d.Parent)
            {
                if ((d.UnixFileMode & UnixFileMode.OtherExecute) == 0)
                {
                    return $"running as root and {d.FullName} is closed to other users";
                }
            }
        }

        return null;
    }

    /// <summary>The probe's one line of output, or null if it did not run.</summary>
    public static string? Run(string folder)
    {
        var psi = new ProcessStartInfo("/usr/bin/setpriv") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { $"--reuid={Nobody}", $"--regid={Nobody}", "--clear-groups", "dotnet", SoakDll, "probe", folder })
        {
            psi.ArgumentList.Add(a);
        }

        psi.Environment["HOME"] = folder;
        psi.Environment["DOTNET_CLI_HOME"] = folder;
        psi.Environment["DOTNET_NOLOGO"] = "1";
        using Process p = Process.Start(psi)!;
        string? line = p.StandardOutput.ReadLine();
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode == 0 ? line : $"exit {p.ExitCode}: {line} {err}";
    }
}
