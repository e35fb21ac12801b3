/*
 * Runs a private Xvfb process for the display tests. Start picks a free display number, launches
 * the server with the caller's extra options and returns once its socket exists; Dispose ends the
 * process.
 */
using System.Diagnostics;

namespace Brannock.Tests.Desktop;

/// <summary>A virtual X server of the test's own, started with the options that make it unusable in one way.</summary>
internal sealed class ScratchXServer : IDisposable
{
    private readonly Process _server;

    private ScratchXServer(Process server, string display)
    {
        _server = server;
        Display = display;
    }

    public string Display { get; }

    /// <summary>
    /// Null means that servers can be started; otherwise the text becomes the skip reason of
    /// XServerTheoryAttribute.
    /// </summary>
    public static string? Problem => File.Exists("/usr/bin/Xvfb") ? null : "Xvfb is not installed";

    public static ScratchXServer Start(params string[] options)
    {
        int number = 170;
        // A lock file or a socket marks a number as taken, so with 170 and 171 in use the server
        // gets :172.
        while (File.Exists($"/tmp/.X{number}-lock") || File.Exists($"/tmp/.X11-unix/X{number}"))
        {
            number++;
        }

        var psi = new ProcessStartInfo("/usr/bin/Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add($":{number}");
        psi.ArgumentList.Add("-screen");
        psi.ArgumentList.Add("0");
        psi.ArgumentList.Add("640x480x24");
        psi.ArgumentList.Add("-nolisten");
        psi.ArgumentList.Add("tcp");
        foreach (string o in options)
        {
            psi.ArgumentList.Add(o);
        }

        Process server = Process.Start(psi)!;
        // Both pipes are drained in the background, because a full pipe would block the server.
        server.StandardError.ReadToEndAsync();
        server.StandardOutput.ReadToEndAsync();
        var stopwatch = Stopwatch.StartNew();
        while (!File.Exists($"/tmp/.X11-unix/X{number}"))
        {
            if (server.HasExited || stopwatch.Elapsed > TimeSpan.FromSeconds(20))
            {
                throw new InvalidOperationException($"Xvfb :{number} did not start");
            }

            Thread.Sleep(50);
        }

        return new ScratchXServer(server, $":{number}");
    }

    public void Dispose()
    {
        if (!_server.HasExited)
        {
            _server.Kill();
            // Kill only requests the end, so wait until the process is gone.
            _server.WaitForExit();
        }

        _server.Dispose();
    }
}
