using System.Diagnostics;

namespace Brannock.Tests.Release;

/// <summary>A finished child process: its exit code and what it printed.</summary>
public sealed record ProcessRun(int ExitCode, string Output, string Error)
{
    /// <summary>
    /// Runs a program to its end. With a scratch home it also has no display, so it can neither
    /// open a window nor touch real saves; without one it keeps this process's environment.
    /// </summary>
    public static ProcessRun Start(string program, IEnumerable<string> args, string workingFolder, string? scratchHome, TimeSpan timeout)
    {
        var info = new ProcessStartInfo(program)
        {
            WorkingDirectory = workingFolder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in args)
        {
            info.ArgumentList.Add(a);
        }

        if (scratchHome is not null)
        {
            info.Environment["HOME"] = scratchHome;
            info.Environment["XDG_DATA_HOME"] = Path.Combine(scratchHome, "data");
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
        }

        using Process process = Process.Start(info) ?? throw new InvalidOperationException($"{program} did not start.");
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} {string.Join(' ', args)} did not end within {timeout}.");
        }

        return new ProcessRun(process.ExitCode, output.Result, error.Result);
    }

    /// <summary>The non-empty lines of standard error.</summary>
    public IReadOnlyList<string> ErrorLines => Error.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    public override string ToString() => $"exit {ExitCode}\nstdout:\n{Output}\nstderr:\n{Error}";
}
