/*
 * Checks the lab tool from two sides. The refusals run the built tool as a child process through
 * RunLab and compare its exit code and error text. The autopilot test stays in this process, runs
 * AutopilotDrive on a harness and asks the engine to quit part way.
 */
using System.Diagnostics;
using Brannock.Harness;
using Brannock.Platform.Hosting;
using Brannock.Platform.Resources;
using Brannock.Scenes;
using Brannock.Tests.Scenes;
using Brannock.Tests.World;

namespace Brannock.Tests.LabTool;

/// <summary>The lab's verbs refuse what they cannot do, with the reason, before any window opens, and a drive stops when its window closes.</summary>
public sealed class LabVerbCheckTests
{
    public static TheoryData<string, string> Refusals()
    {
        string logo = Path.Combine(ContentLocator.Find()!, "logo.mp4");
        // A text file that exists, so the refusal is about its content and not about a missing
        // file.
        string text = Path.Combine(ContentLocator.Find()!, "..", "README.md");
        // Each row pairs a command line with a fragment of the expected message. The click rows
        // probe the edges of the 0 to 1 screen range: 1 itself is refused, and so is NaN, which a
        // plain pair of "too small or too large" comparisons would let through.
        return new TheoryData<string, string>
        {
            { "play --level 0", "--level must be a positive whole number, not '0'" },
            { "play --level 11 --truck Truck2", "--level must be 1 to 10" },
            { "play --level 3 --truck Truck9", "no truck 'Truck9'" },
            { "play --level 3 --steering tilt", "--steering must be button, Steer, Tilt, not 'tilt'" },
            { "drive --level 11 --truck Truck2", "--level must be 1 to 10" },
            { "drive --level 3 --truck Truck9", "no truck 'Truck9'" },
            { "shot --scene GamePlay --out x.png --click 1.2,0.5@5", "--click: 1.2,0.5 is outside the screen" },
            { "shot --scene GamePlay --out x.png --click 0.5,-0.1@5", "--click: 0.5,-0.1 is outside the screen" },
            { "shot --scene GamePlay --out x.png --click 0.5,1@5", "--click: 0.5,1 is outside the screen" },
            { "shot --scene GamePlay --out x.png --click NaN,0.5@5", "--click: NaN,0.5 is outside the screen" },
            { "shot --scene GamePlay --out x.png --click 0.5,0.5@soon", "after @ comes a frame number" },
            { "shot --scene GamePlay --out x.png --hold W@90-10", "ends before it begins" },
            { $"video --file {logo} --at 9999 --out x.png", "--at 9999 s is past the end of the video" },
            { $"video --file {text} --out x.png", "cannot be played" },
        };
    }

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_verb_refuses_what_it_cannot_do_with_its_reason(string command, string reason)
    {
        (int exit, string stderr) = RunLab(command);
        Assert.Equal(1, exit);
        Assert.Contains(reason, stderr, StringComparison.Ordinal);
    }

    [Fact]
    public void The_autopilot_stops_when_its_window_is_closed()
    {
        using GameHarness host = GameHarness.Driving(2, "Truck1");
        // The level and truck must match those the harness was started with, since the drive acts
        // on that running game.
        var drive = new AutopilotDrive(2, "Truck1", WorldAssets.Get(CommittedWorld.Directory)!);
        int frames = 0;
        // Go owns the loop and calls back for every frame, so the callback is where the test can
        // count frames and act as the window.
        string line = drive.Go(
            host.Engine,
            () =>
            {
                host.RunFrames(1);
                if (++frames == 120)
                {
                    // What closing the window does: the engine is asked to quit.
                    host.Engine.RequestQuit();
                }
            },
            host.Backend.SetKey,
            out int code);

        Assert.Equal(AutopilotDrive.WindowClosedExitCode, code);
        Assert.StartsWith("level 2 Truck1: stopped (the window was closed) at ", line, StringComparison.Ordinal);
        // The count stops at the very frame that asked to quit, so no further frame was run.
        Assert.Equal(120, frames);
    }

    /// <summary>
    /// Runs the tool to its end and returns its exit code with all it wrote to the error stream.
    /// </summary>
    private static (int Exit, string Error) RunLab(string command)
    {
        // The lab is built beside the tests, in the same configuration.
        string lab = AppContext.BaseDirectory.Replace(
            Path.Combine("tests", "Brannock.Tests"), Path.Combine("tools", "Brannock.Lab"), StringComparison.Ordinal);
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(Path.Combine(lab, "Brannock.Lab.dll"));
        // Splits at each space without regard to quotes: "play --level 0" becomes three arguments.
        // No single argument in a row may therefore contain a space.
        foreach (string a in command.Split(' '))
        {
            psi.ArgumentList.Add(a);
        }

        using Process child = Process.Start(psi)!;
        // Standard output is drained in the background while the error stream is read here. Were
        // it left unread, a child that filled that pipe would block and this method would wait
        // forever.
        Task<string> stdout = child.StandardOutput.ReadToEndAsync();
        string stderr = child.StandardError.ReadToEnd();
        child.WaitForExit();
        _ = stdout.Result;
        return (child.ExitCode, stderr);
    }
}
