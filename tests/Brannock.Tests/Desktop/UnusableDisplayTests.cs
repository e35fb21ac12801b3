/*
 * Starts the real game as a child process on displays that cannot work and checks its exit code
 * and output. Each case picks a display name and, where needed, a ScratchXServer crippled in one
 * way. RunGame then launches the game with a controlled environment and returns its exit code and
 * error lines.
 */
using System.Diagnostics;

namespace Brannock.Tests.Desktop;

/// <summary>
/// The game started on displays it cannot use: each time one line says why and the exit code is 2,
/// never a crash of the native window layer.
/// </summary>
public sealed class UnusableDisplayTests : IDisposable
{
    /// <summary>
    /// The test class is created anew for each case, so each gets its own folder for cookies and
    /// game data, deleted in Dispose.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("brannock-display-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [XServerTheory]
    [InlineData("no display at all", "no display is available (DISPLAY is not set)")]
    [InlineData("a display nobody answers", "the display ':4711' cannot be reached")]
    [InlineData("a server that refuses this client", "refused the connection")]
    [InlineData("a server without OpenGL", "offers no OpenGL (the server has no GLX extension)")]
    public void The_game_says_why_in_one_line_and_exits_with_2(string kind, string expected)
    {
        string cookies = Path.Combine(_folder, "server-cookies");
        File.WriteAllText(Path.Combine(_folder, "client-cookies"), "");
        using ScratchXServer? server = kind switch
        {
            "a server that refuses this client" => StartWithCookie(cookies),
            "a server without OpenGL" => ScratchXServer.Start("-extension", "GLX"),
            _ => null,
        };
        // The last arm relies on the switch above having started a server. A new kind without one
        // needs its own arm here, or server is null.
        string? display = kind switch
        {
            "no display at all" => null,
            "a display nobody answers" => ":4711",
            _ => server!.Display,
        };

        (int exit, string[] lines) = RunGame(display);

        Assert.Equal(2, exit);
        string line = Assert.Single(lines);
        Assert.StartsWith("Brannock cannot start: ", line, StringComparison.Ordinal);
        Assert.Contains(expected, line, StringComparison.Ordinal);
    }

    private static ScratchXServer StartWithCookie(string cookies)
    {
        // The server knows one cookie; the game's client brings an empty authority file.
        var psi = new ProcessStartInfo("xauth") { UseShellExecute = false };
        foreach (string a in new[] { "-q", "-f", cookies, "add", ":0", "MIT-MAGIC-COOKIE-1", "00112233445566778899aabbccddeeff" })
        {
            psi.ArgumentList.Add(a);
        }

        // The cookie file has to be complete before the server starts with it, so xauth is waited
        // for.
        using (Process p = Process.Start(psi)!)
        {
            p.WaitForExit();
        }

        return ScratchXServer.Start("-auth", cookies);
    }

    private (int Exit, string[] Lines) RunGame(string? display)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Brannock.dll"));
        // Without this, a Wayland session on the developer's machine could give the game a usable
        // display and defeat the test.
        psi.Environment.Remove("WAYLAND_DISPLAY");
        if (display is null)
        {
            psi.Environment.Remove("DISPLAY");
        }
        else
        {
            psi.Environment["DISPLAY"] = display;
        }

        psi.Environment["XAUTHORITY"] = Path.Combine(_folder, "client-cookies");
        psi.Environment["XDG_DATA_HOME"] = _folder;
        using Process game = Process.Start(psi)!;
        // Standard output is read in the background while standard error is read here; reading one
        // after the other could deadlock once the other pipe filled up.
        Task<string> stdout = game.StandardOutput.ReadToEndAsync();
        string stderr = game.StandardError.ReadToEnd();
        if (!game.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            game.Kill(entireProcessTree: true);
            Assert.Fail("the game opened a window on a display it cannot use");
        }

        // The message belongs on standard error alone. Dropping empty entries removes the piece
        // after the final newline, so one printed line gives an array of one.
        Assert.Equal("", stdout.Result);
        return (game.ExitCode, stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }
}
