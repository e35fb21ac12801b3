using System.Diagnostics;
using Brannock.Platform.Resources;

namespace Brannock.Platform.Tests.Windowed;

/// <summary>
/// Every sound of the game cut short at the points a broken copy or download leaves, played
/// through a real sound device (the ALSA null device, set up for the child process): each damaged
/// clip is logged once by name and skipped, and the frames go on.
/// </summary>
public sealed class DamagedSoundTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("brannock-damaged-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [SoundDeviceFact]
    public void Each_sound_cut_short_is_logged_once_and_skipped_on_a_real_device()
    {
        string sounds = Path.Combine(ContentLocator.Find()!, "sounds");
        string copy = Path.Combine(_root, "content", "sounds");
        Directory.CreateDirectory(copy);
        var damaged = new List<string>();
        foreach (string file in Directory.GetFiles(sounds, "*.wav"))
        {
            byte[] bytes = File.ReadAllBytes(file);
            string name = Path.GetFileNameWithoutExtension(file);
            File.WriteAllBytes(Path.Combine(copy, name + ".wav"), bytes);
            foreach (int cut in new[] { 43, 44, bytes.Length / 2, bytes.Length - 1 })
            {
                File.WriteAllBytes(Path.Combine(copy, $"{name}-cut{cut}.wav"), bytes[..cut]);
                damaged.Add($"sounds/{name}-cut{cut}");
            }
        }

        // The null device: sound goes nowhere, but through the whole output path of a real card.
        string home = Path.Combine(_root, "home");
        Directory.CreateDirectory(home);
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");

        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Brannock.WindowFrame.dll"));
        psi.ArgumentList.Add("sounds");
        psi.ArgumentList.Add(Path.Combine(_root, "content"));
        psi.Environment["HOME"] = home;
        using Process child = Process.Start(psi)!;
        Task<string> stderr = child.StandardError.ReadToEndAsync();
        Task<string> stdout = child.StandardOutput.ReadToEndAsync();
        if (!child.WaitForExit(TimeSpan.FromSeconds(90)))
        {
            child.Kill(entireProcessTree: true);
            Assert.Fail("the frames stopped: a damaged sound hung the game");
        }

        string log = stderr.Result;
        Assert.True(child.ExitCode == 0, $"exit {child.ExitCode}: {log}");
        Assert.Equal($"audio=ready clips={damaged.Count + (damaged.Count / 4)}", stdout.Result.Trim());
        foreach (string clip in damaged)
        {
            Assert.Equal(1, Count(log, $"Audio clip '{clip}' cannot be played"));
        }

        Assert.Equal(damaged.Count, Count(log, "cannot be played"));
        Assert.Equal(0, Count(log, "could not be decoded"));
    }

    private static int Count(string text, string part)
    {
        int n = 0;
        for (int i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + part.Length, StringComparison.Ordinal))
        {
            n++;
        }

        return n;
    }
}
